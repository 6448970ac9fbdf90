using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Audio.Music;

/// <summary>
/// The battle tune: our arrangement of the first strain of Scott Joplin's rag "The Entertainer" (1902), in C,
/// in 2/4. The strain is played twice: first with the tune an octave down, then in its own register doubled
/// an octave below. Stride left hand (bass on the beat, chord on the off-beat) with a sine under the bass,
/// light brushes and a shaker on the sixteenths. The pick-up sits at the very start, so the loop comes round
/// into it.
/// </summary>
public static class EntertainerScore
{
    public const double Tempo = 78;
    private const int StrainBars = 16;
    private const double BarBeats = 2;
    private const double Sixteenth = 0.25;

    // The pick-up (two sixteenths) comes first: the loop begins with it, and the repeat's pick-up closes it.
    private const double PickUp = 2 * Sixteenth;

    private const string Phrase1 =
        "E5/1 C6/2 E5/1 C6/2 E5/1 C6/4 r/1 C6/1 D6/1 D#6/1 E6/1 | C6/1 D6/1 E6/2 B5/1 D6/2 C6/4 r/3";

    private const string Phrase2 =
        "E5/1 C6/2 E5/1 C6/2 E5/1 C6/4 r/1 A5/1 G5/1 F#5/1 A5/1 | C6/1 E6/2 D6/1 C6/1 A5/1 D6/6 r/2";

    private const string Phrase4 =
        "E5/1 C6/2 E5/1 C6/2 E5/1 C6/4 r/1 C6/1 D6/1 D#6/1 E6/1 | C6/1 D6/1 E6/2 B5/1 D6/2 C6/4 r/1 C6/1 D6/1 E6/1 C6/1 |" +
        "D6/1 E6/2 C6/1 D6/1 C6/1 E6/1 C6/1 | D6/1 C6/1 A5/1 C6/1 D#6/1 C6/1 A5/1 C6/1 | E6/1 C6/1 G5/1 C6/1 D6/1 E6/1 B5/1 D6/1 | C6/6";

    private const string PickUpLine = "D5/1 D#5/1";

    // Two chords per bar, one per beat.
    private static readonly string[] Harmony =
    [
        "C", "C", "C", "C", "C", "G7", "C", "C",
        "C", "C", "C", "D7", "D7", "D7", "G7", "G7",
        "C", "C", "C", "C", "C", "G7", "C", "C",
        "C", "C7", "F", "F#dim", "C/G", "G7", "C", "C",
    ];

    private static readonly Dictionary<string, (float Bass, float Fifth, float[] Chord)> Chords = new()
    {
        ["C"] = (36, 43, [52, 55, 60]),
        ["C7"] = (36, 43, [52, 58, 60]),
        ["G7"] = (43, 38, [53, 59, 62]),
        ["D7"] = (38, 45, [54, 60, 62]),
        ["F"] = (41, 36, [53, 57, 60]),
        ["F#dim"] = (42, 42, [54, 57, 60, 63]),
        ["C/G"] = (43, 36, [52, 55, 60]),
    };

    public static Score Compose()
    {
        var strainBeats = StrainBars * BarBeats;
        var score = new Score("Entertainer", Tempo, 2 * strainBeats, loop: true, swing: 0, seed: 23) { Room = 0.18f };
        for (var pass = 0; pass < 2; pass++)
        {
            var at = pass * strainBeats;
            var shift = pass == 0 ? -12f : 0f;
            Melody(score, at, shift, pass == 0 ? 0.85f : 0.8f);
            if (pass == 1)
                Melody(score, at, -12f, 0.45f);
            LeftHand(score, at);
            Kit(score, at, pass);
        }
        return score;
    }

    private static void Melody(Score score, double at, float shift, float velocity)
    {
        var ins = shift == 0 ? Band.RagPiano : Band.RagPiano with { Gain = Band.RagPiano.Gain * 1.15f };
        // Bars 1-4, 5-8, 9-16; every phrase but the first starts on a pick-up at the end of the one before.
        var beat = at + PickUp;
        beat = Line(score, ins, beat, Phrase1, shift, velocity);
        beat = Line(score, ins, beat, PickUpLine, shift, velocity * 0.9f);
        beat = Line(score, ins, beat, Phrase2, shift, velocity);
        beat = Line(score, ins, beat, PickUpLine, shift, velocity * 0.9f);
        beat = Line(score, ins, beat, Phrase4, shift, velocity);
        // The pick-up into the next strain (or, at the end of the piece, into its start).
        Line(score, ins, at + StrainBars * BarBeats, PickUpLine, shift, velocity * 0.9f);
        if (Math.Abs(beat - (at + StrainBars * BarBeats)) > 1e-9)
            throw new InvalidOperationException($"The strain's melody ends at beat {beat}, not {at + StrainBars * BarBeats}.");
    }

    private static double Line(Score score, Instrument ins, double beat, string text, float shift, float velocity) =>
        score.Line(ins, beat, Sixteenth, text, velocity, 0.95, shift);

    // Stride: bass octave on each beat, chord on each off-beat.
    private static void LeftHand(Score score, double at)
    {
        for (var half = 0; half < StrainBars * 2; half++)
        {
            var beat = at + PickUp + half;
            var (bass, fifth, chord) = Chords[Harmony[half]];
            var low = half % 2 == 0 ? bass : fifth;
            score.Add(Band.StrideBass, beat, 0.45, low, 0.85f);
            score.Add(Band.StrideBass, beat, 0.45, low + 12, 0.5f);
            score.Add(Band.SubBass, beat, 0.45, low, 0.9f);
            score.Chord(Band.RagPiano, beat + 0.5, 0.35, 0.5f, chord);
        }
    }

    private static void Kit(Score score, double at, int pass)
    {
        for (var half = 0; half < StrainBars * 2; half++)
        {
            var beat = at + PickUp + half;
            if (half % 2 == 1)
                score.Add(Band.Brush, beat, 0.25, 70, pass == 0 ? 0.6f : 0.8f);
            for (var s = 0; s < 4; s++)
                score.Add(Band.Shaker, beat + s * Sixteenth, 0.1, 80, s == 2 ? 0.9f : 0.5f);
        }
    }
}
