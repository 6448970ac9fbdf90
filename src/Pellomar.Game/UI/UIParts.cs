namespace Pellomar.Game.UI;

/// <summary>Where a shared element rests and waits on one panel: the show and hide points of a placeholder part in it.</summary>
public class UIParts
{
    public UIPanelType uiPanelType;
    public UIPart? uiPart;
}
