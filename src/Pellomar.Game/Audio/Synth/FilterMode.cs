namespace Pellomar.Game.Audio.Synth;

/// <summary>Which output of the voice's state-variable filter is heard.</summary>
public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
