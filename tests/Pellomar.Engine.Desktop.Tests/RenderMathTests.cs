using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Rendering;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class RenderMathTests
{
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
        Assert.True(right.X > center.X + 5);
    }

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
        var tallCaster = (new Vector3(-1f, 0f, 2f), new Vector3(1f, 30f, 4f));
        var vp = RenderMath.LightViewProjection(camera, lookRotation, 40f, tallCaster, 2048);

        Span<Vector3> corners = stackalloc Vector3[8];
        RenderMath.FrustumCorners(camera, camera.NearClip, 40f, corners);
        foreach (var c in corners)
            AssertInClip(vp, c);
        AssertInClip(vp, new Vector3(0f, 30f, 3f)); // the caster's top, far above the view
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var scene = new EngineScene();
        var go = new GameObject(scene, "Sun");
        go.Transform.LookAt(forward);
        return go.Transform.Rotation;
    }

    private static void AssertInClip(Matrix4x4 vp, Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), vp);
        Assert.InRange(clip.X / clip.W, -1.001f, 1.001f);
        Assert.InRange(clip.Y / clip.W, -1.001f, 1.001f);
        Assert.InRange(clip.Z / clip.W, -1.001f, 1.001f);
    }
}
