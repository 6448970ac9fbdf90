using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Audio.Music;

/// <summary>The instruments the soundtrack is played on. Records are immutable, so sharing them is safe.</summary>
public static class Band
{
    /// <summary>A plucked upright: triangle and sine, a quick thump of filter at each pluck.</summary>
    public static readonly Instrument UprightBass = new()
    {
        Wave = Waveform.Triangle, Wave2 = Waveform.Sine, Mix2 = 0.8f,
        Amp = new Adsr(0.004f, 0.5f, 0.35f, 0.08f),
        Cutoff = 500, KeyTrack = 0.6f, FilterEnv = 1400, FilterDecay = 0.06f,
        Gain = 1.0f,
    };

    /// <summary>A tine electric piano for comping: a sine pair whose brightness fades after the strike.</summary>
    public static readonly Instrument ElectricPiano = new()
    {
        FmRatio = 1f, FmIndex = 0.22f, FmDecay = 0.35f, FmSustain = 0.2f,
        Wave2 = Waveform.Sine, Mix2 = 0.25f, Detune2 = 12.04f,
        Amp = new Adsr(0.003f, 1.6f, 0.2f, 0.18f),
        Gain = 0.32f,
    };

    /// <summary>A slightly out-of-tune upright piano, bright at the strike and mellowing as it rings.</summary>
    public static readonly Instrument RagPiano = new()
    {
        FmRatio = 1f, FmIndex = 0.3f, FmDecay = 0.18f, FmSustain = 0.1f,
        Wave2 = Waveform.Triangle, Mix2 = 0.55f, Detune2 = 0.11f,
        Amp = new Adsr(0.002f, 1.1f, 0.12f, 0.12f),
        Cutoff = 1400, KeyTrack = 0.7f, FilterEnv = 3500, FilterDecay = 0.12f,
        Gain = 0.42f,
    };

    /// <summary>The left hand of the rag, darker so the melody sits on top.</summary>
    public static readonly Instrument StrideBass = RagPiano with { Cutoff = 600, FilterEnv = 1500, Gain = 0.4f, Amp = new Adsr(0.002f, 0.9f, 0.15f, 0.1f) };

    /// <summary>A sine under the stride bass, for the weight a small synth piano lacks.</summary>
    public static readonly Instrument SubBass = new()
    {
        Wave = Waveform.Sine,
        Amp = new Adsr(0.006f, 0.4f, 0.3f, 0.08f),
        Gain = 0.2f,
    };

