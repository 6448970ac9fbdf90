/*
 * Pins down the decisions ImpostorRule makes when a figure is drawn as a flat picture instead of
 * its mesh: whether to use one, from which direction, in how large a cell, over which texels, and
 * whether another mesh may read it. The rule's methods are called directly with plain values, so
 * the tests share no state and need no order. Direction indices made by Quantize are turned back
 * into vectors by Direction, and Frame supplies the view and bounds that Silhouette measures in.
 */
using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Rendering;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class ImpostorRuleTests
{
    /// <summary>
    /// The previous state decides inside the band, which stops a figure near the threshold from
    /// flickering between forms. For 0.05 the rows place the band's upper edge between 0.053 and
    /// 0.057.
    /// </summary>
    [Theory]
    // threshold, screen height, a picture last frame, a picture now
    [InlineData(0f, 0.001f, false, false)]   // not allowed: never, however small
    [InlineData(0f, 0.001f, true, false)]
    [InlineData(0.05f, 0.03f, false, true)]  // small: a picture
    [InlineData(0.05f, 0.0501f, false, false)] // just over: whole
    [InlineData(0.05f, 0.053f, true, true)]  // inside the band above: stays what it was
    [InlineData(0.05f, 0.053f, false, false)]
    [InlineData(0.05f, 0.057f, true, false)] // past the band: whole again
    [InlineData(0.05f, float.MaxValue, true, false)] // reaching the camera
    public void A_renderer_is_a_picture_below_its_threshold_and_leaves_it_only_past_the_band(float threshold, float height, bool was, bool expected) =>
        Assert.Equal(expected, ImpostorRule.Use(threshold, height, was));

    [Theory]
    [InlineData(AntiAliasing.None, true)]
    [InlineData(AntiAliasing.EdgeSmoothing, true)]
    [InlineData(AntiAliasing.Msaa4x, false)]
    public void Pictures_are_drawn_unless_the_view_is_multisampled(AntiAliasing view, bool expected) =>
        Assert.Equal(expected, ImpostorRule.ByDefault(view));

    /// <summary>
    /// Twelve directions are 30 degrees apart, so each reaches 15 degrees to either side: 14 stays
    /// at 0 and 16 goes to 1. Negative angles wrap, so -90 is step -3, which becomes 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]     // straight in front
    [InlineData(14f, 0)]
    [InlineData(16f, 1)]
    [InlineData(90f, 3)]    // on its right (+X)
    [InlineData(180f, 6)]   // behind
    [InlineData(-90f, 9)]
    [InlineData(-16f, 11)]  // just left of front wraps to the last direction
    public void Azimuths_are_the_nearest_of_twelve_counted_from_the_front(float degrees, int expected)
    {
        var a = degrees * MathF.PI / 180f;
        // Zero degrees is +Z and 90 is +X, hence sine for X and cosine for Z. The height of 0.3
        // and the factor 5 must not change the azimuth.
        var (azimuth, _) = ImpostorRule.Quantize(new Vector3(MathF.Sin(a), 0.3f, MathF.Cos(a)) * 5f);
        Assert.Equal(expected, azimuth);
    }

    [Fact]
    public void A_pictures_direction_is_within_half_a_step_of_every_eye_it_serves()
    {
        // A fixed seed gives the same eyes on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var eye = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            // An eye this close to the origin has no dependable direction once normalized.
            if (eye.Length() < 0.05f)
                continue;
            var d = Vector3.Normalize(eye);
            var (azimuth, elevation) = ImpostorRule.Quantize(eye * 3f);
            var picture = ImpostorRule.Direction(azimuth, elevation);
            Assert.Equal(1f, picture.Length(), 1e-4f);
            // Both vectors have length one, so the arcsine of Y is the elevation.
            var elevationError = MathF.Abs(MathF.Asin(d.Y) - MathF.Asin(picture.Y)) * 180f / MathF.PI;
            Assert.True(elevationError <= ImpostorRule.ElevationStep / 2 + 0.01f, $"eye {d}: picture {picture}, elevation off by {elevationError:F2}°");
            if (MathF.Abs(d.Y) > 0.99f)
                continue; // straight above or below, the azimuth means nothing
            // The remainder by a full turn takes the short way round: 179 against -179 degrees
            // differs by 358, which becomes 2. Without it, eyes next to the wrap would fail.
            var azimuthError = MathF.Abs(MathF.IEEERemainder(MathF.Atan2(d.X, d.Z) - MathF.Atan2(picture.X, picture.Z), MathF.Tau)) * 180f / MathF.PI;
            Assert.True(azimuthError <= 180f / ImpostorRule.Azimuths + 0.01f, $"eye {d}: picture {picture}, azimuth off by {azimuthError:F2}°");
        }
    }

    /// <summary>
    /// At 960 the threshold itself is 48 px, already a multiple of 16, yet the cell is 64 because a
    /// picture is kept into the band above. At 1920, 96 px becomes 112 in the same way.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 960, 64)]    // 54 px at most at the threshold's band, in steps of 16
    [InlineData(0.05f, 480, 32)]    // never under 32
    [InlineData(0.05f, 1920, 112)]
    [InlineData(0.5f, 1920, 128)]   // never over 128
    public void Cells_are_as_large_as_a_picture_is_ever_shown(float threshold, int viewHeight, int expected) =>
        Assert.Equal(expected, ImpostorRule.CellSize(threshold, viewHeight));

    [Fact]
    public void A_pictures_eye_sees_as_a_camera_with_the_same_placement_does()
    {
        var go = new GameObject(new EngineScene(), "Cam");
        go.Transform.Position = new Vector3(2f, 6f, -9f);
        go.Transform.LookAt(new Vector3(-1f, 0f, 5f));
        var camera = go.AddComponent<Camera>();
        // The picture's view is built from position and forward alone, and must match the
        // camera's, or a picture would show its figure turned or shifted against the mesh it
        // replaces.
        var view = RenderMath.LookAlong(go.Transform.Position, go.Transform.Forward);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 8), new Vector3(-4, 2, 1) })
        {
            var expected = Vector3.Transform(p, camera.ViewMatrix);
            var actual = Vector3.Transform(p, view);
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{p}: {actual} against the camera's {expected}");
        }
    }

    /// <summary>
    /// Expected values are left, bottom, right and top in texels, low edges rounded down and high
    /// edges up. In the second row x runs from 0.5 * 40 = 20 to 1.26 * 40 = 50.4, so 51. Depth
    /// plays no part under the identity view.
    /// </summary>
    public static TheoryData<string, Vector3[], (int, int, int, int)> Silhouettes => new()
    {
        // Framed on -1..1 both ways in an 80-texel cell: a texel is a fortieth of a unit.
        { "the lower-left quarter", [new(-1, -1, 0), new(0, -1, 0), new(-1, 0, 0)], (0, 0, 40, 40) },
        { "between texels: the whole ones round it", [new(-0.5f, -0.25f, 3), new(0.26f, 0.5f, -3)], (20, 30, 51, 60) },
        { "past the frame: the cell", [new(-2, -2, 0), new(2, 2, 0)], (0, 0, 80, 80) },
        { "no vertices: the cell", [], (0, 0, 80, 80) },
    };

    [Theory]
    [MemberData(nameof(Silhouettes))]
    public void A_pictures_quad_covers_the_whole_texels_round_its_vertices(string _, Vector3[] vertices, (int, int, int, int) expected) =>
        Assert.Equal(expected, ImpostorRule.Silhouette(vertices, Matrix4x4.Identity, new Vector2(-1), new Vector2(1), 80));

    [Fact]
    public void A_figure_that_fills_its_bounds_keeps_its_frame_but_the_margin()
    {
        Vector3 min = new(-0.4f, 0f, -0.3f), max = new(0.4f, 1.3f, 0.3f);
        // The three bits of i choose min or max for X, Y and Z, which gives all eight corners: i =
        // 5 is max X, min Y, max Z.
        var corners = Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)).ToArray();
        var (view, lo, hi) = ImpostorRule.Frame(ImpostorRule.Direction(5, 9), min, max, 1.5f / 80);
        // 1.5 texels of margin in a frame 1 + 3/80 of the box: 1.45 texels in from each side.
        Assert.Equal((1, 1, 79, 79), ImpostorRule.Silhouette(corners, view, lo, hi, 80));
    }

    /// <summary>
    /// The offset is what must be added to their coordinates to reach mine. In the third row the
    /// vertices differ by 0 and 0.05 across, so no single offset fits. Empty arrays give null, not
    /// zero.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[], Vector2?> Offsets => new()
    {
        { "one row down", [new(0.1f, 0.05f), new(0.3f, 0.05f), new(0.9f, 0.05f)], [new(0.1f, 0.55f), new(0.3f, 0.55f), new(0.9f, 0.55f)], new Vector2(0f, 0.5f) },
        { "the same", [new(0.2f, 0.2f), new(0.4f, 0.6f)], [new(0.2f, 0.2f), new(0.4f, 0.6f)], Vector2.Zero },
        { "one vertex elsewhere", [new(0.1f, 0.05f), new(0.3f, 0.05f)], [new(0.1f, 0.55f), new(0.35f, 0.55f)], null },
        { "other vertex counts", [new(0.1f, 0.1f)], [new(0.1f, 0.1f), new(0.2f, 0.2f)], null },
        { "none", [], [], null },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_mesh_reads_another_ones_picture_only_through_one_offset_for_every_vertex(string _, Vector2[] theirs, Vector2[] mine, Vector2? expected)
    {
        // The order is mine first, the reverse of the test's parameters; swapped, the first row
        // would give -0.5.
        var offset = ImpostorRule.Offset(mine, theirs);
        Assert.Equal(expected.HasValue, offset.HasValue);
        if (expected is { } e)
            Assert.True(Vector2.Distance(e, offset!.Value) < 1e-6f, $"{offset} instead of {e}");
    }

    /// <summary>
    /// Each row after the first changes one condition, so a failure points to the condition that
    /// was ignored.
    /// </summary>
    [Theory]
    // textured, white, vertex colours, coordinates per vertex, inside the unit square
    [InlineData(true, true, false, true, true, true)]
    [InlineData(false, true, false, true, true, false)] // no texture: the colour is the material's
    [InlineData(true, false, false, true, true, false)] // a tinted material: the picture keeps the tint
    [InlineData(true, true, true, true, true, false)]   // vertex colours
    [InlineData(true, true, false, false, true, false)] // no coordinates
    [InlineData(true, true, false, true, false, false)] // a repeating texture's coordinates
    public void Pictures_keep_coordinates_only_where_the_texture_alone_gives_the_look(bool textured, bool white, bool colours, bool uvs, bool inside, bool expected)
    {
        var mesh = new Mesh("M") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        // The 1.5 lies outside the unit square, where a texture would have to repeat.
        if (uvs)
            mesh.Uv = [new(0.1f, 0.1f), new(0.5f, 0.1f), inside ? new(0.5f, 0.9f) : new(1.5f, 0.9f)];
        // These colours are white and would not alter the look, so it is their presence that rules
        // coordinates out.
        if (colours)
            mesh.Colors = [Color.White, Color.White, Color.White];
        var material = new Material("Body", white ? Color.White : new Color(1f, 0.5f, 0.5f), textured ? new Texture("T", 4, 4) : null);
        Assert.Equal(expected, ImpostorRule.PicturesCoordinates(mesh, material, ImpostorRule.InUnitSquare(mesh.Uv)));
    }
}
