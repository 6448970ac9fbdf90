using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z with +Y up, so that the object's +X is screen right.
/// Matrices use System.Numerics' row-vector convention (clip = world × <see cref="ViewProjection"/>), with
/// OpenGL's clip depth range (−1 at the near plane, +1 at the far plane). The renderer draws with these very
/// matrices, so <see cref="WorldToScreenPoint"/> is exactly where a world point appears.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 200f;
    public Color BackgroundColor { get; set; } = Color.FromHex("#87B8E0");

    /// <summary>Size of the area the camera renders into, in pixels; the host keeps it current.</summary>
    public int PixelWidth { get; set; } = 1080;
    public int PixelHeight { get; set; } = 1920;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World → camera space, where the camera sits at the origin looking along +Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Left-handed perspective (camera space looks along +Z) into OpenGL clip space.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary>
    /// Viewport coordinates: x and y in [0, 1] across the view from its bottom-left corner, z the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (MathF.Abs(clip.W) < 1e-9f)
            return new Vector3(0.5f, 0.5f, 0f);
        var x = clip.X / clip.W;
        var y = clip.Y / clip.W;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, clip.W);
    }

    /// <summary>Pixel coordinates from the bottom-left corner of the camera's area; z as for the viewport.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>A ray from the camera through a viewport point (x, y in [0, 1] from the bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewProjection, out var inv);
        var ndc = new Vector2(viewport.X * 2f - 1f, viewport.Y * 2f - 1f);
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
