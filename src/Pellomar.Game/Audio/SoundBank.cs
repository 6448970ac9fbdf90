using Pellomar.Engine.Audio;
using Pellomar.Game.Audio.Music;
using Pellomar.Game.Audio.Synth;

namespace Pellomar.Game.Audio;

/// <summary>
/// Every clip the game plays, synthesized from the scores in code. Rendering is deterministic: the same build
/// always gives the same samples. Music is mastered to about -18 dBFS RMS and effects to -12 dBFS, both with
/// peaks held under <see cref="Mastering.Ceiling"/>.
/// </summary>
public static class SoundBank
{
    public const float MusicRmsDb = -18f;
    public const float EffectRmsDb = -12f;

    /// <summary>The clip names in the order the audio manager declares them.</summary>
    public static readonly IReadOnlyList<string> ClipNames =
    [
        "MeBlues", "Entertainer", "Bomba", "Win", "Lose",
        "HitSound", "BombSound", "StormSound", "MoneySound", "PikoSound", "PyuSound", "BuSound",
    ];

    /// <summary>Whether the clip is part of the soundtrack (quieter) rather than an effect.</summary>
    public static bool IsMusic(string name) => name is "MeBlues" or "Entertainer" or "Bomba" or "Win" or "Lose";

    /// <summary>The score a clip is rendered from.</summary>
    public static Score Compose(string name) => name switch
    {
        "MeBlues" => MeBluesScore.Compose(),
        "Entertainer" => EntertainerScore.Compose(),
        "Bomba" => BombaScore.Compose(),
        "Win" => JingleScores.Win(),
        "Lose" => JingleScores.Lose(),
        "HitSound" => EffectScores.Hit(),
        "BombSound" => EffectScores.Bomb(),
        "StormSound" => EffectScores.Storm(),
        "MoneySound" => EffectScores.Money(),
        "PikoSound" => EffectScores.Piko(),
        "PyuSound" => EffectScores.Pyu(),
        "BuSound" => EffectScores.Bu(),
        _ => throw new ArgumentException($"No clip is called {name}.", nameof(name)),
    };

    /// <summary>Renders and masters one clip.</summary>
    public static AudioClip Render(string name)
    {
        var score = Compose(name);
        var samples = Synthesizer.Render(score);
        Mastering.Finish(samples, IsMusic(name) ? MusicRmsDb : EffectRmsDb, score.Loop);
        return AudioClip.FromFloat(name, samples, 1, Synthesizer.SampleRate, score.Loop);
    }

    /// <summary>Every clip, in declaration order.</summary>
    public static IReadOnlyList<AudioClip> RenderAll()
    {
        var clips = new AudioClip[ClipNames.Count];
        for (var i = 0; i < clips.Length; i++)
            clips[i] = Render(ClipNames[i]);
        return clips;
    }
}
