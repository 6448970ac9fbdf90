using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Battle;

/// <summary>
/// The game's whole scene, built as the executable builds it, on a fixed seed and a fixed frame time.
/// Either a real stage is started through the launcher, or the field is left empty and set to play so a test
/// can place units exactly where it needs them.
/// </summary>
public sealed class BattleFixture
{
    // A binary fraction, so accumulated times are exact and thresholds fall on a known frame.
    public const float FrameTime = 1f / 64f;

    /// <param name="store">The player's store; a fresh one when not given. Two fixtures on one store are a restart.</param>
    /// <param name="audio">Makes the sound output, to hear what the game plays; silent when not given.</param>
    /// <param name="display">The banner and interstitial SDK; none when not given, so no advertisement covers a battle.</param>
    public BattleFixture(IPreferenceStore? store = null, Func<Scene, IAudioOutput>? audio = null, IDisplayAds? display = null)
    {
        // Damage numbers use the device's number format; pin it so grouping is the same on every machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Scene = new Scene(seed: 1);
        Scene.SetService(store ?? new MemoryPreferenceStore());
        if (audio != null)
            AudioSystem.Install(Scene, audio(Scene));
        Scene.SetService(display ?? new NullDisplayAds());
        Scene.SetService<IRewardedVideoAds>(new NullRewardedVideoAds());
        Scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = SystemLanguage.English });
        Refs = GameSceneBuilder.Build(Scene);
        // Placeholder tunes, so which one the stage asks for is visible without rendering the music.
        var manager = Refs.Audio;
        manager.MeBlues = Clip("MeBlues");
        manager.Entertainer = Clip("Entertainer");
        manager.Bomba = Clip("Bomba");
        manager.Win = Clip("Win");
        manager.Lose = Clip("Lose");
        manager.PyuSound = new AudioClip("PyuSound", new short[64]);
        Host = new HeadlessHost(Scene, FrameTime);
    }

    public Scene Scene { get; }
    public SceneRefs Refs { get; }
    public HeadlessHost Host { get; }
    public BattleLauncher? Launcher { get; private set; }

    public StageManager Stage => StageManager.Ins;
    public UnitManager Units => UnitManager.Ins;
    public List<SlotScript> Slots => SlotManager.Ins.slots;
    public PointerInput Pointer => EventSystem.Get(Scene).Pointer;
    public AudioClip? Music => Refs.Audio.audioSourceMusic.Clip;

    private static AudioClip Clip(string name) => new(name, new short[64], isLoop: true);

    /// <summary>
    /// Starts stage <paramref name="stage"/> through the menus (selected, its unit panel's play pressed) and runs
    /// that frame. A returning player's, unless <paramref name="firstBattle"/>: the rules pop-up of a first battle
    /// would hold the field still. With <paramref name="autoplay"/> the built-in player taps the slots; the menus
    /// between battles are left to the test.
    /// </summary>
    public BattleFixture Launch(int stage, UnitColor[]? slots = null, int[]? levels = null, bool autoplay = false, bool firstBattle = false)
    {
        if (!firstBattle)
            SaveDataManager.DoneShowInfo();
        var start = GameStart.Configure(Scene, Refs, new BattleSetup(stage, slots ?? GameStart.DefaultSlots, levels ?? new[] { 1, 1, 1 }, autoplay));
        Launcher = start.Launcher;
        Host.RunFrame();
        return this;
    }

    /// <summary>
    /// An empty battlefield in play: the floor is solid and units behave, but nothing is produced (the stage
    /// was started without slots or a roster, and the battle panel never showed).
    /// </summary>
    public BattleFixture EmptyField()
    {
        Host.RunFrame();
        Stage.StartGame();
        Assert.False(TemplateHolder.Ins.enableSpawn);
        Host.RunFrame();
        return this;
    }

    /// <summary>A real unit from the real template, registered by the frame that follows.</summary>
    public Unit Place(Team team, UnitColor color, Vector3 position, int level = 1, bool register = true)
    {
        var unit = DefineUnit.Ins.CreateUnit(team, color, position, level);
        if (register)
            Host.RunFrame();
        return unit;
    }

    /// <summary>Taps at a canvas point with the real pointer: press in one frame, release in the next.</summary>
    public void Tap(Vector3 canvasPoint)
    {
        var p = new Vector2(canvasPoint.X, canvasPoint.Y);
        Pointer.Down(p);
        Host.RunFrame();
        Pointer.Up(p);
        Host.RunFrame();
    }

    public void TapSlot(int index) => Tap(Slots[index].Transform.Position);

    public List<Unit> Live(Team team) => Units.Units.Values.Where(u => u.team == team).ToList();
}
