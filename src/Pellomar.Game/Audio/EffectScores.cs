using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Audio;

/// <summary>
/// The game's sound effects, each a tiny score at 60 beats a minute so that beats read as seconds.
/// </summary>
public static class EffectScores
{
    private const double PerSecond = 60;

    /// <summary>A punchy thud: a sine falling two octaves onto a low body, and a dark smack of noise on top.</summary>
    public static Score Hit()
    {
        var score = new Score("HitSound", PerSecond, 0.25, loop: false, seed: 101);
        score.Add(new Instrument
        {
            Wave = Waveform.Sine, Wave2 = Waveform.Triangle, Mix2 = 0.3f, PitchDrop = 24f, PitchDropTime = 0.018f,
            Amp = Adsr.Pluck(0.16f, 0.04f, 0.001f), Gain = 1f,
        }, 0, 0.12, 40);
        score.Add(new Instrument
        {
            Wave = Waveform.Noise, Amp = Adsr.Pluck(0.05f, 0.02f, 0.0005f),
            Filter = FilterMode.LowPass, Cutoff = 1200, FilterEnv = 5000, FilterDecay = 0.01f, Gain = 0.55f,
        }, 0, 0.03, 60);
        return score;
    }

    /// <summary>A boom: a deep sine drop under a burst of noise whose filter closes into a long rumbling tail.</summary>
    public static Score Bomb()
    {
        var score = new Score("BombSound", PerSecond, 1.5, loop: false, seed: 102);
        score.Add(new Instrument
        {
            Wave = Waveform.Sine, Wave2 = Waveform.Triangle, Mix2 = 0.4f, PitchDrop = 26f, PitchDropTime = 0.05f,
            Amp = new Adsr(0.001f, 0.7f, 0f, 0.2f), Gain = 1f,
        }, 0, 0.6, 28);
        score.Add(new Instrument
        {
            Wave = Waveform.Noise, Amp = new Adsr(0.002f, 1.4f, 0f, 0.3f),
            Filter = FilterMode.LowPass, Cutoff = 160, Resonance = 0.2f, FilterEnv = 7000, FilterDecay = 0.09f, Gain = 1.1f,
        }, 0, 1.1, 60);
        return score;
    }

    /// <summary>A gust of wind (noise through a swept band) with electric crackles scattered over it.</summary>
    public static Score Storm()
    {
        var score = new Score("StormSound", PerSecond, 1.4, loop: false, seed: 103);
        var wind = new Instrument
        {
            Wave = Waveform.Noise, Amp = new Adsr(0.12f, 0.6f, 0.6f, 0.5f),
            Filter = FilterMode.BandPass, Cutoff = 900, KeyTrack = 1f, Resonance = 0.7f, Gain = 1.6f,
        };
        score.Add(wind, 0, 1.0, 84, 1f, -14f, 0.45f);
        score.Add(wind with { Resonance = 0.5f }, 0.15, 0.9, 76, 0.8f, 12f, 0.9f);
        var crackle = new Instrument
        {
            Wave = Waveform.Noise, Amp = Adsr.Pluck(0.018f, 0.01f, 0.0005f),
            Filter = FilterMode.HighPass, Cutoff = 2500, Gain = 1.3f,
        };
        // A fixed scatter, denser at the start, so the storm sounds the same every time.
        var state = 0x2545F491u;
        var t = 0.02;
        while (t < 1.1)
        {
            state = state * 1664525u + 1013904223u;
            var r = (state >> 8) / 16777216.0;
            score.Add(crackle, t, 0.01, 80, (float)(0.4 + 0.6 * r));
            t += 0.015 + r * 0.07 * (0.5 + t);
        }
        return score;
    }

    /// <summary>
    /// Coins tumbling: a second of small metallic pings (an inharmonic sine pair, like struck coins) that loops
    /// without a seam, for as long as the coin counter runs.
    /// </summary>
    public static Score Money()
    {
        var score = new Score("MoneySound", PerSecond, 1.0, loop: true, seed: 104);
        var coin = new Instrument
        {
            FmRatio = 1.41f, FmIndex = 0.35f, FmDecay = 0.03f, FmSustain = 0.1f,
            Wave2 = Waveform.Sine, Mix2 = 0.5f, Detune2 = 12.3f,
            Amp = Adsr.Pluck(0.22f, 0.05f, 0.0008f), Gain = 1f,
        };
        (double At, string Pitch, float Vel)[] pings =
        [
            (0.00, "B6", 1f), (0.08, "E7", 0.9f), (0.21, "G#6", 0.7f), (0.33, "C#7", 0.85f),
            (0.50, "B6", 1f), (0.58, "E7", 0.9f), (0.69, "F#7", 0.65f), (0.84, "D#7", 0.8f),
        ];
        foreach (var (at, pitch, vel) in pings)
            score.Add(coin, at, 0.05, Synth.Pitch.Parse(pitch), vel);
        return score;
    }

    /// <summary>A bright two-step blip, "pi-ko".</summary>
    public static Score Piko()
    {
        var score = new Score("PikoSound", PerSecond, 0.16, loop: false, seed: 105);
        var blip = new Instrument
        {
            Wave = Waveform.Square, PulseWidth = 0.25f, Wave2 = Waveform.Sine, Mix2 = 0.4f,
            Amp = new Adsr(0.001f, 0.06f, 0.5f, 0.03f),
            Cutoff = 6000, Gain = 0.6f,
        };
        score.Add(blip, 0, 0.05, Synth.Pitch.Parse("B6"), 0.9f);
        score.Add(blip, 0.055, 0.07, Synth.Pitch.Parse("E7"), 1f);
        return score;
    }

    /// <summary>A quick rising whoosh: a triangle sweeping up two octaves inside a rising band of air.</summary>
    public static Score Pyu()
    {
        var score = new Score("PyuSound", PerSecond, 0.22, loop: false, seed: 106);
        score.Add(new Instrument
        {
            Wave = Waveform.Triangle, Wave2 = Waveform.Sine, Mix2 = 0.5f, Detune2 = 12f,
            Amp = new Adsr(0.01f, 0.16f, 0.2f, 0.05f), Gain = 0.7f,
        }, 0, 0.16, 88, 1f, -26f, 0.16f);
        score.Add(new Instrument
        {
            Wave = Waveform.Noise, Amp = new Adsr(0.03f, 0.14f, 0.1f, 0.05f),
            Filter = FilterMode.BandPass, Cutoff = 1500, KeyTrack = 1f, Resonance = 0.5f, Gain = 0.6f,
        }, 0, 0.16, 84, 1f, -24f, 0.16f);
        return score;
    }

    /// <summary>A short low buzzer: two slightly detuned waves beating at the bottom of a closed filter.</summary>
    public static Score Bu()
    {
        var score = new Score("BuSound", PerSecond, 0.35, loop: false, seed: 107);
        score.Add(new Instrument
        {
            Wave = Waveform.Square, Wave2 = Waveform.Saw, Mix2 = 0.8f, Detune2 = 0.35f,
            Amp = new Adsr(0.006f, 0.08f, 0.85f, 0.04f),
            Cutoff = 700, Resonance = 0.2f, Gain = 0.5f,
        }, 0, 0.3, Synth.Pitch.Parse("A2"));
        return score;
    }
}
