using System.Numerics;
using Pellomar.Engine.Desktop.UI;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class QuadTrimTests
{
    /// <summary>Small alpha pictures: a frame with a clear middle and margin, one lone texel, nothing, everything.</summary>
    private static readonly Dictionary<string, (int W, int H, Func<int, int, byte> Alpha)> Pictures = new()
    {
        ["frame"] = (48, 40, (x, y) => x is >= 4 and < 44 && y is >= 4 and < 36 && !(x is >= 8 and < 40 && y is >= 8 and < 32) ? (byte)200 : (byte)0),
        ["dot"] = (31, 29, (x, y) => x == 17 && y == 9 ? (byte)1 : (byte)0),
        ["corner"] = (23, 20, (x, y) => x == 0 && y == 19 ? (byte)255 : (byte)0),
        ["clear"] = (16, 16, (_, _) => 0),
        ["full"] = (16, 12, (_, _) => 255),
    };

    private static byte[] Alphas(string name)
    {
        var (w, h, f) = Pictures[name];
        var a = new byte[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                a[y * w + x] = f(x, y);
        return a;
    }

    private static InkMap Map(string name)
    {
        var (w, h, _) = Pictures[name];
        var alpha = Alphas(name);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < alpha.Length; i++)
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)90, (byte)90, (byte)90, alpha[i]);
        return InkMap.OfRgba(rgba, w, h);
    }

    /// <summary>What a bilinear, clamped sampler reads as alpha at texel coordinates (tx, ty).</summary>
    private static float Sample(byte[] alpha, int w, int h, float tx, float ty)
    {
        float x = tx - 0.5f, y = ty - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        byte At(int cx, int cy) => alpha[Math.Clamp(cy, 0, h - 1) * w + Math.Clamp(cx, 0, w - 1)];
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    /// <summary>A quad as an image's mesh holds it: the part (u0, v0)-(u1, v1) of the picture, placed by a map from texture to canvas.</summary>
    private static UIMesh Mesh(Vector4 uv, Func<Vector2, Vector2> place)
    {
        var mesh = new UIMesh();
        UIVertex V(float u, float v) => new(place(new Vector2(u, v)), new Vector2(u, v));
        // Lower-left, upper-left, upper-right, lower-right in texture terms: v grows downward on the picture.
        var bl = mesh.AddVertex(V(uv.X, uv.W).Position, new Vector2(uv.X, uv.W));
        var tl = mesh.AddVertex(V(uv.X, uv.Y).Position, new Vector2(uv.X, uv.Y));
        var tr = mesh.AddVertex(V(uv.Z, uv.Y).Position, new Vector2(uv.Z, uv.Y));
        var br = mesh.AddVertex(V(uv.Z, uv.W).Position, new Vector2(uv.Z, uv.W));
        mesh.AddQuad(bl, tl, tr, br);
        return mesh;
    }

    /// <summary>Canvas position in the parallelogram a-b-c (a the origin corner) to its (s, t) along the two sides.</summary>
    private static Vector2 Along(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 e1 = b - a, e2 = c - a, d = p - a;
        var det = e1.X * e2.Y - e1.Y * e2.X;
        return new Vector2((d.X * e2.Y - d.Y * e2.X) / det, (e1.X * d.Y - e1.Y * d.X) / det);
    }

    public enum Outcome { Whole, Smaller, Dropped }

    public static TheoryData<string, Vector4, string, Outcome> Cases() => new()
    {
        { "frame", new Vector4(0, 0, 1, 1), "half", Outcome.Smaller },
        { "frame", new Vector4(0, 0, 1, 1), "turned", Outcome.Smaller },
        { "frame", new Vector4(0.25f, 0.25f, 0.75f, 0.75f), "double", Outcome.Dropped }, // a sliced image's hollow middle
        { "frame", new Vector4(0.15f, 0.15f, 0.85f, 0.85f), "odd", Outcome.Whole }, // a middle the frame reaches into on every side
        { "frame", new Vector4(0, 0, 0.25f, 1), "mirrored", Outcome.Smaller },
        { "dot", new Vector4(0, 0, 1, 1), "double", Outcome.Smaller },
        { "dot", new Vector4(0, 0, 1, 1), "odd", Outcome.Smaller },
        { "corner", new Vector4(0, 0, 1, 1), "odd", Outcome.Smaller },
        { "full", new Vector4(0, 0, 1, 1), "turned", Outcome.Whole },
        { "clear", new Vector4(0, 0, 1, 1), "half", Outcome.Dropped },
    };

    private static Func<Vector2, Vector2> Placing(string how, int w, int h) => how switch
    {
        // Texture (u, v) in [0, 1] to canvas units, with y up as the canvas has it.
        "half" => uv => new Vector2(10.25f + uv.X * w * 0.5f, 40f - uv.Y * h * 0.5f),
        "double" => uv => new Vector2(3f + uv.X * w * 2f, 100f - uv.Y * h * 2f),
        "odd" => uv => new Vector2(0.37f + uv.X * w * 2.71f, 80.6f - uv.Y * h * 1.9f),
        "mirrored" => uv => new Vector2(90f - uv.X * w * 1.5f, 70f - uv.Y * h * 1.5f),
        _ => uv => new Vector2(50f + uv.X * w * 1.3f * 0.8f + uv.Y * h * 1.3f * 0.6f, 50f + uv.X * w * 1.3f * 0.6f - uv.Y * h * 1.3f * 0.8f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_trimmed_quad_covers_every_pixel_that_samples_any_alpha_and_reads_the_same_texels_there(string picture, Vector4 uv, string how, Outcome outcome)
    {
        var (w, h, _) = Pictures[picture];
        var alpha = Alphas(picture);
        var place = Placing(how, w, h);
        var mesh = Mesh(uv, place);
        Assert.True(UIQuad.TryOf(mesh.Vertices, mesh.Indices, 0, out var quad));
        var whole = quad;
        var kept = quad.Trim(Map(picture));
        // A text's layer is one byte a texel: its map must cut the same.
        var fromCoverage = whole;
        Assert.Equal(kept, fromCoverage.Trim(InkMap.Of(alpha, w, h, 1, 0)));
        Assert.Equal(quad, fromCoverage);

        // Every pixel centre of the untrimmed quad: where it samples any alpha, the trimmed quad must hold it and
        // give it the same texture coordinate.
        Vector2 o = whole.At(0, 0).Position, bu = whole.At(1, 0).Position, bv = whole.At(0, 1).Position;
        var min = Vector2.Min(Vector2.Min(o, bu), Vector2.Min(bv, bu + bv - o));
        var max = Vector2.Max(Vector2.Max(o, bu), Vector2.Max(bv, bu + bv - o));
        int inked = 0, cut = 0;
        for (var py = MathF.Floor(min.Y); py <= max.Y; py++)
            for (var px = MathF.Floor(min.X); px <= max.X; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                var st = Along(p, o, bu, bv);
                if (st.X is < 0 or > 1 || st.Y is < 0 or > 1)
                    continue;
                var u = uv.X + st.X * (uv.Z - uv.X);
                var v = uv.Y + st.Y * (uv.W - uv.Y);
                if (Sample(alpha, w, h, u * w, v * h) <= 0)
                {
                    cut++;
                    continue;
                }
                inked++;
                Assert.True(kept, $"{picture}: the pixel at {p} samples alpha but the whole quad was dropped");
                var t = quad.At(0, 0);
                var st2 = Along(p, t.Position, quad.At(1, 0).Position, quad.At(0, 1).Position);
                Assert.True(st2.X is >= -1e-4f and <= 1 + 1e-4f && st2.Y is >= -1e-4f and <= 1 + 1e-4f, $"{picture} {how}: the pixel at {p} samples alpha but lies outside the trimmed quad ({st2})");
                var u2 = t.UV.X + st2.X * (quad.At(1, 0).UV.X - t.UV.X);
                var v2 = t.UV.Y + st2.Y * (quad.At(0, 1).UV.Y - t.UV.Y);
                Assert.True(MathF.Abs(u2 - u) * w < 1e-3f && MathF.Abs(v2 - v) * h < 1e-3f, $"{picture} {how}: at {p} the trimmed quad reads ({u2 * w}, {v2 * h}) where the whole read ({u * w}, {v * h})");
            }
        Assert.Equal(outcome != Outcome.Dropped, kept);
        if (outcome == Outcome.Whole)
            Assert.Equal(whole, quad);
        if (outcome == Outcome.Smaller)
        {
            // The share of the whole the trimmed quad keeps, from its opposite corners in the whole's terms.
            var a = Along(quad.At(0, 0).Position, o, bu, bv);
            var b = Along(quad.At(1, 1).Position, o, bu, bv);
            var share = MathF.Abs(b.X - a.X) * MathF.Abs(b.Y - a.Y);
            Assert.True(share < 0.95f, $"{picture} {how}: the trimmed quad keeps {share:P0} of the whole ({inked} inked pixels, {cut} clear)");
        }
    }

    [Fact]
    public void Untouched_sides_keep_their_corners_to_the_bit()
    {
        var mesh = Mesh(new Vector4(0, 0, 1, 1), Placing("odd", 16, 12));
        Assert.True(UIQuad.TryOf(mesh.Vertices, mesh.Indices, 0, out var quad));
        var before = (quad.At(0, 0), quad.At(1, 0), quad.At(0, 1), quad.At(1, 1));
        Assert.True(quad.Trim(Map("full")));
        Assert.Equal(before, (quad.At(0, 0), quad.At(1, 0), quad.At(0, 1), quad.At(1, 1)));
        // The corners are the mesh's own vertices.
        var corners = mesh.Vertices.Select(v => v.Position).ToHashSet();
        Assert.Subset(corners, new[] { before.Item1.Position, before.Item2.Position, before.Item3.Position, before.Item4.Position }.ToHashSet());
    }

    [Fact]
    public void Triangles_that_are_not_one_textured_parallelogram_are_left_as_triangles()
    {
        // A trapezoid: the texture would bend across the diagonal.
        var trapezoid = new UIMesh();
        trapezoid.AddQuad(
            trapezoid.AddVertex(new Vector2(0, 0), new Vector2(0, 1)),
            trapezoid.AddVertex(new Vector2(2, 10), new Vector2(0, 0)),
            trapezoid.AddVertex(new Vector2(8, 10), new Vector2(1, 0)),
            trapezoid.AddVertex(new Vector2(10, 0), new Vector2(1, 1)));
        Assert.False(UIQuad.TryOf(trapezoid.Vertices, trapezoid.Indices, 0, out _));

        // A fan from a centre (a radial fill): its triangles share a corner but make no rectangle of texture.
        var fan = new UIMesh();
        var c = fan.AddVertex(new Vector2(5, 5), new Vector2(0.5f, 0.5f));
        var a = fan.AddVertex(new Vector2(5, 10), new Vector2(0.5f, 0));
        var b = fan.AddVertex(new Vector2(10, 10), new Vector2(1, 0));
        var d = fan.AddVertex(new Vector2(10, 7.5f), new Vector2(1, 0.25f));
        fan.AddTriangle(c, a, b);
        fan.AddTriangle(c, b, d);
        Assert.False(UIQuad.TryOf(fan.Vertices, fan.Indices, 0, out _));

        // Two triangles of two different quads.
        var two = new UIMesh();
        for (var k = 0; k < 2; k++)
        {
            var x = k * 20;
            two.AddTriangle(two.AddVertex(new Vector2(x, 0), new Vector2(0, 1)), two.AddVertex(new Vector2(x + 10, 0), new Vector2(1, 1)), two.AddVertex(new Vector2(x + 10, 10), new Vector2(1, 0)));
        }
        Assert.False(UIQuad.TryOf(two.Vertices, two.Indices, 0, out _));
    }

    public static TheoryData<string, PackedRect> Bounds() => new()
    {
        { "frame", new PackedRect(3, 3, 42, 34) },
        { "dot", new PackedRect(16, 8, 3, 3) },
        { "corner", new PackedRect(0, 18, 2, 2) },
        { "clear", default },
        { "full", new PackedRect(0, 0, 16, 12) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void A_layers_ink_is_its_non_zero_texels_with_a_texel_of_margin_inside_the_picture(string picture, PackedRect expected)
    {
        var (w, h, _) = Pictures[picture];
        Assert.Equal(expected, InkMap.Bounds(Alphas(picture), w, h, 1));
    }
}
