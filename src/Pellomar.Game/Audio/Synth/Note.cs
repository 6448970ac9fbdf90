namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// One note of a score. <see cref="Beat"/> and <see cref="Length"/> are in beats; <see cref="Pitch"/> is a MIDI
/// number (60 is middle C, fractions allowed). A note may start <see cref="Slide"/> semitones away from its
/// pitch and glide onto it over <see cref="SlideTime"/> seconds.
/// </summary>
public readonly record struct Note(double Beat, double Length, float Pitch, float Velocity = 1f, float Slide = 0f, float SlideTime = 0f);
