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
using Pellomar.Game.Tutorial;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Tutorial;

/// <summary>
/// The game's whole scene on a fixed frame time and a store that outlives it (so a test can quit and start
/// again), a pointer that taps and drags at canvas positions, and the cues played, by name.
/// </summary>
public sealed class TutorialFixture
{
    public const float FrameTime = 1f / 64f;
    private const int FramesPerSecond = 64;

    public TutorialFixture(IPreferenceStore? store = null)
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
        audio.MoneySound = Clip("Money");
        Host = new HeadlessHost(Scene, FrameTime);
        Host.RunFrame();
    }

    public IPreferenceStore Store { get; }
    public Scene Scene { get; }
    public SceneRefs Refs { get; }
    public HeadlessHost Host { get; }
    internal RecordingOutput Output { get; }

    /// <summary>The game started again on the same store, as after quitting.</summary>
    public TutorialFixture Restart() => new(Store);

    public UnitTutorial Tutorial => UnitTutorial.Of(Scene)!;
    public ScrollScript Roster => Refs.Panels.UnitParts.Roster;
    public List<SlotScript> Slots => SlotManager.Ins.slots;
    public PointerInput Pointer => EventSystem.Get(Scene).Pointer;
    public SaveData Save => SaveStorage.GetSaveData();
    public UnitIconScript Icon(UnitColor c) => Roster.UnitIconScripts[c];
    public UnitColor?[] SlotColors => Slots.Select(s => s.currentUnitIcon?.unitColor).ToArray();
    public int Page => (int)Roster.GetNearKey(Roster.ScrollContentObj!.LocalPosition.X);
    public UIPanelType? Current => UIPanelManager.Ins.CurrentPanel?.uIPanelType;
    public bool MaskUp => Tutorial.DontTouchMask!.GameObject.ActiveSelf;

    private static AudioClip Clip(string name) => new(name, new short[64], isLoop: false);

    public int Cues(string name) => Output.Plays.Count(p => p.Clip.Name == name);

    /// <summary>Shows the unit panel of stage 1.</summary>
    public TutorialFixture Open()
    {
        UIPanelManager.Ins.SelectedStage = 1;
        UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel);
        Host.RunFrame();
        return this;
    }

    /// <summary>Runs until the finger stops demonstrating and waits for the player; fails after <paramref name="seconds"/>.</summary>
    public void UntilPlayersTurn(float seconds = 10)
    {
        Assert.True(Host.RunUntil(() => MaskUp, (int)(seconds * FramesPerSecond)) || !MaskUp, "the mask never came up");
        Assert.True(Host.RunUntil(() => !MaskUp, (int)(seconds * FramesPerSecond)), "the tutorial never handed over to the player");
    }

    /// <summary>Runs <paramref name="seconds"/> and says whether the tutorial stayed waiting for the player all along.</summary>
    public bool StaysWaiting(float seconds)
    {
        for (var i = 0; i < seconds * FramesPerSecond; i++)
        {
            Host.RunFrame();
            if (MaskUp)
                return false;
        }
        return true;
    }

    public static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);

    public void Tap(Vector2 p)
    {
        Pointer.Down(p);
        Host.RunFrame();
        Pointer.Up(p);
        Host.RunFrame();
    }

    public void Tap(Component c) => Tap(At(c.Transform));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames, holds a moment and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12, int hold = 3)
    {
        Pointer.Down(from);
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }
        Host.RunFrames(hold);
        Pointer.Up(to);
        Host.RunFrame();
        Host.RunSeconds(0.5f);
    }

    public void DragToSlot(UnitColor c, int slot) => Drag(At(Icon(c).Transform), At(Slots[slot].Transform));
}
