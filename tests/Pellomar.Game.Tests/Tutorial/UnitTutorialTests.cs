using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.Tutorial;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Tutorial;

/// <summary>The first visit of a new player, played through with the pointer only.</summary>
public class UnitTutorialTests
{
    private static readonly UnitColor?[] RedBlue = [UnitColor.Red, UnitColor.Blue, null];

    [Fact]
    public void A_new_player_is_shown_two_drags_then_led_through_scroll_buy_drag_and_play()
    {
        var f = new UnitPanelFixture(skipTutorial: false).Open();
        var t = f.Tutorial();
        Assert.True(t.Began);
        Assert.True(f.Save.DoneTutorial); // recorded at once, before anything else happens
        var red = f.Icon(UnitColor.Red);
        var yellow = f.Icon(UnitColor.Yellow);

        // The demonstration: the mask takes every touch, and the drags are real icon drags.
        var coins = CoinHolder.Ins.Value;
        f.Tap(f.Roster.UnitPanelScripts[UnitColor.Red].BuyButton!);
        Assert.Equal(1, red.Level);
        Assert.Equal(coins, CoinHolder.Ins.Value);
        var sawRedDragged = false;
        Assert.True(f.Host.RunUntil(() =>
        {
            sawRedDragged |= red.UnitDragging && red.Transform.Parent == f.Roster.Transform;
            return !f.MaskUp();
        }, 20 * 64));
        Assert.True(sawRedDragged, "Red was never carried the way a player's drag carries an icon");
        Assert.Equal(RedBlue, f.SlotColors);
        Assert.True(red.MousePositionDrag && f.Icon(UnitColor.Blue).MousePositionDrag);

        // Turn 1: only the right arrow answers, and it goes straight to Yellow.
        Assert.Equal(1, f.Page);
        Assert.True(t.AlowOnlyYellow);
        Assert.False(f.Roster.LeftArrow!.Interactable);
        Assert.False(f.Roster.scrollRect!.Horizontal);
        f.Tap(f.Roster.LeftArrow);
        var back = f.Refs.Panels.Back.GetComponent<Button>()!;
        Assert.False(back.Interactable);
        f.Tap(back);
        Assert.Equal(UIPanelType.UnitPanel, f.Current());
        var sweep = f.Sweep();
        f.Drag(sweep.From, sweep.To);
        Assert.True(f.StaysWaiting(1));
        Assert.Equal(1, f.Page);
        f.Tap(f.Roster.RightArrow!);
        f.UntilPlayersTurn();
        Assert.Equal(f.Roster.ColorToID[UnitColor.Yellow], f.Page);

        // Turn 2: buy Yellow; Red cannot be upgraded meanwhile, and the arrow is locked again.
        Assert.False(f.Roster.RightArrow!.Interactable);
        var yellowBuy = f.Roster.UnitPanelScripts[UnitColor.Yellow].BuyButton!;
        Assert.True(Vector3.Distance(t.finger!.Transform.Position, yellowBuy.Transform.Position) < 1, "the finger does not point at the buy button");
        f.Tap(yellowBuy);
        Assert.Equal(1, f.Save.GetUnitLevel(UnitColor.Yellow));
        f.UntilPlayersTurn();

        // Turn 3: Red and Blue stay in their slots; Yellow goes into slot 3.
        Assert.True(red.UnEnable && f.Icon(UnitColor.Blue).UnEnable);
        Assert.False(yellow.UnEnable);
        // The press really lands on Red in its slot, so it is the lock that keeps it there.
        Assert.Same(red.GameObject, EventSystem.FindHandler<IBeginDragHandler>(
            EventSystem.Get(f.Scene).Raycast(UnitPanelFixture.At(red.Transform))!.GameObject, PointerEventKind.BeginDrag));
        f.Drag(UnitPanelFixture.At(red.Transform), UnitPanelFixture.At(yellow.Transform));
        Assert.Equal(RedBlue, f.SlotColors);
        Assert.True(f.StaysWaiting(0.5f));
        f.DragToSlot(UnitColor.Yellow, 2);
        Assert.Equal([UnitColor.Red, UnitColor.Blue, UnitColor.Yellow], f.SlotColors);
        f.UntilPlayersTurn();

        // Turn 4: play starts the stage, and the tutorial ends with everything unlocked.
        Assert.True(yellow.UnEnable);
        Assert.False(t.AlowOnlyYellow);
        f.Host.RunSeconds(0.2f); // the play button listens once the slot count has caught up
        f.Tap(f.Refs.Panels.UnitParts.PlayButton);
        Assert.Equal(UIPanelType.ActionPanel, f.Current());
        Assert.True(f.Host.RunUntil(() => t.Done, 2 * 64));
        Assert.False(t.finger.GameObject.ActiveSelf);
        Assert.False(f.MaskUp());
        Assert.True(f.Roster.LeftArrow.Interactable && f.Roster.RightArrow.Interactable && back.Interactable);
        Assert.True(f.Refs.Panels.UnitParts.PlayButton.Interactable);
        Assert.True(f.Roster.scrollRect.Horizontal);
        Assert.All(new[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow }, c => Assert.False(f.Icon(c).UnEnable));
        Assert.Equal(0, t.GrantedCoins);
    }

