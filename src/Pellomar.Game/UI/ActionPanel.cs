using Pellomar.Game.Battle;

namespace Pellomar.Game.UI;

/// <summary>The battle panel: current while a stage is played; the stage produces units only while it shows.</summary>
public class ActionPanel : UIPanel
{
    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.ActionPanel;
    }

    public override void Show(bool show, bool immediately = false)
    {
        base.Show(show, immediately);
        TemplateHolder.Ins.enableSpawn = show;
    }
}
