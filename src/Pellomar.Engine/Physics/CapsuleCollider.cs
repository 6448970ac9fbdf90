/*
 * Describes a capsule by radius, full height and axis; changing any of them queues a rebuild, in
 * which CreateShape scales the capsule and turns it onto its axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pellomar.Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length, caps included (at least twice the radius).</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var axisScale = Direction switch { CapsuleAxis.X => scale.X, CapsuleAxis.Z => scale.Z, _ => scale.Y };
        // The cross-section must stay round, so the larger of the two scales across the axis
        // widens it evenly.
        var radialScale = Direction switch
        {
            CapsuleAxis.X => MathF.Max(scale.Y, scale.Z),
            CapsuleAxis.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var r = MathF.Max(Radius * radialScale, 1e-3f);
        // CapsuleShape takes the length without the caps: the defaults at scale 1 give 2 - 2 * 0.5
        // = 1. A height below the diameter gives 0, which leaves a sphere.
        var length = MathF.Max(Height * axisScale - 2 * r, 0f);
        var capsule = new CapsuleShape(r, length);
        if (Direction == CapsuleAxis.Y)
            return capsule;
        // Jitter's capsule runs along Y; turn it onto the wanted axis.
        var rot = Direction == CapsuleAxis.X
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // Either direction of the quarter turn would do, as a capsule's two ends are alike.
        return new TransformedShape(capsule, JVector.Zero, JMatrix.CreateFromQuaternion(rot.ToJ()));
    }
}
