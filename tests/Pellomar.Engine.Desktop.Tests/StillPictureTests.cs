using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class StillSetTests
{
    private readonly EngineScene _scene = new();
    private readonly Material _material = new("Stone", Color.White);
    private readonly Mesh _mesh = new("Rock");

    private MeshRenderer Renderer(string name, bool underBody = false, float impostorBelow = 0f)
    {
        var go = new GameObject(_scene, name);
        if (underBody)
            go.AddComponent<Rigidbody>();
        var child = new GameObject(_scene, name + "Body", go.Transform);
        var r = child.AddComponent<MeshRenderer>();
        r.Mesh = _mesh;
        r.Material = _material;
        r.ImpostorBelow = impostorBelow;
        return r;
    }

    private StillLook Look(MeshRenderer r, float x = 0f) =>
        StillLook.Of(r, _material, Matrix4x4.CreateTranslation(x, 0, 0), 0);

    /// <summary>One frame: every renderer observed as given; what the set answered for each, and the frame's use.</summary>
    private static (bool[] Kept, StillUse Use) Frame(StillSet set, bool sceneChanged, params (MeshRenderer R, StillLook Look)[] seen)
    {
        set.BeginFrame();
        var kept = seen.Select(s => set.Observe(s.R, s.Look)).ToArray();
        return (kept, set.EndFrame(sceneChanged));
    }

    [Fact]
    public void A_renderer_that_keeps_its_look_is_taken_into_the_picture_once_then_drawn_from_it()
    {
        var set = new StillSet();
        var rock = Renderer("Rock");
        var uses = new List<StillUse>();
        var keptAt = -1;
        for (var f = 0; f < StillSet.SettleFrames + 5; f++)
        {
            var (kept, use) = Frame(set, f == 0, (rock, Look(rock)));
            uses.Add(use);
            if (kept[0] && keptAt < 0)
                keptAt = f;
        }
        // It settles, joins at the next frame, and that frame takes the picture; after that it is only used.
        Assert.Equal(StillSet.SettleFrames + 1, keptAt);
        Assert.All(uses.Take(keptAt), u => Assert.Equal(StillUse.None, u));
        Assert.Equal(StillUse.Take, uses[keptAt]);
        Assert.All(uses.Skip(keptAt + 1), u => Assert.Equal(StillUse.Use, u));
        Assert.Equal((1, 1), (set.Kept, set.Takings));
    }

    private static StillSet Settled(params (MeshRenderer R, StillLook Look)[] seen)
    {
        var set = new StillSet();
        for (var f = 0; f <= StillSet.SettleFrames + 1; f++)
            Frame(set, f == 0, seen);
        Assert.Equal(seen.Length, set.Kept);
        return set;
    }

    [Fact]
    public void A_kept_renderer_that_moves_or_goes_makes_the_frame_take_the_picture_without_it()
    {
        var rock = Renderer("Rock");
        var wall = Renderer("Wall");
        var set = Settled((rock, Look(rock)), (wall, Look(wall, 3)));

        var (kept, use) = Frame(set, false, (rock, Look(rock, 0.01f)), (wall, Look(wall, 3)));
        Assert.Equal([false, true], kept);
        Assert.Equal(StillUse.Take, use);
        Assert.Equal(1, set.Kept);

        // The wall is no longer drawn at all: the picture would still show it.
        (_, use) = Frame(set, false, (rock, Look(rock, 0.01f)));
        Assert.Equal(StillUse.None, use);
        Assert.Equal(0, set.Kept);
    }

    [Fact]
    public void A_change_of_material_colour_counts_as_a_change_of_look()
    {
        var rock = Renderer("Rock");
        var set = Settled((rock, Look(rock)));
        _material.Color = new Color(1f, 0f, 0f);
        var (kept, use) = Frame(set, false, (rock, Look(rock)));
        Assert.False(kept[0]);
        Assert.Equal(StillUse.None, use);
    }

    [Fact]
    public void Renderers_under_a_rigid_body_or_drawn_as_pictures_of_their_own_are_never_kept()
    {
        var set = new StillSet();
        var corpse = Renderer("Corpse", underBody: true);
        var far = Renderer("Far", impostorBelow: 0.05f);
        for (var f = 0; f < StillSet.SettleFrames * 4; f++)
        {
            var (kept, use) = Frame(set, f == 0, (corpse, Look(corpse)), (far, Look(far)));
            Assert.Equal([false, false], kept);
            Assert.Equal(StillUse.None, use);
        }
    }

    [Fact]
    public void Renderers_that_settle_later_join_no_sooner_than_the_joining_interval_after_the_last_taking()
    {
        var rock = Renderer("Rock");
        var corpse = Renderer("Settler");
        var set = Settled((rock, Look(rock)));
        // The newcomer appears right after the taking and settles; it must wait for the interval.
        var takings = set.Takings;
        var joined = -1;
        for (var f = 0; f < StillSet.JoinEvery + StillSet.SettleFrames; f++)
        {
            var (kept, use) = Frame(set, false, (rock, Look(rock)), (corpse, Look(corpse, 5)));
            if (kept[1])
            {
                joined = f;
                Assert.Equal(StillUse.Take, use);
                break;
            }
            Assert.Equal(StillUse.Use, use);
        }
        Assert.True(joined >= StillSet.JoinEvery - 1, $"joined after {joined} frames");
        Assert.Equal(takings + 1, set.Takings);
        Assert.Equal(2, set.Kept);
    }

    [Fact]
    public void A_camera_that_keeps_moving_keeps_nothing_until_it_has_rested()
    {
        var rock = Renderer("Rock");
        var set = Settled((rock, Look(rock)));
        // One change alone is taken again at once...
        Assert.Equal(StillUse.Take, Frame(set, true, (rock, Look(rock))).Use);
        // ...but changes frame after frame drop the picture.
        for (var f = 0; f < 10; f++)
            Assert.Equal(StillUse.None, Frame(set, true, (rock, Look(rock))).Use);
        Assert.Equal(0, set.Kept);
        var back = -1;
        for (var f = 0; f < StillSet.SettleFrames + 3 && back < 0; f++)
            if (Frame(set, false, (rock, Look(rock))).Use == StillUse.Take)
                back = f;
        Assert.Equal(StillSet.SettleFrames, back);
    }
}

