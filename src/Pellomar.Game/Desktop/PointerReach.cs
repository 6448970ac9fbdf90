using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// A key stands in for a click, so it may press a button only where a click could: the button is live and
/// interactable, and the pointer put on its centre would reach it, not a pop-up, a dim, the tutorial's mask
/// or an advertisement lying over it.
/// </summary>
public static class PointerReach
{
    public static bool CanClick(Button? button)
    {
        if (button == null || !Component.IsAlive(button) || !button.IsInteractable())
            return false;
        var events = EventSystem.Get(button.Scene);
        var hit = events.Raycast(button.Rect().WorldRect.Center);
        return hit != null && EventSystem.FindHandler<IPointerClickHandler>(hit.GameObject, PointerEventKind.Click) == button.GameObject;
    }

    /// <summary>Presses the button as a click on it would; false (and nothing happens) where a click could not.</summary>
    public static bool Press(Button? button)
    {
        if (!CanClick(button))
            return false;
        button!.Press();
        return true;
    }
}
