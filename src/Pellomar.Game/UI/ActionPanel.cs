using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;

namespace Pellomar.Game.UI;

/// <summary>
/// The battle panel: current while a stage is played. The stage produces units only while it shows, the
/// backdrop clears so the field shows through, and once it has slid in it opens the rules on the player's
/// very first battle, or else offers the video reward.
/// </summary>
public class ActionPanel : UIPanel
{
    public InfoPanel? infoPanel;
    /// <summary>The HUD's "world-stage" label, written for the selected stage as the panel shows.</summary>
    public Text? StageLabel;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.ActionPanel;
    }

    public override void Show(bool show, bool immediately = false)
    {
        base.Show(show, immediately);
        TemplateHolder.Ins.enableSpawn = show;
        if (!show)
            return;
        var manager = UIPanelManager.Ins;
        manager.SetBackAlpha(0);
        if (StageLabel != null)
            StageLabel.Content = UnitPanel.StageLabel(manager.SelectedStage);
    }

    public override void DoneMove()
    {
        if (!IsShow)
            return;
        if (SaveStorage.GetSaveData().DoneShowInfo)
        {
            RewardSystem.Ins?.ShowIconIfReady();
            return;
        }
        if (infoPanel != null)
        {
            infoPanel.GameObject.SetActive(true);
            infoPanel.TapIcon();
        }
        SaveDataManager.DoneShowInfo();
    }

    public void TapBack()
    {
        AudioManager.Ins?.PlayPyu();
        UIPanelManager.Ins.ChangePanel(UIPanelType.SettingPanel);
    }
}
