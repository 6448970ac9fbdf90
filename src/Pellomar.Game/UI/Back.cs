using Pellomar.Game.Audio;
using Pellomar.Game.Battle;

namespace Pellomar.Game.UI;

/// <summary>The shared back button: from the stage panel to the title, from the unit panel to the stages, from the pause screen back to the battle.</summary>
public class Back : MultiUIPart
{
    public void TapBack()
    {
        AudioManager.Ins?.PlayPyu();
        var manager = UIPanelManager.Ins;
        switch (manager.CurrentUIPanel?.uIPanelType)
        {
            case UIPanelType.StagePanel:
                manager.ChangePanel(UIPanelType.TitlePanel);
                break;
            case UIPanelType.UnitPanel:
                TemplateHolder.Ins.TitleWorld?.SetActive(true);
                manager.ChangePanel(UIPanelType.StagePanel);
                break;
            case UIPanelType.SettingPanel:
                // The battle resumes as the pause screen hides.
                manager.ChangePanel(UIPanelType.ActionPanel);
                break;
        }
    }
}
