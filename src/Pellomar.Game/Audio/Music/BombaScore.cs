using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Audio.Music;

/// <summary>
/// The boss tune: an up-tempo son-montuno in A minor. Eight bars of Am-Dm-G7-C-F-Dm-E7-E7 twice: first
/// montuno piano, tumbao bass and brass stabs over clave, cowbell, congas and shaker; then the brass takes
/// the tune. A tom fill closes each eight bars.
/// </summary>
public static class BombaScore
{
    public const double Tempo = 132;
    private const int Bars = 16;

    private static readonly string[] Progression = ["Am", "Dm", "G7", "C", "F", "Dm", "E7", "E7"];

    private static readonly Dictionary<string, (float Root, float Fifth, float[] Montuno, float[] Stab)> Chords = new()
    {
        ["Am"] = (45, 52, [57, 60, 64], [69, 72, 76]),
        ["Dm"] = (50, 45, [57, 62, 65], [69, 74, 77]),
        ["G7"] = (43, 50, [55, 59, 65], [67, 71, 77]),
        ["C"] = (48, 43, [55, 60, 64], [67, 72, 76]),
        ["F"] = (41, 48, [57, 60, 65], [69, 72, 77]),
        ["E7"] = (40, 47, [56, 62, 64], [68, 71, 74]),
    };

    private const string Tune =
        "A4/1 C5/1 E5/2 A5/3 G#5/1 | A5/1 F5/1 D5/2 r/1 F5/1 A5/1 D6/1 | B5/3 G5/1 D5/2 F5/2 | E5/6 r/2 |" +
        "F5/1 A5/1 C6/2 A5/1 F5/1 C5/2 | D5/1 F5/1 A5/2 G5/1 F5/1 E5/1 D5/1 | E5/2 G#5/2 B5/2 D6/2 | E6/4 r/1 B5/1 G#5/1 E5/1";

    public static Score Compose()
    {
        var score = new Score("Bomba", Tempo, Bars * 4, loop: true, swing: 0, seed: 37) { Room = 0.12f };
        for (var bar = 0; bar < Bars; bar++)
        {
            var beat = bar * 4.0;
            var chord = Progression[bar % 8];
            var next = Progression[(bar + 1) % 8];
            Tumbao(score, beat, chord, next);
            Montuno(score, beat, bar, chord);
            Percussion(score, beat, bar);
            if (bar < 8 && bar % 2 == 1)
                score.Chord(Band.Brass, beat + 3.5, 0.35, 0.8f, Chords[next].Stab);
        }
        var end = score.Line(Band.Brass, 32, 0.5, Tune, 0.85f, 0.85);
        if (Math.Abs(end - 64) > 1e-9)
            throw new InvalidOperationException($"The brass tune ends at beat {end}, not 64.");
        // The same line an octave down fattens the section.
        score.Line(Band.Brass with { Gain = Band.Brass.Gain * 0.7f }, 32, 0.5, Tune, 0.75f, 0.85, transpose: -12f);
        return score;
    }

    // Tumbao: the fifth on the and of two, the next chord's root anticipated on four.
    private static void Tumbao(Score score, double beat, string chord, string next)
    {
        var c = Chords[chord];
        score.Add(Band.LatinBass, beat + 1.5, 1.4, c.Fifth, 0.9f);
        score.Add(Band.LatinBass, beat + 3, 1.4, Chords[next].Root, 1f);
    }

    // The piano's syncopated figure: chord tones jumping between two octaves on the off-beats.
    private static void Montuno(Score score, double beat, int bar, string chord)
    {
        var v = Chords[chord].Montuno;
        double[] hits = bar % 2 == 0 ? [0, 0.5, 1.5, 2, 3, 3.5] : [0.5, 1, 2, 2.5, 3.5];
        for (var i = 0; i < hits.Length; i++)
        {
            var high = i % 2 == 1;
            var vel = high ? 0.55f : 0.7f;
            if (high)
                score.Chord(Band.RagPiano, beat + hits[i], 0.4, vel, v[1] + 12, v[2] + 12);
            else
                score.Chord(Band.RagPiano, beat + hits[i], 0.4, vel, v[0], v[0] + 12);
        }
    }

    private static void Percussion(Score score, double beat, int bar)
    {
        // 2-3 son clave over two bars.
        double[] clave = bar % 2 == 0 ? [1, 2] : [0, 1.5, 3];
        foreach (var c in clave)
            score.Add(Band.Clave, beat + c, 0.05, Band.ClavePitch, 0.9f);
        for (var q = 0; q < 4; q++)
        {
            score.Add(Band.Cowbell, beat + q, 0.1, Band.CowbellPitch, q % 2 == 0 ? 0.9f : 0.6f);
            score.Add(Band.Cowbell, beat + q + 0.5, 0.1, Band.CowbellPitch + 0.3f, 0.35f);
        }
        // Conga tumbao: slap on two, open tones on four and its and, muted strokes between.
        score.Add(Band.Conga, beat + 0, 0.1, Band.CongaMute, 0.35f);
        score.Add(Band.Conga, beat + 0.5, 0.1, Band.CongaMute, 0.3f);
        score.Add(Band.Conga, beat + 1, 0.1, Band.CongaSlap, 0.8f);
        score.Add(Band.Conga, beat + 2, 0.1, Band.CongaMute, 0.35f);
        score.Add(Band.Conga, beat + 3, 0.1, Band.CongaOpen, 0.85f);
        score.Add(Band.Conga, beat + 3.5, 0.1, Band.CongaOpen, 0.75f);
        for (var s = 0; s < 16; s++)
            score.Add(Band.Shaker, beat + s * 0.25, 0.06, 80, s % 4 == 2 ? 0.9f : 0.45f);
        // A driving kick: on one and three, and the bombo on the and of two.
        score.Add(Band.Kick, beat, 0.2, Band.KickPitch, 0.9f);
        score.Add(Band.Kick, beat + 1.5, 0.2, Band.KickPitch, 0.6f);
        score.Add(Band.Kick, beat + 2, 0.2, Band.KickPitch, 0.8f);
        score.Add(Band.Snare, beat + 3, 0.1, Band.SnarePitch, bar % 8 == 7 ? 0f : 0.35f);
        if (bar % 8 == 7)
        {
            // Tom fill down into the top.
            float[] toms = [62, 62, 57, 57, 52, 52, 47, 47];
            for (var i = 0; i < toms.Length; i++)
                score.Add(Band.Tom, beat + 2 + i * 0.25, 0.2, toms[i], 0.6f + i * 0.04f);
        }
        if (bar % 8 == 0)
            score.Add(Band.Crash, beat, 0.1, 90, 0.8f);
    }
}