public sealed class ShadowFootprintTests
{
    internal static Camera LookingDown()
    {
        var go = new GameObject(new EngineScene(), "Cam");
        go.Transform.Position = new Vector3(0f, 12f, -10f);
        go.Transform.LookAt(new Vector3(0f, 0f, 2f));
        var camera = go.AddComponent<Camera>();
        camera.PixelWidth = 540;
        camera.PixelHeight = 960;
        return camera;
    }

    internal static Vector2 Ndc(Camera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjection);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    internal static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.8f, -0.6f, 0.3f)]
    [InlineData(-0.5f, -0.4f, -0.7f)]
    public void The_rectangle_holds_the_caster_and_where_its_shadow_reaches_the_ground(float x, float y, float z)
    {
        var camera = LookingDown();
        var light = Vector3.Normalize(new Vector3(x, y, z));
        var min = new Vector3(-0.3f, 0f, 1f);
        var max = new Vector3(0.3f, 1.4f, 1.6f);
        Assert.True(RenderMath.ShadowFootprint(camera.ViewProjection, min, max, light, 0f, out var a, out var b));
        // The top of the caster and the ground point its shadow falls on, and the caster's own feet.
        var top = new Vector3(0f, 1.4f, 1.3f);
        var tip = top + light * (1.4f / -light.Y);
        foreach (var p in new[] { top, tip, new Vector3(0f, 0f, 1.3f) })
            Assert.True(Inside(Ndc(camera, p), a, b), $"{p} at {Ndc(camera, p)} outside {a}..{b}");
        // And it is a footprint, not the view: a point on the ground well away on the side the light comes from is out.
        var away = new Vector3(0f, 0f, 1.3f) - new Vector3(light.X, 0f, light.Z) * 6f + new Vector3(light.X == 0 ? 4f : 0f, 0f, 0f);
        Assert.False(Inside(Ndc(camera, away), a, b), $"{away} at {Ndc(camera, away)} inside {a}..{b}");
    }

    [Fact]
    public void A_caster_behind_the_eye_or_a_sun_on_the_horizon_gives_no_rectangle()
    {
        var camera = LookingDown();
        Assert.False(RenderMath.ShadowFootprint(camera.ViewProjection, new Vector3(-1, 10, -14), new Vector3(1, 14, -11),
            Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), 0f, out _, out _));
        Assert.False(RenderMath.ShadowFootprint(camera.ViewProjection, new Vector3(-0.3f, 0f, 1f), new Vector3(0.3f, 1.4f, 1.6f),
            Vector3.Normalize(new Vector3(1f, -0.01f, 0f)), 0f, out _, out _));
    }
}

