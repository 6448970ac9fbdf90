namespace Pellomar.Game.Audio.Synth;

/// <summary>What an oscillator makes. Square and saw are band-limited at their edges so high notes do not alias.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
