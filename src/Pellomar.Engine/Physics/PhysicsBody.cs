using Jitter2.Dynamics;

namespace Pellomar.Engine.Physics;

/// <summary>The one Jitter body behind an object's colliders and rigid body.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(GameObject obj, RigidBody jitter)
    {
        Object = obj;
        Jitter = jitter;
        jitter.Tag = this;
    }

    public readonly GameObject Object;
    public readonly RigidBody Jitter;
    public readonly List<Collider> Colliders = new();
    public Rigidbody? Rigidbody;
    /// <summary>Transform version after the last time the body and the transform were brought level.</summary>
    public int SyncedVersion = int.MinValue;
    public int Index;

    public bool IsDynamic => Rigidbody != null && !Rigidbody.IsKinematic;
}
