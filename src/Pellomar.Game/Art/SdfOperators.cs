/*
 * Builds new signed distance fields out of existing ones, negative inside and positive outside.
 * Each struct holds its inputs and answers Distance by asking them and adjusting the result, so
 * calls nest as deeply as the shapes do. Bounds is derived alongside and must agree with it:
 * SpritePainter visits only pixels near that box and skips ahead by the distance it gets, so a box
 * too small or a distance too large loses part of the shape.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellomar.Game.Art;

// Ways of combining and reshaping fields. Distances stay exact outside for unions and offsets, and close
// enough everywhere else for one-pixel anti-aliasing.

public readonly struct UnionSdf<TA, TB>(TA a, TB b) : ISdf where TA : struct, ISdf where TB : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => MathF.Min(a.Distance(p), b.Distance(p));

    public SdfBounds Bounds => a.Bounds.Union(b.Bounds);
}

public readonly struct SmoothUnionSdf<TA, TB>(TA a, TB b, float blend) : ISdf where TA : struct, ISdf where TB : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => SMin(a.Distance(p), b.Distance(p), blend);

    /// <summary>
    /// The fillet bulges most where both distances are equal: h is 1 there and SMin takes off a
    /// quarter of the blend.
    /// </summary>
    public SdfBounds Bounds => a.Bounds.Union(b.Bounds).Inflate(blend * 0.25f);

    /// <summary>Polynomial smooth minimum: equal to min away from the seam, filleted within <paramref name="k"/> of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SMin(float x, float y, float k)
    {
        if (k <= 0)
            return MathF.Min(x, y);
        // h is 1 where the distances match and 0 once they differ by k. For x = 1, y = 2, k = 4 it
        // is 0.75, so the result is 1 - 0.5625 = 0.4375.
        var h = MathF.Max(k - MathF.Abs(x - y), 0f) / k;
        return MathF.Min(x, y) - h * h * k * 0.25f;
    }
}

/// <summary>
/// Negating the cut swaps its inside and outside, so max keeps points that are in the first shape
/// and out of the second.
/// </summary>
public readonly struct SubtractSdf<TA, TB>(TA a, TB cut) : ISdf where TA : struct, ISdf where TB : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => MathF.Max(a.Distance(p), -cut.Distance(p));

    public SdfBounds Bounds => a.Bounds;
}

public readonly struct IntersectSdf<TA, TB>(TA a, TB b) : ISdf where TA : struct, ISdf where TB : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));

    public SdfBounds Bounds => a.Bounds.Intersect(b.Bounds);
}

/// <summary>
/// Abs makes the old edge the middle of a band. With a half width of 2, a point 3 inside gives 1
/// (outside the band) and a point 1 inside gives -1.
/// </summary>
public readonly struct OutlineSdf<T>(T shape, float halfWidth) : ISdf where T : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => MathF.Abs(shape.Distance(p)) - halfWidth;

    public SdfBounds Bounds => shape.Bounds.Inflate(halfWidth);
}

public readonly struct OffsetSdf<T>(T shape, float by) : ISdf where T : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => shape.Distance(p) - by;

    /// <summary>
    /// A negative offset shrinks the shape, which its old box still covers.
    /// </summary>
    public SdfBounds Bounds => shape.Bounds.Inflate(MathF.Max(by, 0));
}

public readonly struct RotatedSdf<T> : ISdf where T : struct, ISdf
{
    private readonly T _shape;
    private readonly Vector2 _pivot;
    private readonly float _cos, _sin;

    public RotatedSdf(T shape, Vector2 pivot, float angle)
    {
        _shape = shape;
        _pivot = pivot;
        (_sin, _cos) = MathF.SinCos(angle);
    }


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        // Turn the sample point back by the angle, so the shape appears turned forward.
        var d = p - _pivot;
        return _shape.Distance(_pivot + new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos));
    }

    public SdfBounds Bounds
    {
        get
        {
            var b = _shape.Bounds;
            // Starts inside out, so the first corner replaces every side.
            var result = new SdfBounds(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            Span<Vector2> corners = [new(b.MinX, b.MinY), new(b.MaxX, b.MinY), new(b.MinX, b.MaxY), new(b.MaxX, b.MaxY)];
            foreach (var c in corners)
            {
                var d = c - _pivot;
                // Turns forward, the opposite of Distance, because this moves the shape's corners
                // and not the sample.
                var r = _pivot + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
                result = result.Union(new SdfBounds(r.X, r.Y, r.X, r.Y));
            }
            return result;
        }
    }
}

public readonly struct MirroredSdf<T>(T shape, float axisX) : ISdf where T : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => shape.Distance(new Vector2(2 * axisX - p.X, p.Y));

    public SdfBounds Bounds
    {
        get
        {
            var b = shape.Bounds;
            // Mirroring swaps left and right: with the axis at 50, a box from 10 to 30 becomes 70
            // to 90.
            return new SdfBounds(2 * axisX - b.MaxX, b.MinY, 2 * axisX - b.MinX, b.MaxY);
        }
    }
}

/// <summary>
/// Samples the shape at its own size, then scales the distance back to pixels. For a circle of
/// radius 5 on the pivot and factor 2, a point 14 away samples at 7, gets 2 and returns 4. The
/// factor must be above zero.
/// </summary>
public readonly struct ScaledSdf<T>(T shape, Vector2 pivot, float factor) : ISdf where T : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => shape.Distance(pivot + (p - pivot) / factor) * factor;

    public SdfBounds Bounds
    {
        get
        {
            var b = shape.Bounds;
            return new SdfBounds(pivot.X + (b.MinX - pivot.X) * factor, pivot.Y + (b.MinY - pivot.Y) * factor,
                pivot.X + (b.MaxX - pivot.X) * factor, pivot.Y + (b.MaxY - pivot.Y) * factor);
        }
    }
}
