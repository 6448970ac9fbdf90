using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>An area of the window in pixels, from its top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>The matrix and viewport arithmetic of the 3D pass, kept apart from GL so that tests can check it.</summary>
public static class RenderMath
{
    /// <summary>
    /// The 9:16 game area in whole pixels: the UI toolkit's letterbox rounded outward to the pixel grid, so
    /// the 3D view, the canvas and the pointer mapping agree on one area.
    /// </summary>
    public static PixelRect GameArea(int windowWidth, int windowHeight)
    {
        var (x, y, w, h) = Letterbox.Fit(windowWidth, windowHeight).Area;
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        return new PixelRect(x0, y0, Math.Min(windowWidth - x0, (int)MathF.Round(x + w) - x0), Math.Min(windowHeight - y0, (int)MathF.Round(y + h) - y0));
    }

    /// <summary>
    /// System.Numerics matrices are row-vector (v × M); raylib and GLSL multiply column vectors, so every
    /// matrix crosses over transposed.
    /// </summary>
    public static Matrix4x4 ToGl(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>
    /// Where a world point lands in the window (pixels from the top-left) when drawn with the GL matrices the
    /// renderer hands raylib for <paramref name="camera"/> into <paramref name="area"/>; this is the arithmetic
    /// the GPU does, so tests can hold it against <see cref="Camera.WorldToScreenPoint"/>.
    /// </summary>
    public static Vector2 ProjectLikeGl(Camera camera, PixelRect area, Vector3 world)
    {
        var (projection, modelview) = CameraMatrices(camera);
        // raylib composes mvp = MatrixMultiply(modelview, projection), which in column-vector terms is
        // projection × modelview; the vertex shader then computes mvp × position.
        var glMvp = Matrix4x4.Multiply(projection, modelview);
        var clip = MultiplyColumn(glMvp, new Vector4(world, 1f));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2(area.X + (ndc.X + 1f) * 0.5f * area.Width, area.Y + (1f - (ndc.Y + 1f) * 0.5f) * area.Height);
    }

    /// <summary>The projection and modelview matrices (GL form) that draw what <paramref name="camera"/> sees.</summary>
    public static (Matrix4x4 Projection, Matrix4x4 Modelview) CameraMatrices(Camera camera) =>
        (ToGl(camera.ProjectionMatrix), ToGl(camera.ViewMatrix));

    private static Vector4 MultiplyColumn(in Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>
    /// The directional light's view and orthographic projection (row-vector form) covering what the camera
    /// sees up to <paramref name="shadowDistance"/>, extended toward the light to take in every caster, and
    /// snapped to whole shadow-map texels so that shadow edges hold still while the camera moves.
    /// </summary>
    public static Matrix4x4 LightViewProjection(Camera camera, Quaternion lightRotation, float shadowDistance,
        (Vector3 Min, Vector3 Max)? casters, int resolution)
    {
        var lightView = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(lightRotation)));
        var far = MathF.Min(camera.FarClip, MathF.Max(shadowDistance, camera.NearClip + 0.01f));
        Span<Vector3> corners = stackalloc Vector3[8];
        FrustumCorners(camera, camera.NearClip, far, corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, lightView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (casters is { } box)
        {
            // Casters outside the view still throw shadows into it: pull the near plane back to them.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                var p = Vector3.Transform(corner, lightView);
                min.Z = MathF.Min(min.Z, p.Z);
            }
        }
        min.Z -= 1f;
        max.Z += 1f;

        // A square map: same texel size on both axes, and the window moves in whole texels.
        var size = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.02f;
        var texel = size / Math.Max(resolution, 1);
        var center = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        if (texel > 0)
            center = new Vector2(MathF.Floor(center.X / texel) * texel, MathF.Floor(center.Y / texel) * texel);
        var half = size * 0.5f;
        return lightView * Orthographic(center.X - half, center.X + half, center.Y - half, center.Y + half, min.Z, max.Z);
    }