    [Fact]
    public void A_player_without_the_coins_for_Yellow_is_given_the_difference_once_with_the_coin_sound()
    {
        var f = new UnitPanelFixture(skipTutorial: false);
        f.Refs.Audio.MoneySound = new Pellomar.Engine.Audio.AudioClip("Money", new short[64], isLoop: false);
        f.Open();
        f.UntilPlayersTurn();
        // A hand-edited save or a reset half-way: too few coins by the time the purchase turn comes.
        CoinHolder.Ins.Value = 20;
        var money = f.Cues("Money");
        f.Tap(f.Roster.RightArrow!);
        f.UntilPlayersTurn();

        var price = f.Icon(UnitColor.Yellow).UpgradeCost;
        Assert.Equal(price, CoinHolder.Ins.Value);
        Assert.Equal(price - 20, f.Tutorial().GrantedCoins);
        Assert.True(f.Cues("Money") > money, "no coin sound");
        f.Tap(f.Roster.UnitPanelScripts[UnitColor.Yellow].BuyButton!);
        Assert.Equal(1, f.Save.GetUnitLevel(UnitColor.Yellow));
        Assert.Equal(0, CoinHolder.Ins.Value);
        f.UntilPlayersTurn();
        Assert.Equal(price - 20, f.Tutorial().GrantedCoins); // nothing more once bought
    }

    [Fact]
    public void A_tap_on_the_enemy_preview_cannot_scroll_the_player_away_from_Yellow_for_good()
    {
        var f = new UnitPanelFixture(skipTutorial: false).Open();
        f.UntilPlayersTurn();
        f.Tap(f.Roster.RightArrow!);
        f.UntilPlayersTurn();
        var yellowPage = f.Roster.ColorToID[UnitColor.Yellow];
        var enemy = f.Panel.enemyIconScripts[0];
        Assert.NotEqual(UnitColor.Yellow, enemy.enemyUnitColor);

        // Buying turn: the preview takes the strip to the enemy's colour, the tutorial brings it back.
        f.Tap(enemy);
        Assert.True(f.Host.RunUntil(() => f.Page == f.Roster.ColorToID[enemy.enemyUnitColor], 64));
        Assert.True(f.Host.RunUntil(() => f.Page == yellowPage && f.Roster.c_Arrowing is not { IsRunning: true }, 2 * 64));
        Assert.False(f.MaskUp());
        f.Tap(f.Roster.UnitPanelScripts[UnitColor.Yellow].BuyButton!);
        Assert.Equal(1, f.Save.GetUnitLevel(UnitColor.Yellow));
        f.UntilPlayersTurn();

        // Dragging turn: the same.
        f.Tap(enemy);
        Assert.True(f.Host.RunUntil(() => f.Page != yellowPage, 64));
        Assert.True(f.Host.RunUntil(() => f.Page == yellowPage && f.Roster.c_Arrowing is not { IsRunning: true }, 2 * 64));
        f.Host.RunSeconds(0.3f); // the icon glides back into view with its page
        f.DragToSlot(UnitColor.Yellow, 2);
        Assert.Equal([UnitColor.Red, UnitColor.Blue, UnitColor.Yellow], f.SlotColors);
    }

    [Fact]
    public void Quitting_half_way_and_starting_again_shows_no_tutorial_and_a_panel_that_works()
    {
        var first = new UnitPanelFixture(skipTutorial: false).Open();
        first.UntilPlayersTurn();
        first.Tap(first.Roster.RightArrow!);
        first.UntilPlayersTurn();
        first.Tap(first.Roster.UnitPanelScripts[UnitColor.Yellow].BuyButton!);
        first.UntilPlayersTurn(); // quit while the finger shows the way to slot 3

        var f = first.Restart().Open();
        var t = f.Tutorial();
        Assert.False(t.Began);
        f.Host.RunSeconds(1);
        Assert.False(t.finger!.GameObject.ActiveSelf);
        Assert.False(f.MaskUp());
        Assert.Equal(new UnitColor?[3], f.SlotColors);
        foreach (var c in new[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow })
        {
            var icon = f.Icon(c);
            Assert.True(icon.GameObject.ActiveSelf, $"{c} is hidden");
            Assert.False(icon.UnEnable || icon.UnitDragging, $"{c} is locked or stuck");
            Assert.Same(f.Roster.UnitPanelScripts[c].UnitIconPlace, icon.Transform.Parent);
        }
        Assert.True(f.Roster.scrollRect!.Horizontal && f.Roster.LeftArrow!.Interactable && f.Roster.RightArrow!.Interactable);

        // Everything by hand: the arrows page through, the icons drag into the slots, play starts the stage.
        f.Tap(f.Roster.RightArrow);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(1, f.Page);
        f.Tap(f.Roster.LeftArrow);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(0, f.Page);
        f.DragToSlot(UnitColor.Red, 0);
        f.Tap(f.Roster.RightArrow);
        f.Host.RunSeconds(0.6f);
        f.DragToSlot(UnitColor.Blue, 1);
        f.Tap(f.Roster.RightArrow);
        f.Host.RunSeconds(0.6f);
        f.DragToSlot(UnitColor.Yellow, 2);
        Assert.Equal([UnitColor.Red, UnitColor.Blue, UnitColor.Yellow], f.SlotColors);
        f.Host.RunSeconds(0.2f);
        f.Tap(f.Refs.Panels.UnitParts.PlayButton);
        Assert.Equal(UIPanelType.ActionPanel, f.Current());
    }

