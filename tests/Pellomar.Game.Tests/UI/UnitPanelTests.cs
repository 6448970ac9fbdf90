/*
 * Drives the unit panel through the whole scene with a simulated pointer: filling slots, buying
 * levels, starting a battle and obeying the tutorial. Tests start from a new game or from
 * SavedSlots, which writes a record and restarts so that the first showing reads it. Results are
 * read from the slots, the icons, the recorded cues and the stored record. Timing matters
 * throughout, because slides, glides and the slot count advance only as the host runs frames, so
 * many checks first run a fraction of a second.
 */
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tutorial;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

public class UnitPanelTests
{
    private static readonly UnitColor?[] RedBlueYellow = { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow };

    /// <summary>
    /// Starts a game whose record holds these slots, null being an entry without a colour. Yellow
    /// and Orange are raised to level 1 because a new game owns only Red and Blue of the colours
    /// used in these slots.
    /// </summary>
    private static UnitPanelFixture SavedSlots(params UnitColor?[] slots) => UnitPanelFixture.WithRecord(d =>
    {
        d.UnitLevels[UnitColor.Yellow] = 1;
        d.UnitLevels[UnitColor.Orange] = 1;
        d.CurrentUnits = slots.ToList();
    });

    [Fact]
    public void A_new_players_first_showing_starts_the_tutorial_and_records_it_done_at_once_without_filling_the_slots()
    {
        var f = new UnitPanelFixture(skipTutorial: false);
        f.Host.RunFrame();
        // Starting up alone must not mark the tutorial as done; only showing the panel does.
        Assert.False(f.Save.DoneTutorial);
        f.Open();
        Assert.True(f.Save.DoneTutorial);
        Assert.True(f.Panel.unitTurorial!.Began);
        Assert.True(UnitTutorial.IsRunning(f.Scene));
        Assert.Equal(new UnitColor?[] { null, null, null }, f.SlotColors);
        // The flag is already stored when the tutorial begins, so quitting halfway does not bring
        // it back at the next start.
        Assert.True(f.Restart().Save.DoneTutorial);
    }

