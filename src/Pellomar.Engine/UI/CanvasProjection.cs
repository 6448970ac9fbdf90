using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// Places world-space things (damage numbers, hit-point bars) on the canvas. The battle camera's view covers
/// exactly the game area, so its viewport (0..1 on both axes, y up) stretches over the reference canvas.
/// </summary>
public static class CanvasProjection
{
    public static Vector2 ViewportToCanvas(Vector2 viewport) => viewport * Canvas.ReferenceSize;

    public static Vector2 CanvasToViewport(Vector2 canvas) => canvas / Canvas.ReferenceSize;

    /// <summary>
    /// Projects through a view-projection matrix (System.Numerics row-vector convention, clip space
    /// x, y in [-1, 1] with y up). False when the point is at or behind the camera plane.
    /// </summary>
    public static bool WorldToCanvas(Vector3 world, in Matrix4x4 viewProjection, out Vector2 canvas)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (clip.W <= 1e-6f)
        {
            canvas = default;
            return false;
        }
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        canvas = ViewportToCanvas((ndc + Vector2.One) * 0.5f);
        return true;
    }

    /// <summary>Projects through any camera function that maps a world point to its viewport point, or null when not visible.</summary>
    public static bool WorldToCanvas(Vector3 world, Func<Vector3, Vector2?> worldToViewport, out Vector2 canvas)
    {
        var vp = worldToViewport(world);
        if (vp is not { } v)
        {
            canvas = default;
            return false;
        }
        canvas = ViewportToCanvas(v);
        return true;
    }
}
