using Pellomar.Engine;
using Pellomar.Game.Art;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// Starts a battle the way the unit panel's play button does: battle panel, build the stage, start it, save
/// the coins and the slot colours, thaw the field. Until the menus exist it also carries the player on
/// to the next battle when the result card is confirmed.
/// </summary>
public sealed class BattleLauncher : Component
{
    public PanelRefs? Panels;
    public int Stage = 1;
    public UnitColor[] SlotColors = { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow };
    public int[]? Levels;

    /// <summary>When set, confirming a result starts the next battle at once (the menus are not there to go back to).</summary>
    public bool ChainBattles = true;

    private bool _pendingNext;

    protected override void Start() => Launch();

    public void Launch()
    {
        var refs = Panels!;
        var panels = UIPanelManager.Ins;
        panels.SelectedStage = Stage;
        var slots = SlotManager.Ins.slots;
        for (var i = 0; i < slots.Count && i < SlotColors.Length; i++)
        {
            var color = SlotColors[i];
            var level = Levels != null ? Levels[i] : Math.Max(1, SaveStorage.GetSaveData().GetUnitLevel(color));
            var icon = refs.Icon(color, level);
            icon.Level = level;
            icon.Initialize();
            icon.ChangeLevle(level);
            slots[i].SetUnitIcon(icon);
            // The slot fills clockwise in its colour while that colour is being produced.
            if (slots[i].image is { } fill)
                fill.Color = icon.uiColor.WithAlpha(0.75f);
        }
        refs.Hud.StageLabel.Content = $"{(Stage - 1) / 4 + 1}-{(Stage - 1) % 4 + 1}";

        TemplateHolder.Ins.TitleWorld?.SetActive(false);
        panels.ChangePanel(UIPanelType.ActionPanel);
        var stage = StageManager.Ins;
        stage.CreateStage(Stage);
        stage.StartGame();
        SaveDataManager.SaveCoin(CoinHolder.Ins.Value);
        SaveDataManager.SaveUnitSlot(SlotColors[0], SlotColors[1], SlotColors[2]);
        stage.Resume();
    }

    protected override void Update()
    {
        if (!ChainBattles)
            return;
        var current = UIPanelManager.Ins.CurrentPanel;
        if (current is StagePanel or UnitPanel)
        {
            // The result card was confirmed: after a win the next stage, after a loss the same one again.
            if (!_pendingNext)
            {
                _pendingNext = true;
                if (current is StagePanel && Stage < 16)
                    Stage++;
            }
        }
        if (_pendingNext && StageManager.Ins.gameState == GameState.Closing)
        {
            _pendingNext = false;
            Launch();
        }
    }
}
