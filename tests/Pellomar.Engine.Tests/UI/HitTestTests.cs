/*
 * Checks which graphic Raycast finds at a point, and that taps reach the same one. The topmost
 * graphic in drawing order wins; one that is inactive, disabled, clipped, no target, or rejected
 * by a filter or group is passed over, and the search goes on behind it. Many tests therefore keep
 * a large "back" image behind the one under test, so that a skipped graphic shows up as a hit on
 * "back".
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

using Scene = Pellomar.Engine.Scene;

public class HitTestTests
{
    [Fact]
    public void The_later_sibling_is_on_top_and_its_children_above_it()
    {
        var kit = new UIKit();
        var back = kit.Image("back", 400, 400);
        var front = kit.Image("front", 200, 200, new Vector2(100, 0));
        // Created last, but as a child of back it belongs below front in the order. It is placed
        // at -150, clear of front, which covers 0 to 200.
        var badge = kit.Image(back.Transform, "badge", 50, 50, new Vector2(-150, 0));

        Assert.Same(front, kit.Events.Raycast(UIKit.Center + new Vector2(100, 0)));
        Assert.Same(back, kit.Events.Raycast(UIKit.Center + new Vector2(-50, 0)));
        Assert.Same(badge, kit.Events.Raycast(UIKit.Center + new Vector2(-150, 0)));
        Assert.Null(kit.Events.Raycast(UIKit.Center + new Vector2(300, 0)));

        front.Transform.SetAsFirstSibling();
        Assert.Same(back, kit.Events.Raycast(UIKit.Center + new Vector2(100, 0)));
    }

    [Fact]
    public void Touches_pass_through_a_filter_that_rejects_them_and_through_non_targets()
    {
        var kit = new UIKit();
        var back = kit.Image("back", 400, 400);
        var backRec = back.GameObject.AddComponent<Recorder>();
        var mask = kit.Image("dontTouchMask", 400, 400);
        var maskRec = mask.GameObject.AddComponent<Recorder>();

        kit.Tap(UIKit.Center);
        Assert.Equal(new[] { "down", "up", "click" }, maskRec.Log);
        Assert.Empty(backRec.Log);

        var filter = mask.GameObject.AddComponent<RejectAll>();
        kit.Tap(UIKit.Center);
        Assert.Equal(new[] { "down", "up", "click" }, backRec.Log);

        // A disabled filter filters nothing; a graphic that is no raycast target is skipped just the same.
        filter.Enabled = false;
        mask.RaycastTarget = false;
        kit.Tap(UIKit.Center);
        // Three events from the earlier tap and three from this one. The mask's log stays at 3
        // because RaycastTarget alone now keeps it out.
        Assert.Equal(6, backRec.Log.Count);
        Assert.Equal(3, maskRec.Log.Count);
    }

    [Fact]
    public void A_filter_on_an_ancestor_rejects_for_its_whole_subtree()
    {
        var kit = new UIKit();
        var back = kit.Image("back", 600, 600);
        var panel = UIFactory.Create(kit.Root, "panel", new Vector2(600, 600));
        var child = kit.Image(panel.Transform, "child", 100, 100);
        Assert.Same(child, kit.Events.Raycast(UIKit.Center));
        // The panel has no graphic of its own; the filter works purely on what lies below it.
        panel.AddComponent<RejectAll>();
        Assert.Same(back, kit.Events.Raycast(UIKit.Center));
    }

    [Fact]
    public void Inactive_disabled_masked_and_group_blocked_graphics_take_no_touch()
    {
        var kit = new UIKit();
        var back = kit.Image("back", 1000, 1000);
        var top = kit.Image("top", 200, 200);
        Assert.Same(top, kit.Events.Raycast(UIKit.Center));

        top.GameObject.SetActive(false);
        Assert.Same(back, kit.Events.Raycast(UIKit.Center));
        top.GameObject.SetActive(true);

        top.Enabled = false;
        Assert.Same(back, kit.Events.Raycast(UIKit.Center));
        top.Enabled = true;

        var group = top.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(back, kit.Events.Raycast(UIKit.Center));
        group.BlocksRaycasts = true;

        // A viewport masks its content: the part scrolled outside cannot be touched.
        var viewport = UIFactory.Create(kit.Root, "viewport", new Vector2(100, 100));
        viewport.AddComponent<RectMask>();
        var content = kit.Image(viewport.Transform, "content", 600, 100);
        Assert.Same(content, kit.Events.Raycast(UIKit.Center));
        // The viewport reaches 50 units from the centre and its content 300. The point at +200 is
        // over the content but outside the viewport, so back is hit.
        Assert.Same(back, kit.Events.Raycast(UIKit.Center + new Vector2(200, 0)));
    }

    [Fact]
    public void A_higher_canvas_is_hit_first_whatever_the_creation_order()
    {
        var kit = new UIKit();
        // Created after the main canvas, so creation order alone would put it on top; -1 keeps it
        // below.
        var overlay = Canvas.Create(kit.Scene, "overlay", sortOrder: -1);
        var low = kit.Image(overlay.Transform, "low", 100, 100);
        var main = kit.Image("main", 100, 100);
        Assert.Same(main, kit.Events.Raycast(UIKit.Center));
        // The new order must count for the very next raycast, with no frame in between.
        overlay.SortOrder = 5;
        Assert.Same(low, kit.Events.Raycast(UIKit.Center));
    }
}
