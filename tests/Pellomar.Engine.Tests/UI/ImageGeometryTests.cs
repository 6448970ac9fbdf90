/*
 * Checks the vertices, texture coordinates and triangles an image writes into a mesh when it is
 * drawn whole, partly filled, nine-sliced or fitted to its sprite's aspect. The geometry tests
 * take an image and a mesh from Make, set properties, call PopulateMesh directly without running a
 * frame, and read the mesh back. Expected positions are in canvas units with y up, while V is 0 at
 * the top edge and 1 at the bottom. Several tests populate one mesh twice, so they also rely on a
 * refill replacing the old geometry.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// The image gets no position, which leaves it centred on the canvas at (540, 960). Expected
    /// coordinates follow from that: a 200x100 image spans X 440 to 640 and Y 910 to 1010.
    /// </summary>
    private static (UIKit Kit, Image Image, UIMesh Mesh) Make(float w, float h)
    {
        var kit = new UIKit();
        var img = kit.Image("img", w, h);
        return (kit, img, new UIMesh());
    }

    [Fact]
    public void A_simple_image_is_one_quad_over_its_rect_in_canvas_space()
    {
        var (_, img, mesh) = Make(200, 100);
        img.PopulateMesh(mesh);
        Assert.Equal(4, mesh.Vertices.Count);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(20000f, mesh.Area(), 1f);
        // Position and UV are matched on the same vertex, so a vertically flipped texture fails
        // even though both corners would still exist. The lower-left corner carries V = 1.
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(440, 910) && v.UV == new Vector2(0, 1));
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(640, 1010) && v.UV == new Vector2(1, 0));
        AssertCounterClockwise(mesh);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 50f)]
    [InlineData(0.6f, 120f)]
    [InlineData(1f, 200f)]
    public void A_horizontal_fill_covers_that_fraction_from_its_origin(float amount, float width)
    {
        var (_, img, mesh) = Make(200, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = amount;
        img.PopulateMesh(mesh);
        Assert.Equal(width * 100, mesh.Area(), 1f);
        // An empty fill must write no vertices at all, and the checks below could not run on it
        // anyway, since Min and Max throw on an empty sequence.
        if (amount == 0)
        {
            Assert.Empty(mesh.Vertices);
            return;
        }
        Assert.Equal(440f, mesh.Vertices.Min(v => v.Position.X), 0.01f);
        Assert.Equal(440f + width, mesh.Vertices.Max(v => v.Position.X), 0.01f);
        // The texture is cut along with the quad: at 0.25 the quad ends at X 490 and U stops at
        // 0.25, so the visible part is not a shrunken whole image.
        Assert.Equal(amount, mesh.Vertices.Max(v => v.UV.X), 4);

        // From the right the far edge stays at X 640 and the near one moves. At 0.6 the quad spans
        // 520 to 640 and U starts at 0.4.
        img.FillOrigin = FillOrigins.Right;
        img.PopulateMesh(mesh);
        Assert.Equal(640f - width, mesh.Vertices.Min(v => v.Position.X), 0.01f);
        Assert.Equal(1 - amount, mesh.Vertices.Min(v => v.UV.X), 4);
    }

    [Theory]
    // At multiples of an eighth of a turn the swept area of a square is exactly that fraction.
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_sweeps_its_fraction_of_the_area(float amount)
    {
        // The rect is square so that an eighth of a turn, from an edge's middle to a corner, is a
        // right triangle with legs of 100. Its area of 5000 is one eighth of 40000.
        var (_, img, mesh) = Make(200, 200);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        img.PopulateMesh(mesh);
        Assert.Equal(40000f * amount, mesh.Area(), 1f);
        AssertCounterClockwise(mesh);
    }

    [Fact]
    public void A_radial_fill_from_the_bottom_clockwise_covers_the_left_half_first()
    {
        var (_, img, mesh) = Make(200, 200);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigins.RadialBottom;
        img.FillAmount = 0.5f;
        img.PopulateMesh(mesh);
        // The centre line is X 540, and the 0.01 allows for rounding in vertices that lie on it.
        // The area check beside it is needed because an empty mesh would pass this one.
        Assert.True(mesh.Vertices.All(v => v.Position.X <= 540.01f), "only the left half");
        Assert.Equal(20000f, mesh.Area(), 1f);

        img.FillClockwise = false;
        img.PopulateMesh(mesh);
        Assert.True(mesh.Vertices.All(v => v.Position.X >= 539.99f), "counter-clockwise: the right half");

        // An amount that is not a multiple of an eighth: from the bottom clockwise a sixth of a turn stops
        // on the lower-left quarter's left edge, 100·tan(30°) below the middle.
        img.FillClockwise = true;
        img.FillAmount = 1f / 6f;
        img.PopulateMesh(mesh);
        // The first 45 degrees give the full corner triangle, 5000. The other 15 run up the left
        // edge from 100 to about 57.7 below the middle, adding 0.5 * 100 * 42.3, or about 2113.
        // The total of about 7113 differs from a plain sixth of the square, 6667, so a fill that
        // merely scaled the area would fail.
        var expected = 0.5f * 100 * 100 + 0.5f * 100 * (100 - 100 * MathF.Tan(MathF.PI / 6));
        Assert.Equal(expected, mesh.Area(), 1f);
    }

    [Fact]
    public void Fill_amount_is_clamped()
    {
        var (_, img, _) = Make(10, 10);
        img.FillAmount = 3;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -1;
        Assert.Equal(0f, img.FillAmount);
        // NaN needs its own case, because comparisons with it are false and an ordinary clamp
        // would let it through into the vertex positions.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void A_nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        var (_, img, mesh) = Make(300, 200);
        // X and Z of the border are taken from the sprite's width, Y and W from its height. Here
        // they give U cuts at 16 / 64 = 0.25 and 0.75, and V cuts at 8 / 32 = 0.25 and 0.75.
        var sprite = new Sprite("frame", 64, 32) { Border = new Vector4(16, 8, 16, 8) };
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.PopulateMesh(mesh);
        // A 4x4 grid of shared vertices makes nine cells of two triangles each. Cells with their
        // own corners would need 36 vertices.
        Assert.Equal(16, mesh.Vertices.Count);
        Assert.Equal(18, mesh.TriangleCount);
        Assert.Equal(60000f, mesh.Area(), 1f);

        // Distinct compares floats exactly, so vertices on one grid line must have identical
        // coordinates, not just close ones. The borders keep their 16 and 8 units while the middle
        // stretches from 406 to 674 and from 868 to 1052.
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = mesh.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal(new[] { 390f, 406f, 674f, 690f }, xs);
        Assert.Equal(new[] { 860f, 868f, 1052f, 1060f }, ys);
        var us = mesh.Vertices.Select(v => v.UV.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
        var vs = mesh.Vertices.Select(v => v.UV.Y).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, vs);
        AssertCounterClockwise(mesh);

        // Only the two triangles of the middle cell go; the 16 vertices still frame the rest. The
        // hole measures 300 - 32 = 268 by 200 - 16 = 184.
        img.FillCenter = false;
        img.PopulateMesh(mesh);
        Assert.Equal(16, mesh.TriangleCount);
        Assert.Equal(60000f - 268 * 184, mesh.Area(), 1f);
    }

    [Fact]
    public void A_nine_slice_smaller_than_its_borders_squeezes_them_instead_of_overlapping()
    {
        // The borders want 16 + 16 = 32 units but the rect has 20, so each shrinks to 10. The
        // middle column then has no width, which is why three distinct X values remain instead of
        // four.
        var (_, img, mesh) = Make(20, 200);
        img.Sprite = new Sprite("frame", 64, 32) { Border = new Vector4(16, 8, 16, 8) };
        img.Type = ImageType.Sliced;
        img.PopulateMesh(mesh);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 530f, 540f, 550f }, xs); // left and right halves meet in the middle
        Assert.Equal(4000f, mesh.Area(), 1f);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_centred_in_the_rect()
    {
        var (_, img, mesh) = Make(300, 300);
        img.Sprite = new Sprite("wide", 40, 20);
        img.PreserveAspect = true;
        img.PopulateMesh(mesh);
        // DrawingRect is relative to the pivot at the rect's centre. A 2:1 sprite in a 300x300
        // rect takes the full width and half the height, leaving 75 units free above and below.
        Assert.Equal(new Rect(-150, -75, 300, 150), img.DrawingRect);
        Assert.Equal(300f * 150f, mesh.Area(), 1f);
    }

    [Fact]
    public void Geometry_follows_the_object_when_it_moves_and_refills_without_growing()
    {
        var (_, img, mesh) = Make(100, 100);
        img.PopulateMesh(mesh);
        img.Transform.Position = new Vector3(100, 100, 0);
        img.PopulateMesh(mesh);
        // Four vertices rather than eight show that the second call cleared the first quad. The
        // lowest corner is then the new centre minus half the size, 100 - 50 on both axes.
        Assert.Equal(4, mesh.Vertices.Count);
        Assert.Equal(new Vector2(50, 50), mesh.Vertices.Select(v => v.Position).Aggregate(Vector2.Min));
    }

    [Fact]
    public void Sprite_borders_must_fit()
    {
        var s = new Sprite("s", 10, 10);
        // Each side fits a 10-pixel width alone, but 6 + 6 = 12 does not, so the setter has to
        // check opposite borders as a sum.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Border = new Vector4(6, 0, 6, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Border = new Vector4(-1, 0, 0, 0));
    }

    [Theory]
    [InlineData(FillOrigins.Left, 0.05f)]
    [InlineData(FillOrigins.Left, 0.5f)]
    [InlineData(FillOrigins.Right, 0.1f)]
    public void A_bordered_bar_filled_along_its_length_is_cut_at_the_fill_line_not_squeezed(int origin, float amount)
    {
        // A 200-wide bar of a 64-wide sprite with 16-pixel rounded ends.
        var (_, img, mesh) = Make(200, 100);
        // The cases fall on both sides of the cap's 16 units: 0.05 fills 10 units and ends inside
        // the cap, 0.1 fills 20 and just passes it, and 0.5 reaches the middle.
        img.Sprite = new Sprite("bar", 64, 32) { Border = new Vector4(16, 8, 16, 8) };
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        img.PopulateMesh(mesh);

        Assert.Equal(200 * amount * 100, mesh.Area(), 1f);
        // near is the edge at the fill origin and stays put; far is the cut. For the right origin
        // at 0.1 they are 640 and 620.
        var (near, far) = origin == FillOrigins.Left ? (440f, 440f + 200 * amount) : (640f, 640f - 200 * amount);
        Assert.Contains(mesh.Vertices, v => MathF.Abs(v.Position.X - far) < 0.01f);
        // The end at the origin keeps its full 16-unit cap, mapped to the sprite's 16-pixel border, at any value.
        var capEdge = origin == FillOrigins.Left ? near + 16 : near - 16;
        var capU = origin == FillOrigins.Left ? 16f / 64 : 1 - 16f / 64;
        // The inner edge of the cap exists as a vertex only once the fill passes it. A shorter
        // fill must instead stay within its own length of the origin.
        if (200 * amount > 16)
            Assert.Contains(mesh.Vertices, v => MathF.Abs(v.Position.X - capEdge) < 0.01f && MathF.Abs(v.UV.X - capU) < 1e-4f);
        else
            Assert.All(mesh.Vertices, v => Assert.InRange(MathF.Abs(v.Position.X - near), 0, 200 * amount + 0.01f));
        // Every vertex's texture place is where that point lies on the whole laid-out bar: a cut, not a squeeze.
        foreach (var v in mesh.Vertices)
        {
            var x = v.Position.X - 440;
            // Rebuilds the full bar's mapping from x in 0 to 200: the caps take U 0 to 0.25 and
            // 0.75 to 1, and the 168 units between them take the middle half. A cut at x = 10 must
            // read 10 / 16 * 0.25 = 0.15625, and one at x = 100 must read 0.5.
            var u = x <= 16 ? x / 16 * (16f / 64) : x >= 184 ? 1 - (200 - x) / 16 * (16f / 64) : 16f / 64 + (x - 16) / 168 * (32f / 64);
            Assert.Equal(u, v.UV.X, 3);
        }
        AssertCounterClockwise(mesh);
    }

    /// <summary>
    /// Takes the indices three at a time and requires a positive cross product of two edges, which
    /// means counter-clockwise with y up. The comparison is strict, so a triangle without area
    /// fails too, while an empty mesh passes.
    /// </summary>
    private static void AssertCounterClockwise(UIMesh mesh)
    {
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0, $"triangle {i / 3} winds clockwise");
        }
    }
}
