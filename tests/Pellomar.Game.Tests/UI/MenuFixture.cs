using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Audio;
using Pellomar.Game.Tests.Battle;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>
/// The game's whole scene opened on the title, played through the real pointer at the canvas positions of
/// the buttons, with the sounds it plays recorded.
/// </summary>
internal sealed class MenuFixture
{
    /// <param name="store">The player's store; <see cref="PlayerStore"/> of a player who has not yet seen the rules when not given.</param>
    /// <param name="returningPlayer">Marks the rules as seen, so no pop-up holds the first battle up.</param>
    /// <param name="display">The banner and interstitial SDK; none when not given.</param>
    public MenuFixture(IPreferenceStore? store = null, bool returningPlayer = false, IDisplayAds? display = null)
    {
        Store = store ?? PlayerStore();
        RecordingOutput? output = null;
        Battle = new BattleFixture(Store, scene => output = new RecordingOutput(scene.Clock), display);
        Output = output!;
        if (returningPlayer)
            SaveDataManager.DoneShowInfo();
        Start = GameStart.Configure(Scene, Refs, new BattleSetup(null, null, null, false));
        Host.RunFrame();
    }

    /// <summary>
    /// The store of a player past the tutorial who last took Red, Blue and Yellow into battle, so the unit panel
    /// seats them and play can be pressed at once.
    /// </summary>
    public static MemoryPreferenceStore PlayerStore(int cleardMission = 0, bool seenRules = false)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, SaveDataCodec.Encode(new SaveData
        {
            SettingValues = { [SettingsGroupType.Shadow] = SettingValue.Middle, [SettingsGroupType.Rag] = SettingValue.Middle },
            UnitLevels = { [UnitColor.Red] = 1, [UnitColor.Blue] = 1, [UnitColor.Yellow] = 1 },
            CurrentUnits = { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow },
            languageType = LanguageType.English,
            CleardMission = cleardMission,
            Coinsss = 500,
            DoneTutorial = true,
            DoneShowInfo = seenRules,
        }));
        return store;
    }

    public IPreferenceStore Store { get; }
    public BattleFixture Battle { get; }
    public RecordingOutput Output { get; }
    public GameStartRefs Start { get; }
    public Scene Scene => Battle.Scene;
    public SceneRefs Refs => Battle.Refs;
    public PanelRefs Panels => Refs.Panels;
    public HeadlessHost Host => Battle.Host;
    public PointerInput Pointer => Battle.Pointer;
    public UIPanelManager Manager => UIPanelManager.Ins;
    public UIPanel Current => Manager.CurrentUIPanel!;
    public StageManager Stage => StageManager.Ins;
    public SaveData Save => SaveStorage.GetSaveData();
    public GameObject TitleWorld => TemplateHolder.Ins.TitleWorld!;
    public const float Dt = BattleFixture.FrameTime;

    /// <summary>How many times the tap cue has sounded.</summary>
    public int TapCues => Output.Plays.Count(p => p.Clip.Name == "PyuSound");

    /// <summary>Runs until the current panel has slid in and no pop-up is moving.</summary>
    public void Settle()
    {
        var done = Host.RunUntil(() => Current.IsShow && !Current.IsMoving
            && Panels.InfoPanel.c_MoivingPosition is not { IsRunning: true }
            && Panels.RelationPanel.c_MoivingPosition is not { IsRunning: true }, 400);
        Assert.True(done, $"{Current.uIPanelType} never settled");
    }

    public static Vector2 CentreOf(Component c) => c.Rect().WorldRect.Center;

    /// <summary>Presses at the button's place on the canvas in one frame and releases in the next.</summary>
    public void Tap(Component target)
    {
        var p = CentreOf(target);
        Pointer.Down(p);
        Host.RunFrame();
        Pointer.Up(p);
        Host.RunFrame();
    }

    /// <summary>Presses and releases within one frame: the way to hit a button that is still sliding.</summary>
    public void QuickTap(Component target)
    {
        var p = CentreOf(target);
        Pointer.Down(p);
        Pointer.Up(p);
        Host.RunFrame();
    }

    /// <summary>Waits for the screen to settle, then taps.</summary>
    public void Click(Component target)
    {
        Settle();
        Tap(target);
    }

    public Button StageButton(int stageNo) => Panels.StagePanel.StageButtons[stageNo].button!;

    public Button BackButton => Panels.Back.GetComponent<Button>()!;

    /// <summary>From the title through the stage panel to stage <paramref name="stageNo"/>'s play, all by taps.</summary>
    public void PlayFromTitle(int stageNo = 1)
    {
        Click(Panels.StartButton);
        Click(StageButton(stageNo));
        Click(Panels.PlayButton);
    }

    /// <summary>Ends the battle now: a unit of <paramref name="team"/> walks in at the other side's base.</summary>
    public void Arrive(Team team)
    {
        var holder = TemplateHolder.Ins;
        var at = (team == Team.Colorful ? holder.DarkPos! : holder.ColorfulPos!).Position + new Vector3(0.3f, 0, 0);
        Battle.Place(team, UnitColor.White, at);
        Host.RunFrame();
    }

    public static IEnumerable<UIPanel> Others(UIPanelManager m, UIPanel current) => m.UIPanels.Where(p => p != current);
}
