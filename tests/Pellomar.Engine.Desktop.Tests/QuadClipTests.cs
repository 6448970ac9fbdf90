using System.Numerics;
using Pellomar.Engine.Desktop.UI;
using Corner = Pellomar.Engine.Desktop.UI.UIBatch.Corner;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// A quad cut to a rectangle, rasterized the way GL does it (a pixel is drawn where its centre lies inside a
/// triangle): the pieces cover exactly the quad's pixels inside the rectangle and read the texture there as it did.
/// </summary>
public sealed class QuadClipTests
{
    private static Corner C(float x, float y, float u, float v) => new(x, y, u, v);

    private static readonly Dictionary<string, Corner[]> Quads = new()
    {
        { "upright", [C(10.3f, 12.4f, 0.1f, 0.2f), C(10.3f, 60.7f, 0.1f, 0.6f), C(70.6f, 60.7f, 0.5f, 0.6f), C(70.6f, 12.4f, 0.5f, 0.2f)] },
        { "mirrored", [C(70.6f, 12.4f, 0.1f, 0.2f), C(70.6f, 60.7f, 0.1f, 0.6f), C(10.3f, 60.7f, 0.5f, 0.6f), C(10.3f, 12.4f, 0.5f, 0.2f)] },
        { "turned", [C(40.3f, 5.2f, 0, 0), C(8.3f, 37.2f, 0, 1), C(40.3f, 69.2f, 1, 1), C(72.3f, 37.2f, 1, 0)] },
        { "lone triangle", [C(5.1f, 5.2f, 0, 0), C(60.3f, 20.1f, 1, 0), C(20.2f, 66.3f, 0, 1), C(20.2f, 66.3f, 0, 1)] },
    };

    // Edges of the rectangle pass through the quad's middle, along its sides, and past it.
    private static readonly (int X, int Y, int Width, int Height)[] Rects = [(24, 20, 24, 16), (0, 0, 32, 40), (40, 30, 60, 60), (10, 12, 61, 49), (0, 0, 100, 100)];

    [Theory]
    [InlineData("upright")]
    [InlineData("mirrored")]
    [InlineData("turned")]
    [InlineData("lone triangle")]
    public void The_pieces_cover_the_quads_pixels_inside_the_rectangle_once_and_sample_as_it(string what)
    {
        var quad = Quads[what];
        var (min, max) = QuadClip.Bounds(quad);
        var pieces = new Corner[QuadClip.MaxCorners];
        foreach (var rect in Rects)
        {
            var n = QuadClip.Cut(quad, min, max, rect, pieces);
            Assert.True(n % 4 == 0, $"{what}: {n} corners");
            for (var y = 0; y < 100; y++)
                for (var x = 0; x < 100; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var inRect = x >= rect.X && x < rect.X + rect.Width && y >= rect.Y && y < rect.Y + rect.Height;
                    var whole = Sample(quad, 4, p);
                    var cut = Sample(pieces, n, p);
                    // A centre on an edge is GL's tie rule's to give to one side; this test does not rasterize that far.
                    if (whole.OnEdge || cut.OnEdge)
                        continue;
                    Assert.True(cut.Count == (inRect && whole.Count > 0 ? 1 : 0),
                        $"{what} in {rect}: pixel ({x}, {y}) drawn {cut.Count} times, by the whole quad {whole.Count}");
                    if (cut.Count == 1)
                        Assert.True(Vector2.Distance(cut.Uv, whole.Uv) < 1e-5f, $"{what} in {rect}: pixel ({x}, {y}) reads {cut.Uv}, the whole quad {whole.Uv}");
                }
        }
    }

    [Fact]
    public void A_quad_wholly_inside_is_kept_to_the_bit_and_one_outside_gives_nothing()
    {
        Corner[] quad = [C(10.3f, 12.7f, 0.1f, 0.2f), C(10.3f, 20.1f, 0.1f, 0.6f), C(30.9f, 20.1f, 0.5f, 0.6f), C(30.9f, 12.7f, 0.5f, 0.2f)];
        var (min, max) = QuadClip.Bounds(quad);
        var pieces = new Corner[QuadClip.MaxCorners];
        Assert.Equal(4, QuadClip.Cut(quad, min, max, (10, 12, 21, 9), pieces));
        Assert.Equal(quad, pieces[..4]);
        Assert.Equal(0, QuadClip.Cut(quad, min, max, (31, 0, 20, 40), pieces));
    }

    /// <summary>How many of the quads' triangles (0-1-2, 0-2-3) hold the point, and the texture coordinates the last one gives it.</summary>
    private static (int Count, Vector2 Uv, bool OnEdge) Sample(Corner[] quads, int n, Vector2 p)
    {
        var count = 0;
        var uv = Vector2.Zero;
        var onEdge = false;
        for (var q = 0; q < n; q += 4)
            foreach (var (i, j, k) in new[] { (0, 1, 2), (0, 2, 3) })
                if (Inside(quads[q + i], quads[q + j], quads[q + k], p, out var at, ref onEdge))
                {
                    count++;
                    uv = at;
                }
        return (count, uv, onEdge);
    }

    private static bool Inside(Corner a, Corner b, Corner c, Vector2 p, out Vector2 uv, ref bool onEdge)
    {
        uv = default;
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f)
            return false;
        var wa = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
        var wb = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
        var wc = 1 - wa - wb;
        var least = MathF.Min(wa, MathF.Min(wb, wc));
        onEdge |= MathF.Abs(least) < 1e-4f;
        if (least < 0)
            return false;
        uv = new Vector2(a.U * wa + b.U * wb + c.U * wc, a.V * wa + b.V * wb + c.V * wc);
        return true;
    }
}
