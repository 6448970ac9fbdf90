namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// An amplitude envelope in seconds: a straight attack to full level, an exponential fall toward
/// <see cref="Sustain"/> (reaching about 5 % of the way left after <see cref="Decay"/>), held while the note is
/// down, then an exponential release to silence over <see cref="Release"/>.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound that dies away by itself: no sustain.</summary>
    public static Adsr Pluck(float decay, float release = 0.05f, float attack = 0.002f) => new(attack, decay, 0f, release);
}
