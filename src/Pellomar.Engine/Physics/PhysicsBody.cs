using Jitter2.Dynamics;

namespace Pellomar.Engine.Physics;

/// <summary>
/// The one Jitter body behind an object's colliders and rigid body. Released bodies are kept by the world and
/// handed to the next object that needs one, so a stream of corpses does not grow fresh contact sets each time.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(GameObject obj, RigidBody jitter)
    {
        Object = obj;
        Jitter = jitter;
        jitter.Tag = this;
    }

    public GameObject Object;
    public readonly RigidBody Jitter;
    public readonly List<Collider> Colliders = new();
    public Rigidbody? Rigidbody;
    /// <summary>Transform version after the last time the body and the transform were brought level.</summary>
    public int SyncedVersion = int.MinValue;
    public int Index;
    /// <summary>Whether a rigid body ever made this body dynamic or kinematic.</summary>
    public bool WasSimulated;
    /// <summary>Whether this body was ever stepped as dynamic; its triggers then stay inside Jitter.</summary>
    public bool WasDynamic;

    public bool IsDynamic => Rigidbody != null && !Rigidbody.IsKinematic;
}
