using System.Numerics;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// The window pixels (y down) a frame's view draws outside the kept still picture, gathered from the world-space
/// shapes it draws there (boxes, quads, screen rectangles) as seen through the camera, in 16-pixel tiles. Each
/// shape is padded by a few pixels for the rasterizer's rounding and the bilinear reads at its edge; a shape that
/// reaches behind the eye cannot be bounded on screen and marks the whole view.
/// </summary>
internal sealed class ViewMarks
{
    public const int Tile = 16;
    // Past the projected bounds: a pixel whose centre a triangle covers may lie a pixel outside them once
    // rounded, and texture reads at a picture's edge reach one more.
    private const float Pad = 3f;

    private Matrix4x4 _viewProjection;
    private PixelRect _area;

    public TileGrid Grid { get; } = new(Tile);

    /// <summary>Whether anything marked the whole view (a shape reaching behind the eye).</summary>
    public bool Whole { get; private set; }

    public void Begin(in Matrix4x4 viewProjection, PixelRect area, int windowWidth, int windowHeight)
    {
        _viewProjection = viewProjection;
        _area = area;
        Grid.Reset(windowWidth, windowHeight);
        Whole = false;
    }

    /// <summary>The box from <paramref name="min"/> to <paramref name="max"/> in the frame of <paramref name="world"/>.</summary>
    public void Box(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        if (Whole)
            return;
        var m = world * _viewProjection;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        Project(corners, m);
    }

    /// <summary>A flat shape given by its world-space corners (a camera-facing quad).</summary>
    public void Points(ReadOnlySpan<Vector3> world)
    {
        if (!Whole)
            Project(world, _viewProjection);
    }

    /// <summary>A rectangle of the view in normalized device coordinates (x0, y0, x1, y1; y up).</summary>
    public void Ndc(Vector4 rect)
    {
        if (Whole)
            return;
        if (!float.IsFinite(rect.X) || !float.IsFinite(rect.Y) || !float.IsFinite(rect.Z) || !float.IsFinite(rect.W))
            All();
        else
            MarkPixels(ToX(rect.X), ToY(rect.W), ToX(rect.Z), ToY(rect.Y));
    }

    /// <summary>Everything the view covers.</summary>
    public void All()
    {
        Whole = true;
        Grid.Mark(_area.X, _area.Y, _area.X + _area.Width, _area.Y + _area.Height);
    }

    private void Project(ReadOnlySpan<Vector3> points, in Matrix4x4 m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), m);
            // Written so that a NaN counts as behind the eye.
            if (!(c.W > 1e-5f))
            {
                All();
                return;
            }
            var x = c.X / c.W;
            var y = c.Y / c.W;
            if (!float.IsFinite(x) || !float.IsFinite(y))
            {
                All();
                return;
            }
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }
        MarkPixels(ToX(x0), ToY(y1), ToX(x1), ToY(y0));
    }

    private float ToX(float ndc) => _area.X + (ndc + 1f) * 0.5f * _area.Width;

    private float ToY(float ndc) => _area.Y + (1f - ndc) * 0.5f * _area.Height;

    private void MarkPixels(float left, float top, float right, float bottom)
    {
        // Clipped to the view: nothing of the view is drawn outside its area.
        left = MathF.Max(left - Pad, _area.X);
        top = MathF.Max(top - Pad, _area.Y);
        right = MathF.Min(right + Pad, _area.X + _area.Width);
        bottom = MathF.Min(bottom + Pad, _area.Y + _area.Height);
        Grid.Mark(left, top, right, bottom);
    }
}
