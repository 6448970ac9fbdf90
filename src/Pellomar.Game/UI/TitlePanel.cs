using Pellomar.Game.Audio;

namespace Pellomar.Game.UI;

/// <summary>The front door: on to stage selection or to the language chooser.</summary>
public class TitlePanel : UIPanel
{
    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.TitlePanel;
    }

    public void TapStart()
    {
        AudioManager.Ins?.PlayPyu();
        UIPanelManager.Ins.ChangePanel(UIPanelType.StagePanel);
    }

    public void TapLanguage()
    {
        AudioManager.Ins?.PlayPyu();
        UIPanelManager.Ins.ChangePanel(UIPanelType.LanguagePanel);
    }
}
