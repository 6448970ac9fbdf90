using System.Globalization;
using Pellomar.Engine.UI;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using Pellomar.Game.Tutorial;

namespace Pellomar.Game.UI;

/// <summary>
/// Where the player prepares a stage: the heading naming it, the enemy preview, the roster and the three
/// slots, and the play button that starts it. The first showing after start-up refills the slots with the
/// colours taken into the last battle; a new player's first visit starts the tutorial instead.
/// </summary>
public class UnitPanel : UIPanel
{
    public Text? StageText;
    /// <summary>The preview icons in display order; at least as many as the longest roster.</summary>
    public List<EnemyIconScript> enemyIconScripts = new();
    public UnitTutorial? unitTurorial;
    /// <summary>The coins, shown here too since this is where they are spent; it runs with the purse's own label.</summary>
    public Text? CoinText;
    /// <summary>The play button's label and symbol, which dim with its image while it does not respond.</summary>
    public List<Graphic> PlayLabels = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.UnitPanel;
    }

    public override void Show(bool show, bool immediately = false)
    {
        base.Show(show, immediately);
        if (!show)
            return;
        var manager = UIPanelManager.Ins;
        var stage = manager.SelectedStage;
        if (StageText != null)
        {
            StageText.Content = LanguageManager.GetText(LanguageTextType.StageNEnemyGuys).Replace("999", StageLabel(stage));
            LangText.SetFont(StageText, LanguageManager.GetLanguage());
        }
        manager.TargetBackColor = WorldIndex(stage) switch
        {
            0 => manager.World1BackColor,
            1 => manager.World2BackColor,
            2 => manager.World3BackColor,
            3 => manager.World4BackColor,
            _ => manager.StageSelectBackColor,
        };
        manager.ChageBackColor();

        var save = SaveStorage.GetSaveData();
        if (save.DoneTutorial)
        {
            if (SlotManager.Ins.CountFilled() == 0)
                RestoreSlots(save.CurrentUnits);
        }
        else
        {
            unitTurorial?.StartTutorial();
            // Marked done at once: a tutorial that was interrupted is not offered again.
            SaveDataManager.DoneTutorial();
        }

        var roster = DefineEnemy.Ins.GetEnmeys(stage);
        for (var j = 0; j < roster.Count && j < enemyIconScripts.Count; j++)
        {
            enemyIconScripts[j].SetColor(roster[j].unitStatus);
            roster[j].Elapsed = 0;
        }
    }

    public override void DoneMove()
    {
        // At rest before a battle, with the last battle's units gone: the start's and that battle's leftovers
        // are collected here, so a battle never begins on top of them.
        if (IsShow)
            Pellomar.Engine.Diagnostics.QuietCollection.Run();
    }

    protected override void InitializedUpdate()
    {
        if (CoinText != null)
            CoinText.Content = CoinHolder.Ins.Shown.ToString("#,0", CultureInfo.CurrentCulture);
        if (SlotManager.Ins.PlayButtonImg is { } play)
            foreach (var g in PlayLabels)
                g.Color = g.Color.WithAlpha(0.35f + 0.65f * play.Color.A);
    }

    /// <summary>The stage's world and its place in the world: 1-1 for stage 1, 2-2 for stage 6, 4-4 for stage 16.</summary>
    public static string StageLabel(int stage)
    {
        var a = stage % 4 == 0 ? 4 : stage % 4;
        var b = (stage - a) / 4;
        return (b + 1) + "-" + a;
    }

    /// <summary>The world index (from 0) of a stage, as the heading's label counts it.</summary>
    public static int WorldIndex(int stage) => (stage - (stage % 4 == 0 ? 4 : stage % 4)) / 4;

    // The saved colours fill the slots from slot 1 on, in saved order. An entry without a colour is skipped, and
    // so is one that a hand-edited record could hold but play never writes (a colour not bought, a colour twice).
    private static void RestoreSlots(List<UnitColor?> saved)
    {
        var slots = SlotManager.Ins.slots;
        var i = 0;
        foreach (var entry in saved)
        {
            if (entry is not { } color || i >= slots.Count)
                continue;
            var scroll = ScrollScript.Ins;
            scroll.Initialize();
            var icon = scroll.UnitIconScripts[color];
            icon.Initialize();
            if (icon.Level < 1 || icon.CurrentSlot != null)
                continue;
            slots[i].SetUnitIcon(icon);
            i++;
        }
    }

    public void TapPlay()
    {
        // The play button follows a count taken every 0.1 s; a request in between with a slot empty is refused,
        // and so is a second tap while the panel is already sliding away into the battle.
        var slotManager = SlotManager.Ins;
        if (slotManager.CountFilled() < slotManager.slots.Count || UIPanelManager.Ins.CurrentUIPanel != this)
        {
            AudioManager.Ins?.PlayBu();
            return;
        }
        AudioManager.Ins?.PlayPyu();
        TemplateHolder.Ins.TitleWorld?.SetActive(false);
        var panels = UIPanelManager.Ins;
        panels.ChangePanel(UIPanelType.ActionPanel);
        var stageManager = StageManager.Ins;
        stageManager.CreateStage(panels.SelectedStage);
        stageManager.StartGame();
        SaveDataManager.SaveCoin(CoinHolder.Ins.Value);
        var slots = slotManager.slots;
        SaveDataManager.SaveUnitSlot(slots[0].currentUnitIcon?.unitColor, slots[1].currentUnitIcon?.unitColor, slots[2].currentUnitIcon?.unitColor);
        stageManager.Resume();
    }
}
