namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// Brings a rendered clip to its level: gain to a target RMS, and a soft ceiling that rounds off the few
/// peaks that would go past it (memoryless, so a seamless loop stays seamless). One-shots get a few
/// milliseconds of fade at both ends so they never start or stop with a step.
/// </summary>
public static class Mastering
{
    public const float Ceiling = 0.88f;

    public static float Db(double linear) => (float)(20 * Math.Log10(Math.Max(linear, 1e-12)));

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
            return 0;
        double sum = 0;
        foreach (var v in samples)
            sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var v in samples)
            peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    public static void Finish(float[] samples, float targetRmsDb, bool loop, int sampleRate = Synthesizer.SampleRate)
    {
        if (!loop)
            Fade(samples, sampleRate);
        var target = FromDb(targetRmsDb);
        // The ceiling takes a little level off the loud parts, so gain again and re-limit until the level settles.
        for (var round = 0; round < 6; round++)
        {
            var rms = Rms(samples);
            if (rms <= 0)
                return;
            var gain = (float)(target / rms);
            var overshoot = false;
            for (var i = 0; i < samples.Length; i++)
            {
                var v = samples[i] * gain;
                samples[i] = v;
                overshoot |= MathF.Abs(v) > Knee;
            }
            if (overshoot)
                Limit(samples);
            if (Math.Abs(Db(Rms(samples)) - targetRmsDb) < 0.05)
                return;
        }
    }

    private const float Knee = Ceiling * 0.7f;

    // Below the knee untouched; above it, a tanh curve that approaches the ceiling and never reaches it.
    private static void Limit(float[] samples)
    {
        const float room = Ceiling - Knee;
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            var a = MathF.Abs(v);
            if (a <= Knee)
                continue;
            var shaped = Knee + room * MathF.Tanh((a - Knee) / room);
            samples[i] = v < 0 ? -shaped : shaped;
        }
    }

    private static void Fade(float[] samples, int sampleRate)
    {
        var fadeIn = Math.Min(samples.Length / 4, sampleRate / 1000);
        var fadeOut = Math.Min(samples.Length / 4, sampleRate / 100);
        for (var i = 0; i < fadeIn; i++)
            samples[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
    }
}
