/*
 * Checks which object receives wheel turns and that they do not disturb a press. Turns are queued
 * on the kit's pointer at a canvas position and delivered when a frame runs. WheelRecorder notes
 * what reaches its object, so the tests can compare receivers and order.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class ScrollTests
{
    private sealed class WheelRecorder : Component, IScrollHandler
    {
        /// <summary>
        /// Stores the delta's value rather than the event, since the event system's current delta
        /// is back at zero after the frame.
        /// </summary>
        public readonly List<Vector2> Turns = new();
        public void OnScroll(PointerEventData e) => Turns.Add(e.ScrollDelta);
    }

    [Fact]
    public void A_wheel_turn_goes_to_the_nearest_handler_under_the_pointer_in_order()
    {
        var kit = new UIKit();
        var list = kit.Image("list", 600, 600, new Vector2(-200, 0));
        // The row is a child centred in the list and lies in front of it at (340, 960), where the
        // turns land. The delivery must therefore climb from the row to its parent.
        var row = kit.Image(list.Transform, "row", 300, 100);
        var other = kit.Image("other", 200, 200, new Vector2(300, 0));
        var listWheel = list.GameObject.AddComponent<WheelRecorder>();
        var otherWheel = other.GameObject.AddComponent<WheelRecorder>();

        // Over the row, which has no handler: the list behind it takes the turns, both of one frame, in order.
        kit.Pointer.Scroll(UIKit.Center + new Vector2(-200, 0), new Vector2(0, 1));
        kit.Pointer.Scroll(UIKit.Center + new Vector2(-200, 0), new Vector2(0, -2));
        kit.Pointer.Scroll(UIKit.Center + new Vector2(500, 800), new Vector2(0, 1)); // over nothing
        kit.Frame();

        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(0, -2) }, listWheel.Turns);
        Assert.Empty(otherWheel.Turns);
        // A delta left behind would look like a further turn to whoever reads the event data
        // later.
        Assert.Equal(Vector2.Zero, kit.Events.Current.ScrollDelta);
    }

    [Fact]
    public void Turning_the_wheel_during_a_press_leaves_the_click_alone()
    {
        var kit = new UIKit();
        var button = kit.Image("button", 300, 300);
        var rec = button.GameObject.AddComponent<Recorder>();
        var wheel = button.GameObject.AddComponent<WheelRecorder>();

        // Press, turn and release share one frame and one object, the tightest case for the turn
        // to cancel or reorder the click.
        kit.Pointer.Down(UIKit.Center);
        kit.Pointer.Scroll(UIKit.Center, new Vector2(0, 1));
        kit.Pointer.Up(UIKit.Center);
        kit.Frame();

        Assert.Equal(new[] { "down", "up", "click" }, rec.Log);
        Assert.Single(wheel.Turns);
    }
}
