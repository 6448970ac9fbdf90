/*
 * Checks how a window of any shape maps onto the 1080x1920 canvas, and how world points reach that
 * canvas through a camera. Letterbox.Fit yields a scale and offsets, and the tests use them in
 * both directions, for margin hits and for pointer input given in window pixels. Window y grows
 * down while canvas y grows up, so the expected values flip the vertical axis. The projection
 * tests compare the matrix route with the viewport-function route, and AssertNear absorbs float
 * rounding.
 */
using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

using Scene = Pellomar.Engine.Scene;

public class LetterboxTests
{
    [Theory]
    // window w, h, expected scale, offset x, offset y
    [InlineData(540, 960, 0.5f, 0, 0)]       // exactly 9:16
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)] // landscape: margins left and right
    [InlineData(800, 1920, 0.74074074f, 0, 248.88889f)] // too tall: margins above and below
    [InlineData(1000, 1000, 0.52083333f, 218.75f, 0)]
    public void Fits_the_game_area_uniformly_and_centred(float w, float h, float scale, float ox, float oy)
    {
        // The scale is the smaller of w / 1080 and h / 1920, and the leftover space is split
        // evenly. For 1920x1080 that is 0.5625, an area 607.5 wide, and margins of (1920 - 607.5)
        // / 2 = 656.25.
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(ox, lb.OffsetX, 2);
        Assert.Equal(oy, lb.OffsetY, 2);

        // The area's corners land on the canvas corners (window y grows down, canvas y up).
        var (x, y, aw, ah) = lb.Area;
        // The area's origin is its top-left corner in the window, which is the top of the canvas,
        // hence y = 1920 here and 0 for the opposite corner.
        AssertNear(new Vector2(0, Canvas.ReferenceHeight), lb.WindowToCanvas(new Vector2(x, y)));
        AssertNear(new Vector2(Canvas.ReferenceWidth, 0), lb.WindowToCanvas(new Vector2(x + aw, y + ah)));
        AssertNear(new Vector2(540, 960), lb.WindowToCanvas(new Vector2(w / 2, h / 2)));
        Assert.Equal(9f / 16f, aw / ah, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(733, 1200)]
    public void Window_and_canvas_mappings_are_inverse(float w, float h)
    {
        var lb = Letterbox.Fit(w, h);
        // The last point lies outside the canvas, so the mappings must not clamp; a clamped result
        // could not be mapped back.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(123.5f, 1777), new Vector2(1080, 1920), new Vector2(-50, 2000) })
            AssertNear(p, lb.WindowToCanvas(lb.CanvasToWindow(p)));
    }

    [Fact]
    public void A_click_in_the_margin_is_outside_and_maps_beyond_the_canvas()
    {
        var lb = Letterbox.Fit(1920, 1080);
        var margin = new Vector2(100, 540);
        Assert.False(lb.IsInside(margin));
        // Window x 100 lies left of the 656.25 margin and maps to (100 - 656.25) / 0.5625, about
        // -989. The position stays meaningful there instead of sticking to the edge.
        Assert.True(lb.WindowToCanvas(margin).X < 0);
        Assert.True(lb.IsInside(new Vector2(960, 540)));
    }

    [Fact]
    public void Window_pixels_fed_to_the_pointer_arrive_in_canvas_units()
    {
        var kit = new UIKit();
        var img = kit.Image("target", 100, 100, new Vector2(-440, 860)); // top-left corner region: centre (100, 1820)
        var rec = img.GameObject.AddComponent<Recorder>();
        var lb = Letterbox.Fit(1920, 1080); // scale 0.5625, offset 656.25
        var window = lb.CanvasToWindow(new Vector2(100, 1820));
        // The canvas point is 100 from the left and 1920 - 1820 = 100 from the top, and 100 *
        // 0.5625 = 56.25 on both axes. Only x gets an offset, as this window has no margin above.
        Assert.Equal(new Vector2(656.25f + 56.25f, 56.25f), window);
        // Both actions are fed before the single frame runs, so the press and release must be
        // handled in order within it and still count as a click.
        kit.Pointer.FeedWindow(PointerAction.Down, window, lb);
        kit.Pointer.FeedWindow(PointerAction.Up, window, lb);
        kit.Frame();
        Assert.Equal(new[] { "down", "up", "click" }, rec.Log);
    }

    [Fact]
    public void World_points_project_onto_the_canvas_through_a_view_projection()
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 9f / 16f, 0.1f, 100f);
        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // first.
        var vp = view * proj;

        Assert.True(CanvasProjection.WorldToCanvas(Vector3.Zero, vp, out var centre));
        AssertNear(new Vector2(540, 960), centre);

        // A point up and to the right of the look target lands up and to the right of the centre.
        Assert.True(CanvasProjection.WorldToCanvas(new Vector3(1, 2, 0), vp, out var ur));
        Assert.True(ur.X > 540 && ur.Y > 960);

        // Behind the camera: not on screen.
        Assert.False(CanvasProjection.WorldToCanvas(new Vector3(0, 0, 20), vp, out _));

        // A camera function returning viewport points plugs in the same way.
        Assert.True(CanvasProjection.WorldToCanvas(Vector3.Zero, _ => new Vector2(0.25f, 0.75f), out var q));
        // Viewport coordinates run from 0 to 1 and are multiplied by the canvas size: 0.25 * 1080
        // = 270 and 0.75 * 1920 = 1440. A null from the function means the point is not visible
        // and makes the call return false.
        Assert.Equal(new Vector2(270, 1440), q);
        Assert.False(CanvasProjection.WorldToCanvas(Vector3.Zero, _ => null, out _));
    }

    [Fact]
    public void Projection_agrees_with_the_battle_camera()
    {
        var scene = new Scene(1);
        var cam = new GameObject(scene, "cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 6, -12);
        cam.Transform.LookAt(Vector3.Zero);
        // All three points lie in front of the camera, so both routes must succeed; off-axis
        // points are included because the look target alone would hide a scale or axis error.
        foreach (var p in new[] { Vector3.Zero, new Vector3(2, 1, 3), new Vector3(-3, 0.5f, -2) })
        {
            Assert.True(CanvasProjection.WorldToCanvas(p, cam.ViewProjection, out var viaMatrix));
            var vp = cam.WorldToViewportPoint(p);
            AssertNear(new Vector2(vp.X, vp.Y) * Canvas.ReferenceSize, viaMatrix);
            // The function must test depth itself and return null for Z at or below 0, since a
            // bare viewport point no longer tells front from back.
            Assert.True(CanvasProjection.WorldToCanvas(p, w => { var v = cam.WorldToViewportPoint(w); return v.Z > 0 ? new Vector2(v.X, v.Y) : null; }, out var viaFunc));
            AssertNear(viaMatrix, viaFunc);
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
