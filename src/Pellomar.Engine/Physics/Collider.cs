using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pellomar.Engine.Physics;

/// <summary>
/// A collision volume on its object. With a <see cref="Rigidbody"/> on the same object it moves with that body;
/// without one it is a static (or transform-following) obstacle. A trigger never collides solidly; it reports
/// the start of each overlap to <see cref="ITriggerReceiver"/>s on both objects.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal int Id;
    /// <summary>Held by the world outside Jitter (a trigger on a body that is never simulated).</summary>
    internal bool Loose;

    private Vector3 _center;

    /// <summary>Offset of the volume's centre from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Size settings changed: the world rebuilds the shape before its next step.</summary>
    protected void ShapeChanged() => World?.QueueRebuild(this);

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            // Cached solid contacts would otherwise keep pushing for a step or two after the switch.
            Body?.Jitter.ClearContactCache();
            World?.Place(this);
        }
    }

    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>World-space bounds of the volume as the physics world sees it (zero when not simulated).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape == null)
                return (Vector3.Zero, Vector3.Zero);
            var box = Loose ? LooseTriggers.BoundsOf(this) : Shape.WorldBoundingBox;
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>Builds the Jitter shape in the object's local frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal RigidBodyShape CreatePlacedShape(Vector3 scale)
    {
        var shape = CreateShape(scale);
        var c = Center * scale;
        return c.LengthSquared() > 1e-12f ? new TransformedShape(shape, c.ToJ()) : shape;
    }

    protected override void OnEnable() => Scene.GetService<PhysicsWorld>()?.Attach(this);

    protected override void OnDisable() => World?.Detach(this);

    /// <summary>Rebuilds the shape now (it is rebuilt at the next step anyway after a size change).</summary>
    public void Refresh() => World?.Rebuild(this);
}
