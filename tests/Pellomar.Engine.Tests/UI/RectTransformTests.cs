/*
 * Checks how anchors, pivot, size and parent determine a rect's place on the 1080x1920 canvas.
 * Tests build small trees under the kit's root with UIFactory, change one layout property or the
 * parent, and read WorldRect or the positions straight away without running a frame, so the
 * results must be current on each read. Unless a test places it elsewhere, a created object sits
 * with its centre at (540, 960).
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void The_canvas_covers_the_reference_area()
    {
        var kit = new UIKit();
        var r = kit.Canvas.RectTransform.WorldRect;
        Assert.Equal(new Rect(0, 0, 1080, 1920), r);
    }

    [Theory]
    // anchor, pivot, anchored position -> expected canvas centre of a 100x50 child of the full canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 540f, 960f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 60f, 45f)]        // lower-left anchor, lower-left pivot
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 1020f, 1875f)]  // upper-right anchor, upper-right pivot
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -100f, 540f, 1795f)] // top centre
    public void Anchors_and_pivot_place_the_rect(float ax, float ay, float px, float py, float x, float y, float cx, float cy)
    {
        var kit = new UIKit();
        var go = UIFactory.Create(kit.Root, "child", new Vector2(100, 50));
        var rt = go.Rect();
        rt.SetLayout(new Vector2(ax, ay), new Vector2(px, py), new Vector2(100, 50), new Vector2(x, y));
        // The centre is anchor * canvas size + anchored position + (0.5 - pivot) * size. For the
        // upper-right case that is 1080 - 10 - 50 = 1020 and 1920 - 20 - 25 = 1875.
        Assert.Equal(new Vector2(cx, cy), rt.WorldRect.Center);
        Assert.Equal(new Vector2(x, y), rt.AnchoredPosition);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_keep_their_insets()
    {
        var kit = new UIKit();
        var panel = UIFactory.Create(kit.Root, "panel", new Vector2(400, 300));
        var fill = UIFactory.CreateStretched(panel.Transform, "fill");
        // The insets are left, bottom, right and top. The 400x300 panel therefore leaves 400 - 10
        // - 30 = 360 by 300 - 20 - 40 = 240.
        fill.Rect().StretchToParent(10, 20, 30, 40);
        Assert.Equal(new Rect(540 - 200 + 10, 960 - 150 + 20, 360, 240), fill.Rect().WorldRect);

        // A point-anchored grandchild pinned to the fill's lower-left corner moves with it.
        var pin = UIFactory.Create(fill.Transform, "pin", new Vector2(10, 10));
        pin.Rect().SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Vector2.Zero);
        Assert.Equal(new Vector2(350, 830), pin.Rect().WorldRect.Min);

        // The panel grows about its centre, so its lower-left corner moves by (-100, -100). The
        // fill gains the full 200 on both axes and the pin follows the corner, without either
        // being touched.
        panel.Rect().Size = new Vector2(600, 500);
        Assert.Equal(new Rect(540 - 300 + 10, 960 - 250 + 20, 560, 440), fill.Rect().WorldRect);
        Assert.Equal(new Vector2(250, 730), pin.Rect().WorldRect.Min);
        Assert.Equal(new Vector2(10, 20), fill.Rect().OffsetMin);
        // The upper-right offset is measured from the parent's upper-right corner, so insets of 30
        // and 40 read as negative values. The resize must leave both offsets as they were.
        Assert.Equal(new Vector2(-30, -40), fill.Rect().OffsetMax);
    }

    [Fact]
    public void Local_position_is_relative_to_the_parent_pivot_and_world_position_is_canvas_position()
    {
        var kit = new UIKit();
        var content = UIFactory.Create(kit.Root, "content", new Vector2(1000, 200));
        // Changing the pivot keeps the pivot point where it was and shifts the rect instead: the
        // content now spans X 540 to 1540 rather than 40 to 1040.
        content.Rect().Pivot = new Vector2(0, 0.5f);
        var page = UIFactory.Create(content.Transform, "page", new Vector2(100, 100));
        page.Transform.LocalPosition = new Vector3(350, 0, 0);
        // The content's pivot is its left edge's middle, placed at the canvas centre.
        Assert.Equal(new Vector3(540 + 350, 960, 0), page.Transform.Position);

        // Writing the world position has to be converted back by subtracting the parent's pivot
        // point, (540, 960).
        page.Transform.Position = new Vector3(100, 200, 0);
        Assert.Equal(new Vector3(100 - 540, 200 - 960, 0), page.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_the_size()
    {
        var kit = new UIKit();
        var a = UIFactory.Create(kit.Root, "a", new Vector2(500, 500), new Vector2(-200, 300));
        var b = UIFactory.Create(kit.Root, "b", new Vector2(300, 300), new Vector2(250, -400));
        var icon = UIFactory.Create(a.Transform, "icon", new Vector2(120, 80), new Vector2(30, 40));
        var before = icon.Rect().WorldRect;

        // The icon's centre is at (540 - 200 + 30, 960 + 300 + 40) = (370, 1300). With the new
        // parent centred at (790, 560), its local position must become (-420, 740) for the rect to
        // stay put.
        icon.Transform.SetParent(b.Transform);
        Assert.Equal(before, icon.Rect().WorldRect);
        Assert.Equal(new Vector2(120, 80), icon.Rect().Size);

        // A stretched rect keeps its size too: its size delta absorbs the new parent's size.
        var band = UIFactory.CreateStretched(a.Transform, "band");
        band.Transform.SetParent(b.Transform);
        Assert.Equal(new Vector2(500, 500), band.Rect().Size);
        // A stretched rect's size is the parent's size plus the delta, so 500 inside a 300 parent
        // needs a delta of 200.
        Assert.Equal(new Vector2(200, 200), band.Rect().SizeDelta);
    }

    [Fact]
    public void World_corners_and_hit_test_honour_scale_and_rotation()
    {
        var kit = new UIKit();
        var go = UIFactory.Create(kit.Root, "rot", new Vector2(200, 20));
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Span<Vector2> c = stackalloc Vector2[4];
        go.Rect().GetWorldCorners(c);
        // Corner 0 is the lower-left one before rotation. Its offset (-100, -10) from the centre
        // turns by 90 degrees into (10, -100), which gives (550, 860).
        Assert.True(Vector2.Distance(new Vector2(550, 860), c[0]) < 0.01f, c[0].ToString());
        // This point is 90 above the centre, inside only because the bar now stands upright. The
        // next one is 90 to the right and would be inside the unrotated bar.
        Assert.True(go.Rect().ContainsWorldPoint(new Vector2(540, 1050)));
        Assert.False(go.Rect().ContainsWorldPoint(new Vector2(630, 960)));

        go.Transform.LocalRotation = Quaternion.Identity;
        // The scale acts about the centre pivot, so the 200x20 bar doubles to 400x40 and its
        // lower-left corner moves to (340, 940).
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(340, 940, 400, 40), go.Rect().WorldRect);
    }

    [Fact]
    public void Sibling_order_is_changeable_and_new_objects_go_last()
    {
        var kit = new UIKit();
        var a = UIFactory.Create(kit.Root, "a", Vector2.One);
        var b = UIFactory.Create(kit.Root, "b", Vector2.One);
        // Index 1 also depends on the kit's root starting without children of its own.
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Equal(1, a.Transform.GetSiblingIndex());
    }
}
