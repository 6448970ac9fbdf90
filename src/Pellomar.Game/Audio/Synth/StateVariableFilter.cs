using System.Runtime.CompilerServices;

namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// A two-pole state-variable filter in trapezoidal form: stable at any cutoff, and cheap enough to retune
/// every few samples for sweeps. Gives low-, band- and high-pass from one state.
/// </summary>
public struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _a1, _a2, _a3, _k;

    /// <param name="cutoff">Hz; clamped below the Nyquist frequency.</param>
    /// <param name="resonance">0 (none) to just under 1 (ringing).</param>
    public void Tune(float cutoff, float resonance, float sampleRate)
    {
        var fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, FilterMode mode)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - _k * v1 - v2,
        };
    }
}
