/*
 * Tests whether a ground point lies in a convex outline and finds the nearest point that does. The
 * constructor copies the corners and settles their winding once, and Side relies on that for every
 * edge test. ClosestPoint asks Contains first and walks the edges only for points outside.
 */
using System.Numerics;

namespace Pellomar.Engine.Navigation;

/// <summary>
/// Where agents may stand: a convex polygon on the plane y = 0 (the battlefield floor). Points are (x, z),
/// in either winding order.
/// </summary>
public sealed class WalkableSurface
{
    private readonly Vector2[] _corners;
    private readonly float _sign;

    public WalkableSurface(IReadOnlyList<Vector2> corners)
    {
        if (corners.Count < 3)
            throw new ArgumentException("A walkable area needs at least three corners.", nameof(corners));
        _corners = corners.ToArray();
        var area = 0f;
        for (var i = 0; i < _corners.Length; i++)
        {
            var a = _corners[i];
            var b = _corners[(i + 1) % _corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        // The sum is twice the signed area: corners (0,0), (2,0), (2,1), (0,1) give 4, the reverse
        // order -4.
        _sign = area >= 0 ? 1 : -1;
    }

    public static WalkableSurface Rectangle(float minX, float minZ, float maxX, float maxZ) =>
        new(new[] { new Vector2(minX, minZ), new Vector2(maxX, minZ), new Vector2(maxX, maxZ), new Vector2(minX, maxZ) });

    public IReadOnlyList<Vector2> Corners => _corners;

    public bool Contains(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        // Being outside one edge settles it only because the outline is convex; a point exactly on
        // an edge gives 0 and counts as inside.
        for (var i = 0; i < _corners.Length; i++)
            if (Side(_corners[i], _corners[(i + 1) % _corners.Length], q) < 0)
                return false;
        return true;
    }

    /// <summary>
    /// Cross product of the edge and the offset to q, flipped by _sign so that inside is positive
    /// for either winding.
    /// </summary>
    private float Side(Vector2 a, Vector2 b, Vector2 q) => _sign * ((b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X));

    /// <summary>The nearest point of the area, on y = 0.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        if (Contains(p))
            return new Vector3(p.X, 0, p.Z);
        var q = new Vector2(p.X, p.Z);
        var best = q;
        var bestD = float.MaxValue;
        for (var i = 0; i < _corners.Length; i++)
        {
            var a = _corners[i];
            var b = _corners[(i + 1) % _corners.Length];
            var ab = b - a;
            // Clamping keeps the projection between the edge's ends; the floor on the divisor
            // makes two equal corners give t = 0 instead of 0/0.
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
            var c = a + ab * t;
            var d = Vector2.DistanceSquared(c, q);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return new Vector3(best.X, 0, best.Y);
    }
}
