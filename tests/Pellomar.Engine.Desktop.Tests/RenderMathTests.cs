/*
 * Checks the camera, culling and shadow mathematics of RenderMath on the CPU, without a window or
 * a GL context. The first class builds a real Camera through MakeCamera, passes it to RenderMath
 * and compares the answer with the camera's own projection, with hand-worked numbers or with
 * points whose visibility is known. The second class examines the matrix from ShadowEllipse by
 * sending points of a flat unit shape through it with Place. No state is shared between tests:
 * each makes its own scene, camera or matrix.
 */
using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Rendering;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class RenderMathTests
{
    /// <summary>
    /// The camera stands at (1, 8, -10) and looks down at (0, 0, 4), so that point lies on its axis
    /// and serves the tests as the centre of the view. Its pixel size must be that of the area
    /// later given to ProjectLikeGl, or the two projections would work with different shapes of
    /// view.
    /// </summary>
    private static Camera MakeCamera(PixelRect area)
    {
        var scene = new EngineScene();
        var go = new GameObject(scene, "Cam");
        go.Transform.Position = new Vector3(1f, 8f, -10f);
        go.Transform.LookAt(new Vector3(0f, 0f, 4f));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.PixelWidth = area.Width;
        cam.PixelHeight = area.Height;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 4f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(4f, 2f, 12f)]
    [InlineData(-2f, 5f, 20f)]
    public void The_gl_matrices_put_world_points_where_the_camera_says(float x, float y, float z)
    {
        var area = RenderMath.GameArea(800, 700); // a wide window: margins left and right
        var camera = MakeCamera(area);
        var world = new Vector3(x, y, z);

        var drawn = RenderMath.ProjectLikeGl(camera, area, world);
        var screen = camera.WorldToScreenPoint(world); // from the bottom-left of the camera's area
        // WorldToScreenPoint counts up from the area's bottom, the drawn point counts down from
        // the window's top, so y is taken from the area's lower edge. In the 800 × 700 window the
        // area is (203, 0, 394, 700), and a screen point (197, 350) becomes (400, 350).
        var expected = new Vector2(area.X + screen.X, area.Y + area.Height - screen.Y);

        Assert.Equal(expected.X, drawn.X, 0.01f);
        Assert.Equal(expected.Y, drawn.Y, 0.01f);
    }

    [Fact]
    public void An_object_to_the_cameras_right_is_drawn_right_of_centre()
    {
        var area = RenderMath.GameArea(540, 960);
        var camera = MakeCamera(area);
        var center = RenderMath.ProjectLikeGl(camera, area, new Vector3(0, 0, 4));
        var right = RenderMath.ProjectLikeGl(camera, area, new Vector3(0, 0, 4) + camera.Transform.Right);
        // The margin of 5 pixels makes a mirrored picture fail, and also one where both points
        // fall nearly together.
        Assert.True(right.X > center.X + 5);
    }

    /// <summary>
    /// The expected sizes follow from the 9:16 shape. At 800 × 700 the height limits: 700 × 9 / 16
    /// = 393.75, rounded to 394, which leaves (800 - 394) / 2 = 203 on the left. At 540 × 1200 the
    /// width limits: the height is 960 and 120 rows stay free above.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 700, 203, 0, 394, 700)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void The_game_area_is_the_centred_9_by_16_letterbox(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new PixelRect(x, y, aw, ah), RenderMath.GameArea(w, h));
    }

    [Fact]
    public void The_light_projection_holds_the_view_up_to_the_shadow_distance_and_casters_behind_it()
    {
        var camera = MakeCamera(new PixelRect(0, 0, 540, 960));
        var lookRotation = LookRotation(new Vector3(0.4f, -1f, 0.3f));
        // The caster's box as its lowest and highest corner. It reaches y = 30, so a projection
        // fitted to the view alone could cut its top off; the last assertion tests the middle of
        // that top face.
        var tallCaster = (new Vector3(-1f, 0f, 2f), new Vector3(1f, 30f, 4f));
        var vp = RenderMath.LightViewProjection(camera, lookRotation, 40f, tallCaster, 2048);

        Span<Vector3> corners = stackalloc Vector3[8];
        // Fills the span with the corners of the view cut off at 40, the same distance given to
        // LightViewProjection; with a different distance the test would check another volume than
        // the one fitted.
        RenderMath.FrustumCorners(camera, camera.NearClip, 40f, corners);
        foreach (var c in corners)
            AssertInClip(vp, c);
        AssertInClip(vp, new Vector3(0f, 30f, 3f)); // the caster's top, far above the view
    }

    /// <summary>
    /// LookAt takes a point, not a direction. The new object is never moved, so the point works as
    /// a direction as long as a transform starts at the origin.
    /// </summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        var scene = new EngineScene();
        var go = new GameObject(scene, "Sun");
        go.Transform.LookAt(forward);
        return go.Transform.Rotation;
    }

    private static void AssertInClip(Matrix4x4 vp, Vector3 p)
    {
        // The division by w brings the point into device coordinates, where all three axes, depth
        // included, must lie in -1..1 as in GL. The extra 0.001 allows for rounding, since a
        // tightly fitted corner may lie right on the border.
        var clip = Vector4.Transform(new Vector4(p, 1f), vp);
        Assert.InRange(clip.X / clip.W, -1.001f, 1.001f);
        Assert.InRange(clip.Y / clip.W, -1.001f, 1.001f);
        Assert.InRange(clip.Z / clip.W, -1.001f, 1.001f);
    }
    [Theory]
    [InlineData(0f, 0f, 4f, 0.1f, true)]      // straight ahead
    [InlineData(1f, 8f, -14f, 1f, false)]     // behind the camera
    [InlineData(60f, 0f, 4f, 1f, false)]      // far off to the side
    [InlineData(0f, 0f, 2000f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, 4f, 0f, true)]        // a point in view
    public void Frustum_test_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool expected)
    {
        var camera = MakeCamera(RenderMath.GameArea(540, 960));
        Span<Vector4> planes = stackalloc Vector4[6];
        // The planes come from the combined matrix and must be filled in before SphereInFrustum
        // reads them. The camera needs its pixel size by then, because the side planes depend on
        // the shape of the view.
        RenderMath.FrustumPlanes(camera.ViewProjection, planes);
        Assert.Equal(expected, RenderMath.SphereInFrustum(planes, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_sphere_reaching_into_view_from_outside_is_kept()
    {
        var area = RenderMath.GameArea(540, 960);
        var camera = MakeCamera(area);
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(camera.ViewProjection, planes);
        // Walk right along the camera's right axis until the centre leaves the view.
        var p = new Vector3(0, 0, 4);
        // With radius 0 the sphere is a bare point, so the loop ends at the first step of 0.1 that
        // falls outside, and p is then at most 0.1 past the edge.
        while (RenderMath.SphereInFrustum(planes, p, 0f))
            p += camera.Transform.Right * 0.1f;
        // The centre is now 0.5 to 0.6 past the edge along the camera's right axis, and slightly
        // less when measured square to the slanted side plane. A radius of 0.2 therefore cannot
        // reach back into view, while 0.8 surely does.
        var beyond = p + camera.Transform.Right * 0.5f;
        Assert.False(RenderMath.SphereInFrustum(planes, beyond, 0.2f));
        Assert.True(RenderMath.SphereInFrustum(planes, beyond, 0.8f));
    }

    [Fact]
    public void The_bounding_radius_grows_with_the_objects_scale_but_not_its_turn()
    {
        // With row vectors the leftmost matrix acts first: scale, turn, then shift. The box's half
        // size (1, 1, 1) becomes (2, 1, 1), whose length is √(4 + 1 + 1) = √6; the turn and the
        // shift leave that length alone.
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var r = RenderMath.BoundingRadius(world, -Vector3.One, Vector3.One);
        Assert.Equal(MathF.Sqrt(6f), r, 1e-4f);
    }
}

public sealed class ShadowEllipseTests
{
    /// <summary>
    /// Maps a point of the flat shape, which lies in the plane z = 0 around its own centre, into
    /// the world. Its rim is at 0.5, so (0, 0.5) gives the top of the oval and (0.5, 0) one side.
    /// </summary>
    private static Vector3 Place(in Matrix4x4 m, float x, float y) => Vector3.Transform(new Vector3(x, y, 0), m);

    [Fact]
    public void The_oval_stands_at_the_bounds_centre_as_tall_as_they_are_and_faces_the_light_across_the_ground()
    {
        // A 0.6 × 1.4 × 0.4 box standing at (3, 0, 5), the sun coming down along +x.
        var world = Matrix4x4.CreateTranslation(3, 0, 5);
        var m = RenderMath.ShadowEllipse(world, new Vector3(-0.3f, 0, -0.2f), new Vector3(0.3f, 1.4f, 0.2f), Vector3.Normalize(new Vector3(1, -1, 0)), 0.75f);
        var centre = new Vector3(3, 0.7f, 5);
        Assert.True(Vector3.Distance(centre, Place(m, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(3, 1.4f, 5), Place(m, 0, 0.5f)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 5), Place(m, 0, -0.5f)) < 1e-4f);
        // Across the light is z here: the box is 0.4 deep, and the oval takes three quarters of it.
        var side = Place(m, 0.5f, 0) - centre;
        Assert.Equal(0f, side.X, 4);
        Assert.Equal(0f, side.Y, 4);
        // Half of the 0.4 depth times 0.75 is 0.15. The absolute value is taken because either
        // side may be the shape's positive x.
        Assert.Equal(0.15f, MathF.Abs(side.Z), 4);
        // The disc's normal lies along the light's way across the ground.
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        // Either face may point along the light, so the sign is dropped. TransformNormal leaves
        // out the shift, which has no meaning for a direction.
        Assert.Equal(1f, MathF.Abs(normal.X), 4);
    }

    [Fact]
    public void A_turned_caster_is_measured_in_the_world()
    {
        // Turned a quarter about y, a box 1 wide and 0.2 deep is 0.2 wide and 1 deep in the world.
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2);
        // The light crosses the ground along x, so the oval's width is measured along z, where the
        // turned box is 1 deep: half of that is 0.5. Measuring the unturned box would give 0.1.
        var m = RenderMath.ShadowEllipse(world, new Vector3(-0.5f, 0, -0.1f), new Vector3(0.5f, 1f, 0.1f), Vector3.Normalize(new Vector3(1, -1, 0)), 1f);
        Assert.Equal(0.5f, (Place(m, 0.5f, 0) - Place(m, 0, 0)).Length(), 4);
    }

    [Fact]
    public void A_sun_straight_overhead_still_gives_an_oval()
    {
        // A light straight down has no direction across the ground, and normalizing that zero
        // vector would spread NaN through the matrix.
        var m = RenderMath.ShadowEllipse(Matrix4x4.Identity, new Vector3(-0.3f, 0, -0.3f), new Vector3(0.3f, 1f, 0.3f), -Vector3.UnitY, 1f);
        var p = Place(m, 0.5f, 0.5f);
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        // The box is 0.6 both wide and deep, so half its width is 0.3 whether the oval faces along
        // x or z.
        Assert.Equal(0.3f, (Place(m, 0.5f, 0) - Place(m, 0, 0)).Length(), 4);
    }
}