    [Fact]
    public void A_battle_started_from_the_command_line_on_a_new_save_ends_the_tutorial_at_once_and_leaves_the_slots_tappable()
    {
        var f = new Pellomar.Game.Tests.Battle.BattleFixture().Launch(1);
        var t = UnitTutorial.Of(f.Scene)!;
        Assert.True(t.Began); // the launcher goes through the unit panel, which offers the tutorial once
        f.Host.RunFrame();
        Assert.True(t.Done);
        Assert.False(t.finger!.GameObject.ActiveSelf);
        Assert.False(t.DontTouchMask!.GameObject.ActiveSelf);
        Assert.True(SaveStorage.GetSaveData().DoneTutorial);
        Assert.All(new[] { UnitColor.Red, UnitColor.Blue }, c => Assert.True(ScrollScript.Ins.UnitIconScripts[c].MousePositionDrag));

        // The battle is played as any other: a tap on slot 2 chooses its colour.
        f.Host.RunSeconds(1);
        f.TapSlot(1);
        Assert.Equal(f.Slots[1].currentUnitIcon!.unitColor, Pellomar.Game.Battle.StageManager.Ins.currentUnitColor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChangeColor_on_an_image_already_at_its_target_alpha_ends_at_once(bool show)
    {
        var f = new UnitPanelFixture(skipTutorial: false);
        var image = f.Tutorial().PointerImg!;
        image.Color = image.Color.WithAlpha(show ? 1 : 0);
        var fade = f.Tutorial().StartRoutine(f.Tutorial().ChangeColor(image, show));
        Assert.False(fade.IsRunning);
    }

    [Fact]
    public void ChangeColor_eases_for_about_0_4_seconds_then_snaps_to_the_target()
    {
        var f = new UnitPanelFixture(skipTutorial: false);
        f.Host.RunFrame(); // so the first step, which runs at once, already sees a frame time
        var image = f.Tutorial().ColorfulCircle!;
        Assert.Equal(0, image.Color.A);
        var fade = f.Tutorial().StartRoutine(f.Tutorial().ChangeColor(image, true));
        // The first step ran at once; each later one comes with a frame.
        var steps = 1;
        var last = image.Color.A;
        while (image.Color.A < 1)
        {
            f.Host.RunFrame();
            steps++;
            Assert.True(image.Color.A > last, $"alpha went from {last} to {image.Color.A}");
            last = image.Color.A;
        }
        // t grows by half the frame time per step and snaps to 1 once it reaches 0.2: the 26th step at 1/64 s.
        Assert.Equal(26, steps);
        Assert.True(fade.IsRunning);
        f.Host.RunFrame();
        Assert.False(fade.IsRunning); // it ends after the frame that reached the target
    }
}

public class TutorialPlayerTests
{
    [Fact]
    public void The_built_in_player_takes_the_four_turns_with_the_pointer_and_the_stage_starts()
    {
        var f = new UnitPanelFixture(skipTutorial: false);
        f.Refs.Managers.AddComponent<Pellomar.Game.DevTools.TutorialPlayer>();
        var log = new Pellomar.Engine.MemoryLogSink();
        f.Scene.Log.AddSink(log);
        f.Open();
        Assert.True(f.Host.RunUntil(() => f.Tutorial().Done, 60 * 64), "the tutorial did not end");
        Assert.Equal(UIPanelType.ActionPanel, f.Current());
        Assert.Equal(Pellomar.Game.Battle.GameState.Gaming, Pellomar.Game.Battle.StageManager.Ins.gameState);
        Assert.Equal([UnitColor.Red, UnitColor.Blue, UnitColor.Yellow], f.SlotColors);
        Assert.Equal([UnitColor.Red, UnitColor.Blue, UnitColor.Yellow], f.Save.CurrentUnits);
        Assert.Equal(
            ["tapping the right arrow", "buying Yellow", "dragging Yellow into slot 3", "pressing play"],
            log.Lines.Select(l => l.Message).Where(m => m.StartsWith("autoplay: tutorial, ", StringComparison.Ordinal)).Select(m => m["autoplay: tutorial, ".Length..]));
    }
}
