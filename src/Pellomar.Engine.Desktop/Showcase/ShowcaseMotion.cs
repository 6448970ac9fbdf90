/*
 * Turns its object step by step by frame time, but sets its orbit position outright from the scene
 * clock, so the path never drifts.
 */
using System.Numerics;

namespace Pellomar.Engine.Desktop.Showcase;

/// <summary>Keeps a showcase object moving, so that its light and shadow change from frame to frame.</summary>
public sealed class ShowcaseMotion : Component
{
    public Vector3 Spin { get; set; }
    public Vector3 OrbitCenter { get; set; }
    public float OrbitRadius { get; set; }
    public float OrbitSpeed { get; set; }

    protected override void Update()
    {
        var dt = Scene.DeltaTime;
        // Radians per second about the object's own axes; normalizing stops rounding errors
        // building up.
        if (Spin != Vector3.Zero)
            Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromYawPitchRoll(Spin.Y * dt, Spin.X * dt, Spin.Z * dt));
        if (OrbitRadius > 0)
        {
            var a = Scene.Clock.Time * OrbitSpeed;
            // Overwrites any other movement; a zero radius leaves the position alone.
            Transform.Position = OrbitCenter + new Vector3(MathF.Cos(a) * OrbitRadius, 0.6f * MathF.Sin(a * 1.7f), MathF.Sin(a) * OrbitRadius);
        }
    }
}
