using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Esc, Enter and Space on the menus. Esc is "back": it closes whatever lies on top (an advertisement, the
/// video offer, a pop-up), else it presses the current panel's own way back: the battle's pause button, the
/// shared back button, the language panel's back, the result card's confirm; on the title it does nothing.
/// Enter and Space press the panel's main button: start on the title, the next stage on the stage panel, play
/// on the unit panel, confirm on the result card. Every key presses the very button a click would, and only
/// where a click on it could land (<see cref="PointerReach"/>), so a lock, a dim or a button that does not
/// respond refuses the key as it refuses the pointer.
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>Buttons that close what lies over the panels, topmost first; the first a click could reach is pressed.</summary>
    public List<Button> Closers = new();
    /// <summary>Only while open do their close buttons count: a pop-up on its way out needs no second close.</summary>
    public InfoPanel? InfoPanel;
    public RelationPanel? RelationPanel;
    public Button? InfoClose;
    public Button? RelationClose;

    public Button? Pause;
    public Button? Back;
    public Button? LanguageBack;
    public Button? StartButton;
    public Button? Play;
    public Button? Confirm;
    public StagePanel? StagePanel;

    protected override void Update()
    {
        var keys = KeyboardInput.Of(Scene);
        // Alt+Enter is the window's fullscreen switch, not a confirmation.
        var alt = keys.IsDown(Key.LeftAlt) || keys.IsDown(Key.RightAlt);
        var pressed = keys.PressedThisFrame;
        for (var i = 0; i < pressed.Count; i++)
        {
            switch (pressed[i])
            {
                case Key.Escape: GoBack(); break;
                case Key.Enter when !alt:
                case Key.Space: PressDefault(); break;
            }
        }
    }

    /// <summary>What Esc pressed; false when nothing could be.</summary>
    public bool GoBack()
    {
        foreach (var closer in Closers)
            if (PointerReach.Press(closer))
                return true;
        if (RelationPanel is { IsOpen: true } && PointerReach.Press(RelationClose))
            return true;
        if (InfoPanel is { IsOpen: true } && PointerReach.Press(InfoClose))
            return true;
        return UIPanelManager.Ins.CurrentUIPanel?.uIPanelType switch
        {
            UIPanelType.ActionPanel => PointerReach.Press(Pause),
            UIPanelType.SettingPanel or UIPanelType.StagePanel or UIPanelType.UnitPanel => PointerReach.Press(Back),
            UIPanelType.LanguagePanel => PointerReach.Press(LanguageBack),
            UIPanelType.ResultPanel => PointerReach.Press(Confirm),
            _ => false,
        };
    }

    /// <summary>What Enter and Space pressed; false when nothing could be.</summary>
    public bool PressDefault() => UIPanelManager.Ins.CurrentUIPanel?.uIPanelType switch
    {
        UIPanelType.TitlePanel => PointerReach.Press(StartButton),
        UIPanelType.StagePanel => PointerReach.Press(NextStage()),
        UIPanelType.UnitPanel => PointerReach.Press(Play),
        UIPanelType.ResultPanel => PointerReach.Press(Confirm),
        _ => false,
    };

    /// <summary>The stage to play next, the one the stage panel rings: one past the last won, the last when all are won.</summary>
    private Button? NextStage()
    {
        if (StagePanel == null)
            return null;
        var next = Math.Min(SaveStorage.GetSaveData().CleardMission + 1, 16);
        return StagePanel.StageButtons.TryGetValue(Math.Max(next, 1), out var b) ? b.button : null;
    }
}
