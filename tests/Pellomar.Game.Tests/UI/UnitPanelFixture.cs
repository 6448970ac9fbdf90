using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Audio;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>
/// The game's whole scene on a fixed frame time, with the unit panel one call away and a pointer that taps
/// and drags at canvas positions, as a finger would. Every cue the panel plays is recorded by name.
/// </summary>
public sealed class UnitPanelFixture
{
    // A binary fraction, so accumulated times are exact and thresholds fall on a known frame.
    public const float FrameTime = 1f / 64f;

    /// <param name="store">The store of an earlier run (a restart); a fresh one when not given.</param>
    /// <param name="skipTutorial">
    /// Start as a player who has already seen the first-visit tutorial, which would otherwise lock the panel
    /// while it runs: most tests are about the panel itself.
    /// </param>
    public UnitPanelFixture(IPreferenceStore? store = null, bool skipTutorial = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Store = store ?? new MemoryPreferenceStore();
        Scene = new Scene(seed: 1);
        Scene.SetService(Store);
        Scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = SystemLanguage.English });
        Output = new RecordingOutput(Scene.Clock);
        AudioSystem.Install(Scene, Output);
        Refs = GameSceneBuilder.Build(Scene);
        var audio = Refs.Audio;
        audio.PyuSound = Clip("Pyu");
        audio.PikoSound = Clip("Piko");
        audio.BuSound = Clip("Bu");
        Host = new HeadlessHost(Scene, FrameTime);
        if (skipTutorial)
            SaveDataManager.DoneTutorial();
    }

    /// <summary>A game started on a stored record that <paramref name="edit"/> changed, as a hand-edited file would be.</summary>
    public static UnitPanelFixture WithRecord(Action<SaveData> edit)
    {
        var first = new UnitPanelFixture();
        var data = SaveStorage.GetSaveData();
        data.DoneTutorial = true;
        edit(data);
        SaveStorage.PutSaveData(data);
        return first.Restart();
    }

    /// <summary>The game started again on the same store, as after quitting.</summary>
    public UnitPanelFixture Restart() => new(Store, skipTutorial: false);

    public IPreferenceStore Store { get; }
    public Scene Scene { get; }
    public SceneRefs Refs { get; }
    public HeadlessHost Host { get; }
    internal RecordingOutput Output { get; }

    public ScrollScript Roster => Refs.Panels.UnitParts.Roster;
    public UnitPanel Panel => Refs.Panels.UnitPanel;
    public List<SlotScript> Slots => SlotManager.Ins.slots;
    public PointerInput Pointer => EventSystem.Get(Scene).Pointer;
    public SaveData Save => SaveStorage.GetSaveData();

    private static AudioClip Clip(string name) => new(name, new short[64], isLoop: false);

    /// <summary>How often a cue has played so far.</summary>
    public int Cues(string name) => Output.Plays.Count(p => p.Clip.Name == name);

    /// <summary>Opens the unit panel for <paramref name="stage"/> and lets its slide and the icons' glides finish.</summary>
    public UnitPanelFixture Open(int stage = 1)
    {
        Host.RunFrame();
        UIPanelManager.Ins.SelectedStage = stage;
        UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel);
        Host.RunSeconds(1);
        return this;
    }

    public UnitIconScript Icon(UnitColor c) => Roster.UnitIconScripts[c];

    public float ContentX => Roster.ScrollContentObj!.LocalPosition.X;

    /// <summary>The roster's page index nearest to the strip's position now.</summary>
    public int Page => (int)Roster.GetNearKey(ContentX);

    public static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);

    public void Tap(Vector2 p)
    {
        Pointer.Down(p);
        Host.RunFrame();
        Pointer.Up(p);
        Host.RunFrame();
    }

    public void Tap(Component c) => Tap(At(c.Transform));

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, holds
    /// there a few frames and releases, as a hand would.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12, int hold = 3)
    {
        DragTo(from, to, steps, hold);
        Release(to);
    }

    /// <summary>The first half of <see cref="Drag"/>: the pointer stays down at <paramref name="to"/>.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps = 12, int hold = 3)
    {
        Pointer.Down(from);
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }
        Host.RunFrames(hold);
    }

    public void Release(Vector2 at)
    {
        Pointer.Up(at);
        Host.RunFrame();
        Host.RunSeconds(0.5f);
    }

    /// <summary>Drags a colour's icon from wherever it is now onto slot <paramref name="slot"/> (0-based).</summary>
    public void DragToSlot(UnitColor c, int slot) => Drag(At(Icon(c).Transform), At(Slots[slot].Transform));

    /// <summary>Brings a colour's page to the centre with the arrows, as a player would.</summary>
    public void ShowPage(UnitColor c)
    {
        var target = Roster.ColorToID[c];
        for (var guard = 0; Page != target && guard < 12; guard++)
        {
            Tap(Page < target ? Roster.RightArrow! : Roster.LeftArrow!);
            Host.RunSeconds(0.6f);
        }
        Assert.Equal(target, Page);
    }

    /// <summary>Taps the buy/upgrade button of a colour's page, bringing the page to the centre first.</summary>
    public void Buy(UnitColor c)
    {
        ShowPage(c);
        Tap(Roster.UnitPanelScripts[c].BuyButton!);
        Host.RunFrames(2);
    }

    public UnitColor?[] SlotColors => Slots.Select(s => s.currentUnitIcon?.unitColor).ToArray();
}
