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
}
