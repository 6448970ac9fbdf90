using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// A player for the menus, through the pointer only: closes a pop-up that covers the battle, and when it
/// plays the whole game it goes from the title to the stages, picks the stage to play next, presses play on
/// the unit panel, and confirms the result card, over and over. It taps only once a panel has finished
/// sliding in, one tap at a time, and never while the pointer is held by someone else (the slot player).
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
    /// <summary>Prepares the unit panel before play; without one the slots are played as they are.</summary>
    public IUnitPanelAutoPlay? UnitPanelPlayer;

    private float _wait;
    private bool _releasePending;
    private Vector2 _tapAt;
    private bool _announced = true;
    private double _playedAt;

    protected override void Update()
    {
        // A battle under way, however it was started, is announced when its result card comes.
        if (_announced && StageManager.Ins.gameState == GameState.Gaming)
        {
            _announced = false;
            _playedAt = Scene.Clock.TimeSinceStart;
        }
        var pointer = EventSystem.Get(Scene).Pointer;
        if (_releasePending)
        {
            pointer.Up(_tapAt);
            _releasePending = false;
            return;
        }
        _wait -= Scene.DeltaTime;
        if (_wait > 0 || pointer.IsDown)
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
                if (UnitPanelPlayer != null && !UnitPanelPlayer.Prepare())
                    break;
                Tap(PlayButton, $"unit panel: play stage {UIPanelManager.Ins.SelectedStage} with {SlotColours()}");
                break;
            case UIPanelType.ResultPanel:
                ConfirmResult();
                break;
        }
    }

    /// <summary>The highest stage that can be played: the one after the last won, or the last stage once all are won.</summary>
    public static int NextStage(int cleardMission) => Math.Clamp(cleardMission + 1, 1, 16);

    private void ChooseStage(StagePanel panel)
    {
        var stageNo = NextStage(SaveStorage.GetSaveData().CleardMission);
        if (panel.StageButtons.TryGetValue(stageNo, out var button))
            Tap(button.button, $"stages: stage {stageNo} ({ActionPanel.StageName(stageNo)})");
    }

    private void ConfirmResult()
    {
        var stage = StageManager.Ins;
        var won = stage.gameState == GameState.Win;
        if (!_announced)
        {
            var seconds = (Scene.Clock.TimeSinceStart - _playedAt).ToString("0.0", CultureInfo.InvariantCulture);
            Scene.Log.Info($"autoplay: stage {stage.CurrentStage} {(won ? "won" : "lost")} after {seconds} s");
            _announced = true;
            // The card stays up a moment, as a player would look at it.
            _wait = 1f;
            return;
        }
        Tap(ResultButton, won ? "result: on to the stages" : "result: back to the unit panel");
    }

    private static bool Open<T>(PopupPanel<T>? popup) where T : PopupPanel<T> =>
        popup != null && popup.IsOpen && popup.c_MoivingPosition is not { IsRunning: true };

    private bool Tap(Button? button, string what)
    {
        if (button == null || !button.IsInteractable())
            return false;
        var centre = button.Rect().WorldRect.Center;
        var pointer = EventSystem.Get(Scene).Pointer;
        pointer.Down(centre);
        _tapAt = centre;
        _releasePending = true; // lift the finger next frame, as a tap does
        _wait = Pause;
        Scene.Log.Info("autoplay: " + what);
        return true;
    }

    private static string SlotColours()
    {
        var names = new List<string>();
        foreach (var slot in SlotManager.Ins.slots)
            names.Add(slot.currentUnitIcon?.unitColor.ToString() ?? "empty");
        return string.Join(", ", names);
    }
}
