using System.Numerics;
using Corner = Pellomar.Engine.Desktop.UI.UIBatch.Corner;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// Cuts one quad of raylib's batch (four corners; drawn as the triangles 0-1-2 and 0-2-3) to a rectangle of whole
/// window pixels, as quads the batch takes. A pixel's centre never lies on the rectangle's edges, so the pieces cover
/// exactly the pixels of the quad inside it, and each piece interpolates the texture as the quad did there.
/// </summary>
internal static class QuadClip
{
    /// <summary>The most corners one cut gives: two triangles, each cut to a heptagon at most, in three quads each.</summary>
    public const int MaxCorners = 24;

    // How far an edge may stray from a pixel row or column, or the texture from a parallelogram, for the quad to be
    // cut as a rectangle: the interface's corners come out of float arithmetic a few ulps apart.
    private const float Straight = 1e-3f;
    private const float Affine = 1e-5f;

    public static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Corner> quad)
    {
        var min = new Vector2(quad[0].X, quad[0].Y);
        var max = min;
        for (var i = 1; i < 4; i++)
        {
            var p = new Vector2(quad[i].X, quad[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Writes the part of <paramref name="quad"/> (bounds <paramref name="min"/>-<paramref name="max"/>) inside
    /// <paramref name="rect"/> into <paramref name="into"/> as quads; returns the corners written (a multiple of 4).
    /// A quad wholly inside is written as it is, to the bit.
    /// </summary>
    public static int Cut(ReadOnlySpan<Corner> quad, Vector2 min, Vector2 max, (int X, int Y, int Width, int Height) rect, Span<Corner> into)
    {
        float rx0 = rect.X, ry0 = rect.Y, rx1 = rect.X + rect.Width, ry1 = rect.Y + rect.Height;
        if (min.X >= rx0 && min.Y >= ry0 && max.X <= rx1 && max.Y <= ry1)
        {
            quad.CopyTo(into);
            return 4;
        }
        if (!(max.X > rx0 && min.X < rx1 && max.Y > ry0 && min.Y < ry1))
            return 0;
        if (IsRectangle(quad, min, max))
            return CutRectangle(quad, min, max, rx0, ry0, rx1, ry1, into);
        var n = CutTriangle(quad[0], quad[1], quad[2], rx0, ry0, rx1, ry1, into);
        // A lone triangle goes in with its last corner twice, and its second half covers nothing.
        if (quad[3].X == quad[2].X && quad[3].Y == quad[2].Y)
            return n;
        return n + CutTriangle(quad[0], quad[2], quad[3], rx0, ry0, rx1, ry1, into[n..]);
    }

    /// <summary>
    /// Whether the corners are an upright rectangle (each at one of the bounds' x and one of their y, opposite ones
    /// 0-2 and 1-3) with the texture mapped affinely over it (so the two triangles are one map).
    /// </summary>
    private static bool IsRectangle(ReadOnlySpan<Corner> q, Vector2 min, Vector2 max)
    {
        if (!(max.X - min.X > Straight && max.Y - min.Y > Straight))
            return false;
        var seen = 0;
        for (var i = 0; i < 4; i++)
        {
            var side = Side(q[i], min, max);
            if (side < 0 || (seen & (1 << side)) != 0)
                return false;
            seen |= 1 << side;
        }
        if ((Side(q[0], min, max) ^ Side(q[2], min, max)) != 3)
            return false;
        return MathF.Abs(q[0].U + q[2].U - q[1].U - q[3].U) <= Affine && MathF.Abs(q[0].V + q[2].V - q[1].V - q[3].V) <= Affine;
    }

    /// <summary>Which corner of the bounds a corner is (bit 0: right, bit 1: bottom); -1 for none.</summary>
    private static int Side(in Corner c, Vector2 min, Vector2 max)
    {
        var right = MathF.Abs(c.X - max.X) <= Straight;
        var left = MathF.Abs(c.X - min.X) <= Straight;
        var bottom = MathF.Abs(c.Y - max.Y) <= Straight;
        var top = MathF.Abs(c.Y - min.Y) <= Straight;
        if (right == left || bottom == top)
            return -1;
        return (right ? 1 : 0) | (bottom ? 2 : 0);
    }

    private static int CutRectangle(ReadOnlySpan<Corner> q, Vector2 min, Vector2 max, float rx0, float ry0, float rx1, float ry1, Span<Corner> into)
    {
        // The texture at the bounds' corners, for corners that move.
        Span<Vector2> uv = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
            uv[Side(q[i], min, max)] = new Vector2(q[i].U, q[i].V);
        for (var i = 0; i < 4; i++)
        {
            var c = q[i];
            // A corner inside keeps its numbers to the bit; one outside moves onto the rectangle's edge.
            var x = Math.Clamp(c.X, rx0, rx1);
            var y = Math.Clamp(c.Y, ry0, ry1);
            if (x != c.X || y != c.Y)
            {
                var s = (x - min.X) / (max.X - min.X);
                var t = (y - min.Y) / (max.Y - min.Y);
                var t0 = uv[0] * (1 - s) + uv[1] * s;
                var t1 = uv[2] * (1 - s) + uv[3] * s;
                var at = t0 * (1 - t) + t1 * t;
                c = new Corner(x, y, at.X, at.Y);
            }
            into[i] = c;
        }
        return 4;
    }

    /// <summary>One triangle cut to the rectangle, as a fan of quads (the last one's fourth corner repeated when odd).</summary>
    private static int CutTriangle(in Corner a, in Corner b, in Corner c, float rx0, float ry0, float rx1, float ry1, Span<Corner> into)
    {
        Span<Corner> poly = stackalloc Corner[8];
        Span<Corner> next = stackalloc Corner[8];
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        var n = 3;
        n = Clip(poly, n, next, 0, rx0, 1);
        n = Clip(next, n, poly, 0, rx1, -1);
        n = Clip(poly, n, next, 1, ry0, 1);
        n = Clip(next, n, poly, 1, ry1, -1);
        if (n < 3)
            return 0;
        var w = 0;
        for (var k = 1; k + 1 < n; k += 2)
        {
            into[w++] = poly[0];
            into[w++] = poly[k];
            into[w++] = poly[k + 1];
            into[w++] = poly[Math.Min(k + 2, n - 1)];
        }
        return w;
    }

    /// <summary>
    /// One step of polygon clipping: keeps the side of the line <paramref name="axis"/> = <paramref name="at"/> where
    /// (coordinate − at) × <paramref name="sign"/> ≥ 0, the texture interpolated along each edge it crosses.
    /// </summary>
    private static int Clip(ReadOnlySpan<Corner> from, int n, Span<Corner> to, int axis, float at, int sign)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % n];
            var dp = ((axis == 0 ? p.X : p.Y) - at) * sign;
            var dq = ((axis == 0 ? q.X : q.Y) - at) * sign;
            if (dp >= 0)
                to[m++] = p;
            if ((dp >= 0) != (dq >= 0))
            {
                var t = dp / (dp - dq);
                var x = axis == 0 ? at : p.X + (q.X - p.X) * t;
                var y = axis == 1 ? at : p.Y + (q.Y - p.Y) * t;
                to[m++] = new Corner(x, y, p.U + (q.U - p.U) * t, p.V + (q.V - p.V) * t);
            }
        }
        return m;
    }
}