/// <summary>
/// The scissor that limits the second shading of the still receivers: it must hold every pixel a marked footprint
/// covers (a pixel left out keeps the picture's shadowless shading under a moving caster's shadow), turned to the
/// window's top-left origin, and stay inside the view.
/// </summary>
public sealed class FootprintScissorTests
{
    [Theory]
    // The whole view.
    [InlineData(-1f, -1f, 1f, 1f, 0, 0, 540, 960, 0, 0, 540, 960)]
    // A small rectangle in the middle: 45..55 across, 90..110 down, a pixel more on each side.
    [InlineData(-0.1f, -0.1f, 0.1f, 0.1f, 0, 0, 100, 200, 44, 89, 12, 22)]
    // Up in device coordinates is up on screen: the upper half is the window's first rows.
    [InlineData(-1f, 0f, 1f, 1f, 0, 0, 100, 200, 0, 0, 100, 101)]
    // A letterboxed view: the rectangle is placed in the area and cut to it.
    [InlineData(-1.5f, -1f, 1.5f, 0f, 20, 10, 100, 200, 20, 109, 100, 101)]
    public void The_scissor_covers_the_rectangle_in_window_pixels(float x0, float y0, float x1, float y1,
        int ax, int ay, int aw, int ah, int x, int y, int w, int h)
    {
        var area = new PixelRect(ax, ay, aw, ah);
        Assert.Equal(new PixelRect(x, y, w, h), RenderMath.PixelsOf(new Vector4(x0, y0, x1, y1), area));
    }

    [Fact]
    public void Every_pixel_whose_centre_the_rectangle_covers_is_inside()
    {
        var area = new PixelRect(7, 3, 137, 251);
        var ndc = new Vector4(-0.37f, -0.81f, 0.29f, 0.13f);
        var clip = RenderMath.PixelsOf(ndc, area);
        for (var py = area.Y; py < area.Y + area.Height; py++)
            for (var px = area.X; px < area.X + area.Width; px++)
            {
                var cx = (px + 0.5f - area.X) / area.Width * 2f - 1f;
                var cy = 1f - (py + 0.5f - area.Y) / area.Height * 2f;
                if (cx < ndc.X || cx > ndc.Z || cy < ndc.Y || cy > ndc.W)
                    continue;
                Assert.True(px >= clip.X && px < clip.X + clip.Width && py >= clip.Y && py < clip.Y + clip.Height,
                    $"pixel ({px}, {py}) is covered but outside {clip}");
            }
    }

    [Fact]
    public void A_rectangle_beside_the_view_gives_an_empty_scissor()
    {
        var clip = RenderMath.PixelsOf(new Vector4(1.2f, -0.5f, 1.8f, 0.5f), new PixelRect(0, 0, 540, 960));
        Assert.True(clip.Width == 0 || clip.Height == 0, $"{clip}");
    }
}

