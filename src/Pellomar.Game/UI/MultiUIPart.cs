using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>
/// An element that appears on several panels (the back button, the slots with their caption): one object
/// handed from panel to panel. On each switch it moves under the new panel without jumping on screen and
/// joins that panel's slide toward its placement there; on a panel without a placement it stays where it is.
/// </summary>
public class MultiUIPart : InitializableBehaviour
{
    public UIPart? currentUIPart;
    public UIPanel? currentParentPanel;
    public List<UIParts> uIParts = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        currentUIPart = GetComponent<UIPart>();
    }

    public void ChangeUIPanelType(UIPanelType uIPanelType)
    {
        Initialize();
        UIParts? placement = null;
        foreach (var p in uIParts)
            if (p.uiPanelType == uIPanelType) { placement = p; break; }
        if (placement?.uiPart == null || currentUIPart == null)
            return;
        placement.uiPart.Initialize();
        currentUIPart.Initialize();
        currentUIPart.ShowPoint = placement.uiPart.ShowPoint;
        currentUIPart.HidePoint = placement.uiPart.HidePoint;

        UIPanel? panel = null;
        foreach (var p in UIPanelManager.Ins.UIPanels)
            if (p.uIPanelType == uIPanelType) { panel = p; break; }
        if (panel == null)
            return;
        panel.Initialize();
        Transform.SetParent(panel.Transform, worldPositionStays: true);
        if (currentParentPanel != null && currentParentPanel.UIParts.Contains(currentUIPart))
            currentParentPanel.UIParts.Remove(currentUIPart);
        if (!panel.UIParts.Contains(currentUIPart))
            panel.UIParts.Add(currentUIPart);
        currentParentPanel = panel;
        ChangedUIPanelType(uIPanelType);
    }

    public virtual void ChangedUIPanelType(UIPanelType uIPanelType)
    {
    }
}