    /// <summary>
    /// The view matrix (row-vector form, camera space looking along +Z with +Y up, as <see cref="Camera.ViewMatrix"/>)
    /// of an eye at <paramref name="eye"/> looking along <paramref name="forward"/>, kept level with the world's +Y.
    /// </summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(f.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        return new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), -Vector3.Dot(f, eye), 1);
    }

    /// <summary>Orthographic projection of a light-space box (looking along +Z) into GL clip space.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M11 = 2f / (right - left),
        M22 = 2f / (top - bottom),
        M33 = 2f / (far - near),
        M41 = -(right + left) / (right - left),
        M42 = -(top + bottom) / (top - bottom),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>
    /// The six planes (left, right, bottom, top, near, far) of the volume a row-vector view-projection matrix
    /// maps into GL clip space, each as (normal, distance) with the normal pointing inward and normalized, so
    /// that Dot(normal, p) + distance is the signed distance of p from the plane.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 viewProjection, Span<Vector4> into)
    {
        var m = viewProjection;
        // Columns of the row-vector matrix: clip = (p, 1) × M, so clip.x = Dot((p, 1), column 1), and so on.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        into[0] = cw + cx;
        into[1] = cw - cx;
        into[2] = cw + cy;
        into[3] = cw - cy;
        into[4] = cw + cz;
        into[5] = cw - cz;
        for (var i = 0; i < 6; i++)
        {
            var len = new Vector3(into[i].X, into[i].Y, into[i].Z).Length();
            if (len > 0)
                into[i] /= len;
        }
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public static bool SphereInFrustum(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius)
                return false;
        return true;
    }

    /// <summary>The radius of a sphere round the local box's centre that holds the box after <paramref name="world"/>.</summary>
    public static float BoundingRadius(in Matrix4x4 world, Vector3 localMin, Vector3 localMax)
    {
        var half = (localMax - localMin) * 0.5f;
        // The longest a world-space image of a local unit vector can be bounds every stretch of the box.
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return new Vector3(half.X * sx, half.Y * sy, half.Z * sz).Length();
    }

    /// <summary>
    /// Where the ellipse that stands in for a caster goes (see <see cref="ShadowCaster.Ellipse"/>): a matrix that
    /// takes the unit disc of <see cref="EllipseMesh"/> (radius ½ in the local XY plane) to an upright ellipse at
    /// the centre of the caster's world bounds, facing the light across the ground, as tall as the bounds and
    /// <paramref name="widthShare"/> as wide as they are seen from the light.
    /// </summary>
    public static Matrix4x4 ShadowEllipse(in Matrix4x4 world, Vector3 localMin, Vector3 localMax, Vector3 lightDirection, float widthShare)
    {
        var center = Vector3.Transform((localMin + localMax) * 0.5f, world);
        var half = (localMax - localMin) * 0.5f;
        // The world box around the local one: each world axis gathers the local half sizes through |matrix|.
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        var across = new Vector3(lightDirection.X, 0, lightDirection.Z);
        // A sun straight overhead has no ground direction; any facing gives the same disc then.
        across = across.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(across);
        var side = new Vector3(across.Z, 0, -across.X);
        var width = 2f * widthShare * (MathF.Abs(side.X) * extent.X + MathF.Abs(side.Z) * extent.Z);
        var height = 2f * extent.Y;
        return new Matrix4x4(
            side.X * width, 0, side.Z * width, 0,
            0, height, 0, 0,
            across.X, 0, across.Z, 0,
            center.X, center.Y, center.Z, 1);
    }

    /// <summary>A flat disc of radius ½ in the XY plane, the shape <see cref="ShadowEllipse"/> places.</summary>
    public static Pellomar.Engine.Rendering.Mesh EllipseMesh(int segments)
    {
        var m = new Pellomar.Engine.Rendering.Mesh("ShadowEllipse");
        var v = new Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            v[i] = new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), 0);
        }
        var t = new int[(segments - 2) * 3];
        for (var i = 0; i < segments - 2; i++)
        {
            t[i * 3] = 0;
            t[i * 3 + 1] = i + 1;
            t[i * 3 + 2] = i + 2;
        }
        m.Vertices = v;
        m.Normals = Enumerable.Repeat(-Vector3.UnitZ, segments).ToArray();
        m.Triangles = t;
        return m;
    }

    /// <summary>The eight world-space corners of the camera's view between two distances.</summary>
    public static void FrustumCorners(Camera camera, float near, float far, Span<Vector3> into)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var right = t.Right;
        var up = t.Up;
        var tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var i = 0;
        foreach (var d in new[] { near, far })
        {
            var hh = d * tan;
            var hw = hh * camera.Aspect;
            var c = pos + fwd * d;
            into[i++] = c - right * hw - up * hh;
            into[i++] = c + right * hw - up * hh;
            into[i++] = c - right * hw + up * hh;
            into[i++] = c + right * hw + up * hh;
        }
    }

    /// <summary>
    /// The window pixels (top-left origin, as scissor rectangles are given) that a rectangle of the view in
    /// normalized device coordinates (x0, y0, x1, y1, y up) can touch within <paramref name="area"/>: every pixel
    /// whose centre it covers, a pixel more on each side, and nothing outside the area. Empty when they miss.
    /// </summary>
    /// <summary>The pixels two rectangles share (an empty one at the first's corner when none).</summary>
    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var left = Math.Max(a.X, b.X);
        var top = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right <= left || bottom <= top ? new PixelRect(a.X, a.Y, 0, 0) : new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        var left = Math.Min(a.X, b.X);
        var top = Math.Min(a.Y, b.Y);
        return new PixelRect(left, top, Math.Max(a.X + a.Width, b.X + b.Width) - left, Math.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    public static PixelRect PixelsOf(Vector4 ndc, PixelRect area)
    {
        var left = (int)MathF.Floor(area.X + (ndc.X + 1f) * 0.5f * area.Width) - 1;
        var right = (int)MathF.Ceiling(area.X + (ndc.Z + 1f) * 0.5f * area.Width) + 1;
        var top = (int)MathF.Floor(area.Y + (1f - ndc.W) * 0.5f * area.Height) - 1;
        var bottom = (int)MathF.Ceiling(area.Y + (1f - ndc.Y) * 0.5f * area.Height) + 1;
        left = Math.Max(left, area.X);
        top = Math.Max(top, area.Y);
        right = Math.Min(right, area.X + area.Width);
        bottom = Math.Min(bottom, area.Y + area.Height);
        return right <= left || bottom <= top ? new PixelRect(area.X, area.Y, 0, 0) : new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// The rectangle of the view (in normalized device coordinates, -1 to 1) that holds everything the box from
    /// <paramref name="min"/> to <paramref name="max"/> (world space) can shade on anything at or above
    /// <paramref name="groundY"/>: the box and its sweep along the light down to that height. Empty (min above max)
    /// when it is all out of view. False when no such rectangle exists (part of it behind the eye, or a sun so low
    /// that shadows reach the horizon): then the whole view may be shaded.
    /// </summary>
    public static bool ShadowFootprint(in Matrix4x4 viewProjection, Vector3 min, Vector3 max, Vector3 lightDirection, float groundY,
        out Vector2 ndcMin, out Vector2 ndcMax)
    {
        ndcMin = new Vector2(float.MaxValue);
        ndcMax = new Vector2(float.MinValue);
        var down = Vector3.Normalize(lightDirection);
        if (down.Y > -0.05f)
            return false;
        for (var i = 0; i < 16; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (i >= 8 && p.Y > groundY)
                p += down * ((p.Y - groundY) / -down.Y);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W < 1e-4f)
                return false;
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            ndcMin = Vector2.Min(ndcMin, ndc);
            ndcMax = Vector2.Max(ndcMax, ndc);
        }
        ndcMin = Vector2.Max(ndcMin, new Vector2(-1f));
        ndcMax = Vector2.Min(ndcMax, new Vector2(1f));
        return true;
    }

    /// <summary>
    /// The screen rectangle (normalized device coordinates: x0, y0, x1, y1) of each triangle of a mesh placed at
    /// <paramref name="world"/>, a little wider than its corners so that a GPU's own rounding cannot put one of its
    /// pixels outside it; the whole plane for a triangle that reaches behind the eye. <paramref name="scratch"/>
    /// holds a value per vertex.
    /// </summary>
    public static void TriangleRects(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, in Matrix4x4 world, in Matrix4x4 viewProjection,
        Span<Vector3> scratch, Span<Vector4> into)
    {
        const float Margin = 1e-3f;
        for (var i = 0; i < vertices.Length; i++)
        {
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(vertices[i], world), 1f), viewProjection);
            // z says whether the point lies in front of the eye.
            scratch[i] = clip.W > 1e-4f ? new Vector3(clip.X / clip.W, clip.Y / clip.W, 1f) : new Vector3(0f, 0f, -1f);
        }
        for (var t = 0; t < triangles.Length / 3; t++)
        {
            Vector3 a = scratch[triangles[t * 3]], b = scratch[triangles[t * 3 + 1]], c = scratch[triangles[t * 3 + 2]];
            into[t] = a.Z < 0f || b.Z < 0f || c.Z < 0f
                ? new Vector4(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue)
                : new Vector4(MathF.Min(a.X, MathF.Min(b.X, c.X)) - Margin, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - Margin,
                    MathF.Max(a.X, MathF.Max(b.X, c.X)) + Margin, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + Margin);
        }
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the numbers of the rectangles (x0, y0, x1, y1) that meet at least one of
    /// <paramref name="areas"/>, edges included, in order; returns how many.
    /// </summary>
    public static int Meeting(ReadOnlySpan<Vector4> rects, ReadOnlySpan<Vector4> areas, Span<int> chosen)
    {
        var n = 0;
        for (var t = 0; t < rects.Length; t++)
        {
            var r = rects[t];
            foreach (var f in areas)
                if (r.X <= f.Z && r.Z >= f.X && r.Y <= f.W && r.W >= f.Y)
                {
                    chosen[n++] = t;
                    break;
                }
        }
        return n;
    }

    /// <summary>The lowest world height of a box given in local space.</summary>
    public static float LowestY(in Matrix4x4 world, Vector3 localMin, Vector3 localMax)
    {
        var y = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            y = MathF.Min(y, Vector3.Transform(p, world).Y);
        }
        return y;
    }
}
