namespace Pellomar.Engine.Audio;

/// <summary>
/// A piece of sound held in memory: interleaved 16-bit PCM frames at a fixed rate. Clips are immutable once
/// made, so an output may upload one once and keep it for the rest of the run.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int channels = 1, int sampleRate = 44100, bool isLoop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1)
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (sampleRate < 1)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        IsLoop = isLoop;
    }

    /// <summary>Converts float samples (full scale ±1, clamped) to a 16-bit clip.</summary>
    public static AudioClip FromFloat(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100, bool isLoop = false)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i] * 32767f;
            pcm[i] = (short)(v >= 32767f ? 32767 : v <= -32767f ? -32767 : MathF.Round(v));
        }
        return new AudioClip(name, pcm, channels, sampleRate, isLoop);
    }

    public string Name { get; }

    /// <summary>Interleaved frames; do not write to it once the clip is in use.</summary>
    public short[] Samples { get; }

    /// <summary>Made to repeat: its end runs into its start without a seam. A hint for whoever sets a source's loop flag.</summary>
    public bool IsLoop { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    public double LengthSeconds => (double)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({LengthSeconds:F2} s)";
}
