/*
 * Checks how shapes given as signed distances become the pixels of a sprite. A test calls Begin to
 * set the canvas size, paints with Fill, Erase or FillWithGap, and reads the bytes of what
 * ToSprite returns. One theory compares painted shapes pixel by pixel with Coverage of the
 * distance at each pixel's centre. Another checks the distances themselves, negative inside a
 * shape and positive outside.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Game.Art;

namespace Pellomar.Game.Tests.Art;

public class SpritePainterTests
{
    /// <summary>
    /// Pixels are stored row by row as four bytes in the order red, green, blue, alpha. In a sprite
    /// 16 wide, the alpha of (10, 1) is at (16 + 10) * 4 + 3 = 107.
    /// </summary>
    private static int Alpha(Pellomar.Engine.UI.Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    [Fact]
    public void An_edge_through_a_pixel_covers_it_by_the_share_that_lies_inside()
    {
        var p = new SpritePainter().Begin(16, 4);
        // The box reaches past the canvas on three sides, so only its right edge at 10.25 shows.
        // Column 10 is covered from 10 to 10.25, and 0.25 * 255 rounds to 64.
        p.Fill(Sdf.BoxLtrb(-10, -10, 10.25f, 14), Color.White);
        var s = p.ToSprite("edge");
        Assert.Equal(255, Alpha(s, 9, 1));
        Assert.Equal(64, Alpha(s, 10, 1)); // a quarter of the pixel
        Assert.Equal(0, Alpha(s, 11, 1));
    }

    [Fact]
    public void Colours_come_out_in_straight_alpha_and_overlaps_blend_over()
    {
        var p = new SpritePainter().Begin(8, 8);
        p.Fill(Sdf.BoxLtrb(0, 0, 8, 8), new Color(1, 0, 0, 0.5f));
        // Where both overlap, alpha is 0.5 + 0.5 * 0.5 = 0.75, stored as 191. Blue holds 0.5 /
        // 0.75 of the colour, or 170, and the red beneath 0.25 / 0.75, or 85.
        p.Fill(Sdf.BoxLtrb(0, 0, 4, 8), new Color(0, 0, 1, 0.5f));
        var s = p.ToSprite("blend");
        // Red at half alpha is stored as full red, not darkened by its alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, s.Pixels.AsSpan((1 * 8 + 6) * 4, 4).ToArray());
        // Blue over red: alpha 0.75, colour one third red and two thirds blue.
        Assert.Equal(new byte[] { 85, 0, 170, 191 }, s.Pixels.AsSpan((1 * 8 + 1) * 4, 4).ToArray());
    }

    [Fact]
    public void Erasing_cuts_a_hole_and_fully_clear_pixels_take_the_matte_colour()
    {
        var p = new SpritePainter().Begin(32, 32);
        p.Fill(Sdf.BoxLtrb(0, 0, 32, 32), Color.FromHex("#FF8800"));
        p.Erase(Sdf.Circle(16, 16, 6.3f));
        // An erased pixel keeps a colour under its zero alpha. Giving it the matte colour stops a
        // foreign tint from bleeding into the rim when the sprite is scaled with filtering.
        var s = p.ToSprite("hole", matte: Color.FromHex("#FF8800"));
        Assert.Equal(new byte[] { 255, 136, 0, 0 }, s.Pixels.AsSpan((16 * 32 + 16) * 4, 4).ToArray());
        Assert.Equal(255, Alpha(s, 2, 2));
        // The centre of this pixel is about 6.52 from the hole's centre, 0.22 outside the radius
        // of 6.3, so the rim passes through it.
        Assert.InRange(Alpha(s, 22, 16), 1, 254); // the rim of the hole is soft
    }

    [Fact]
    public void Begin_clears_what_the_previous_sprite_left()
    {
        var p = new SpritePainter().Begin(16, 16);
        p.Fill(Sdf.BoxLtrb(0, 0, 16, 16), Color.White);
        p.ToSprite("first");
        // Nothing is filled after this Begin, so any alpha above 0 could only be white left from
        // the first sprite.
        var second = p.Begin(8, 8).ToSprite("second");
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(0, second.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void A_gap_separates_a_part_from_what_it_is_laid_over()
    {
        var p = new SpritePainter().Begin(40, 20);
        p.Fill(Sdf.BoxLtrb(0, 0, 40, 20), Color.White);
        // The gap clears a strip 4 wide around the new box, here columns 16 to 19, so column 17 is
        // empty while column 10 keeps the first fill.
        p.FillWithGap(Sdf.BoxLtrb(20, 0, 40, 20), 4, Color.White);
        var s = p.ToSprite("gap");
        Assert.Equal(255, Alpha(s, 10, 10));
        Assert.Equal(0, Alpha(s, 17, 10));
        Assert.Equal(255, Alpha(s, 30, 10));
    }

    // The painter skips runs of pixels far from an edge; on every kind of shape that must give exactly what
    // sampling each pixel would.
    public static TheoryData<string> Shapes => ["star", "gear", "rotated box", "arc", "smooth union", "outline", "mirrored scaled capsule", "subtract"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Skipping_far_pixels_paints_the_same_as_sampling_every_pixel(string which)
    {
        // Check is generic over the shape's own struct type, so the theory passes a name and each
        // case builds its shape and calls Check with it.
        switch (which)
        {
            case "star":
                Check(Sdf.Polygon([new(60, 8), new(74, 46), new(114, 46), new(82, 70), new(94, 110), new(60, 86), new(26, 110), new(38, 70), new(6, 46), new(46, 46)], 4));
                break;
            case "gear":
                Check(Sdf.Gear(new Vector2(60, 60), 34, 8, 16, 9, 4));
                break;
            case "rotated box":
                Check(Sdf.Rotate(Sdf.BoxLtrb(20, 30, 100, 80, 12), new Vector2(60, 60), 0.6f));
                break;
            case "arc":
                Check(Sdf.Arc(new Vector2(60, 60), 40, -1.2f, 1.9f, 9));
                break;
            case "smooth union":
                Check(Sdf.SmoothUnion(Sdf.Circle(40, 60, 26), Sdf.BoxLtrb(50, 20, 110, 70, 8), 20));
                break;
            case "outline":
                Check(Sdf.Outline(Sdf.Circle(60, 60, 40), 6));
                break;
            case "mirrored scaled capsule":
                Check(Sdf.MirrorX(Sdf.Scale(Sdf.Line(10, 20, 90, 100, 10), new Vector2(60, 60), 0.8f), 60));
                break;
            case "subtract":
                Check(Sdf.Subtract(Sdf.Circle(60, 60, 50), Sdf.Intersect(Sdf.Circle(80, 60, 40), Sdf.BoxLtrb(0, 30, 120, 90))));
                break;
        }
    }

    private static void Check<T>(T shape) where T : struct, ISdf
    {
        var p = new SpritePainter().Begin(120, 120);
        p.Fill(shape, Color.White);
        var s = p.ToSprite("fast");
        var partial = 0;
        for (var y = 0; y < 120; y++)
        for (var x = 0; x < 120; x++)
        {
            var cov = SpritePainter.Coverage(shape.Distance(new Vector2(x + 0.5f, y + 0.5f)));
            // Rounds to the nearest byte. The comparison below still allows a difference of 1, so
            // tiny floating-point differences between the two routes do not fail it.
            var expected = (int)(cov * 255 + 0.5f);
            Assert.True(Math.Abs(expected - Alpha(s, x, y)) <= 1, $"pixel {x},{y}: painted {Alpha(s, x, y)}, sampled {expected}");
            if (expected is > 0 and < 255)
                partial++;
        }
        // Guards against a hollow pass: a shape that missed the canvas or filled it completely
        // would agree everywhere without testing an edge.
        Assert.True(partial > 20, "the shape should have edges inside the canvas");
    }

    /// <summary>
    /// Each row gives a shape, a point and the expected distance to the outline, not to the centre
    /// line. For the last arc row the nearest cap centre is 40√2, about 56.5685, away; less the
    /// half width of 8, that leaves 48.5685.
    /// </summary>
    public static TheoryData<string, float, float, float> Distances => new()
    {
        { "circle", 60, 10, 10 },         // 50 from the centre of a radius-40 circle
        { "circle", 60, 60, -40 },
        { "box", 90, 60, 10 },            // box 40..80 square: 10 right of its side
        { "box", 60, 60, -20 },
        { "capsule", 60, 30, 20 },        // 30 above a horizontal stroke of half width 10
        { "capsule", 110, 60, 10 },       // 20 past the round cap's centre
        { "triangle", 60, 90, 10 },       // below the base of a triangle whose base runs along y = 80
        { "arc", 100, 60, -8 },           // on the arc's middle: half its width inside
        { "arc", 20, 60, 48.5685f },      // across the open side of a half circle: nearest is a cap end, 40√2 away
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Shapes_report_true_distances(string shape, float x, float y, float expected)
    {
        var p = new Vector2(x, y);
        var d = shape switch
        {
            "circle" => Sdf.Circle(60, 60, 40).Distance(p),
            "box" => Sdf.BoxLtrb(40, 40, 80, 80, 6).Distance(p),
            "capsule" => Sdf.Line(20, 60, 90, 60, 10).Distance(p),
            "triangle" => Sdf.Polygon([new(20, 80), new(60, 20), new(100, 80)]).Distance(p),
            "arc" => Sdf.Arc(new Vector2(60, 60), 40, 0, MathF.PI / 2, 8).Distance(p),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        Assert.Equal(expected, d, 0.01f);
    }
}
