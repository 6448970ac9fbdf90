namespace Pellomar.Game.UI;

/// <summary>The stage selection panel; a won battle returns here.</summary>
public class StagePanel : UIPanel
{
    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.StagePanel;
    }
}
