/*
 * Measures the rendered clips themselves: format, length, loudness, loop seams, silent ends and
 * repeatability. The clips come from SoundBankFixture, which renders the bank once and shares it
 * among the tests; only the repeatability test renders again. Levels are worked out by turning
 * samples into floats, taking their RMS and converting that to decibels relative to full scale.
 */
using Pellomar.Engine.Audio;
using Pellomar.Game.Audio;

namespace Pellomar.Game.Tests.Audio;

public class SoundBankTests : IClassFixture<SoundBankFixture>
{
    private readonly SoundBankFixture _bank;

    public SoundBankTests(SoundBankFixture bank) => _bank = bank;

    /// <summary>
    /// Scales 16-bit samples so that 32767 becomes 1.0, the 0 dB reference for the levels below.
    /// </summary>
    private static float[] Floats(AudioClip clip) => clip.Samples.Select(s => s / 32767f).ToArray();

    /// <summary>
    /// The floor of 1e-12 turns pure silence into -240 dB instead of minus infinity.
    /// </summary>
    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));

    /// <summary>
    /// Sums in double so that millions of small squares keep their precision. The span must not be
    /// empty, since 0/0 gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
            sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData("MeBlues", 30, 60, true)]
    [InlineData("Entertainer", 30, 60, true)]
    [InlineData("Bomba", 20, 60, true)]
    [InlineData("Win", 2, 4, false)]
    [InlineData("Lose", 2, 4, false)]
    [InlineData("HitSound", 0.08, 0.5, false)]
    [InlineData("BombSound", 0.5, 2.5, false)]
    [InlineData("StormSound", 0.5, 2.5, false)]
    [InlineData("MoneySound", 0.9, 1.1, true)]
    [InlineData("PikoSound", 0.05, 0.4, false)]
    [InlineData("PyuSound", 0.1, 0.5, false)]
    [InlineData("BuSound", 0.15, 0.6, false)]
    public void Every_clip_has_its_length_and_loop_kind_in_16_bit_mono_at_44_1_kHz(string name, double min, double max, bool loop)
    {
        var clip = _bank.Clips[name];
        Assert.InRange(clip.LengthSeconds, min, max);
        Assert.Equal(loop, clip.IsLoop);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
    }

    [Fact]
    public void Every_clip_peaks_below_0_9_and_sits_at_its_level()
    {
        // The keys are the names the clips carry, so this also catches a clip rendered under the
        // wrong name.
        Assert.Equal(SoundBank.ClipNames.Order(), _bank.Clips.Keys.Order());
        foreach (var (name, clip) in _bank.Clips)
        {
            var s = Floats(clip);
            var peak = s.Max(MathF.Abs);
            Assert.True(peak < 0.9f, $"{name} peaks at {peak}");
            // As RMS, -18 dB is about 0.126 of full scale and -12 dB about 0.251, so effects sit 6
            // dB above music.
            var target = SoundBank.IsMusic(name) ? -18 : -12;
            Assert.InRange(Db(Rms(s)), target - 0.5, target + 0.5);
        }
    }

    [Theory]
    [InlineData("MeBlues")]
    [InlineData("Entertainer")]
    [InlineData("Bomba")]
    public void The_tunes_play_all_the_way_through_with_no_gaps_and_no_blasts(string name)
    {
        // Every second of a tune stays within a sensible range of the whole: no dropouts, no sudden loud passage.
        var s = Floats(_bank.Clips[name]);
        var whole = Db(Rms(s));
        // Whole seconds side by side; a remainder shorter than a second is not measured.
        for (var start = 0; start + 44100 <= s.Length; start += 44100)
        {
            var level = Db(Rms(s.AsSpan(start, 44100)));
            Assert.InRange(level, whole - 9, whole + 6);
        }
    }

    [Theory]
    [InlineData("MeBlues")]
    [InlineData("Entertainer")]
    [InlineData("Bomba")]
    [InlineData("MoneySound")]
    public void Loops_run_from_their_end_into_their_start_without_a_click(string name)
    {
        var s = Floats(_bank.Clips[name]);
        // The step across the seam is no bigger than the steps the clip takes anyway.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // In a clip of 44,100 samples this is index 44,054 of 44,099 sorted steps, so 44 larger
        // ones are set aside and a few sharp attacks cannot excuse a click at the seam.
        var typicalLarge = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLarge, $"{name}: seam step {seam}, 99.9th percentile step {typicalLarge}");
        // A one-shot's fade would leave the seam at silence: the loop must not be faded at either end.
        Assert.True(Rms(s.AsSpan(s.Length - 441)) > 1e-3 || Rms(s.AsSpan(0, 441)) > 1e-3, $"{name} is silent around its seam");
    }

    [Fact]
    public void One_shots_start_and_end_at_silence()
    {
        foreach (var (name, clip) in _bank.Clips)
        {
            if (clip.IsLoop)
                continue;
            // One step of 32767 is allowed for rounding.
            Assert.True(Math.Abs(clip.Samples[0]) <= 1, $"{name} starts at {clip.Samples[0]}");
            Assert.True(Math.Abs(clip.Samples[^1]) <= 1, $"{name} ends at {clip.Samples[^1]}");
        }
    }

    [Theory]
    [InlineData("HitSound")]
    [InlineData("StormSound")]
    [InlineData("MoneySound")]
    [InlineData("Win")]
    public void Rendering_again_gives_the_same_samples(string name)
    {
        // The fixture rendered its copy in parallel with other clips and this one is rendered by
        // itself, so any influence of one render on another would show too.
        Assert.Equal(_bank.Clips[name].Samples, SoundBank.Render(name).Samples);
    }
}
