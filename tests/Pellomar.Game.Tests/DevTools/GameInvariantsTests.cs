/*
 * Builds the whole headless game, confirms that GameInvariants finds nothing wrong, then breaks
 * one rule and compares the message Check returns. Check remembers values between calls, so the
 * cases about a change over time call it once more before the last step. The second test is the
 * counterpart: coins paid after a proper panel switch must not be reported.
 */
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.DevTools;

/// <summary>Each rule the long runs check, broken on purpose in the real scene, is caught with a message that says which.</summary>
public sealed class GameInvariantsTests
{
    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Theory]
    [InlineData("two panels", "2 panels up once the slides ended (StagePanel, TitlePanel)")]
    [InlineData("one colour twice", "Red sits in two slots")]
    [InlineData("negative purse", "the purse holds -1 coins")]
    [InlineData("purse not saved", "after the change from TitlePanel to StagePanel the purse holds 512 coins (at the frame's start 507) and the record 500")]
    [InlineData("cleared goes down", "the stages cleared went down from 3 to 2")]
    [InlineData("dead man standing", "Colorful Red unit 99 stands with -4 hit points")]
    [InlineData("fault", "a component faulted (1 faults so far")]
    public void A_broken_rule_is_caught(string fault, string message)
    {
        var game = HeadlessGame.Create(1, autoplay: false);
        game.Host.RunFrames(40);
        var rules = new GameInvariants(game.Scene);
        // The clean result shows that the message below comes from the fault put in, and gives the
        // checker its first values to compare with.
        Assert.Null(rules.Check());
        var manager = UIPanelManager.Ins;
        switch (fault)
        {
            case "two panels":
                // Activating the object directly goes around the panel manager, so the title panel
                // stays up beside it.
                manager.FindPanel<StagePanel>()!.GameObject.SetActive(true);
                break;
            case "one colour twice":
                var roster = game.Refs.Panels.UnitParts.Roster;
                roster.Initialize();
                var red = roster.UnitIconScripts[UnitColor.Red];
                SlotManager.Ins.slots[0].currentUnitIcon = red;
                SlotManager.Ins.slots[2].currentUnitIcon = red;
                break;
            case "negative purse":
                CoinHolder.Ins.Value = -1;
                break;
            case "purse not saved":
                // Coins that reached the purse a frame before the switch and were left out of the record by it.
                CoinHolder.Ins.Value += 7;
                // This check makes 507 the known purse, 500 plus 7. The switch is then done by
                // hand and leaves the record at 500, and 5 more coins bring the purse to 512.
                // Those 5 alone would be allowed; the 7 that were there before the switch are the
                // fault.
                Assert.Null(rules.Check());
                manager.CurrentUIPanel = manager.FindPanel<StagePanel>();
                manager.CurrentUIPanel!.Show(true);
                manager.FindPanel<TitlePanel>()!.Show(false);
                CoinHolder.Ins.Value += 5;
                game.Host.RunFrame();
                break;
            case "cleared goes down":
                SaveStorage.GetSaveData().CleardMission = 3;
                Assert.Null(rules.Check());
                // The check just before has seen 3, and only against that remembered value is 2 a
                // step down.
                SaveStorage.GetSaveData().CleardMission = 2;
                break;
            case "dead man standing":
                var unit = new GameObject(game.Scene, "unit").AddComponent<Unit>();
                unit.Hp = -4;
                unit.team = Team.Colorful;
                unit.unitStatus.unitColor = UnitColor.Red;
                // The unit is registered by hand under the id the message names, so the checker
                // finds it among the standing units with its hit points already below zero.
                UnitManager.Ins.Units[99] = unit;
                unit.UniqueId = 99;
                break;
            case "fault":
                new GameObject(game.Scene, "broken").AddComponent<Thrower>();
                // The exception is thrown in this frame's Update. The scene counts it as a fault
                // and RunFrame returns normally, so the checker is what has to report it.
                game.Host.RunFrame();
                break;
        }
        var broken = rules.Check();
        Assert.NotNull(broken);
        // Only the start is compared, since a message may go on with details; the fault case's
        // expected text even stops inside a parenthesis.
        Assert.StartsWith(message, broken);
    }

    [Fact]
    public void Coins_earned_in_the_frame_of_a_switch_but_after_it_are_not_a_broken_rule()
    {
        // Leaving the pause panel resumes the battle in the same frame, and a kill may pay right after the switch.
        var game = HeadlessGame.Create(1, autoplay: false);
        game.Host.RunFrames(40);
        var rules = new GameInvariants(game.Scene);
        Assert.Null(rules.Check());
        UIPanelManager.Ins.ChangePanel(UIPanelType.StagePanel);
        // Paid after ChangePanel has stored the purse, so the record lacks these 10 coins when the
        // frame is checked. The last assertion confirms that the gap really was there and the rule
        // was not passed by having nothing to see.
        CoinHolder.Ins.ChangedCoin(10);
        game.Host.RunFrame();
        Assert.Null(rules.Check());
        Assert.Equal(SaveStorage.GetSaveData().Coinsss + 10, CoinHolder.Ins.Value);
    }
}
