using Pellomar.Game.Ads;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;

namespace Pellomar.Game.UI;

/// <summary>The pause screen: the battle stands still while it shows; the quality choices are saved as it closes; retire gives the stage up.</summary>
public class SettingPanel : UIPanel
{
    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.SettingPanel;
    }

    public override void Show(bool show, bool immediately = false)
    {
        base.Show(show, immediately);
        if (show)
        {
            StageManager.Ins.Stop();
            return;
        }
        StageManager.Ins.Resume();
        SaveDataManager.ChangedSetting(SettingaManager.Ins.SettingValues);
    }

    public void TapRetire()
    {
        AudioManager.Ins?.PlayPyu();
        var stage = StageManager.Ins;
        stage.Resume();
        stage.CloseGame();
        UnitManager.Ins.AllKill();
        UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel);
        AdsSystem.Ins?.ShowInterstitial();
    }
}
