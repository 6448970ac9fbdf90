namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// How one voice sounds: up to two oscillators (or a two-operator FM pair), optional noise, an amplitude
/// envelope, a filter with its own decaying sweep, a falling pitch for drums and a delayed vibrato.
/// Immutable, so one instrument can play every note of a part.
/// </summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>The second oscillator; heard only when <see cref="Mix2"/> is above zero.</summary>
    public Waveform Wave2 { get; init; } = Waveform.Saw;
    public float Mix2 { get; init; }

    /// <summary>Second oscillator's offset in semitones (12 an octave up, a few hundredths for a chorus).</summary>
    public float Detune2 { get; init; }

    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>White noise added to the oscillators, 0..1.</summary>
    public float NoiseMix { get; init; }

    /// <summary>When above zero the first oscillator is a sine phase-modulated by a sine at this frequency ratio.</summary>
    public float FmRatio { get; init; }

    /// <summary>Modulation depth at the attack (in cycles of the carrier), falling to <see cref="FmSustain"/> of it.</summary>
    public float FmIndex { get; init; }
    public float FmDecay { get; init; } = 0.3f;
    public float FmSustain { get; init; }

    public Adsr Amp { get; init; } = new(0.005f, 0.2f, 0.7f, 0.1f);

    public FilterMode Filter { get; init; } = FilterMode.LowPass;

    /// <summary>Filter frequency in Hz at middle C (see <see cref="KeyTrack"/>); zero or less bypasses the filter.</summary>
    public float Cutoff { get; init; }

    /// <summary>How far the cutoff follows the note: 0 fixed, 1 moves with the pitch.</summary>
    public float KeyTrack { get; init; }

    public float Resonance { get; init; }

    /// <summary>Hz added to the cutoff at the attack, dying away with time constant <see cref="FilterDecay"/>.</summary>
    public float FilterEnv { get; init; }
    public float FilterDecay { get; init; } = 0.2f;

    /// <summary>Semitones above the note at the attack, falling away with time constant <see cref="PitchDropTime"/>.</summary>
    public float PitchDrop { get; init; }
    public float PitchDropTime { get; init; } = 0.05f;

    /// <summary>Vibrato depth in semitones, its rate in Hz and how long a note is held before it starts.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5f;
    public float VibratoDelay { get; init; } = 0.25f;

    public float Gain { get; init; } = 1f;
}
