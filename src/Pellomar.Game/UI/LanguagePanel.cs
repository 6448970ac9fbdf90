using Pellomar.Game.Audio;

namespace Pellomar.Game.UI;

/// <summary>The language chooser's panel, reached from the title; its back button returns there.</summary>
public class LanguagePanel : UIPanel
{
    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.LanguagePanel;
    }

    public void TapBack()
    {
        AudioManager.Ins?.PlayPyu();
        UIPanelManager.Ins.ChangePanel(UIPanelType.TitlePanel);
    }
}
