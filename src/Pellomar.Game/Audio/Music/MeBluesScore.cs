using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Audio.Music;

/// <summary>
/// The menu tune: a relaxed shuffle blues in G, two twelve-bar choruses (head, then a higher variation) on a
/// muted horn over a walking bass, electric-piano comping, ride, brushes and a soft kick.
/// </summary>
public static class MeBluesScore
{
    public const double Tempo = 100;
    private const int Bars = 24;

    // One chorus of quick-change blues in G; the last bar turns around to D7 on beat 3.
    private static readonly string[] Chorus = ["G7", "C7", "G7", "G7", "C7", "C7", "G7", "G7", "D7", "C7", "G7", "G7/D7"];

    private static readonly Dictionary<string, float> Roots = new() { ["G7"] = 43, ["C7"] = 48, ["D7"] = 50 };

    // Rootless voicings around middle C, chosen to move by step from one chord to the next.
    private static readonly Dictionary<string, float[]> Voicings = new()
    {
        ["G7"] = [53, 57, 59, 64],
        ["C7"] = [52, 58, 62, 67],
        ["D7"] = [54, 60, 64, 69],
    };

    private const string HeadLine =
        "r/1 D4/1 G4/1 A4/1 B4</2 G4/2 | D4/2 F4/1 G4/3 r/2 | r/2 G4/1 Bb4/1 C5/1 C#5/1 D5/2 | B4</2 A4/1 G4/1 F4/1 G4/3 |" +
        "r/1 D4/1 G4/1 A4/1 Bb4/2 G4/2 | E4/2 F4/1 G4/3 r/2 | D5/3 B4</1 A4/1 G4/1 F4/2 | G4/4 r/4 |" +
        "r/1 F#4/1 A4/1 C5/1 D5/4 | C5/1 Bb4/1 G4/1 E4/1 C5/2 Bb4/2 | B4</3 A4/1 G4/4 | r/4 D4/1 F#4/1 A4/1 C5/1";

    private const string VariationLine =
        "r/1 G5/1 F5/1 D5/1 F5/2 D5/2 | Bb4/1 B4</1 D5/2 G4/4 | r/2 Bb4/1 C5/1 C#5/1 D5/3 | F5/2 D5/1 C5/1 Bb4/1 G4/3 |" +
        "r/1 G5/1 E5/1 C5/1 E5/2 C5/2 | Bb4/1 G4/1 A4/1 Bb4/1 C5/4 | r/2 D5/1 E5/1 G5</4 | F5/1 D5/1 Bb4/1 B4</1 G4/4 |" +
        "A4/1 C5/1 D5/1 F#5/1 A5/4 | G5/1 E5/1 C5/1 Bb4/1 G4/2 E4/2 | G4/2 B4</2 D5/2 G5/2 | F5/3 D5/1 C5/2 A4/2";

    public static Score Compose()
    {
        var score = new Score("MeBlues", Tempo, Bars * 4, loop: true, swing: 1.0, seed: 11) { Room = 0.22f };
        Bars12(score.Line(Band.MutedHorn, 0, 0.5, HeadLine, 0.8f, 0.92), 48);
        Bars12(score.Line(Band.MutedHorn, 48, 0.5, VariationLine, 0.85f, 0.92), 96);

        for (var bar = 0; bar < Bars; bar++)
        {
            var beat = bar * 4.0;
            var (first, second) = ChordsOf(bar);
            var (next, _) = ChordsOf((bar + 1) % Bars);
            WalkBass(score, beat, bar, first, second, next);
            Comp(score, beat, bar, first, second);
            Drums(score, beat, bar);
        }
        return score;
    }

    // A line that does not fill its chorus exactly is a typo in the notes above.
    private static void Bars12(double end, double expected)
    {
        if (Math.Abs(end - expected) > 1e-9)
            throw new InvalidOperationException($"The horn line ends at beat {end}, not {expected}.");
    }

    private static (string First, string Second) ChordsOf(int bar)
    {
        var name = Chorus[bar % 12];
        var slash = name.IndexOf('/');
        return slash < 0 ? (name, name) : (name[..slash], name[(slash + 1)..]);
    }

    // Four quarters: root, a chord tone or two, then a half step into the next root (from below or above, by bar).
    private static void WalkBass(Score score, double beat, int bar, string chord, string second, string next)
    {
        var r = Roots[chord];
        var n = Roots[next];
        float[] line = (bar % 4) switch
        {
            0 => [r, r + 4, r + 7, r + 9],
            1 => [r, r + 2, r + 4, r + 7],
            2 => [r + 12, r + 10, r + 7, r + 4],
            _ => [r, r + 7, r + 9, r + 10],
        };
        if (second != chord)
        {
            var s = Roots[second];
            line[2] = s;
            line[3] = s + 4;
        }
        if (n != r || second != chord)
            line[3] = bar % 2 == 0 ? n - 1 : n + 1;
        for (var i = 0; i < 4; i++)
            score.Add(Band.UprightBass, beat + i, 0.85, line[i], i == 0 ? 0.95f : 0.8f);
        // The shuffle's skip note: a ghosted repeat on the swung eighth before the next bar.
        if (bar % 2 == 1)
            score.Add(Band.UprightBass, beat + 3.5, 0.3, line[3], 0.45f);
    }

    private static void Comp(Score score, double beat, int bar, string chord, string second)
    {
        var v = Voicings[chord];
        switch (bar % 4)
        {
            case 0:
                score.Chord(Band.ElectricPiano, beat, 0.9, 0.75f, v);
                score.Chord(Band.ElectricPiano, beat + 1.5, 0.4, 0.6f, v);
                break;
            case 1:
                score.Chord(Band.ElectricPiano, beat + 0.5, 0.4, 0.55f, v);
                score.Chord(Band.ElectricPiano, beat + 2, 1.2, 0.7f, v);
                break;
            case 2:
                score.Chord(Band.ElectricPiano, beat + 1.5, 0.4, 0.6f, v);
                score.Chord(Band.ElectricPiano, beat + 3.5, 0.5, 0.55f, v);
                break;
            default:
                score.Chord(Band.ElectricPiano, beat, 0.5, 0.7f, v);
                score.Chord(Band.ElectricPiano, beat + 2.5, 0.4, 0.55f, Voicings[second]);
                break;
        }
    }

    // Ride "ding, ding-a", hi-hat foot on 2 and 4, feathered kick, brushes on the backbeat.
    private static void Drums(Score score, double beat, int bar)
    {
        for (var i = 0; i < 4; i++)
        {
            var accent = i % 2 == 1 ? 0.9f : 0.7f;
            score.Add(Band.Ride, beat + i, 0.1, 80, accent);
            score.Add(Band.RideBell, beat + i, 0.1, 89, accent);
            if (i % 2 == 1)
            {
                score.Add(Band.Ride, beat + i + 0.5, 0.1, 80, 0.5f);
                score.Add(Band.HiHat, beat + i, 0.1, 80, 0.7f);
                score.Add(Band.Brush, beat + i, 0.3, 70, 0.8f);
            }
            score.Add(Band.Kick, beat + i, 0.2, Band.KickPitch, i % 2 == 0 ? 0.45f : 0.25f);
        }
        if (bar % 4 == 3)
            score.Add(Band.Brush, beat + 3.5, 0.2, 70, 0.5f);
        if (bar % 12 == 11)
            score.Add(Band.Snare, beat + 3.5, 0.1, Band.SnarePitch, 0.45f);
    }
}
