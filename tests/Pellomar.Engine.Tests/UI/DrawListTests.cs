/*
 * Builds small scenes and checks the flat list UIDrawList makes of them: which graphics are in it,
 * in what order, and with what colour and clip. Build reads the scene as it stands at that moment,
 * so a test that changes the scene builds again before looking. The lists are compared in exact
 * order because that is the drawing order.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

using Scene = Pellomar.Engine.Scene;

public class DrawListTests
{
    [Fact]
    public void Graphics_come_in_hierarchy_order_with_group_alpha_and_clip()
    {
        var kit = new UIKit();
        var back = kit.Image("back", 1080, 1920);
        var panel = UIFactory.Create(kit.Root, "panel", new Vector2(500, 500));
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var viewport = kit.Image(panel.Transform, "viewport", 400, 400);
        viewport.Color = new Color(1, 1, 1, 0.8f);
        viewport.GameObject.AddComponent<RectMask>();
        var inside = kit.Image(viewport.Transform, "inside", 100, 100);
        var outside = kit.Image(viewport.Transform, "outside", 100, 100, new Vector2(400, 0)); // wholly clipped
        var label = UIFactory.Add<Text>(kit.Root, "label", new Vector2(200, 50));
        label.Content = "Stage 1";

        var list = new UIDrawList();
        list.Build(kit.Scene);
        Assert.Equal(new Graphic[] { back, viewport, inside, label }, list.Items.Select(i => i.Graphic));
        Assert.Equal(0.4f, list[1].Color.A, 4); // 0.8 × the group's 0.5
        Assert.Equal(0.5f, list[2].Color.A, 4);
        // The mask clips what lies below it, not the graphic on its own object.
        Assert.False(list[1].IsClipped);
        Assert.True(list[2].IsClipped);
        // A 400 × 400 viewport centred on 1080 × 1920: (1080 - 400) / 2 = 340 and (1920 - 400) / 2
        // = 760.
        Assert.Equal(new Rect(340, 760, 400, 400), list[2].ClipRect);
        Assert.False(list[3].IsClipped);

        // Reordering siblings reorders drawing; a faded-out group drops its subtree.
        label.Transform.SetAsFirstSibling();
        group.Alpha = 0;
        list.Build(kit.Scene);
        Assert.Equal(new Graphic[] { label, back }, list.Items.Select(i => i.Graphic));
        _ = outside;
    }

    [Fact]
    public void Tints_multiply_into_the_drawn_colour_and_canvases_draw_by_sort_order()
    {
        var kit = new UIKit();
        var top = Canvas.Create(kit.Scene, "popups", sortOrder: 10);
        var popup = kit.Image(top.Transform, "popup", 100, 100);
        var img = kit.Image("button", 100, 100);
        img.Color = new Color(1, 0, 0, 1);
        img.TintColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        var list = new UIDrawList();
        list.Build(kit.Scene);
        // The popup's canvas was created before the button, yet its sort order of 10 puts it last.
        Assert.Equal(new Graphic[] { img, popup }, list.Items.Select(i => i.Graphic));
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), list[0].Color);
    }
}
