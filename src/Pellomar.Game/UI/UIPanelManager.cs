using Pellomar.Game.Core;
using Pellomar.Game.Progress;

namespace Pellomar.Game.UI;

/// <summary>Owns the panels, knows the current one and performs every switch; holds the stage the player chose.</summary>
public class UIPanelManager : SingletonBehaviour<UIPanelManager>
{
    public List<UIPanel> UIPanels = new();
    public UIPanel? CurrentPanel;
    /// <summary>The stage chosen on the stage panel, counted from 1.</summary>
    public int SelectedStage = 1;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        foreach (var panel in UIPanels)
        {
            panel.Initialize();
            if (panel.GameObject.ActiveSelf && CurrentPanel == null)
                CurrentPanel = panel;
        }
        foreach (var panel in UIPanels)
            if (panel != CurrentPanel)
                panel.Show(false, true);
        if (CurrentPanel != null)
            CurrentPanel.IsShow = true;
    }

    public T? FindPanel<T>() where T : UIPanel
    {
        Initialize();
        foreach (var panel in UIPanels)
            if (panel is T t)
                return t;
        return null;
    }

    public void ChangePanel(UIPanelType type)
    {
        Initialize();
        UIPanel? next = null;
        foreach (var panel in UIPanels)
            if (panel.uIPanelType == type) { next = panel; break; }
        if (next == null)
            return;
        var previous = CurrentPanel;
        CurrentPanel = next;
        if (previous != null && previous != next)
            previous.Show(false);
        next.Show(true);
        SaveDataManager.SaveCoin(CoinHolder.Ins.Value);
    }
}
