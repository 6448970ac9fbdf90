using System.Numerics;
using Jitter2.Dynamics;

namespace Pellomar.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, collisions, impulses. The physics step writes the body's pose
/// back to the transform; a kinematic body instead follows its transform and pushes dynamic ones aside.
/// Values set while the object is inactive are kept and applied when it joins the world.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _restitution = 0.2f;
    private float _friction = 0.5f;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    private RigidBody? J => Body?.Jitter;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            World?.RefreshMotion(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            World?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag · dt) every step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(value, 0); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(value, 0); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (J != null) J.AffectedByGravity = value; }
    }

    /// <summary>Bounciness of collisions, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0, 1); if (J != null) J.Restitution = _restitution; }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(value, 0); if (J != null) J.Friction = _friction; }
    }

    public Vector3 Velocity
    {
        get => J != null ? J.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (J != null && J.MotionType != MotionType.Static)
                J.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => J != null ? J.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (J != null && J.MotionType != MotionType.Static)
                J.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's world position as last simulated (the transform's before it joined the world).</summary>
    public Vector3 Position => J != null ? J.Position.ToV() : Transform.Position;

    /// <summary>False once the body has gone to sleep at rest.</summary>
    public bool IsAwake => J != null && J.IsActive;

    public void WakeUp() => J?.SetActivationState(true);

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var j = J;
        if (j == null)
        {
            // Not simulated yet (inactive ragdoll): fold the push into the velocity it will start with.
            if (mode != ForceMode.Force)
                _velocity += mode == ForceMode.Impulse ? force / _mass : force;
            return;
        }
        if (j.MotionType != MotionType.Dynamic)
            return;
        switch (mode)
        {
            case ForceMode.Impulse:
                j.ApplyImpulse(force.ToJ());
                break;
            case ForceMode.VelocityChange:
                j.Velocity = (j.Velocity.ToV() + force).ToJ();
                j.SetActivationState(true);
                break;
            default:
                j.AddForce(force.ToJ());
                break;
        }
    }

    internal void ApplySettings()
    {
        var j = J;
        if (j == null)
            return;
        j.AffectedByGravity = _useGravity;
        j.Restitution = _restitution;
        j.Friction = _friction;
        ApplyDamping();
    }

    internal void RestoreVelocity()
    {
        var j = J;
        if (j == null || j.MotionType != MotionType.Dynamic)
            return;
        j.Velocity = _velocity.ToJ();
        j.AngularVelocity = _angularVelocity.ToJ();
    }

    internal void RememberVelocity()
    {
        var j = J;
        if (j == null)
            return;
        _velocity = j.Velocity.ToV();
        _angularVelocity = j.AngularVelocity.ToV();
    }

    private void ApplyDamping()
    {
        var j = J;
        if (j == null || World == null)
            return;
        var dt = World.StepLength;
        var lin = 1f - 1f / (1f + _drag * dt);
        var ang = 1f - 1f / (1f + _angularDrag * dt);
        j.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    protected override void OnEnable() => Scene.GetService<PhysicsWorld>()?.Attach(this);

    protected override void OnDisable() => World?.Detach(this);
}
