/*
 * Checks that clips keep their samples and format through a WAV stream, how float input becomes
 * 16-bit samples, and that incomplete frames are refused.
 */
using Pellomar.Engine.Audio;

namespace Pellomar.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_clip_survives_a_write_and_read_with_every_sample_and_its_format()
    {
        var samples = new short[] { 0, 1, -1, short.MaxValue, short.MinValue, 1234, -4321, 7 };
        var clip = new AudioClip("x", samples, 2, 22050);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        // A 44-byte header and two bytes per sample: 44 + 16 = 60.
        Assert.Equal(44 + samples.Length * 2, stream.Length);
        stream.Position = 0;
        var back = WavFile.Read(stream, "x");
        Assert.Equal(samples, back.Samples);
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        // Eight samples in two channels are four frames, and length counts frames.
        Assert.Equal(4.0 / 22050, back.LengthSeconds, 12);
    }

    [Fact]
    public void Float_samples_are_clamped_to_full_scale()
    {
        var clip = AudioClip.FromFloat("f", [2f, -2f, 0.5f, 0f]);
        // Input is limited to -1..1 and scaled by 32767, so -2 gives -32767 and not
        // short.MinValue; 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 32767, -32767, 16384, 0 }, clip.Samples);
    }

    [Fact]
    public void A_clip_must_hold_whole_frames()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new short[3], 2));
    }
}
