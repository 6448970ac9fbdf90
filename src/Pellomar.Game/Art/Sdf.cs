using System.Numerics;

namespace Pellomar.Game.Art;

/// <summary>
/// A signed distance field in sprite pixels: negative inside, positive outside, y pointing down. Shapes are
/// structs so that a painted composite is specialised by the JIT and costs no allocation per pixel.
/// </summary>
public interface ISdf
{
    float Distance(Vector2 p);

    /// <summary>Where the shape can be inside; painting skips everything further than a pixel beyond it.</summary>
    SdfBounds Bounds { get; }
}

/// <summary>An axis-aligned box in sprite pixels.</summary>
public readonly record struct SdfBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public static SdfBounds Around(Vector2 c, float r) => new(c.X - r, c.Y - r, c.X + r, c.Y + r);

    public SdfBounds Inflate(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public SdfBounds Union(SdfBounds o) =>
        new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    public SdfBounds Intersect(SdfBounds o) =>
        new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));
}

/// <summary>Builders for shapes and their combinations, so composites read like the drawing they make.</summary>
public static class Sdf
{
    public static CircleSdf Circle(Vector2 centre, float radius) => new(centre, radius);

    public static CircleSdf Circle(float x, float y, float radius) => new(new Vector2(x, y), radius);

    /// <summary>A rectangle from its centre and half size, with rounded corners.</summary>
    public static RoundedBoxSdf Box(Vector2 centre, Vector2 halfSize, float cornerRadius = 0) => new(centre, halfSize, cornerRadius);

    /// <summary>A rectangle from its edges, with rounded corners.</summary>
    public static RoundedBoxSdf BoxLtrb(float left, float top, float right, float bottom, float cornerRadius = 0) =>
        new(new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f), new Vector2((right - left) * 0.5f, (bottom - top) * 0.5f), cornerRadius);

    /// <summary>A stroke from a to b with round caps; <paramref name="halfWidth"/> is half the stroke weight.</summary>
    public static CapsuleSdf Line(Vector2 a, Vector2 b, float halfWidth) => new(a, b, halfWidth);

    public static CapsuleSdf Line(float ax, float ay, float bx, float by, float halfWidth) => new(new Vector2(ax, ay), new Vector2(bx, by), halfWidth);

    /// <summary>A closed polygon; <paramref name="cornerRadius"/> rounds every corner by growing the polygon outward.</summary>
    public static PolygonSdf Polygon(Vector2[] points, float cornerRadius = 0) => new(points, cornerRadius);

    /// <summary>
    /// A stroked circular arc with round caps, centred on <paramref name="direction"/> (radians, 0 = +x, growing
    /// clockwise on screen) and spanning <paramref name="aperture"/> radians either side of it.
    /// </summary>
    public static ArcSdf Arc(Vector2 centre, float radius, float direction, float aperture, float halfWidth) =>
        new(centre, radius, direction, aperture, halfWidth);

    public static GearSdf Gear(Vector2 centre, float bodyRadius, int teeth, float toothLength, float toothHalfWidth, float rounding) =>
        new(centre, bodyRadius, teeth, toothLength, toothHalfWidth, rounding);

    public static UnionSdf<TA, TB> Union<TA, TB>(TA a, TB b) where TA : struct, ISdf where TB : struct, ISdf => new(a, b);

    /// <summary>A union that melts the two shapes together over <paramref name="blend"/> pixels, for soft joins.</summary>
    public static SmoothUnionSdf<TA, TB> SmoothUnion<TA, TB>(TA a, TB b, float blend) where TA : struct, ISdf where TB : struct, ISdf => new(a, b, blend);

    public static SubtractSdf<TA, TB> Subtract<TA, TB>(TA a, TB cut) where TA : struct, ISdf where TB : struct, ISdf => new(a, cut);

    public static IntersectSdf<TA, TB> Intersect<TA, TB>(TA a, TB b) where TA : struct, ISdf where TB : struct, ISdf => new(a, b);

    /// <summary>The band of <paramref name="halfWidth"/> either side of the shape's edge: an outline.</summary>
    public static OutlineSdf<T> Outline<T>(T shape, float halfWidth) where T : struct, ISdf => new(shape, halfWidth);

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="by"/> pixels.</summary>
    public static OffsetSdf<T> Grow<T>(T shape, float by) where T : struct, ISdf => new(shape, by);

    /// <summary>The shape turned by <paramref name="angle"/> radians (clockwise on screen) about <paramref name="pivot"/>.</summary>
    public static RotatedSdf<T> Rotate<T>(T shape, Vector2 pivot, float angle) where T : struct, ISdf => new(shape, pivot, angle);

    /// <summary>The shape scaled by a positive <paramref name="factor"/> about <paramref name="pivot"/>.</summary>
    public static ScaledSdf<T> Scale<T>(T shape, Vector2 pivot, float factor) where T : struct, ISdf =>
        factor > 0 ? new(shape, pivot, factor) : throw new ArgumentOutOfRangeException(nameof(factor), "A scale must be positive.");

    /// <summary>The shape mirrored left to right about the vertical line x = <paramref name="axisX"/>.</summary>
    public static MirroredSdf<T> MirrorX<T>(T shape, float axisX) where T : struct, ISdf => new(shape, axisX);

    public static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
