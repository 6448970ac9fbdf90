using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// The rows of the game area that the interface hides for certain: full-width bands along its top and bottom
/// filled by plain opaque rectangles (the advertising banner, a full-screen video). A software renderer shades every
/// view pixel it is given, so the view leaves those rows out. Only an image without a sprite counts (it reads a white
/// texel, so its colour alone decides), at full alpha, unmasked, whose mesh is one axis-aligned rectangle; a pixel
/// under it shows that colour whatever was beneath, since alpha blending at 1 keeps nothing of the destination.
/// </summary>
public sealed class ViewCover
{
    private readonly UIDrawList _list = new();
    private readonly UIMesh _mesh = new();
    private readonly List<(float Y0, float Y1)> _bands = new();

    // Pixel centres closer than this to a rectangle's edge are not counted as covered.
    private const float Margin = 1e-3f;

    /// <summary>The part of <paramref name="area"/> the interface of <paramref name="scene"/> leaves to show (full width, fewer rows; possibly none).</summary>
    public PixelRect Shown(Scene scene, int windowWidth, int windowHeight, PixelRect area)
    {
        _list.Build(scene);
        return Shown(_list.Items, Letterbox.Fit(windowWidth, windowHeight), area);
    }

    public PixelRect Shown(IReadOnlyList<UIDrawItem> items, in Letterbox letterbox, PixelRect area)
    {
        _bands.Clear();
        foreach (var item in items)
            if (OpaqueRect(item, letterbox) is { } r && r.Min.X <= area.X + 0.5f - Margin && r.Max.X >= area.X + area.Width - 0.5f + Margin)
                _bands.Add((r.Min.Y, r.Max.Y));
        var top = area.Y;
        var bottom = area.Y + area.Height; // exclusive
        // A band may start where another one ends; go on while any reaches the next row.
        for (var grew = true; grew && top < bottom;)
        {
            grew = false;
            foreach (var (y0, y1) in _bands)
            {
                if (!Covers(y0, y1, top))
                    continue;
                top = Math.Min(bottom, (int)MathF.Floor(y1 - 0.5f - Margin) + 1);
                grew = true;
            }
        }
        for (var grew = true; grew && bottom > top;)
        {
            grew = false;
            foreach (var (y0, y1) in _bands)
            {
                if (!Covers(y0, y1, bottom - 1))
                    continue;
                bottom = Math.Max(top, (int)MathF.Ceiling(y0 - 0.5f + Margin));
                grew = true;
            }
        }
        return new PixelRect(area.X, top, area.Width, bottom - top);
    }

    /// <summary>Whether pixel row <paramref name="row"/> has its centres inside [y0, y1].</summary>
    private static bool Covers(float y0, float y1, int row) => y0 <= row + 0.5f - Margin && y1 >= row + 0.5f + Margin;

    /// <summary>The window rectangle an item paints with opaque colour, or null when it may let anything through.</summary>
    private (Vector2 Min, Vector2 Max)? OpaqueRect(in UIDrawItem item, in Letterbox lb)
    {
        if (item.IsClipped || item.Color.A8 != 255 || item.Graphic is not Image { Sprite: null } image)
            return null;
        _mesh.Clear();
        image.PopulateMesh(_mesh);
        var v = _mesh.Vertices;
        var idx = _mesh.Indices;
        if (v.Count != 4 || idx.Count != 6)
            return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> p = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            p[i] = lb.CanvasToWindow(v[i].Position);
            min = Vector2.Min(min, p[i]);
            max = Vector2.Max(max, p[i]);
        }
        if (!(max.X > min.X && max.Y > min.Y))
            return null;
        // Every vertex at a different corner of the bounds: an upright rectangle, not a turned or cut one.
        var corners = 0;
        for (var i = 0; i < 4; i++)
        {
            if ((p[i].X != min.X && p[i].X != max.X) || (p[i].Y != min.Y && p[i].Y != max.Y))
                return null;
            corners |= 1 << ((p[i].X == max.X ? 1 : 0) + (p[i].Y == max.Y ? 2 : 0));
        }
        if (corners != 0b1111)
            return null;
        // Two triangles that fill it: each leaves out one corner, and those two lie across a diagonal.
        var lone0 = 6 - idx[0] - idx[1] - idx[2];
        var lone1 = 6 - idx[3] - idx[4] - idx[5];
        if (!Triangle(idx, 0) || !Triangle(idx, 3) || lone0 < 0 || lone0 > 3 || lone1 < 0 || lone1 > 3)
            return null;
        if (p[lone0].X == p[lone1].X || p[lone0].Y == p[lone1].Y)
            return null;
        return (min, max);
    }

    private static bool Triangle(List<int> idx, int at) =>
        idx[at] != idx[at + 1] && idx[at + 1] != idx[at + 2] && idx[at] != idx[at + 2] &&
        (uint)idx[at] < 4 && (uint)idx[at + 1] < 4 && (uint)idx[at + 2] < 4;
}
