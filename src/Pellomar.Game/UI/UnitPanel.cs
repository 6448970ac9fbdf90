using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;

namespace Pellomar.Game.UI;

/// <summary>The unit panel before a stage: the roster, the three slots and the enemy preview; its play button starts the stage.</summary>
public class UnitPanel : UIPanel
{
    public List<EnemyIconScript> EnemyIcons = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.UnitPanel;
    }

    /// <summary>
    /// Starts the selected stage: the title scenery goes, the battle panel comes, the stage is built and
    /// started, the coins and the slot colours are saved and the field thaws, in that order.
    /// </summary>
    public void TapPlay()
    {
        AudioManager.Ins?.PlayPyu();
        TemplateHolder.Ins.TitleWorld?.SetActive(false);
        var manager = UIPanelManager.Ins;
        manager.ChangePanel(UIPanelType.ActionPanel);
        var stage = StageManager.Ins;
        stage.CreateStage(manager.SelectedStage);
        stage.StartGame();
        SaveDataManager.SaveCoin(CoinHolder.Ins.Value);
        var slots = SlotManager.Ins.slots;
        SaveDataManager.SaveUnitSlot(SlotColor(slots, 0), SlotColor(slots, 1), SlotColor(slots, 2));
        stage.Resume();
    }

    private static Pellomar.Game.Data.UnitColor? SlotColor(List<SlotScript> slots, int i) =>
        i < slots.Count ? slots[i].currentUnitIcon?.unitColor : null;
}
