using Pellomar.Engine;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// Starts straight in one stage (the command line's --battle), the way a player gets there: the stage is
/// selected, its unit panel opens and its play button is pressed, all in the first frame. The result card
/// then leads back into the menus as after any battle.
/// </summary>
public sealed class BattleLauncher : Component
{
    public int Stage = 1;
    public UnitPanel? UnitPanel;

    protected override void Start() => Launch();

    public void Launch()
    {
        var manager = UIPanelManager.Ins;
        manager.SetStageNo(Stage);
        manager.ChangePanel(UIPanelType.UnitPanel);
        UnitPanel!.TapPlay();
    }
}
