using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Pellomar.Engine.Physics;

/// <summary>
/// The joints of a ragdoll built by <see cref="RagdollBuilder"/>. The bones carry their own colliders and
/// rigid bodies; the joints are made at the first physics step after activation, from the pose the bones
/// hold then, so a ragdoll posed like the body it replaces starts from exactly that pose.
/// </summary>
public sealed class Ragdoll : Component
{
    internal readonly List<(Rigidbody Child, Rigidbody Parent, RagdollBone Spec)> Links = new();
    private readonly List<Constraint> _constraints = new();
    private readonly List<Rigidbody> _bodies = new();

    /// <summary>The simulated bones, root first, in hierarchy order.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public int JointCount => _constraints.Count;

    internal void AddBody(Rigidbody rb) => _bodies.Add(rb);

    protected override void OnEnable() => Scene.GetService<PhysicsWorld>()?.QueueJoints(this);

    protected override void OnDisable()
    {
        var world = Scene.GetService<PhysicsWorld>();
        world?.CancelJoints(this);
        foreach (var c in _constraints)
            if (c.IsValid)
                world?.Jitter.Remove(c);
        _constraints.Clear();
    }

    internal void CreateJoints(PhysicsWorld world)
    {
        if (_constraints.Count > 0 || !IsActiveAndEnabled)
            return;
        var w = world.Jitter;
        foreach (var (child, parent, spec) in Links)
        {
            var cb = child.Body?.Jitter;
            var pb = parent.Body?.Jitter;
            if (cb == null || pb == null)
                continue;
            var t = child.Transform;
            var anchor = t.Position.ToJ();
            var axis = Vector3.Normalize(t.TransformDirection(AxisVector(spec.Axis))).ToJ();
            if (spec.Joint == RagdollJoint.Hinge)
            {
                var hingeAxis = Vector3.Normalize(t.TransformDirection(spec.HingeAxis)).ToJ();
                var hinge = new HingeJoint(w, pb, cb, anchor, hingeAxis,
                    AngularLimit.FromDegree(spec.HingeMin, spec.HingeMax), JointDrive.None);
                _constraints.AddRange(hinge.Constraints);
            }
            else
            {
                var socket = w.CreateConstraint<BallSocket>(pb, cb);
                socket.Initialize(anchor);
                var cone = w.CreateConstraint<ConeLimit>(pb, cb);
                cone.Initialize(axis, AngularLimit.FromDegree(0, spec.SwingLimit));
                var twist = w.CreateConstraint<TwistAngle>(pb, cb);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(spec.TwistMin, spec.TwistMax));
                _constraints.Add(socket);
                _constraints.Add(cone);
                _constraints.Add(twist);
            }
        }
    }

    internal static Vector3 AxisVector(CapsuleAxis a) => a switch
    {
        CapsuleAxis.X => Vector3.UnitX,
        CapsuleAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };
}
