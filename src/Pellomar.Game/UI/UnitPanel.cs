namespace Pellomar.Game.UI;

/// <summary>The unit panel before a stage: the roster, the three slots and the enemy preview.</summary>
public class UnitPanel : UIPanel
{
    public List<EnemyIconScript> EnemyIcons = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.UnitPanel;
    }
}
