/*
 * Describes a box volume by its edge lengths; a new size queues a rebuild, for which the world
 * calls CreateShape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pellomar.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths along the local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private Vector3 _size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Mirrored scales count by magnitude, and no edge falls below 0.001.
        var s = Vector3.Max(Size * Vector3.Abs(scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