/// <summary>
/// A large still receiver is shaded again only in the triangles whose screen rectangle meets a footprint: none that
/// shows inside one may be left out, and the rest of the ground must be.
/// </summary>
public sealed class ReceiverTrianglesTests
{
    /// <summary>A ground of 16 × 16 squares of a metre (two triangles each) before the camera, raised a little and turned.</summary>
    private static (Vector3[] Vertices, int[] Triangles, Matrix4x4 World) Ground()
    {
        var vertices = new Vector3[17 * 17];
        for (var z = 0; z <= 16; z++)
            for (var x = 0; x <= 16; x++)
                vertices[z * 17 + x] = new Vector3(x - 8f, 0f, z - 4f);
        var triangles = new int[16 * 16 * 6];
        for (int z = 0, k = 0; z < 16; z++)
            for (var x = 0; x < 16; x++)
            {
                int a = z * 17 + x, b = a + 1, c = a + 17, d = c + 1;
                foreach (var v in (ReadOnlySpan<int>)[a, c, b, b, c, d])
                    triangles[k++] = v;
            }
        return (vertices, triangles, Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0.2f, 0.1f, 0.5f));
    }

    [Theory]
    [InlineData(-0.2f, -0.3f, 0.1f, 0f)]
    [InlineData(0.55f, 0.4f, 0.6f, 0.42f)]
    [InlineData(-1f, -1f, -0.7f, 1f)]
    public void Every_triangle_that_shows_inside_a_footprint_is_chosen_and_the_ground_elsewhere_is_not(float x0, float y0, float x1, float y1)
    {
        var camera = ShadowFootprintTests.LookingDown();
        var (vertices, triangles, world) = Ground();
        var rects = new Vector4[triangles.Length / 3];
        RenderMath.TriangleRects(vertices, triangles, world, camera.ViewProjection, new Vector3[vertices.Length], rects);
        var footprint = new Vector4(x0, y0, x1, y1);
        var chosen = new int[rects.Length];
        var n = RenderMath.Meeting(rects, [new Vector4(5f, 5f, 6f, 6f), footprint], chosen);
        var set = chosen.Take(n).ToHashSet();
        Assert.InRange(n, 1, rects.Length / 2);
        // Points spread over every triangle: any that lands in the footprint must belong to a chosen triangle.
        for (var t = 0; t < rects.Length; t++)
            for (var i = 0; i <= 8; i++)
                for (var j = 0; i + j <= 8; j++)
                {
                    var (u, v) = (i / 8f, j / 8f);
                    var local = vertices[triangles[t * 3]] * (1f - u - v) + vertices[triangles[t * 3 + 1]] * u + vertices[triangles[t * 3 + 2]] * v;
                    var p = ShadowFootprintTests.Ndc(camera, Vector3.Transform(local, world));
                    if (ShadowFootprintTests.Inside(p, new Vector2(x0, y0), new Vector2(x1, y1)))
                        Assert.True(set.Contains(t), $"triangle {t} shows at {p} inside the footprint but was left out");
                }
    }

    [Fact]
    public void A_triangle_that_reaches_behind_the_eye_is_always_chosen()
    {
        var camera = ShadowFootprintTests.LookingDown();
        // One triangle far off to the side, one from before the camera to behind it.
        Vector3[] vertices = [new(40f, 0f, 2f), new(41f, 0f, 2f), new(40f, 0f, 3f), new(0f, 0f, 2f), new(1f, 0f, -30f), new(-1f, 0f, -30f)];
        var rects = new Vector4[2];
        RenderMath.TriangleRects(vertices, [0, 2, 1, 3, 5, 4], Matrix4x4.Identity, camera.ViewProjection, new Vector3[6], rects);
        var chosen = new int[2];
        Assert.Equal(1, RenderMath.Meeting(rects, [new Vector4(0.9f, 0.9f, 0.95f, 0.95f)], chosen));
        Assert.Equal(1, chosen[0]);
    }
}

/// <summary>
/// The pictures showcase drawn with the still picture and without, in a real window: its floor stands still and is
/// kept, its two figures may be pictures of their own and are drawn every frame, and their shadows fall on the kept
/// floor. The two shots must look the same.
/// </summary>
public sealed class StillPictureWindowTests
{
    internal static (SkiaSharp.SKBitmap Bitmap, string Output) Shoot(string dir, string name, params string[] options)
    {
        var file = Path.Combine(dir, name + ".png");
        var (exit, output) = GameProcess.Run(true, ["--showcase", "impostors", "--fixed-step", .. options,
            "--window", "540x960", "--screenshot", file, "--frames", "60"]);
        Assert.True(exit == 0, $"the showcase exited with {exit}:\n{output}");
        return (SkiaSharp.SKBitmap.Decode(file), output);
    }

