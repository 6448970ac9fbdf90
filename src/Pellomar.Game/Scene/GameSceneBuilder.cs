using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Composition;

/// <summary>
/// Builds the game's one scene: every manager, template and panel, wired the way the game's classes expect.
/// Game classes never build their own scene; this is the only place that knows how it fits together.
/// </summary>
public static class GameSceneBuilder
{
    /// <param name="sounds">Where the clips come from; without it the audio manager has no clips and stays silent.</param>
    public static SceneRefs Build(Scene scene, SoundBankLoader? sounds = null)
    {
        var managers = new GameObject(scene, "Managers");
        var defineUnit = managers.AddComponent<DefineUnit>();
        managers.AddComponent<DefineEnemy>();

        defineUnit.UnitTemplate = UnitTemplate();
        var audio = BuildAudio(managers, sounds);
        return new SceneRefs(managers, defineUnit) { Audio = audio };
    }

    /// <summary>The audio manager with its eight sources; clips are handed over as they are rendered.</summary>
    private static AudioManager BuildAudio(GameObject managers, SoundBankLoader? sounds)
    {
        var obj = new GameObject(managers.Scene, "Audio", managers.Transform);
        var audio = obj.AddComponent<AudioManager>();
        AudioSource Source(bool loop)
        {
            var source = obj.AddComponent<AudioSource>();
            source.Loop = loop;
            return source;
        }
        audio.audioSourceMusic = Source(true);
        audio.audioSourceMoney = Source(true);
        audio.audioSourceHit = Source(false);
        audio.audioSourceBomb = Source(false);
        audio.audioSourceStorm = Source(false);
        audio.audioSourcePyu = Source(false);
        audio.audioSourcePiko = Source(false);
        audio.audioSourceBu = Source(false);
        if (sounds != null)
        {
            var loader = obj.AddComponent<AudioClipLoader>();
            loader.Sounds = sounds;
            loader.Manager = audio;
            // Whatever is ready now (all of it, for a bank rendered beforehand) is there before anyone asks.
            loader.Deliver();
        }
        return audio;
    }

    /// <summary>The spawn template of an ordinary unit.</summary>
    public static Template UnitTemplate() => new("Unit", root =>
    {
        root.AddComponent<Unit>();
    });
}

/// <summary>What the builder made, for hosts and tests that need to reach into the scene.</summary>
public sealed record SceneRefs(GameObject Managers, DefineUnit DefineUnit)
{
    public AudioManager Audio { get; init; } = null!;
}
