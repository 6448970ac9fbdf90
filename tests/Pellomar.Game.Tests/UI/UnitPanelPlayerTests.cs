/*
 * Checks the automatic player in two layers. The first tests call RosterPlan on its own with
 * chosen levels, coins and enemies, and judge the colours and purchases it returns. The last test
 * works out the expected plan itself, lets UnitPanelPlayer carry it out through the real panel,
 * and compares slots, coins and the reported line with that plan.
 */
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

public class UnitPanelPlayerTests
{
    /// <summary>
    /// Gives each colour an entry, 0 meaning not owned, so lookups by colour cannot miss.
    /// </summary>
    private static Dictionary<UnitColor, int> Levels(params (UnitColor C, int L)[] owned)
    {
        var levels = Enum.GetValues<UnitColor>().ToDictionary(c => c, _ => 0);
        foreach (var (c, l) in owned)
            levels[c] = l;
        return levels;
    }

    /// <summary>
    /// Replays the purchases in order on a copy of the levels, leaving the caller's untouched. The
    /// price is looked up at the level before the increment: a colour bought twice from 0 costs its
    /// level 0 price plus its level 1 price.
    /// </summary>
    private static int Spent(List<UnitColor> purchases, Dictionary<UnitColor, int> levels)
    {
        var level = new Dictionary<UnitColor, int>(levels);
        var spent = 0;
        foreach (var c in purchases)
            spent += (int)DefineUnit.Ins.GetUnitSatatus(c, level[c]++).Cost;
        return spent;
    }

    [Theory]
    [InlineData(1, 500)]
    [InlineData(9, 5_800)]
    [InlineData(16, 30_000)]
    [InlineData(16, 120)]
    public void A_plan_never_spends_more_than_the_coins_and_buys_every_chosen_colour_it_lacks(int stage, int coins)
    {
        // Built only for its side effect: the scene must exist before the static Ins accessors
        // below are used.
        _ = new UnitPanelFixture();
        var levels = Levels((UnitColor.Red, 3), (UnitColor.Blue, 2));
        var (slots, purchases) = RosterPlan.Choose(DefineEnemy.Ins.GetEnmeys(stage).Select(e => e.unitStatus).ToList(),
            DefineEnemy.Ins.GetBoss(stage), levels, coins);
        Assert.Equal(3, slots.Distinct().Count());
        Assert.InRange(Spent(purchases, levels), 0, coins);
        foreach (var c in slots.Where(c => levels[c] == 0))
            Assert.Contains(c, purchases);
        Assert.All(purchases, c => Assert.Contains(c, slots));
    }

    [Fact]
    public void Against_the_last_boss_the_plan_takes_colours_that_outreach_it_or_survive_it()
    {
        // The plan gets 0 coins below, so the choice has to rest on the six colours already owned.
        _ = new UnitPanelFixture();
        var boss = DefineEnemy.Ins.GetBoss(16)!;
        var (slots, _) = RosterPlan.Choose(DefineEnemy.Ins.GetEnmeys(16).Select(e => e.unitStatus).ToList(), boss,
            Levels((UnitColor.Red, 15), (UnitColor.Orange, 15), (UnitColor.YellowGreen, 15), (UnitColor.Green, 12), (UnitColor.Brown, 10), (UnitColor.Yellow, 12)), 0);
        // Its blow kills anything it reaches; only a reach of at least its own keeps a colour in the fight.
        Assert.All(slots, c => Assert.True(RosterPlan.Withstands(c, 12, boss), $"{c} is swept away by the boss"));
        Assert.Contains(UnitColor.Green, slots);
        Assert.Contains(UnitColor.Brown, slots);
    }

    [Fact]
    public void The_defence_rule_decides_the_match_ups()
    {
        _ = new UnitPanelFixture();
        var blue = DefineEnemy.Ins.GetEnmeys(2).Select(e => e.unitStatus).ToList(); // kickers: hard on throwers, soft on punchers
        // Equal levels here isolate the effect of colour; the next line keeps the colour and
        // varies the level.
        Assert.True(RosterPlan.Score(UnitColor.Red, 2, blue) > RosterPlan.Score(UnitColor.Yellow, 2, blue));
        Assert.True(RosterPlan.Score(UnitColor.Red, 3, blue) > RosterPlan.Score(UnitColor.Red, 2, blue));
    }

    [Fact]
    public void On_a_new_game_the_player_buys_drags_three_colours_in_with_the_pointer_plays_and_reports_the_stage()
    {
        var f = UnitPanelFixture.WithRecord(d => d.DoneShowInfo = true).Open();
        var lines = new List<string>();
        var player = f.Refs.Managers.AddComponent<UnitPanelPlayer>();
        player.Report = lines.Add;
        // Must be computed before the player starts, since its purchases change the levels and
        // coins that the plan depends on.
        var (plan, purchases) = RosterPlan.Choose(DefineEnemy.Ins.GetEnmeys(1).Select(e => e.unitStatus).ToList(), null,
            f.Roster.UnitIconScripts.ToDictionary(p => p.Key, p => p.Value.Level), CoinHolder.Ins.Value);
        var run = player.StartRoutine(player.PrepareAndPlay());
        // Frames last 1/64 s, so this allows 120 seconds of game time; the battle below gets 600.
        f.Host.RunUntil(() => !run.IsRunning, 64 * 120);

        Assert.Equal(plan.Select(c => (UnitColor?)c), f.SlotColors);
        Assert.Equal(GameState.Gaming, StageManager.Ins.gameState);
        // A new game starts with 500 coins and with Red and Blue at level 1.
        Assert.Equal(500 - Spent(purchases, Levels((UnitColor.Red, 1), (UnitColor.Blue, 1))), f.Save.Coinsss);

        f.Host.RunUntil(() => lines.Count > 0, 64 * 600);
        var line = Assert.Single(lines);
        Assert.Matches(@"^stage 1: (Win|Lose) after \d+\.\d s; levels \w+ \d+, \w+ \d+, \w+ \d+; coins \d+$", line);
        Assert.Contains($"levels {plan[0]} {f.Icon(plan[0]).Level}, ", line);
    }
}
