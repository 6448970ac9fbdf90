using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Device;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Art;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Composition;

/// <summary>
/// Builds the game's one scene: every manager, template and panel, wired the way the game's classes expect.
/// Game classes never build their own scene; this is the only place that knows how it fits together.
/// </summary>
public static class GameSceneBuilder
{
    // Bodies, palette and interface sprites never change once made, so one set serves every scene the
    // process builds (tests and benchmarks build hundreds) instead of being painted again each time.
    private static readonly Lazy<PellomarArt> SharedArt = new(() => new PellomarArt());
    private static readonly Lazy<UiArt> SharedUiArt = new(() => new UiArt());

    /// <param name="sounds">Where the clips come from; without it the audio manager has no clips and stays silent.</param>
    /// <param name="art">The bodies and palette; the process's shared set when not given.</param>
    /// <param name="uiArt">The interface sprites; the process's shared set when not given.</param>
    public static SceneRefs Build(Scene scene, SoundBankLoader? sounds = null, PellomarArt? art = null, UiArt? uiArt = null)
    {
        var managers = new GameObject(scene, "Managers");
        var defineUnit = managers.AddComponent<DefineUnit>();
        managers.AddComponent<DefineEnemy>();

        var audio = BuildAudio(managers, sounds);
        var sun = new GameObject(scene, "Directional Light").AddComponent<Light>();
        StartTrace.Mark("build: managers and audio");
        uiArt ??= SharedUiArt.Value;
        StartTrace.Mark("build: interface art");
        var panels = PanelsBuilder.Build(scene, managers, uiArt);
        UnitTutorialLayout.Build(scene, panels);
        StartTrace.Mark("build: panels");
        art ??= SharedArt.Value;
        StartTrace.Mark("build: bodies");
        var battle = BattleSceneBuilder.Build(scene, managers, art, panels);
        StartTrace.Mark("build: battle");
        PanelsBuilder.Register(panels, managers);
        var (shadow, rag) = BuildProgress(scene, managers, sun, panels.Hud.CoinText);
        PanelsBuilder.BindSettings(panels, shadow, rag);
        var ads = AdsBuilder.Build(scene, managers, panels.Styles);
        // The publisher's other game is offered beside the language button, once its link has arrived.
        AdsBuilder.BuildCrossPromotion(panels.LanguageButton.Transform.Parent!, new System.Numerics.Vector2(250, -150), panels.Styles, ads.MyAds);
        var desktop = DesktopControlsBuilder.Build(managers, audio, panels, ads.LocalAds);
        // Always there, so the ad log has somewhere to go; only a debug run gets the corner that opens it.
        scene.SetService<IDebugLog>(managers.AddComponent<Cheat>());
        StartTrace.Mark("build: progress, ads, desktop controls");
        return new SceneRefs(managers, defineUnit) { Audio = audio, Battle = battle, Panels = panels, Desktop = desktop };
    }

    /// <summary>
    /// Paints the interface art on background threads, the pictures of every image showing after the build (the
    /// title's) first, so that later panels find theirs ready. Without it each picture is painted when first drawn.
    /// </summary>
    public static Task PaintArtInBackground(SceneRefs built) => built.Panels.Styles.Art.PaintInBackground(ShowingSprites(built));

    /// <summary>The sprites of every image on the game's canvas that would be drawn now, each once.</summary>
    public static IReadOnlyList<Sprite> ShowingSprites(SceneRefs built) =>
        built.Panels.Canvas.GameObject.GetComponentsInChildren<Image>().Select(i => i.Sprite).OfType<Sprite>().Distinct().ToArray();

    /// <summary>The audio manager with its eight sources; clips are handed over as they are rendered.</summary>
    private static AudioManager BuildAudio(GameObject managers, SoundBankLoader? sounds)
    {
        var obj = new GameObject(managers.Scene, "Audio", managers.Transform);
        var audio = obj.AddComponent<AudioManager>();
        // The purse and the quality settings sound through the manager's own cues.
        if (managers.Scene.GetService<IProgressSounds>() == null)
            managers.Scene.SetService<IProgressSounds>(audio);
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

    /// <summary>
    /// The purse, the quality settings and the services they need. A scene built without a data directory
    /// (tests, benchmarks) keeps its progress in memory.
    /// </summary>
    private static (ShadowSetting, RagSetting) BuildProgress(Scene scene, GameObject managers, Light light, Text coinLabel)
    {
        if (scene.GetService<IPreferenceStore>() == null)
            scene.SetService<IPreferenceStore>(new MemoryPreferenceStore());
        if (scene.GetService<DeviceInfo>() == null)
            scene.SetService(new DeviceInfo());

        var coins = managers.AddComponent<CoinHolder>();
        coins.CoinHolderText = coinLabel;

        managers.AddComponent<SettingaManager>();
        var rag = managers.AddComponent<RagSetting>();
        rag.settingGroupType = SettingsGroupType.Rag;
        var shadow = managers.AddComponent<ShadowSetting>();
        shadow.settingGroupType = SettingsGroupType.Shadow;
        shadow.l = light;
        return (shadow, rag);
    }

}

/// <summary>What the builder made, for hosts and tests that need to reach into the scene.</summary>
public sealed record SceneRefs(GameObject Managers, DefineUnit DefineUnit)
{
    public AudioManager Audio { get; init; } = null!;
    public BattleRefs Battle { get; init; } = null!;
    public PanelRefs Panels { get; init; } = null!;
    public DesktopControls Desktop { get; init; } = null!;
}
