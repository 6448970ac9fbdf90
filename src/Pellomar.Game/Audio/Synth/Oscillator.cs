using System.Runtime.CompilerServices;

namespace Pellomar.Game.Audio.Synth;

/// <summary>A phase-accumulating oscillator. Phase runs 0..1 per cycle; the step is frequency over sample rate.</summary>
public struct Oscillator
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    public float Phase;
    public float PulseWidth;
    private uint _noise;

    public Oscillator(float phase, float pulseWidth, uint noiseSeed)
    {
        Phase = phase;
        PulseWidth = pulseWidth;
        _noise = noiseSeed == 0 ? 0x9E3779B9u : noiseSeed;
    }

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
            t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        var x = phase * TableSize;
        var i = (int)x;
        var f = x - i;
        i &= TableSize - 1;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    // Removes the step an ideal edge would put between two samples, the cheap way to keep a naive wave from aliasing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>The next sample (±1) for a step of <paramref name="dt"/> cycles per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform wave, float dt)
    {
        var p = Phase;
        float v;
        switch (wave)
        {
            case Waveform.Sine:
                v = Sine(p);
                break;
            case Waveform.Saw:
                v = 2f * p - 1f - PolyBlep(p, dt);
                break;
            case Waveform.Square:
            {
                var pw = PulseWidth;
                v = p < pw ? 1f : -1f;
                v += PolyBlep(p, dt);
                var q = p - pw;
                if (q < 0f)
                    q += 1f;
                v -= PolyBlep(q, dt);
                break;
            }
            case Waveform.Triangle:
                v = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
                break;
            default:
                v = NextNoise();
                break;
        }
        p += dt;
        if (p >= 1f)
            p -= 1f;
        Phase = p;
        return v;
    }

    /// <summary>White noise, ±1, from a private xorshift so that every render gives the same samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextNoise()
    {
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (int)x * (1f / 2147483648f);
    }
}
