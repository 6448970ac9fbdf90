using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// A player who alt-tabs away or minimises the window in the middle of a battle comes back to the pause
/// screen, opened the way the battle's pause button opens it, so nothing moves while nobody watches. A battle
/// that already stands still (a pop-up that pauses it, the video offer) is left as it is, and coming back
/// resumes nothing: the player does that from the pause screen.
/// </summary>
public sealed class FocusPause : Component
{
    /// <summary>The battle's pause button; pressing it is the battle's way to the pause screen.</summary>
    public Button? PauseButton;

    private WindowFocus? _focus;

    protected override void Start()
    {
        _focus = WindowFocus.Of(Scene);
        _focus.Changed += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        if (_focus != null)
            _focus.Changed -= OnFocusChanged;
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused || !Enabled)
            return;
        var stage = StageManager.Ins;
        if (UIPanelManager.Ins.CurrentUIPanel?.uIPanelType == UIPanelType.ActionPanel && stage.gameState == GameState.Gaming && !stage.Pause)
            PauseButton?.Press();
    }
}
