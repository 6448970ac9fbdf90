using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Audio.Music;

/// <summary>The two result phrases: a bright fanfare for a win, a falling trombone for a loss. Neither loops.</summary>
public static class JingleScores
{
    /// <summary>A rising C-major triplet to a held chord over a snare roll and a cymbal, about three seconds.</summary>
    public static Score Win()
    {
        var score = new Score("Win", 120, 6, loop: false, seed: 41) { Room = 0.25f };
        var brass = Band.Brass with { Gain = 0.3f, VibratoDepth = 0.15f };
        score.Line(brass, 0, 1.0 / 3, "G4/1 C5/1 E5/1 G5/2 E5/1", 0.85f, 0.9);
        score.Line(brass, 0, 1.0 / 3, "E4/1 G4/1 C5/1 E5/2 C5/1", 0.6f, 0.9);
        score.Chord(brass, 2, 2.6, 0.95f, 60, 64, 67, 72, 76);
        score.Add(Band.UprightBass, 2, 2.4, 36, 1f);
        score.Add(Band.SubBass, 2, 2.4, 36, 1f);
        for (var i = 0; i < 16; i++)
            score.Add(Band.Snare, i * 0.125, 0.05, Band.SnarePitch, 0.25f + i * 0.03f);
        score.Add(Band.Kick, 2, 0.2, Band.KickPitch, 1f);
        score.Add(Band.Crash, 2, 0.1, 90, 1f);
        return score;
    }

    /// <summary>"Wah, wah, wah, waaah": four falling half steps, the last one held and sagging, about three seconds.</summary>
    public static Score Lose()
    {
        var score = new Score("Lose", 100, 5, loop: false, seed: 43) { Room = 0.2f };
        score.Line(Band.Trombone, 0, 1, "G3/1 F#3/1 F3/1", 0.85f, 0.85);
        score.Add(Band.Trombone with { VibratoDepth = 0.45f, VibratoDelay = 0.2f }, 3, 1.7, Pitch.Parse("E3"), 0.9f);
        score.Add(Band.UprightBass, 0, 0.8, Pitch.Parse("C3"), 0.7f);
        score.Add(Band.UprightBass, 3, 1.6, Pitch.Parse("C2"), 0.8f);
        return score;
    }
}
