/*
 * Gives the signed distance from a point to each basic shape, negative inside, with a box that
 * encloses the shape. Constructors take the geometry and work out what does not depend on the
 * sample point, since Distance runs for many pixels of a sprite. The gear is itself composed: it
 * measures one tooth as a rounded box and blends it with the disc through SmoothUnionSdf.SMin.
 * Angles are in radians.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellomar.Game.Art;

// The primitive shapes the art is drawn from. Each is a few lines of geometry; they live together so the
// whole vocabulary can be read at once.

public readonly struct CircleSdf(Vector2 centre, float radius) : ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;

    public SdfBounds Bounds => SdfBounds.Around(centre, radius);
}

public readonly struct RoundedBoxSdf(Vector2 centre, Vector2 halfSize, float cornerRadius) : ISdf
{
    /// <summary>
    /// Limited to the shorter half side, so a large radius gives round ends: half size (14, 8) with
    /// radius 20 uses 8.
    /// </summary>
    private readonly float _r = MathF.Min(cornerRadius, MathF.Min(halfSize.X, halfSize.Y));


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        // Abs folds all four corners onto one, and q is measured from the centre of that corner's
        // rounding. With half size (10, 6) and radius 2, a point (11, 8) from the centre has q =
        // (3, 4), length 5, distance 3. Inside, the larger negative part of q gives the nearest
        // side.
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(_r);
        return MathF.Min(MathF.Max(q.X, q.Y), 0f) + Vector2.Max(q, Vector2.Zero).Length() - _r;
    }

    public SdfBounds Bounds => new(centre.X - halfSize.X, centre.Y - halfSize.Y, centre.X + halfSize.X, centre.Y + halfSize.Y);
}

public readonly struct CapsuleSdf(Vector2 a, Vector2 b, float halfWidth) : ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        var pa = p - a;
        var ba = b - a;
        var len2 = ba.LengthSquared();
        // The fraction along the segment nearest to p, held to its ends so they come out round.
        // When both ends coincide it stays 0 and the shape is a circle.
        var h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - halfWidth;
    }

    public SdfBounds Bounds =>
        new SdfBounds(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Inflate(halfWidth);
}

/// <summary>Exact distance to a closed polygon (any winding, convex or not), optionally grown to round its corners.</summary>
public readonly struct PolygonSdf : ISdf
{
    private readonly Vector2[] _v;
    private readonly float _round;
    private readonly SdfBounds _bounds;

    /// <summary>
    /// Keeps the caller's array, not a copy, while the box is computed once here; changing the
    /// points afterwards would leave the two out of step.
    /// </summary>
    public PolygonSdf(Vector2[] points, float cornerRadius)
    {
        if (points.Length < 3)
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        _v = points;
        _round = cornerRadius;
        var b = new SdfBounds(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var q in points)
            b = b.Union(new SdfBounds(q.X, q.Y, q.X, q.Y));
        _bounds = b.Inflate(cornerRadius);
    }


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        var v = _v;
        // Squared distances are enough for comparing edges, so only the final result needs a root.
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        // j trails i and starts at the last point, which brings in the closing edge.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // Vector from the nearest point of the edge to p. Neighbouring points must differ, as
            // the edge's squared length is the divisor.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Crossing count along a horizontal ray decides inside or out.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // All true or all false means the edge spans p's height and is crossed by the ray,
            // going one way or the other. The mix of >= and < counts a corner shared by two edges
            // once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                inside = !inside;
        }
        return (inside ? -MathF.Sqrt(d) : MathF.Sqrt(d)) - _round;
    }

    public SdfBounds Bounds => _bounds;
}

public readonly struct ArcSdf : ISdf
{
    private readonly Vector2 _centre;
    private readonly float _radius, _halfWidth, _cosDir, _sinDir, _cosAp, _sinAp;

    /// <summary>
    /// The arc reaches aperture to each side of direction, so aperture is half the full angle and
    /// pi closes the ring.
    /// </summary>
    public ArcSdf(Vector2 centre, float radius, float direction, float aperture, float halfWidth)
    {
        _centre = centre;
        _radius = radius;
        _halfWidth = halfWidth;
        (_sinDir, _cosDir) = MathF.SinCos(direction);
        (_sinAp, _cosAp) = MathF.SinCos(Math.Clamp(aperture, 0f, MathF.PI));
    }


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        var d = p - _centre;
        // Into the arc's own frame, where it is symmetric about +x.
        var x = d.X * _cosDir + d.Y * _sinDir;
        var y = MathF.Abs(-d.X * _sinDir + d.Y * _cosDir);
        // Positive when the point's angle from the arc's middle exceeds the aperture. The distance
        // is then taken to the arc's end point, which rounds the end. With aperture pi/2 and
        // radius 10, the point (-3, 10) is 3 from the end at (0, 10).
        var beyondEnd = _cosAp * y - _sinAp * x > 0;
        var dist = beyondEnd
            ? Vector2.Distance(new Vector2(x, y), new Vector2(_cosAp * _radius, _sinAp * _radius))
            : MathF.Abs(MathF.Sqrt(x * x + y * y) - _radius);
        return dist - _halfWidth;
    }

    public SdfBounds Bounds => SdfBounds.Around(_centre, _radius + _halfWidth);
}

/// <summary>A cog: a disc with evenly spaced rounded teeth melted into it.</summary>
public readonly struct GearSdf : ISdf
{
    private readonly Vector2 _centre;
    private readonly float _body, _toothLength, _toothHalfWidth, _round, _sector;

    public GearSdf(Vector2 centre, float bodyRadius, int teeth, float toothLength, float toothHalfWidth, float rounding)
    {
        if (teeth < 3)
            throw new ArgumentOutOfRangeException(nameof(teeth), "A gear needs at least three teeth.");
        _centre = centre;
        _body = bodyRadius;
        _toothLength = toothLength;
        _toothHalfWidth = toothHalfWidth;
        _round = rounding;
        _sector = MathF.Tau / teeth;
    }


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        var d = p - _centre;
        var r = d.Length();
        var a = MathF.Atan2(d.Y, d.X);
        // Turns the point into the sector around +x, so one tooth stands for them all. With 8
        // teeth a sector is 45 degrees, and 100 degrees becomes 10.
        a -= _sector * MathF.Round(a / _sector);
        var (s, c) = MathF.SinCos(a);
        var q = new Vector2(r * c, r * s);
        // The tooth box runs from two roundings inside the disc's edge out to the full tooth
        // length, which buries its inner corners. Body 20, length 6 and rounding 2 give 16 to 26.
        var toothCentre = new Vector2(_body + _toothLength * 0.5f - _round, 0);
        var tooth = new RoundedBoxSdf(toothCentre, new Vector2(_toothLength * 0.5f + _round, _toothHalfWidth), _round).Distance(q);
        var body = r - _body;
        // SMin does not use the type arguments; they are there only to name the generic struct.
        return SmoothUnionSdf<CircleSdf, CircleSdf>.SMin(body, tooth, _round);
    }

    public SdfBounds Bounds => SdfBounds.Around(_centre, _body + _toothLength + 1);
}