    [WindowFact]
    public void A_scene_drawn_from_the_still_picture_looks_as_one_drawn_whole()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pellomar-still-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (with, output) = Shoot(dir, "on", "--still-picture", "on");
            var (without, _) = Shoot(dir, "off", "--still-picture", "off");
            Assert.True(output.Contains("still picture of 2 renderers, taken 1 times"), $"the floor and the ring were not kept:\n{output}");
            // The window and a framebuffer are rasterized the opposite way up, so where two still surfaces meet at
            // one depth a pixel may fall to the other one; a shadow left out of its footprint, or a figure hidden or
            // shown wrongly, differs over hundreds of pixels.
            var differing = PixelCompare.Differing(with, without, tolerance: 6);
            Assert.True(differing < 40, $"{differing} pixels differ");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The picture whose depth and stencil are put back by a blit (its colour drawn) must be the picture the drawn
    /// copy puts back whole: the figures drawn after it are hidden by the floor's depth and the shadows on it are
    /// shaded again where the stencil is marked on the stencil the copy left, so a row out of place, or a depth not
    /// exact, shows on the figures' feet and the shadows' edges.
    /// </summary>
    [WindowFact]
    public void The_picture_blitted_back_is_the_picture_drawn_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pellomar-still-blit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (blitted, output) = Shoot(dir, "blit", "--still-blit", "on");
            var (drawn, drawnOutput) = Shoot(dir, "drawn", "--still-blit", "off");
            Assert.True(output.Contains("taken 1 times") && output.Contains("its depth put back by a blit"), $"the picture was not blitted:\n{output}");
            Assert.True(drawnOutput.Contains("taken 1 times") && drawnOutput.Contains("put back by drawing"), $"the picture was not drawn:\n{drawnOutput}");
            Assert.Equal(0, PixelCompare.Differing(blitted, drawn));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// The view reads blitted copies of the frame's shadow map and of the figures' atlas instead of the textures drawn
/// into: a copy must be its texture, texel for texel and of this frame, so the pictures showcase (a kept floor with
/// the figures' shadows on it, one figure a picture from the atlas) looks the same with the copies and without
/// them, to the last pixel.
/// </summary>
public sealed class ReadCopiesWindowTests
{
    [WindowFact]
    public void The_view_drawn_from_copies_is_the_view_drawn_from_what_they_copy()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pellomar-read-copies-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (copied, output) = StillPictureWindowTests.Shoot(dir, "copy", "--read-copies", "on");
            var (direct, _) = StillPictureWindowTests.Shoot(dir, "direct", "--read-copies", "off");
            // A map this size is copied (larger ones are read in place), and a figure is drawn from the atlas.
            Assert.True(output.Contains("shadow map 1024"), $"not the map size the copy is made for:\n{output}");
            var pictures = System.Text.RegularExpressions.Regex.Match(output, @", (\d+) as pictures");
            Assert.True(pictures.Success && int.Parse(pictures.Groups[1].Value) > 0, $"no figure drawn as a picture:\n{output}");
            Assert.Equal(0, PixelCompare.Differing(copied, direct));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// A shadow map started from the still casters' kept map, with only the moving casters drawn into it and only their
/// tiles copied for the view and put back, must be the map drawn whole: the shadows showcase (moving casters over a
/// kept floor, a still caster that steps aside, a kite whose leap pulls the map's box back) looks the same either
/// way to the last pixel, before the post steps, after it, and after the leap. A texel left over from a caster that
/// has moved on, in the map or in the view's copy, shows as a stray patch of shadow.
/// </summary>
public sealed class StillShadowsWindowTests
{
    [WindowTheory]
    // Frames, and how often the still picture has been taken by then (the post's step and its rejoining, then the
    // kite's leap, each take it again).
    [InlineData(50, 1)]
    [InlineData(100, 2)]
    [InlineData(180, 4)]
    public void The_map_started_from_the_still_casters_gives_the_shadows_of_the_map_drawn_whole(int frames, int takings)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pellomar-still-shadows-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (kept, output) = Shoot(dir, "kept", frames, "on");
            var (whole, wholeOutput) = Shoot(dir, "whole", frames, "off");
            var used = System.Text.RegularExpressions.Regex.Match(output, @"taken (\d+) times, \d+ footprints, (\d+) shadow maps started from the still casters'");
            Assert.True(used.Success, $"no still picture:\n{output}");
            Assert.Equal(takings, int.Parse(used.Groups[1].Value));
            // Every frame after the first taking but the takings' own starts from the kept map.
            Assert.True(int.Parse(used.Groups[2].Value) > frames / 3, $"the kept map was hardly used:\n{output}");
            Assert.Contains("0 shadow maps started from the still casters'", wholeOutput);
            Assert.Equal(0, PixelCompare.Differing(kept, whole));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (SkiaSharp.SKBitmap Bitmap, string Output) Shoot(string dir, string name, int frames, string stillShadows)
    {
        var file = Path.Combine(dir, name + ".png");
        var (exit, output) = GameProcess.Run(true, ["--showcase", "shadows", "--fixed-step", "--still-shadows", stillShadows,
            "--window", "540x960", "--screenshot", file, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(exit == 0, $"the showcase exited with {exit}:\n{output}");
        return (SkiaSharp.SKBitmap.Decode(file), output);
    }
}
