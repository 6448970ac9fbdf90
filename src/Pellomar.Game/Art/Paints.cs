using System.Numerics;
using System.Runtime.CompilerServices;
using Pellomar.Engine;

namespace Pellomar.Game.Art;

// The paints the art uses. Gradients are eased so that they read as soft light rather than banded ramps.

public readonly struct FlatPaint(Color color) : IPaint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p) => color;
}

/// <summary>From <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, smoothly eased.</summary>
public readonly struct LinearGradientPaint(Vector2 from, Color a, Vector2 to, Color b) : IPaint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p)
    {
        var axis = to - from;
        var t = Math.Clamp(Vector2.Dot(p - from, axis) / axis.LengthSquared(), 0f, 1f);
        return Color.Lerp(a, b, t * t * (3 - 2 * t));
    }
}

/// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius, with a smooth ease.</summary>
public readonly struct RadialGradientPaint(Vector2 centre, float radius, Color inner, Color outer) : IPaint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p)
    {
        var t = Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f);
        return Color.Lerp(inner, outer, t * t * (3 - 2 * t));
    }
}

/// <summary>A shadow that is strongest at the edge of <paramref name="edge"/> and fades over <paramref name="width"/> pixels inward.</summary>
public readonly struct InnerShadowPaint<T>(T edge, float width, Color color) : IPaint where T : struct, ISdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p)
    {
        var depth = Math.Clamp(-edge.Distance(p) / width, 0f, 1f);
        var fade = 1 - depth;
        return color.WithAlpha(color.A * fade * fade);
    }
}

/// <summary>A soft light: full at the centre, falling to nothing at the radius with no visible rim.</summary>
public readonly struct GlowPaint(Vector2 centre, float radius, Color color) : IPaint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p)
    {
        var t = Math.Clamp(Vector2.DistanceSquared(p, centre) / (radius * radius), 0f, 1f);
        var k = 1 - t;
        return color.WithAlpha(color.A * k * k * k);
    }
}

/// <summary>Darkens toward the corners of a rectangle, leaving its middle untouched.</summary>
public readonly struct VignettePaint(Vector2 centre, Vector2 halfSize, float clearUpTo, Color color) : IPaint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p)
    {
        // 0 at the centre, 1 in the corners.
        var l = ((p - centre) / halfSize).Length() * (1 / MathF.Sqrt(2));
        var t = Math.Clamp((l - clearUpTo) / (1 - clearUpTo), 0f, 1f);
        var s = t * t * (3 - 2 * t);
        return color.WithAlpha(color.A * s);
    }
}
