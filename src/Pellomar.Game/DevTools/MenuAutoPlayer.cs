using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;
using Pellomar.Game.Tutorial;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// A player for the menus, through the pointer only. It closes a pop-up that holds a battle up; playing the
/// whole game it also goes from the title to the stages, picks the stage to play next, leaves the unit panel
/// to <see cref="UnitPanelPlayer"/> (buy, drag, play) and confirms the result card, over and over. It taps
/// only once a panel has slid in, one tap at a time, and never while the pointer is held by someone else; an
/// interstitial advertisement of the local stand-in is closed first, as a player closes it.
/// </summary>
public sealed class MenuAutoPlayer : Component
{
    /// <summary>Game time between two taps, so a watcher can follow and every slide has settled.</summary>
    public float Pause = 0.4f;
    /// <summary>Off: only the pop-ups are closed (a battle started straight from the command line).</summary>
    public bool WholeGame = true;
    public Button? StartButton;
    public Button? PlayButton;
    public Button? ResultButton;
    public Button? LanguageBackButton;
    public Button? BackButton;
    public InfoPanel? Info;
    public Button? InfoCloseButton;
    public RelationPanel? Relation;
    public Button? RelationCloseButton;
    /// <summary>Prepares the unit panel and presses play; without one play is pressed on the slots as they are.</summary>
    public UnitPanelPlayer? UnitPanelPlayer;
    /// <summary>The local stand-in for the advertisements, when the game runs on it: its interstitial is closed like a pop-up.</summary>
    public LocalAds? Ads;

    private float _wait;
    private bool _releasePending;
    private System.Numerics.Vector2 _tapAt;
    private Routine? _preparing;

    protected override void Update()
    {
        var pointer = EventSystem.Get(Scene).Pointer;
        if (_releasePending)
        {
            pointer.Up(_tapAt);
            _releasePending = false;
            return;
        }
        _wait -= Scene.DeltaTime;
        if (_wait > 0 || pointer.IsDown || _preparing is { IsRunning: true })
            return;
        // An advertisement covers everything; a video plays to its end by itself.
        if (Ads is { IsVideoPlaying: true })
            return;
        if (Ads is { IsInterstitialOpen: true } && Tap(Ads.Interstitial.Transform.FindDescendant("Close")?.GameObject.GetComponent<Button>(), "interstitial: close"))
            return;
        if (Open(Info) && Tap(InfoCloseButton, "rules pop-up: close"))
            return;
        if (Open(Relation) && Tap(RelationCloseButton, "relation pop-up: close"))
            return;
        if (!WholeGame)
            return;
        var panel = UIPanelManager.Ins.CurrentUIPanel;
        if (panel == null || !panel.IsShow || panel.IsMoving)
            return;
        switch (panel.uIPanelType)
        {
            case UIPanelType.TitlePanel:
                Tap(StartButton, "title: start");
                break;
            case UIPanelType.LanguagePanel:
                Tap(LanguageBackButton, "languages: back");
                break;
            case UIPanelType.SettingPanel:
                Tap(BackButton, "pause: back to the battle");
                break;
            case UIPanelType.StagePanel:
                ChooseStage((StagePanel)panel);
                break;
            case UIPanelType.UnitPanel:
                // A new player's first visit is the tutorial's: its own player takes the four turns it asks for.
                if (!UnitTutorial.IsRunning(Scene))
                    Prepare();
                break;
            case UIPanelType.ResultPanel:
                var stage = StageManager.Ins;
                Tap(ResultButton, stage.gameState == GameState.Win
                    ? $"result: stage {stage.CurrentStage} won, on to the stages"
                    : $"result: stage {stage.CurrentStage} lost, back to its unit panel");
                break;
        }
    }

    /// <summary>The stage to play next: the one after the last won, or the last stage once all are won.</summary>
    public static int NextStage(int cleardMission) => Math.Clamp(cleardMission + 1, 1, 16);

    private void ChooseStage(StagePanel panel)
    {
        var stageNo = NextStage(SaveStorage.GetSaveData().ClearedStages);
        if (panel.StageButtons.TryGetValue(stageNo, out var button))
            Tap(button.button, $"stages: stage {stageNo} ({UnitPanel.StageLabel(stageNo)})");
    }

    private void Prepare()
    {
        var stageNo = UIPanelManager.Ins.SelectedStage;
        if (UnitPanelPlayer == null)
        {
            Tap(PlayButton, $"unit panel: play stage {stageNo}");
            return;
        }
        Scene.Log.Info($"autoplay: unit panel: prepare and play stage {stageNo}");
        _preparing = StartRoutine(UnitPanelPlayer.PrepareAndPlay());
        _wait = Pause;
    }

    private static bool Open<T>(PopupPanel<T>? popup) where T : PopupPanel<T> =>
        popup != null && popup.IsOpen && popup.c_MoivingPosition is not { IsRunning: true };

    private bool Tap(Button? button, string what)
    {
        if (button == null || !button.IsInteractable())
            return false;
        var centre = button.Rect().WorldRect.Center;
        EventSystem.Get(Scene).Pointer.Down(centre);
        _tapAt = centre;
        _releasePending = true; // lift the finger next frame, as a tap does
        _wait = Pause;
        Scene.Log.Info("autoplay: " + what);
        return true;
    }
}
