/*
 * Checks the sound synthesizer by rendering small scores and measuring the samples, with no stored
 * recordings to compare against. Pitch is judged by counting upward zero crossings and loudness by
 * root mean square, both over a window given as a start index and a sample count at 44100 samples
 * a second. OneNote builds the one-note scores that most rendering tests use, while the swing,
 * note name and written line tests read scores and pitches without rendering. Windows start late
 * enough to skip the attack unless the attack, a slide or a loop's start is what is being
 * measured.
 */
using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// At 60 beats a minute one beat lasts one second, so the same number serves as the score's
    /// length, the note's length and a time in seconds.
    /// </summary>
    private static Score OneNote(Instrument ins, float pitch = 69, double seconds = 1) =>
        new Score("t", 60, seconds, loop: false).Add(ins, 0, seconds, pitch);

    /// <summary>
    /// Counts steps from a negative sample to one at or above zero, which gives one per cycle for a
    /// plain wave. Touching zero from above does not count, and a window of count samples holds
    /// count - 1 pairs, so a result may be one short of the ideal.
    /// </summary>
    private static int Crossings(float[] s, int from, int count)
    {
        var n = 0;
        for (var i = from + 1; i < from + count; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
                n++;
        return n;
    }

    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (var i = from; i < from + count; i++)
            sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Every_wave_sounds_at_the_pitch_of_its_note(Waveform wave)
    {
        // Full sustain keeps the level steady through the measured window, which runs from 0.25 s
        // to 0.75 s of a one-second note.
        var s = Synthesizer.Render(OneNote(new Instrument { Wave = wave, Amp = new Adsr(0.001f, 0.1f, 1f, 0.05f) }));
        // A4 is 440 Hz: half a second of it crosses zero upwards 220 times.
        Assert.InRange(Crossings(s, 11025, 22050), 219, 221);
    }

    [Fact]
    public void A_slide_starts_off_the_pitch_and_arrives_on_it()
    {
        // The note starts 12 semitones under A4, at A3, and slides for the first half second. The
        // early window lasts 0.1 s, so 22 to 28 crossings mean an average of 220 to 280 Hz.
        var score = new Score("t", 60, 1, loop: false).Add(new Instrument { Wave = Waveform.Sine, Amp = new Adsr(0.001f, 0.1f, 1f, 0.05f) }, 0, 1, 69, 1f, -12f, 0.5f);
        var s = Synthesizer.Render(score);
        // The first tenth of a second is near A3 (220 Hz and rising), the second half at A4.
        Assert.InRange(Crossings(s, 0, 4410), 22, 28);
        Assert.InRange(Crossings(s, 22050, 22050), 219, 221);
    }

    [Fact]
    public void The_low_pass_takes_the_top_off_a_saw()
    {
        // Pitch 93 is two octaves above 69, hence 440 × 4 = 1760 Hz. The two instruments differ in
        // Cutoff alone, so the drop in level can be put down to the filter.
        var open = Synthesizer.Render(OneNote(new Instrument { Wave = Waveform.Saw, Amp = new Adsr(0.001f, 0.1f, 1f, 0.05f) }, 93));
        var closed = Synthesizer.Render(OneNote(new Instrument { Wave = Waveform.Saw, Amp = new Adsr(0.001f, 0.1f, 1f, 0.05f), Cutoff = 200 }, 93));
        // A6 (1760 Hz) is well above a 200 Hz cutoff: two poles take it down by more than 20 dB.
        Assert.True(Rms(closed, 11025, 22050) < Rms(open, 11025, 22050) * 0.1);
    }

    [Fact]
    public void The_envelope_rises_holds_and_releases_to_silence()
    {
        var ins = new Instrument { Wave = Waveform.Sine, Amp = new Adsr(0.1f, 0.1f, 0.5f, 0.2f) };
        var s = Synthesizer.Render(OneNote(ins, 69, 0.5));
        var attack = Rms(s, 0, 2205);        // first 50 ms: rising
        // Attack and decay take 0.1 s each, so from 0.3 s the level rests at the sustain of 0.5. A
        // sine's root mean square is 0.707 of its peak, which makes about 0.354 expected here,
        // within a tenth.
        var held = Rms(s, 13230, 4410);      // 300-400 ms: at sustain
        var released = Rms(s, s.Length - 441, 441);
        Assert.True(attack < held);
        Assert.InRange(held, 0.5 * 0.707 * 0.9, 0.5 * 0.707 * 1.1);
        Assert.True(released < held * 0.01);
        Assert.InRange(s.Length / 44100.0, 0.5, 1.0);
    }

    [Fact]
    public void Swing_moves_the_second_eighth_of_each_beat_to_the_last_triplet()
    {
        // One beat is one second here, so TimeAt returns beats unchanged when there is no swing.
        // With swing 1 the half beat moves from 0.5 to 2/3 while whole beats stay put, which keeps
        // the bar the same length.
        var straight = new Score("s", 60, 4, loop: true);
        var shuffle = new Score("s", 60, 4, loop: true, swing: 1);
        Assert.Equal(0.5, straight.TimeAt(0.5), 9);
        Assert.Equal(2.0 / 3, shuffle.TimeAt(0.5), 9);
        Assert.Equal(2.0, shuffle.TimeAt(2), 9);
        Assert.Equal(1 + 2.0 / 3, shuffle.TimeAt(1.5), 9);
    }

    [Fact]
    public void In_a_loop_what_rings_past_the_end_sounds_again_at_the_start()
    {
        var ins = new Instrument { Wave = Waveform.Sine, Amp = new Adsr(0.001f, 0.1f, 1f, 0.3f) };
        // The note ends exactly on the loop's end at beat 2, so its whole 0.3 s release has to
        // land at the start. The buffer stays 2 × 44100 = 88200 samples and is not lengthened by
        // the tail.
        var score = new Score("l", 60, 2, loop: true).Add(ins, 1.5, 0.5, 69);
        var s = Synthesizer.Render(score);
        Assert.Equal(88200, s.Length);
        Assert.True(Rms(s, 0, 2205) > 0.3);          // the release tail, wrapped round
        Assert.True(Rms(s, 35280, 22050) < 1e-6);    // 0.8-1.3 s: silence before the note
    }

    [Fact]
    public void The_same_score_renders_the_same_samples_noise_included()
    {
        // Builds a fresh score on each call, so equal samples cannot come from two renders sharing
        // one score object.
        Score Make() => new Score("n", 120, 2, loop: false, seed: 5)
            .Add(new Instrument { Wave = Waveform.Noise, Amp = Adsr.Pluck(0.2f) }, 0, 0.5, 60)
            .Add(new Instrument { Wave = Waveform.Saw, NoiseMix = 0.3f, Cutoff = 800, FilterEnv = 2000 }, 0.5, 1, 48, 0.8f, -2f, 0.1f);
        Assert.Equal(Synthesizer.Render(Make()), Synthesizer.Render(Make()));
        var other = new Score("n", 120, 2, loop: false, seed: 6).Add(new Instrument { Wave = Waveform.Noise, Amp = Adsr.Pluck(0.2f) }, 0, 0.5, 60);
        // The first 1000 samples lie inside the opening noise note, which lasts 0.25 s at this
        // tempo and is identical in both scores, so the seed alone makes them differ.
        Assert.NotEqual(Synthesizer.Render(Make())[..1000], Synthesizer.Render(other)[..1000]);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("D#6", 87)]
    public void Note_names_read_as_midi_numbers(string name, float midi) => Assert.Equal(midi, Pitch.Parse(name));

    [Fact]
    public void A_written_line_places_notes_rests_chords_and_scoops()
    {
        var score = new Score("l", 60, 4, loop: false);
        var ins = new Instrument();
        // Lengths count in units of 0.5 beat, starting at beat 1. C4/1 fills 1 to 1.5, r/2 moves
        // on to 2.5, the chord shares 2.5 to 3, and B4</2 lasts from 3 to 4, the returned end. The
        // bar sign takes no time, and the < adds the slide of -1 over 0.09. Transposing by 12
        // turns C4 from 60 into 72.
        var end = score.Line(ins, 1, 0.5, "C4/1 r/2 | E4+G4/1 B4</2", 0.8f, 1.0, transpose: 12);
        Assert.Equal(4, end);
        Assert.Equal(
            [new Note(1, 0.5, 72, 0.8f), new Note(2.5, 0.5, 76, 0.8f), new Note(2.5, 0.5, 79, 0.8f), new Note(3, 1, 83, 0.8f, -1f, 0.09f)],
            score.Events.Select(e => e.Note));
        // A note without a slash and length is refused rather than given a default length.
        Assert.Throws<FormatException>(() => score.Line(ins, 0, 1, "C4"));
    }
}
