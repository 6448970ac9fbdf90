/*
 * Feeds a simulated pointer into the UI and checks which object receives down, up, click, drag and
 * hover. Pointer calls only queue events; Frame dispatches them and updates hovering, so a test
 * that uses the pointer directly runs a frame before it checks the outcome. Tap and Drag bring
 * their whole gesture to delivery by themselves. Recorder components log what reached them, which
 * makes both the receiver and the order visible.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class GestureTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9.9f, true)]  // below the drag threshold: still a tap
    [InlineData(10f, false)]  // at the threshold: a drag, no click
    [InlineData(60f, false)]
    public void Moving_ten_canvas_units_turns_a_tap_into_a_drag(float distance, bool clicks)
    {
        var kit = new UIKit();
        var img = kit.Image("icon", 300, 300);
        var rec = img.GameObject.AddComponent<Recorder>();
        var drag = img.GameObject.AddComponent<DragFollower>();

        kit.Drag(UIKit.Center, UIKit.Center + new Vector2(distance, 0), steps: 3);
        Assert.Equal(clicks, rec.Log.Contains("click"));
        // Click and drag exclude each other: one gesture gives either a click or one begin and one
        // end. Down and up arrive in both cases.
        Assert.Equal(clicks ? 0 : 1, drag.Begins);
        Assert.Equal(clicks ? 0 : 1, drag.Ends);
        Assert.Equal(new[] { "down", "up" }, rec.Log.Where(s => s != "click"));
    }

    [Fact]
    public void Without_a_drag_handler_a_wobbly_tap_still_clicks_but_releasing_elsewhere_does_not()
    {
        var kit = new UIKit();
        var a = kit.Image("a", 200, 200, new Vector2(-200, 0));
        var b = kit.Image("b", 200, 200, new Vector2(200, 0));
        var ra = a.GameObject.AddComponent<Recorder>();
        var rb = b.GameObject.AddComponent<Recorder>();

        // The pointer travels 100 units, far past the drag threshold, but nothing here handles
        // drags. Image a covers -300 to -100 from the centre, so press and release are both inside
        // it and still count as a click.
        kit.Drag(UIKit.Center + new Vector2(-250, 0), UIKit.Center + new Vector2(-150, 0), steps: 4);
        Assert.Equal(new[] { "down", "up", "click" }, ra.Log);

        ra.Log.Clear();
        kit.Drag(UIKit.Center + new Vector2(-200, 0), UIKit.Center + new Vector2(200, 0), steps: 4);
        Assert.Equal(new[] { "down", "up" }, ra.Log); // up goes to the pressed object, the click to nobody
        Assert.Empty(rb.Log);
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_that_handles_them()
    {
        var kit = new UIKit();
        var card = kit.Image("card", 400, 400);
        var cardRec = card.GameObject.AddComponent<Recorder>();
        // The text lies over the card and is hit first, but has no handler, so the events climb to
        // the card's recorder.
        var label = UIFactory.Add<Text>(card.Transform, "label", new Vector2(300, 100));
        label.Content = "Red";

        kit.Tap(UIKit.Center);
        Assert.Equal(new[] { "down", "up", "click" }, cardRec.Log);
    }

    [Fact]
    public void Drag_events_carry_position_delta_and_press_position()
    {
        var kit = new UIKit();
        var img = kit.Image("icon", 300, 300);
        var seen = new List<(Vector2 Pos, Vector2 Delta, Vector2 Press)>();
        var trigger = img.GameObject.AddComponent<EventTrigger>();
        trigger.Drag.AddListener(e => seen.Add((e.Position, e.Delta, e.PressPosition)));

        // 90 units in three steps of 30: the first event is at +30 with a delta of 30, the last at
        // +90. The first step already passes the threshold and is reported as a drag event itself.
        kit.Drag(UIKit.Center, UIKit.Center + new Vector2(0, 90), steps: 3);
        Assert.Equal(3, seen.Count);
        Assert.True(Vector2.Distance(UIKit.Center + new Vector2(0, 30), seen[0].Pos) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(0, 30), seen[0].Delta) < 1e-3f);
        // The press position stays where the finger went down, while Position moves on.
        Assert.All(seen, s => Assert.Equal(UIKit.Center, s.Press));
        Assert.Equal(UIKit.Center + new Vector2(0, 90), seen[2].Pos);
    }

    [Fact]
    public void A_disabled_button_neither_clicks_nor_tints_and_an_enabled_one_tints_while_pressed()
    {
        var kit = new UIKit();
        var img = kit.Image("play", 300, 150);
        // An unusual colour with low alpha, so that a button writing its state into Color instead
        // of TintColor would be noticed.
        img.Color = new Color(1, 0.5f, 0, 0.1f);
        var button = img.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        kit.Pointer.Down(UIKit.Center);
        kit.Frame();
        Assert.Equal(button.PressedColor, img.TintColor);
        Assert.Equal(new Color(1, 0.5f, 0, 0.1f), img.Color); // the game's own colour is untouched
        kit.Pointer.Up(UIKit.Center);
        kit.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, img.TintColor);

        button.Interactable = false;
        // The tint follows Interactable at once, without a frame in between.
        Assert.Equal(button.DisabledColor, img.TintColor);
        kit.Pointer.Down(UIKit.Center);
        kit.Frame();
        Assert.Equal(button.DisabledColor, img.TintColor);
        kit.Pointer.Up(UIKit.Center);
        kit.Frame();
        Assert.Equal(1, clicks);

        // A group that switches interaction off stops the click too.
        button.Interactable = true;
        // The group sits on the root, above the button: switching interaction off there reaches
        // everything below, although the button's own Interactable is true.
        kit.Root.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        kit.Tap(UIKit.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_disabled_or_deactivated_mid_gesture_gets_no_click()
    {
        var kit = new UIKit();
        var img = kit.Image("b", 300, 150);
        var button = img.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        kit.Pointer.Down(UIKit.Center);
        kit.Frame();
        // Deactivated between press and release. The release must then find no one to click.
        img.GameObject.SetActive(false);
        kit.Pointer.Up(UIKit.Center);
        kit.Frame();
        Assert.Equal(0, clicks);
        img.GameObject.SetActive(true);
        // The interrupted gesture must leave no stale press behind: after reactivation an ordinary
        // tap gives exactly one click.
        kit.Tap(UIKit.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_event_trigger_with_only_a_click_bound_lets_the_drag_through_to_the_scroll_view()
    {
        var kit = new UIKit();
        var view = kit.Image("view", 600, 400);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UIFactory.Create(view.Transform, "content", new Vector2(3000, 400));
        // With the pivot on its left edge and a position of -300, the content starts at the left
        // edge of the 600-wide view. Its middle is then 1200 right of the view's centre, which the
        // picture's offset of -1200 cancels.
        content.Rect().Pivot = new Vector2(0, 0.5f);
        content.Transform.LocalPosition = new Vector3(-300, 0, 0);
        scroll.Content = content.Rect();
        scroll.Vertical = false;
        var picture = kit.Image(content.Transform, "picture", 200, 200, new Vector2(-1200, 0)); // centred in the view
        var trigger = picture.GameObject.AddComponent<EventTrigger>();
        var taps = 0;
        trigger.PointerClick.AddListener(_ => taps++);

        kit.Drag(UIKit.Center, UIKit.Center + new Vector2(-100, 0), steps: 5);
        // The trigger binds only PointerClick, so it must not claim the drag. The scroll view
        // above it takes the gesture, moves its content left, and no click follows.
        Assert.Equal(0, taps);
        Assert.True(scroll.ContentPosition.X < -300, $"content at {scroll.ContentPosition}");

        kit.Tap(UIKit.Center);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Events_fed_during_a_frame_are_dispatched_in_order_at_the_next_input_step()
    {
        var kit = new UIKit();
        var img = kit.Image("b", 300, 300);
        var rec = img.GameObject.AddComponent<Recorder>();
        kit.Pointer.Down(UIKit.Center);
        // The press is still queued, so no handler has run, although IsDown already reports the
        // pointer's new state.
        Assert.Empty(rec.Log);
        Assert.True(kit.Pointer.IsDown);
        kit.Pointer.Up(UIKit.Center);
        kit.Pointer.Down(UIKit.Center);
        kit.Pointer.Up(UIKit.Center);
        kit.Frame();
        // Two quick taps between frames must not be merged: all six events come out in the order
        // they were fed.
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, rec.Log);
        Assert.Equal(0, kit.Pointer.PendingCount);
    }

    [Fact]
    public void A_moving_mouse_highlights_the_button_under_it_even_as_it_slides_away_and_a_tapping_finger_never_does()
    {
        var kit = new UIKit();
        var img = kit.Image("b", 300, 150);
        var button = img.GameObject.AddComponent<Button>();
        var other = kit.Image("other", 300, 150, new Vector2(0, 400));
        var otherButton = other.GameObject.AddComponent<Button>();

        kit.Tap(UIKit.Center); // a finger: press and release, no moves
        Assert.Equal(button.NormalColor, img.TintColor);
        // Hovering starts with Move. A tap feeds none, so the button does not stay highlighted
        // after the finger has gone.
        Assert.Null(kit.Events.Hovered);

        kit.Pointer.Move(UIKit.Center + new Vector2(10, 0));
        kit.Frame();
        Assert.Equal(button.HighlightedColor, img.TintColor);
        Assert.Same(img.GameObject, kit.Events.Hovered);

        kit.Pointer.Down(UIKit.Center);
        kit.Frame();
        Assert.Equal(button.PressedColor, img.TintColor);
        kit.Pointer.Up(UIKit.Center);
        kit.Frame();
        Assert.Equal(button.HighlightedColor, img.TintColor);

        // The mouse rests while the button moves out from under it and the other one slides in.
        img.Transform.LocalPosition += new Vector3(0, -600, 0);
        // The buttons end at -600 and 0 while the pointer stays at (10, 0), so the second one is
        // now under it. Hovering must be worked out again each frame, not only when the pointer
        // moves.
        other.Transform.LocalPosition += new Vector3(0, -400, 0);
        kit.Frame();
        Assert.Equal(button.NormalColor, img.TintColor);
        Assert.Equal(otherButton.HighlightedColor, other.TintColor);

        // Hidden under the mouse and shown again: it lights up again.
        other.GameObject.SetActive(false);
        // This frame notices that the hovered object is gone; without it, hiding and showing would
        // go unseen and the test would prove nothing.
        kit.Frame();
        other.GameObject.SetActive(true);
        kit.Frame();
        Assert.Equal(otherButton.HighlightedColor, other.TintColor);

        otherButton.Interactable = false;
        // Disabled wins over highlighted, although the mouse is still over the button.
        Assert.Equal(otherButton.DisabledColor, other.TintColor);
    }
}