    /// <summary>A muted horn: two saws through a filter that opens with each note, vibrato on held notes.</summary>
    public static readonly Instrument MutedHorn = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.6f, Detune2 = 0.06f, PulseWidth = 0.35f,
        Amp = new Adsr(0.025f, 0.3f, 0.7f, 0.1f),
        Cutoff = 700, KeyTrack = 0.7f, Resonance = 0.25f, FilterEnv = 1800, FilterDecay = 0.12f,
        VibratoDepth = 0.18f, VibratoRate = 5.3f, VibratoDelay = 0.28f,
        Gain = 0.34f,
    };

    /// <summary>A brass section stab: bright saws that bite and then settle.</summary>
    public static readonly Instrument Brass = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 1f, Detune2 = 0.1f,
        Amp = new Adsr(0.015f, 0.25f, 0.65f, 0.08f),
        Cutoff = 800, KeyTrack = 0.8f, Resonance = 0.15f, FilterEnv = 3200, FilterDecay = 0.1f,
        VibratoDepth = 0.1f, VibratoRate = 6f, VibratoDelay = 0.3f,
        Gain = 0.26f,
    };

    /// <summary>A trombone for the sad phrase: a slow "wah" of filter on every note.</summary>
    public static readonly Instrument Trombone = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.8f, Detune2 = -0.08f,
        Amp = new Adsr(0.04f, 0.4f, 0.75f, 0.25f),
        Cutoff = 350, KeyTrack = 0.6f, Resonance = 0.35f, FilterEnv = 1300, FilterDecay = 0.22f,
        VibratoDepth = 0.3f, VibratoRate = 4.5f, VibratoDelay = 0.35f,
        Gain = 0.5f,
    };

    /// <summary>A tumbao bass: round square wave, filtered low.</summary>
    public static readonly Instrument LatinBass = new()
    {
        Wave = Waveform.Square, Wave2 = Waveform.Sine, Mix2 = 0.7f,
        Amp = new Adsr(0.004f, 0.35f, 0.5f, 0.06f),
        Cutoff = 300, KeyTrack = 0.5f, FilterEnv = 900, FilterDecay = 0.05f,
        Gain = 0.6f,
    };

    // ---- drums and percussion (pitch is the drum's tuning) ----

    public static readonly Instrument Kick = new()
    {
        Wave = Waveform.Sine, PitchDrop = 28f, PitchDropTime = 0.025f,
        Amp = Adsr.Pluck(0.35f, 0.05f, 0.001f),
        Gain = 0.9f,
    };

    public static readonly Instrument Snare = new()
    {
        Wave = Waveform.Triangle, NoiseMix = 1.4f, PitchDrop = 5f, PitchDropTime = 0.02f,
        Amp = Adsr.Pluck(0.16f, 0.05f, 0.001f),
        Filter = FilterMode.BandPass, Cutoff = 2200, Resonance = 0.1f,
        Gain = 0.5f,
    };

    /// <summary>A brush swept on the snare: soft noise with a slower attack.</summary>
    public static readonly Instrument Brush = new()
    {
        Wave = Waveform.Noise,
        Amp = new Adsr(0.012f, 0.14f, 0f, 0.06f),
        Filter = FilterMode.BandPass, Cutoff = 3200, Resonance = 0.05f,
        Gain = 0.22f,
    };

    public static readonly Instrument Ride = new()
    {
        Wave = Waveform.Noise, FmRatio = 0,
        Amp = Adsr.Pluck(0.5f, 0.2f, 0.001f),
        Filter = FilterMode.HighPass, Cutoff = 5500, Resonance = 0.3f,
        Gain = 0.14f,
    };

    /// <summary>The ride's bell: an inharmonic sine pair, so the cymbal has a pitch to it.</summary>
    public static readonly Instrument RideBell = new()
    {
        FmRatio = 2.76f, FmIndex = 0.5f, FmDecay = 0.1f, FmSustain = 0.3f,
        Amp = Adsr.Pluck(0.35f, 0.1f, 0.001f),
        Gain = 0.035f,
    };

    public static readonly Instrument HiHat = new()
    {
        Wave = Waveform.Noise,
        Amp = Adsr.Pluck(0.05f, 0.03f, 0.001f),
        Filter = FilterMode.HighPass, Cutoff = 7000, Resonance = 0.2f,
        Gain = 0.2f,
    };

    public static readonly Instrument Shaker = new()
    {
        Wave = Waveform.Noise,
        Amp = new Adsr(0.008f, 0.06f, 0f, 0.03f),
        Filter = FilterMode.HighPass, Cutoff = 6000,
        Gain = 0.09f,
    };

    public static readonly Instrument Conga = new()
    {
        Wave = Waveform.Sine, NoiseMix = 0.06f, PitchDrop = 3f, PitchDropTime = 0.015f,
        Amp = Adsr.Pluck(0.2f, 0.05f, 0.001f),
        Gain = 0.55f,
    };

    public static readonly Instrument Cowbell = new()
    {
        Wave = Waveform.Square, Wave2 = Waveform.Square, Mix2 = 1f, Detune2 = 6.31f,
        Amp = Adsr.Pluck(0.14f, 0.04f, 0.001f),
        Filter = FilterMode.BandPass, Cutoff = 850, Resonance = 0.5f,
        Gain = 0.16f,
    };

    public static readonly Instrument Clave = new()
    {
        Wave = Waveform.Sine, PitchDrop = 1f, PitchDropTime = 0.005f,
        Amp = Adsr.Pluck(0.06f, 0.02f, 0.0005f),
        Gain = 0.28f,
    };

    public static readonly Instrument Tom = new()
    {
        Wave = Waveform.Sine, NoiseMix = 0.1f, PitchDrop = 7f, PitchDropTime = 0.04f,
        Amp = Adsr.Pluck(0.3f, 0.05f, 0.001f),
        Gain = 0.6f,
    };

    public static readonly Instrument Crash = new()
    {
        Wave = Waveform.Noise,
        Amp = Adsr.Pluck(1.4f, 0.3f, 0.001f),
        Filter = FilterMode.HighPass, Cutoff = 4000, Resonance = 0.1f,
        Gain = 0.22f,
    };

    // Drum tunings as MIDI pitches.
    public const float KickPitch = 33;   // A1, 55 Hz
    public const float SnarePitch = 54;  // F#3
    public const float ClavePitch = 99;  // D#7, a dry wood click
    public const float CowbellPitch = 74;
    public const float CongaOpen = 57;
    public const float CongaSlap = 64;
    public const float CongaMute = 60;
}
