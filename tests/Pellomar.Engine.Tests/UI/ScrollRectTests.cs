/*
 * Checks how a scroll view moves its content by drag, fling, spring-back and code. Strip builds a
 * horizontal view whose content may rest at X from -350, left edges aligned, to 350 - 7700 =
 * -7350, right edges aligned. Tests set a position or velocity or feed the pointer, advance the
 * kit by frames of a sixtieth of a second, and then read X, the velocity and the noted drag
 * events. Starting at -3000 keeps both edges far enough away that only the behaviour under test
 * acts.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 700-wide viewport at the canvas centre with a 7700-wide content strip, left edges aligned.</summary>
    private sealed class Strip
    {
        public readonly UIKit Kit = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<string> Notes = new();

        public Strip()
        {
            var view = Kit.Image("Scroll View", 700, 900);
            view.GameObject.AddComponent<RectMask>();
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            var content = UIFactory.Create(view.Transform, "Content", new Vector2(7700, 900));
            Content = content.Rect();
            // The pivot goes to the left edge before the position is set, because the position
            // places the pivot. At -350, half the viewport's width, the left edges then meet.
            Content.Pivot = new Vector2(0, 0.5f);
            Content.LocalPosition = new Vector3(-350, 0, 0);
            Scroll.Content = Content;
            // With vertical movement off, the vertical part of a diagonal drag cannot affect the
            // content.
            Scroll.Vertical = false;
            Scroll.OnBeginDragEvent.AddListener(() => Notes.Add("begin"));
            Scroll.OnEndDragEvent.AddListener(() => Notes.Add("end"));
        }

        public float X => Scroll.ContentPosition.X;
    }

    [Fact]
    public void Released_content_coasts_and_its_velocity_decays_by_the_rate_per_second()
    {
        var s = new Strip();
        s.Content.LocalPosition = new Vector3(-3000, 0, 0);
        s.Scroll.Velocity = new Vector2(1000, 0);
        s.Kit.Frame(60); // one second
        // The default rate leaves 0.135 of the speed after one second, so 1000 becomes 135
        // whatever the number of frames in that second.
        Assert.Equal(135f, s.Scroll.Velocity.X, 1f);
        // Travel is close to the integral of v0 * 0.135^t over the second: v0 * (1 - 0.135) / ln(1 / 0.135) ≈ 432
        // (a little less, since each frame moves at the velocity it ends with).
        Assert.InRange(s.X + 3000, 420f, 433f);

        // From 1000 the speed falls below 1 after about 3.5 seconds, so ten more seconds are
        // ample. The exact comparison after another 30 frames then proves that no slow drift
        // remains.
        s.Kit.Frame(600);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
        var settled = s.X;
        s.Kit.Frame(30);
        Assert.Equal(settled, s.X);
        // The whole glide is v0 / ln(1 / 0.135), less the part cut off below 1 unit per second.
        Assert.InRange(settled + 3000, 485f, 500f);
    }

    [Fact]
    public void The_deceleration_rate_is_configurable_and_inertia_can_be_off()
    {
        var s = new Strip();
        s.Content.LocalPosition = new Vector3(-3000, 0, 0);
        s.Scroll.DecelerationRate = 0.5f;
        s.Scroll.Velocity = new Vector2(-800, 0);
        s.Kit.Frame(60);
        Assert.Equal(-400f, s.Scroll.Velocity.X, 2f);

        // The content is still moving at about -400 here, so this shows that switching inertia off
        // stops a running glide on the next frame.
        s.Scroll.Inertia = false;
        s.Kit.Frame();
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_release_keeps_the_finger_speed()
    {
        var s = new Strip();
        s.Content.LocalPosition = new Vector3(-3000, 0, 0);
        // 20 frames at 20 units per frame: 1200 units per second.
        s.Kit.Drag(UIKit.Center, UIKit.Center - new Vector2(400, 0), steps: 20, release: false);
        // The content follows the finger from where the drag began (the first step, past the threshold).
        Assert.Equal(-3000 - 380f, s.X, 0.01f);
        Assert.Equal(new[] { "begin" }, s.Notes);
        Assert.True(s.Scroll.IsDragging);
        // The range accepts a measured speed that lags a little behind the finger's 1200 units per
        // second. It is negative because the content moves left.
        Assert.InRange(s.Scroll.Velocity.X, -1200f, -1000f);

        s.Kit.Pointer.Up(UIKit.Center - new Vector2(400, 0));
        s.Kit.Frame();
        Assert.Equal(new[] { "begin", "end" }, s.Notes);
        // At release X is -3380, and one frame at 1000 or more units per second adds over 16
        // units. Passing -3390 therefore takes real coasting, not rounding.
        Assert.True(s.X < -3390, $"the content keeps moving after the release, at {s.X}");
    }

    [Fact]
    public void Content_dragged_past_an_edge_resists_and_springs_back()
    {
        var s = new Strip();
        // At the left edge already; pull right by 300.
        s.Kit.Drag(UIKit.Center, UIKit.Center + new Vector2(300, 0), steps: 10, release: false);
        // Distance past the left limit of -350. It has to be positive, since the view stretches,
        // yet below the finger's 300.
        var stretched = s.X + 350;
        Assert.InRange(stretched, 50f, 299f); // moved, but less than the finger
        s.Kit.Pointer.Up(UIKit.Center + new Vector2(300, 0));
        s.Kit.Frame(60);
        Assert.Equal(-350f, s.X, 0.5f);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);

        // The right edge too, after a fling from code that overshoots it.
        s.Content.LocalPosition = new Vector3(-7300, 0, 0);
        // The content starts 50 units short of -7350 and moves about 50 per frame, so it crosses
        // the edge almost at once and must return by itself.
        s.Scroll.Velocity = new Vector2(-3000, 0);
        s.Kit.Frame(120);
        Assert.Equal(350f - 7700f, s.X, 0.5f);
    }

    [Fact]
    public void Clamped_content_never_leaves_the_bounds()
    {
        var s = new Strip();
        s.Scroll.MovementType = ScrollMovement.Clamped;
        s.Kit.Drag(UIKit.Center, UIKit.Center + new Vector2(300, 0), steps: 5);
        Assert.Equal(-350f, s.X, 0.01f);
        // At this speed a single frame covers over 1000 units, so the limit must hold against
        // large steps too. The content still travels the whole strip and stops exactly at the
        // right edge.
        s.Scroll.Velocity = new Vector2(-100000, 0);
        s.Kit.Frame(30);
        Assert.Equal(350f - 7700f, s.X, 0.01f);
    }

    [Fact]
    public void A_child_that_handles_drag_keeps_it_and_one_that_does_not_passes_it_to_the_view()
    {
        var s = new Strip();
        s.Content.LocalPosition = new Vector3(-3000, 0, 0);
        // Children sit at the view's centre: content-local x 3000 = view centre.
        var button = s.Kit.Image(s.Content, "buy", 200, 100, new Vector2(3000 - 3850, 200));
        var clicks = 0;
        // A button takes clicks but not drags. Once the press becomes a drag it must go to the
        // scroll view, and the release must not click.
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var icon = s.Kit.Image(s.Content, "icon", 200, 200, new Vector2(3000 - 3850, -200));
        var drag = icon.GameObject.AddComponent<DragFollower>();

        s.Kit.Drag(UIKit.Center + new Vector2(0, 200), UIKit.Center + new Vector2(-150, 200), steps: 5);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "begin", "end" }, s.Notes);
        // The drag has five steps of 30 units and the first one only starts it, so at least 120
        // units of movement reach the content.
        Assert.True(s.X <= -3120, $"content at {s.X}");

        // Five seconds let the fling from the first drag die out; otherwise leftover speed would
        // move the content during the second drag and break the exact comparison of X.
        s.Kit.Frame(300);
        s.Content.LocalPosition = new Vector3(-3000, 0, 0); // bring the icon back into view
        s.Notes.Clear();
        var before = s.X;
        var iconStart = icon.Transform.Position;
        s.Kit.Drag(new Vector2(iconStart.X, iconStart.Y), new Vector2(iconStart.X + 200, iconStart.Y + 300), steps: 5);
        Assert.Empty(s.Notes);
        Assert.Equal(before, s.X);
        Assert.Equal((1, 1), (drag.Begins, drag.Ends));
        // The icon moves by the finger's whole path on both axes, and the view neither moves nor
        // reports a drag.
        Assert.Equal(new Vector3(iconStart.X + 200, iconStart.Y + 300, 0), icon.Transform.Position);
    }

    [Fact]
    public void Switching_horizontal_off_freezes_the_strip_and_code_can_place_it()
    {
        var s = new Strip();
        s.Content.LocalPosition = new Vector3(-3000, 0, 0);
        s.Scroll.Horizontal = false;
        s.Kit.Drag(UIKit.Center, UIKit.Center - new Vector2(300, 0), steps: 5);
        // Both axes are off now, so the comparison is exact: not even a partial step may get
        // through.
        Assert.Equal(-3000f, s.X);

        s.Scroll.Horizontal = true;
        // One viewport width past the start, -350 - 700. The jump must not be taken for motion, so
        // the velocity is still zero after the next frame.
        s.Scroll.ContentPosition = new Vector2(-1050, 0);
        s.Kit.Frame();
        Assert.Equal(-1050f, s.X);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
    }

    [Fact]
    public void A_press_stops_a_coasting_strip()
    {
        var s = new Strip();
        s.Content.LocalPosition = new Vector3(-3000, 0, 0);
        s.Scroll.Velocity = new Vector2(2000, 0);
        s.Kit.Frame(5);
        // The pointer goes down without moving and stays down, so the stop comes from the press
        // alone and must last while it is held.
        s.Kit.Pointer.Down(UIKit.Center);
        s.Kit.Frame();
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
        var x = s.X;
        s.Kit.Frame(10);
        Assert.Equal(x, s.X);
    }
}