    [Fact]
    public void The_saved_slots_fill_the_slots_on_the_first_showing_after_start_up_and_later_showings_leave_them_alone()
    {
        var f = SavedSlots(UnitColor.Red, UnitColor.Blue, UnitColor.Yellow).Open();
        Assert.Equal(RedBlueYellow, f.SlotColors);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(264, f.Icon(UnitColor.Yellow).rectTransform!.SizeDelta.X, 1);

        // The player swaps Orange in for Blue; going away and coming back keeps that.
        f.ShowPage(UnitColor.Orange);
        f.DragToSlot(UnitColor.Orange, 1);
        // Leaves and returns within the same run, so a second fill from the saved slots would show
        // up as a change to the player's order.
        UIPanelManager.Ins.ChangePanel(UIPanelType.StagePanel);
        f.Host.RunSeconds(1);
        UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel);
        f.Host.RunSeconds(1);
        Assert.Equal(new UnitColor?[] { UnitColor.Red, UnitColor.Orange, UnitColor.Yellow }, f.SlotColors);
    }

    [Fact]
    public void Saved_entries_without_a_colour_are_skipped_so_the_others_fill_from_slot_1()
    {
        var f = SavedSlots(null, UnitColor.Yellow, UnitColor.Red).Open();
        // Positions are not kept: Yellow moves from the second entry to slot 1, Red from the third
        // to slot 2, and the last slot stays empty.
        Assert.Equal(new UnitColor?[] { UnitColor.Yellow, UnitColor.Red, null }, f.SlotColors);
    }

    /// <summary>
    /// Worlds hold four stages each, so the world is (stage - 1) / 4 + 1 and the place is (stage -
    /// 1) % 4 + 1. Stage 6 gives 5 / 4 + 1 = 2 and 5 % 4 + 1 = 2, hence 2-2.
    /// </summary>
    [Theory]
    [InlineData(1, "Stage 1-1 enemy's guys")]
    [InlineData(4, "Stage 1-4 enemy's guys")]
    [InlineData(5, "Stage 2-1 enemy's guys")]
    [InlineData(6, "Stage 2-2 enemy's guys")]
    [InlineData(16, "Stage 4-4 enemy's guys")]
    public void The_heading_names_the_stage_by_world_and_place(int stage, string heading)
    {
        var f = new UnitPanelFixture().Open(stage);
        Assert.Equal(heading, f.Panel.StageText!.Content);
    }

    [Fact]
    public void The_preview_shows_each_enemy_of_the_stage_in_the_players_palette_with_its_level()
    {
        var f = new UnitPanelFixture().Open(7); // YellowGreen, Green, White at level 7
        var expected = new[] { UnitColor.YellowGreen, UnitColor.Green, UnitColor.White };
        for (var j = 0; j < 3; j++)
        {
            var icon = f.Panel.enemyIconScripts[j];
            // The tint is looked up for the player's team, Colorful, although the icons stand for
            // enemies.
            var tint = ColorUVs.Ins.GetUVMesh(Team.Colorful, expected[j])!.uiColor;
            Assert.Equal(expected[j], icon.enemyUnitColor);
            Assert.Equal("Level 7", icon.LevelText!.Content);
            Assert.Equal(tint, icon.SlotImg!.Color);
            Assert.Equal(tint.WithAlpha(0.3f), icon.SlotIconImg!.Color);
            var type = DefineUnit.Ins.GetUnitSatatus(expected[j]).attackType;
            Assert.Same(DefineUnit.Ins.GetSpriteFromAttackType(type), icon.SlotIconImg.Sprite);
        }
        Assert.Same(DefineUnit.Ins.Recover, f.Panel.enemyIconScripts[2].SlotIconImg!.Sprite); // White crouches
    }

    [Fact]
    public void An_enemy_icon_tapped_while_the_panel_slides_away_into_battle_does_nothing()
    {
        var f = SavedSlots(UnitColor.Red, UnitColor.Blue, UnitColor.Yellow).Open(3);
        f.Tap(SlotManager.Ins.PlayButton!);
        // Taken after the tap on play, so a cue from that tap is not blamed on the enemy icon.
        var cues = f.Cues("Pyu");
        var icon = f.Panel.enemyIconScripts[0];
        // No time is run between the two taps beyond their own frames, which keeps the panel still
        // active while the current panel is already the battle's.
        f.Tap(icon);
        Assert.Equal(UIPanelType.ActionPanel, UIPanelManager.Ins.CurrentUIPanel!.uIPanelType);
        Assert.True(f.Panel.GameObject.ActiveSelf, "the panel is still sliding out");
        Assert.Equal(cues, f.Cues("Pyu"));
        Assert.False(f.Roster.c_Arrowing is { IsRunning: true });
        Assert.Equal(0, f.Page);
    }

    [Fact]
    public void In_battle_a_slotted_icon_cannot_be_dragged_to_another_slot()
    {
        var f = SavedSlots(UnitColor.Red, UnitColor.Blue, UnitColor.Yellow).Open();
        f.Tap(SlotManager.Ins.PlayButton!);
        // Lets the slide end first, so the drag is refused because of the battle and not because
        // of the animation.
        f.Host.RunSeconds(1);
        Assert.Equal(GameState.Gaming, StageManager.Ins.gameState);
        f.Drag(UnitPanelFixture.At(f.Slots[0].Transform), UnitPanelFixture.At(f.Slots[2].Transform));
        Assert.Equal(RedBlueYellow, f.SlotColors);
        Assert.Same(f.Slots[0].Transform, f.Icon(UnitColor.Red).Transform.Parent);
        Assert.False(f.Icon(UnitColor.Red).UnitDragging);
    }

    [Fact]
    public void Every_showing_resets_the_production_timers_of_the_stages_enemies()
    {
        var f = new UnitPanelFixture().Open(5);
        var roster = DefineEnemy.Ins.GetEnmeys(5);
        // Gives the timers a value other than zero, so that the zeros below prove a reset. The
        // check works through the same enemy objects, so the panel must reset them in place.
        foreach (var e in roster)
            e.Elapsed = 1.25f;
        // The panel is already current; asking for it again still counts as a showing.
        UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel);
        Assert.All(roster, e => Assert.Equal(0, e.Elapsed));
    }

    [Fact]
    public void The_play_button_responds_only_while_all_three_slots_are_filled_and_fades_with_the_count()
    {
        var f = new UnitPanelFixture().Open();
        var manager = SlotManager.Ins;
        var play = manager.PlayButton!;
        f.DragToSlot(UnitColor.Red, 0);
        f.ShowPage(UnitColor.Blue);
        f.DragToSlot(UnitColor.Blue, 1);
        // Gives the count its next update and the button's fade time to settle before the alpha is
        // read.
        f.Host.RunSeconds(1);
        Assert.Equal(2, manager.SetCount);
        Assert.False(play.Enabled);
        Assert.Equal(0.1f, manager.PlayButtonImg!.Color.A, 2);
        // Tapping the disabled button must leave the panel in place.
        f.Tap(play);
        Assert.Same(f.Panel, UIPanelManager.Ins.CurrentUIPanel);

        // A new game does not own Yellow, so it is bought first; Buy also brings its page to the
        // centre, ready for the drag.
        f.Buy(UnitColor.Yellow);
        f.DragToSlot(UnitColor.Yellow, 2);
        Assert.Equal(3, manager.SetCount);
        Assert.True(play.Enabled);
        f.Host.RunSeconds(1);
        Assert.Equal(1f, manager.PlayButtonImg.Color.A, 2);
        f.Tap(play);
        Assert.Equal(UIPanelType.ActionPanel, UIPanelManager.Ins.CurrentUIPanel!.uIPanelType);
        Assert.Equal(GameState.Gaming, StageManager.Ins.gameState);
    }

    [Fact]
    public void The_count_catches_up_within_a_tenth_of_a_second_of_the_third_drop()
    {
        var f = new UnitPanelFixture().Open();
        var manager = SlotManager.Ins;
        f.DragToSlot(UnitColor.Red, 0);
        f.ShowPage(UnitColor.Blue);
        f.DragToSlot(UnitColor.Blue, 1);
        f.Buy(UnitColor.Yellow);
        var icon = f.Icon(UnitColor.Yellow);
        // Drag is avoided here because its release runs another half second, which would hide the
        // delay being measured.
        f.DragTo(UnitPanelFixture.At(icon.Transform), UnitPanelFixture.At(f.Slots[2].Transform));
        f.Pointer.Up(UnitPanelFixture.At(f.Slots[2].Transform));
        var frames = 0;
        do
        {
            f.Host.RunFrame();
            frames++;
        } while (!manager.PlayButton!.Enabled && frames < 100);
        // The bound is 0.1 + 2/64 = 0.13125 s, so the button may take at most 8 frames (0.125 s).
        // The limit of 100 frames in the loop turns a button that stays disabled into a failure
        // here instead of an endless wait.
        Assert.InRange(frames * UnitPanelFixture.FrameTime, 0, 0.1f + 2 * UnitPanelFixture.FrameTime);
    }

    [Fact]
    public void A_play_request_in_the_tenth_of_a_second_after_a_slot_was_emptied_is_refused_with_the_refusal_cue()
    {
        var f = SavedSlots(UnitColor.Red, UnitColor.Blue, UnitColor.Yellow).Open();
        var manager = SlotManager.Ins;
        var play = manager.PlayButton!;
        Assert.True(play.Enabled);
        // Right after a count, so the button still listens for the next 0.1 s.
        f.Host.RunUntil(() => manager.ui.elapsed == 0, 20);
        var slot = UnitPanelFixture.At(f.Slots[2].Transform);
        // Moves the pointer by hand in single frames, as the usual drag with its holding and
        // settling would outlast the window.
        f.Pointer.Down(slot);
        f.Host.RunFrame();
        f.Pointer.Move(slot + new System.Numerics.Vector2(0, 600));
        f.Host.RunFrame();
        f.Pointer.Up(slot + new System.Numerics.Vector2(0, 600));
        f.Host.RunFrame();
        Assert.Null(f.Slots[2].currentUnitIcon);
        // The button still reflects the earlier count of three, so the refusal must come from a
        // check made at the tap itself.
        Assert.True(play.Enabled);
        var bu = f.Cues("Bu");
        f.Tap(play);
        Assert.Equal(bu + 1, f.Cues("Bu"));
        Assert.Same(f.Panel, UIPanelManager.Ins.CurrentUIPanel);
        Assert.Equal(GameState.Closing, StageManager.Ins.gameState);
    }

    [Fact]
    public void Play_stores_the_three_slot_colours_in_slot_order_and_the_coins()
    {
        var f = SavedSlots(UnitColor.Yellow, UnitColor.Red, UnitColor.Blue).Open(2);
        f.Buy(UnitColor.Pink);
        f.DragToSlot(UnitColor.Pink, 1); // Red moves home: no slot is empty
        f.Tap(SlotManager.Ins.PlayButton!);
        Assert.Equal(2, StageManager.Ins.CurrentStage);
        // Reads through a game restarted on the same store, which shows that the values were
        // written and not just held by the running one.
        var stored = f.Restart().Save;
        Assert.Equal(new UnitColor?[] { UnitColor.Yellow, UnitColor.Pink, UnitColor.Blue }, stored.CurrentUnits);
        // One purchase of 100 from the starting 500.
        Assert.Equal(400, stored.Coinsss);
    }

    [Fact]
    public void Levels_bought_and_slots_chosen_survive_a_restart_on_the_same_data_directory()
    {
        var dir = Directory.CreateTempSubdirectory("pellomar-unitpanel-");
        try
        {
            // Each run gets its own store object on the same directory, so only the files can
            // carry the data across.
            var first = new UnitPanelFixture(new FilePreferenceStore(dir.FullName, new Pellomar.Engine.Log())).Open();
            first.Buy(UnitColor.Yellow);
            first.Buy(UnitColor.Yellow);
            first.Buy(UnitColor.Blue);
            first.ShowPage(UnitColor.Yellow);
            first.DragToSlot(UnitColor.Yellow, 0);
            first.ShowPage(UnitColor.Blue);
            first.DragToSlot(UnitColor.Blue, 1);
            first.ShowPage(UnitColor.Red);
            first.DragToSlot(UnitColor.Red, 2);
            // Play is what writes the chosen slots to the record, so it has to come before the
            // second start.
            first.Tap(SlotManager.Ins.PlayButton!);

            var second = new UnitPanelFixture(new FilePreferenceStore(dir.FullName, new Pellomar.Engine.Log())).Open();
            Assert.Equal(new UnitColor?[] { UnitColor.Yellow, UnitColor.Blue, UnitColor.Red }, second.SlotColors);
            // Yellow went from 0 to 2 with two purchases and Blue from 1 to 2 with one; Red was
            // only placed.
            Assert.Equal(2, second.Icon(UnitColor.Yellow).Level);
            Assert.Equal(2, second.Icon(UnitColor.Blue).Level);
            Assert.Equal(1, second.Icon(UnitColor.Red).Level);
            Assert.Equal(500 - 100 - 100 - 100, CoinHolder.Ins.Value);
            Assert.Equal("Upgrade\n140c", second.Icon(UnitColor.Yellow).UpgradeText!.Content);
        }
        finally
        {
            // Runs even when a check fails, so no test directory is left behind.
            dir.Delete(true);
        }
    }

    /// <summary>The panel as the tutorial leaves it at its player's turns: running, and letting only Yellow be touched.</summary>
    private static UnitPanelFixture DuringTutorial()
    {
        // The fixture skips the real tutorial, so its state is set by hand once the panel is open
        // and the scripted steps do not interfere.
        var f = new UnitPanelFixture().Open();
        var tutorial = f.Panel.unitTurorial!;
        tutorial.Began = true;
        tutorial.Done = false;
        tutorial.AlowOnlyYellow = true;
        return f;
    }

    [Fact]
    public void While_the_tutorial_runs_the_right_arrow_goes_straight_to_Yellow_with_a_second_cue()
    {
        var f = DuringTutorial();
        var cues = f.Cues("Pyu");
        f.Tap(f.Roster.RightArrow!);
        f.Host.RunSeconds(0.6f);
        // Yellow's page has index 2, so a single tap from page 0 has passed over page 1.
        Assert.Equal(2, f.Page);
        Assert.Equal(cues + 2, f.Cues("Pyu"));
    }

    [Fact]
    public void While_the_tutorial_allows_only_Yellow_other_colours_refuse_drags_taps_and_purchases_without_a_cue()
    {
        var f = DuringTutorial();
        var red = f.Icon(UnitColor.Red);
        f.Drag(UnitPanelFixture.At(red.Transform), UnitPanelFixture.At(f.Slots[0].Transform));
        Assert.Null(f.Slots[0].currentUnitIcon);
        f.Tap(red);
        f.Tap(f.Roster.UnitPanelScripts[UnitColor.Red].BuyButton!);
        Assert.Equal(1, red.Level);
        // Both counts must be zero for the sum to be zero. It is checked before Yellow is bought,
        // since that purchase is allowed and may play a cue of its own.
        Assert.Equal(0, f.Cues("Bu") + f.Cues("Piko"));

        // The same actions succeed for Yellow, which shows that the lock goes by colour and does
        // not close the whole panel.
        f.Buy(UnitColor.Yellow);
        Assert.Equal(1, f.Icon(UnitColor.Yellow).Level);
        f.DragToSlot(UnitColor.Yellow, 2);
        Assert.Equal(UnitColor.Yellow, f.Slots[2].currentUnitIcon?.unitColor);
    }

    [Fact]
    public void An_icon_the_tutorial_drags_itself_does_not_follow_the_pointer()
    {
        var f = new UnitPanelFixture().Open();
        var red = f.Icon(UnitColor.Red);
        // With this off, the position comes from the Dragging call and not from the pointer. The
        // calls must run in the order begin, drag, end, as the end drops the icon on the candidate
        // slot found while dragging.
        red.MousePositionDrag = false;
        red.BeginUnitDrag();
        // Slightly off the slot's centre, yet still near enough for the slot to become the
        // candidate.
        var over = f.Slots[1].Transform.Position + new System.Numerics.Vector3(0, 60, 0);
        red.Dragging(over);
        f.Pointer.Move(new System.Numerics.Vector2(100, 100)); // the finger is elsewhere: the icon does not follow it
        f.Host.RunFrame();
        Assert.Same(f.Slots[1], red.CnadidateSlot);
        red.EndUnitDrag();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(UnitColor.Red, f.Slots[1].currentUnitIcon?.unitColor);
    }
}
