using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// The triangles an <see cref="Image"/> produces, in canvas space with texture coordinates (v grows downward,
/// following the sprite's row order). The backend draws exactly this, so what tests check is what players see.
/// </summary>
public static class ImageGeometry
{
    public static void Build(Image image, UIMesh mesh)
    {
        mesh.Clear();
        var rect = image.DrawingRect;
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var m = image.RectTransform.LocalToWorldMatrix;
        switch (image.Type)
        {
            case ImageType.Sliced when image.Sprite is { HasBorder: true } sprite:
                Sliced(mesh, rect, sprite, image.FillCenter, m);
                break;
            case ImageType.Filled:
                Filled(mesh, rect, image, m);
                break;
            default:
                Quad(mesh, rect, m, 0, 0, 1, 1);
                break;
        }
    }

    private static Vector2 ToCanvas(Vector2 local, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Texture coordinate of a local point, given the rect the whole sprite maps onto.</summary>
    private static Vector2 UV(Rect full, Vector2 p) =>
        new((p.X - full.X) / full.Width, 1f - (p.Y - full.Y) / full.Height);

    /// <summary>A quad covering the fractions [u0, u1] × [v0, v1] of the rect (fractions measured from its lower-left).</summary>
    private static void Quad(UIMesh mesh, Rect r, in Matrix4x4 m, float fx0, float fy0, float fx1, float fy1)
    {
        var x0 = r.X + r.Width * fx0;
        var x1 = r.X + r.Width * fx1;
        var y0 = r.Y + r.Height * fy0;
        var y1 = r.Y + r.Height * fy1;
        var bl = mesh.AddVertex(ToCanvas(new Vector2(x0, y0), m), new Vector2(fx0, 1 - fy0));
        var tl = mesh.AddVertex(ToCanvas(new Vector2(x0, y1), m), new Vector2(fx0, 1 - fy1));
        var tr = mesh.AddVertex(ToCanvas(new Vector2(x1, y1), m), new Vector2(fx1, 1 - fy1));
        var br = mesh.AddVertex(ToCanvas(new Vector2(x1, y0), m), new Vector2(fx1, 1 - fy0));
        mesh.AddQuad(bl, tl, tr, br);
    }

    /// <summary>
    /// The four column and row lines of a nine-sliced sprite over <paramref name="r"/> and their texture
    /// coordinates. A rect smaller than its borders squeezes them proportionally rather than letting them overlap.
    /// </summary>
    private static void SliceGrid(Rect r, Sprite sprite, Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels = canvas units
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        if (left + right > r.Width && left + right > 0)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        (xs[0], xs[1], xs[2], xs[3]) = (r.XMin, r.XMin + left, r.XMax - right, r.XMax);
        (ys[0], ys[1], ys[2], ys[3]) = (r.YMin, r.YMin + bottom, r.YMax - top, r.YMax);
        (us[0], us[1], us[2], us[3]) = (0, b.X / sprite.Width, 1 - b.Z / sprite.Width, 1);
        (vs[0], vs[1], vs[2], vs[3]) = (1, 1 - b.Y / sprite.Height, b.W / sprite.Height, 0);
    }

    private static void Sliced(UIMesh mesh, Rect r, Sprite sprite, bool fillCenter, in Matrix4x4 m)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        SliceGrid(r, sprite, xs, ys, us, vs);

        var first = mesh.Vertices.Count;
        for (var j = 0; j < 4; j++)
            for (var i = 0; i < 4; i++)
                mesh.AddVertex(ToCanvas(new Vector2(xs[i], ys[j]), m), new Vector2(us[i], vs[j]));

        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter)
                    continue;
                var bl = first + j * 4 + i;
                mesh.AddQuad(bl, bl + 4, bl + 5, bl + 1);
            }
    }

    private static void Filled(UIMesh mesh, Rect r, Image image, in Matrix4x4 m)
    {
        var amount = image.FillAmount;
        if (amount <= 0)
            return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical when image.Sprite is { HasBorder: true } sprite:
                SlicedCut(mesh, r, sprite, m, image.FillMethod == FillMethod.Horizontal, image.FillOrigin, amount);
                break;
            case FillMethod.Horizontal:
                if (image.FillOrigin == FillOrigins.Right)
                    Quad(mesh, r, m, 1 - amount, 0, 1, 1);
                else
                    Quad(mesh, r, m, 0, 0, amount, 1);
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == FillOrigins.Top)
                    Quad(mesh, r, m, 0, 1 - amount, 1, 1);
                else
                    Quad(mesh, r, m, 0, 0, 1, amount);
                break;
            case FillMethod.Radial360:
                Radial(mesh, r, image.FillOrigin, image.FillClockwise, amount, m);
                break;
        }
    }

    /// <summary>
    /// A bordered sprite filled along one axis: laid out nine-sliced over the whole rect, then cut off at the
    /// fill line, so a low value shows a short piece of the full bar with its end cut straight, never the whole
    /// bar squeezed (its rounded ends stay round, the cut edge is where the value is).
    /// </summary>
    private static void SlicedCut(UIMesh mesh, Rect r, Sprite sprite, in Matrix4x4 m, bool horizontal, int origin, float amount)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        SliceGrid(r, sprite, xs, ys, us, vs);

        // The kept part of the rect; the right or top origin keeps the far end.
        float cx0 = r.XMin, cx1 = r.XMax, cy0 = r.YMin, cy1 = r.YMax;
        var fromFar = horizontal ? origin == FillOrigins.Right : origin == FillOrigins.Top;
        if (horizontal)
        {
            if (fromFar) cx0 = r.XMax - r.Width * amount;
            else cx1 = r.XMin + r.Width * amount;
        }
        else
        {
            if (fromFar) cy0 = r.YMax - r.Height * amount;
            else cy1 = r.YMin + r.Height * amount;
        }

        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                float x0 = MathF.Max(xs[i], cx0), x1 = MathF.Min(xs[i + 1], cx1);
                float y0 = MathF.Max(ys[j], cy0), y1 = MathF.Min(ys[j + 1], cy1);
                if (x1 <= x0 || y1 <= y0)
                    continue;
                var u0 = Lerp(us[i], us[i + 1], (x0 - xs[i]) / (xs[i + 1] - xs[i]));
                var u1 = Lerp(us[i], us[i + 1], (x1 - xs[i]) / (xs[i + 1] - xs[i]));
                var v0 = Lerp(vs[j], vs[j + 1], (y0 - ys[j]) / (ys[j + 1] - ys[j]));
                var v1 = Lerp(vs[j], vs[j + 1], (y1 - ys[j]) / (ys[j + 1] - ys[j]));
                var bl = mesh.AddVertex(ToCanvas(new Vector2(x0, y0), m), new Vector2(u0, v0));
                var tl = mesh.AddVertex(ToCanvas(new Vector2(x0, y1), m), new Vector2(u0, v1));
                var tr = mesh.AddVertex(ToCanvas(new Vector2(x1, y1), m), new Vector2(u1, v1));
                var br = mesh.AddVertex(ToCanvas(new Vector2(x1, y0), m), new Vector2(u1, v0));
                mesh.AddQuad(bl, tl, tr, br);
            }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// A fan around the centre. The sweep is measured in the rect's normalised square, so each corner sits
    /// at an eighth of a turn from its neighbouring edge midpoints, whatever the rect's proportions.
    /// </summary>
    private static void Radial(UIMesh mesh, Rect r, int origin, bool clockwise, float amount, in Matrix4x4 m)
    {
        var start = (origin & 3) switch
        {
            FillOrigins.RadialRight => 0f,
            FillOrigins.RadialTop => MathF.PI / 2,
            FillOrigins.RadialLeft => MathF.PI,
            _ => -MathF.PI / 2,
        };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * 2 * MathF.PI;

        // Boundary points in sweep order: the start, the corners passed, the end. At most six.
        Span<float> at = stackalloc float[6];
        var n = 0;
        at[n++] = 0;
        Span<float> cornerRel = stackalloc float[4];
        for (var k = 0; k < 4; k++)
        {
            var corner = MathF.PI / 4 + k * MathF.PI / 2;
            var rel = (corner - start) * dir;
            rel %= 2 * MathF.PI;
            if (rel < 0)
                rel += 2 * MathF.PI;
            cornerRel[k] = rel;
        }
        cornerRel.Sort();
        foreach (var rel in cornerRel)
            if (rel > 1e-6f && rel < sweep - 1e-6f)
                at[n++] = rel;
        at[n++] = sweep;

        var center = r.Center;
        var half = r.Size * 0.5f;
        var c = mesh.AddVertex(ToCanvas(center, m), UV(r, center));
        var prev = -1;
        for (var i = 0; i < n; i++)
        {
            var a = start + dir * at[i];
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            var p = center + d * half;
            var v = mesh.AddVertex(ToCanvas(p, m), UV(r, p));
            if (prev >= 0)
                mesh.AddTriangle(c, prev, v);
            prev = v;
        }
    }
}
