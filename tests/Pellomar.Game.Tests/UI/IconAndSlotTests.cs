/*
 * Drives the unit panel with a simulated pointer and checks what happens to the unit icons, the
 * three slots, the purse and the stored record. Most tests open a UnitPanelFixture, either as a
 * new player or from an edited record, then buy, drag or change page and compare the result.
 * AssertSeated and AssertHome describe the two resting states of an icon, in a slot or on its own
 * page, and the drag tests lean on them. Singletons such as CoinHolder.Ins and DefineUnit.Ins
 * supply the coins and unit figures, so they are read only after a fixture has been opened.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Storage;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

public class IconAndSlotTests
{
    /// <summary>A new player's panel with Yellow bought and Red, Blue, Yellow dragged into slots 1, 2, 3.</summary>
    private static UnitPanelFixture ThreeFilled()
    {
        // A new player owns only Red and Blue, so Yellow is bought before it can be dragged. Each
        // colour's page is then brought up ahead of its drag.
        var f = new UnitPanelFixture().Open();
        f.Buy(UnitColor.Yellow);
        f.ShowPage(UnitColor.Red);
        f.DragToSlot(UnitColor.Red, 0);
        f.ShowPage(UnitColor.Blue);
        f.DragToSlot(UnitColor.Blue, 1);
        f.ShowPage(UnitColor.Yellow);
        f.DragToSlot(UnitColor.Yellow, 2);
        return f;
    }

    /// <summary>
    /// The link between slot and icon is kept on both sides and in the transform tree, so all three
    /// are checked; a change that updates only one of them fails here. The slot must also have
    /// taken over the production interval of the unit it holds.
    /// </summary>
    private static void AssertSeated(UnitPanelFixture f, UnitColor c, int slot)
    {
        var icon = f.Icon(c);
        var s = f.Slots[slot];
        Assert.Same(icon, s.currentUnitIcon);
        Assert.Same(s, icon.CurrentSlot);
        Assert.Same(s.Transform, icon.Transform.Parent);
        Assert.Equal(DefineUnit.Ins.GetUnitSatatus(c).ProductionInterval, s.PrdutcionInterval);
        // Glided into place and shrunk to the slot size.
        Assert.Equal(0, Vector2.Distance(UnitPanelFixture.At(icon.Transform), UnitPanelFixture.At(s.Transform)), 1);
        Assert.Equal(264, icon.rectTransform!.SizeDelta.X, 1);
    }

    /// <summary>
    /// Besides the icon forgetting its slot, no slot may still point at the icon, or it would count
    /// as being in two places. Home is the icon's parent at rest, where it returns to 400 wide.
    /// </summary>
    private static void AssertHome(UnitPanelFixture f, UnitColor c)
    {
        var icon = f.Icon(c);
        Assert.Null(icon.CurrentSlot);
        Assert.DoesNotContain(f.Slots, s => s.currentUnitIcon == icon);
        Assert.Same(icon.Home, icon.Transform.Parent);
        Assert.Equal(400, icon.rectTransform!.SizeDelta.X, 1);
        Assert.Equal(0, Vector2.Distance(UnitPanelFixture.At(icon.Transform), UnitPanelFixture.At(icon.Home!)), 1);
    }

    [Fact]
    public void Red_Blue_and_Yellow_dragged_with_the_pointer_sit_in_slots_1_2_3_in_their_colours()
    {
        var f = ThreeFilled();
        Assert.Equal(new UnitColor?[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow }, f.SlotColors);
        AssertSeated(f, UnitColor.Red, 0);
        AssertSeated(f, UnitColor.Blue, 1);
        AssertSeated(f, UnitColor.Yellow, 2);
        // This reads the colour on the image, not the target, so the fades must have finished as
        // well as been started.
        foreach (var slot in f.Slots)
            Assert.Equal(slot.currentUnitIcon!.uiColor.WithAlpha(0.2f), slot.image!.Color);
        // One tap cue per arrow and one per drop.
        Assert.True(f.Cues("Pyu") >= 3);
    }

    [Fact]
    public void Orange_dropped_on_a_full_row_takes_slot_2_and_sends_Blue_home()
    {
        // With no slot free, the icon that is pushed out has nowhere to move and returns to its
        // page. The next test covers the same drop with a slot to spare.
        var f = ThreeFilled();
        f.Buy(UnitColor.Orange);
        f.DragToSlot(UnitColor.Orange, 1);
        Assert.Equal(new UnitColor?[] { UnitColor.Red, UnitColor.Orange, UnitColor.Yellow }, f.SlotColors);
        AssertSeated(f, UnitColor.Orange, 1);
        AssertHome(f, UnitColor.Blue);
    }

    [Fact]
    public void Orange_dropped_on_Reds_slot_1_with_slot_3_empty_moves_Red_to_slot_3()
    {
        // Slots 1 and 2 are filled and slot 3 is left empty, so Red, once displaced, has exactly
        // one free slot to move to.
        var f = new UnitPanelFixture().Open();
        f.DragToSlot(UnitColor.Red, 0);
        f.ShowPage(UnitColor.Blue);
        f.DragToSlot(UnitColor.Blue, 1);
        f.Buy(UnitColor.Orange);
        f.DragToSlot(UnitColor.Orange, 0);
        Assert.Equal(new UnitColor?[] { UnitColor.Orange, UnitColor.Blue, UnitColor.Red }, f.SlotColors);
        AssertSeated(f, UnitColor.Orange, 0);
        AssertSeated(f, UnitColor.Red, 2);
        Assert.Equal(f.Icon(UnitColor.Red).uiColor.WithAlpha(0.2f), f.Slots[2].TargetColor);
    }

    [Fact]
    public void An_icon_dropped_250_or_more_from_every_slot_glides_home_at_400_by_400()
    {
        var f = new UnitPanelFixture().Open();
        var slot = UnitPanelFixture.At(f.Slots[0].Transform);
        // Straight above slot 1, exactly at the radius: not near enough.
        f.Drag(UnitPanelFixture.At(f.Icon(UnitColor.Red).Transform), slot + new Vector2(0, 250));
        AssertHome(f, UnitColor.Red);
        Assert.All(f.Slots, s => Assert.Null(s.currentUnitIcon));
        // A drop that is turned down must also leave no slot lit: each is back to its own light
        // colour at 0.2 alpha.
        Assert.All(f.Slots, s => Assert.Equal(s.LightColor.WithAlpha(0.2f), s.image!.Color));

        // Just inside the radius it drops.
        f.Drag(UnitPanelFixture.At(f.Icon(UnitColor.Red).Transform), slot + new Vector2(0, 249));
        AssertSeated(f, UnitColor.Red, 0);
    }

    [Theory]
    [InlineData(0.5f, 0)]  // exactly between slots 1 and 2: the earlier slot
    [InlineData(0.55f, 1)] // a little nearer slot 2
    [InlineData(0.45f, 0)] // a little nearer slot 1
    public void A_drop_within_reach_of_two_slots_goes_to_the_nearer_and_on_a_tie_to_the_earlier(float between, int expected)
    {
        var f = new UnitPanelFixture().Open();
        var a = UnitPanelFixture.At(f.Slots[0].Transform);
        var b = UnitPanelFixture.At(f.Slots[1].Transform);
        var drop = Vector2.Lerp(a, b, between);
        // Guards the setup: if the slots were laid out further apart, only one would be in reach
        // and the choice between two would no longer be tested.
        Assert.True(Vector2.Distance(drop, a) < 250 && Vector2.Distance(drop, b) < 250);
        f.Drag(UnitPanelFixture.At(f.Icon(UnitColor.Red).Transform), drop);
        AssertSeated(f, UnitColor.Red, expected);
    }

    [Fact]
    public void While_dragged_the_icon_follows_the_pointer_at_320_and_the_slot_it_nears_lights_up_in_its_colour()
    {
        var f = new UnitPanelFixture().Open();
        var icon = f.Icon(UnitColor.Red);
        // 120 above the centre of slot 2 is well within the 250 reach, yet far enough off to show
        // that the icon stays under the pointer and does not snap to the slot.
        var target = UnitPanelFixture.At(f.Slots[1].Transform) + new Vector2(0, 120);
        f.DragTo(UnitPanelFixture.At(icon.Transform), target, hold: 90);
        Assert.True(icon.UnitDragging);
        Assert.Equal(target, UnitPanelFixture.At(icon.Transform));
        // During a drag the icon hangs under the roster, neither under its home nor under a slot,
        // and it joins one of those again only after release.
        Assert.Same(f.Roster.Transform, icon.Transform.Parent);
        Assert.Equal(320, icon.rectTransform!.SizeDelta.X, 1);
        Assert.Same(f.Slots[1], icon.CnadidateSlot);
        Assert.Equal(icon.uiColor.WithAlpha(0.2f), f.Slots[1].TargetColor);
        // Re-aimed every frame, the fades only ever take their first step: 5 x frame time of the way each frame.
        AssertClose(icon.uiColor.WithAlpha(0.2f), f.Slots[1].image!.Color);
        AssertClose(f.Slots[0].LightColor.WithAlpha(0.2f), f.Slots[0].image!.Color);
        // One frame closes 5/64 of the remaining gap, so a gap of 0.64 would shrink by 0.05 to
        // 0.59. The steps get smaller and never quite land on the target, which is why the colours
        // around here are compared loosely.
        var before = f.Slots[1].image!.Color;
        f.Host.RunFrame();
        var gap = icon.uiColor.R - before.R;
        Assert.Equal(before.R + gap * 5 / 64f, f.Slots[1].image!.Color.R, 5);

        // Moving away again puts the light out.
        f.Pointer.Move(target + new Vector2(0, 400));
        // At 64 frames a second, one second leaves (59/64)^64 of the gap, about half a percent,
        // which is close enough for two decimals.
        f.Host.RunSeconds(1);
        Assert.Null(icon.CnadidateSlot);
        AssertClose(f.Slots[1].LightColor.WithAlpha(0.2f), f.Slots[1].image!.Color);
        f.Release(target + new Vector2(0, 400));
        AssertHome(f, UnitColor.Red);
    }

    /// <summary>
    /// Compares each channel to two decimals, for fades that approach their target without reaching
    /// it exactly.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }

    [Fact]
    public void A_slot_colour_fade_reaches_its_target_in_a_fifth_of_a_second()
    {
        var f = new UnitPanelFixture().Open();
        var slot = f.Slots[0];
        slot.ChangeColor(Color.FromHex("#E53935"));
        // The colour passed in gives only the hue; the slot replaces its alpha with 0.2.
        Assert.Equal(0.2f, slot.TargetColor.A);
        // The count begins at 1 for the step taken when the fade starts. Twelve steps give 12 x
        // 5/64 = 0.9375 and the thirteenth gives 1.0156, past the end. The limit of 100 makes a
        // fade that never stops fail the count below instead of hanging the test.
        var frames = 1;
        while (slot.c_ChangingColor!.IsRunning && frames < 100)
        {
            f.Host.RunFrame();
            frames++;
        }
        // t grows by 5 x 1/64 a step: 1 on the 13th step, and the routine ends one frame later.
        Assert.Equal(14, frames);
        Assert.Equal(Color.FromHex("#E53935").WithAlpha(0.2f), slot.image!.Color);
    }

    [Fact]
    public void A_new_game_shows_icons_for_Red_and_Blue_only_and_the_other_pages_offer_Buy_at_the_base_price()
    {
        var f = new UnitPanelFixture().Open();
        // Going through the whole roster order also catches a colour that was wrongly given to a
        // new player. An icon not yet bought still has its level, 0, and its labels filled in,
        // even though it is inactive.
        foreach (var c in ScrollScript.RosterOrder)
        {
            var icon = f.Icon(c);
            var bought = c is UnitColor.Red or UnitColor.Blue;
            Assert.Equal(bought, icon.GameObject.ActiveSelf);
            // A page of a colour not bought shows its name, the silhouette and the buy button, nothing more.
            Assert.Equal(bought, icon.InfoKey!.GameObject.ActiveSelf);
            Assert.Equal(bought, icon.InfoValue!.GameObject.ActiveSelf);
            Assert.Equal(bought ? 1 : 0, icon.Level);
            Assert.Equal(bought ? "Upgrade\n100c" : "Buy\n100c", icon.UpgradeText!.Content);
            Assert.Equal("Level " + icon.Level, icon.LevelText!.Content);
        }
        var red = f.Icon(UnitColor.Red);
        Assert.Equal("Type\nHealth\nAttack\nSpeed\n", red.InfoKey!.Content);
        Assert.Equal("Punch\n100.0\n30.0\n1.0\n", red.InfoValue!.Content);
    }

    [Fact]
    public void Buying_at_level_0_costs_the_base_price_and_the_upgrade_from_1_to_2_costs_the_same()
    {
        var f = new UnitPanelFixture().Open();
        var yellow = f.Icon(UnitColor.Yellow);
        // The purse goes from 500 to 400 to 300, since both purchases cost 100. Only after level 2
        // does the price on the label rise, to 140.
        Assert.Equal(500, CoinHolder.Ins.Value);
        f.Buy(UnitColor.Yellow);
        Assert.Equal(1, yellow.Level);
        Assert.True(yellow.GameObject.ActiveSelf);
        Assert.Equal(400, CoinHolder.Ins.Value);
        Assert.Equal("Upgrade\n100c", yellow.UpgradeText!.Content);
        Assert.Equal(1, f.Cues("Piko"));
        f.Buy(UnitColor.Yellow);
        Assert.Equal(2, yellow.Level);
        Assert.Equal(300, CoinHolder.Ins.Value);
        Assert.Equal("Upgrade\n140c", yellow.UpgradeText.Content);
        Assert.Equal("Level 2", yellow.LevelText!.Content);
        Assert.Equal("Throw\n77.0\n33.0\n1.0\n", yellow.InfoValue!.Content);
        Assert.Equal(2, f.Cues("Piko"));
        Assert.Equal(0, f.Cues("Bu"));
    }

    [Fact]
    public void Every_write_a_purchase_makes_holds_the_new_level_with_the_lower_coins()
    {
        var store = new RecordingStore();
        var f = new UnitPanelFixture(store).Open();
        f.ShowPage(UnitColor.Yellow);
        // Counted after the panel is open and the page is shown, so that writes made on the way
        // there are left out and only those caused by the tap are examined.
        var before = store.Flushed.Count;
        f.Tap(f.Roster.UnitPanelScripts[UnitColor.Yellow].BuyButton!);
        var writes = store.Flushed.Skip(before).ToList();
        // Assert.All passes on an empty list, so without this line a purchase that stored nothing
        // would go unnoticed.
        Assert.NotEmpty(writes);
        // Whenever a crash comes, storage has either the old level with the old coins or the new with the new.
        Assert.All(writes, w => Assert.Equal((1, 400), (w.GetUnitLevel(UnitColor.Yellow), w.Coinsss)));
    }

    [Fact]
    public void At_level_20_the_label_reads_Max_and_a_tap_plays_the_refusal_cue_and_changes_nothing()
    {
        // Level 19 is one below the cap, so the first purchase must succeed and the second must be
        // refused. The large purse pays for that last upgrade.
        var f = UnitPanelFixture.WithRecord(d => { d.UnitLevels[UnitColor.Red] = 19; d.Coinsss = 2_000_000; }).Open();
        var red = f.Icon(UnitColor.Red);
        // The label shows the cost held by the current level, 19, not that of the level being
        // bought.
        Assert.Equal("Upgrade\n" + ((int)DefineUnit.Ins.GetUnitSatatus(UnitColor.Red, 19).Cost).ToString("#,0") + "c", red.UpgradeText!.Content);
        f.Buy(UnitColor.Red);
        Assert.Equal(20, red.Level);
        Assert.Equal("Max", red.UpgradeText.Content);
        var coins = CoinHolder.Ins.Value;
        f.Buy(UnitColor.Red);
        Assert.Equal(20, red.Level);
        Assert.Equal(coins, CoinHolder.Ins.Value);
        // Exactly one refusal: the purchase that reached 20 went through, and only the one after
        // it was turned down.
        Assert.Equal(1, f.Cues("Bu"));
        Assert.Equal(20, f.Save.GetUnitLevel(UnitColor.Red));
    }

    [Fact]
    public void Without_enough_coins_a_purchase_plays_the_refusal_cue_and_changes_nothing()
    {
        // 99 is one coin short of the base price of 100, the largest purse that must still be
        // refused.
        var f = UnitPanelFixture.WithRecord(d => d.Coinsss = 99).Open();
        f.Buy(UnitColor.Yellow);
        Assert.Equal(0, f.Icon(UnitColor.Yellow).Level);
        Assert.Equal(99, CoinHolder.Ins.Value);
        Assert.Equal(1, f.Cues("Bu"));
        Assert.Equal(0, f.Cues("Piko"));
    }

    /// <summary>
    /// The level picks the wording: 0 gives Buy, levels below the cap give Upgrade, and 20 gives
    /// Max, where the cost is ignored. Only thousands are grouped, so 800 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(12345, 5, "Upgrade\n12,345c")]
    [InlineData(800, 0, "Buy\n800c")]
    [InlineData(1_000_000, 19, "Upgrade\n1,000,000c")]
    [InlineData(5, 20, "Max")]
    public void The_buy_label_groups_thousands(int cost, int level, string expected) =>
        Assert.Equal(expected, UnitIconScript.UpgradeLabel(level, cost));

    /// <summary>
    /// 57 and int.MaxValue come down to 20 and -3 comes up to 0, so a negative level behaves like a
    /// unit not yet bought.
    /// </summary>
    [Theory]
    [InlineData(57, 20, "Max")]
    [InlineData(-3, 0, "Buy\n100c")]
    [InlineData(int.MaxValue, 20, "Max")]
    public void A_hand_edited_level_outside_0_to_20_is_shown_clamped_and_the_clamped_level_is_stored(int stored, int shown, string label)
    {
        var f = UnitPanelFixture.WithRecord(d => d.UnitLevels[UnitColor.Pink] = stored).Open();
        var pink = f.Icon(UnitColor.Pink);
        Assert.Equal(shown, pink.Level);
        Assert.Equal(label, pink.UpgradeText!.Content);
        Assert.Equal("Level " + shown, pink.LevelText!.Content);
        // Reading the level back after a restart shows that the clamped value reached storage and
        // was not merely displayed.
        Assert.Equal(shown, f.Restart().Save.GetUnitLevel(UnitColor.Pink));
    }

    [Fact]
    public void A_hand_edited_debt_starts_the_purse_at_zero_and_zero_is_what_is_stored()
    {
        var f = UnitPanelFixture.WithRecord(d => d.Coinsss = -5000).Open();
        Assert.Equal(0, CoinHolder.Ins.Value);
        // With the purse at 0 instead of -5000 the purchase is still refused, and it leaves the
        // coins at 0 for the panel change to store.
        f.Buy(UnitColor.Yellow);
        Assert.Equal(1, f.Cues("Bu"));
        UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel); // any panel change stores the coins
        Assert.Equal(0, f.Restart().Save.Coinsss);
    }

    [Fact]
    public void A_drag_whose_start_was_refused_leaves_every_icon_where_it_was()
    {
        var f = new UnitPanelFixture().Open();
        f.DragToSlot(UnitColor.Red, 0);
        f.ShowPage(UnitColor.Blue);
        f.DragToSlot(UnitColor.Blue, 0); // Red moves on to slot 2, still remembering slot 1 as its last drop
        Assert.Equal(new UnitColor?[] { UnitColor.Blue, UnitColor.Red, null }, f.SlotColors);
        var red = f.Icon(UnitColor.Red);
        // This flag makes the icon refuse to start a drag, while the pointer still goes through
        // the press, the move and the release.
        red.UnEnable = true;
        // The release is over the empty slot 3. If the end of the drag were handled without its
        // start, Red could land there or go back to the slot it remembers, so the row is checked
        // again in full.
        f.Drag(UnitPanelFixture.At(red.Transform), UnitPanelFixture.At(f.Slots[2].Transform));
        Assert.Equal(new UnitColor?[] { UnitColor.Blue, UnitColor.Red, null }, f.SlotColors);
        AssertSeated(f, UnitColor.Red, 1);
        AssertSeated(f, UnitColor.Blue, 0);
        Assert.False(red.UnitDragging);
    }

    [Fact]
    public void A_slotted_icon_dragged_out_and_dropped_away_goes_home_and_its_page_comes_to_the_centre()
    {
        var f = new UnitPanelFixture().Open();
        f.DragToSlot(UnitColor.Red, 0);
        f.ShowPage(UnitColor.Blue);
        // The drag starts from slot 1 while Blue's page is showing, and ends at a point out of
        // reach of the slots. Red's home is on page 0, so the view has to move there for the
        // returning icon to be seen.
        f.Drag(UnitPanelFixture.At(f.Slots[0].Transform), new Vector2(540, 1700));
        Assert.Equal(0, f.Page);
        AssertHome(f, UnitColor.Red);
        Assert.All(f.Slots, s => Assert.Null(s.currentUnitIcon));
    }
}
