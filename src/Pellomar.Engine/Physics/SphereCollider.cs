/*
 * Collider that hands Jitter a sphere sized from its radius and scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pellomar.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// The largest scale axis wins: radius 0.5 at scale (1, 2, 3) gives 1.5; zero or negative
    /// results become 0.001.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f));
}
