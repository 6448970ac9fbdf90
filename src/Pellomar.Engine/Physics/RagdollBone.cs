using System.Numerics;

namespace Pellomar.Engine.Physics;

public enum RagdollShape { Sphere, Capsule, Box }

public enum RagdollJoint
{
    /// <summary>Ball and socket with a swing cone and a twist range (hips, shoulders, neck).</summary>
    BallSocket,
    /// <summary>One axis of rotation with a range (knees, elbows).</summary>
    Hinge,
}

/// <summary>
/// One simulated bone of a ragdoll: its collision volume in the bone's local frame, its mass and the joint
/// that ties it to the nearest simulated ancestor. The first bone of a description is the root and has no joint.
/// </summary>
public sealed record RagdollBone(string Bone)
{
    public RagdollShape Shape { get; init; } = RagdollShape.Capsule;
    public float Radius { get; init; } = 0.1f;
    /// <summary>Capsule length (caps included) or box size along <see cref="Axis"/>.</summary>
    public float Length { get; init; } = 0.3f;
    public Vector3 BoxSize { get; init; } = new(0.2f);
    public Vector3 Center { get; init; }
    /// <summary>The bone's long axis in its local frame; also the axis of the swing cone and of the twist.</summary>
    public CapsuleAxis Axis { get; init; } = CapsuleAxis.Y;
    public float Mass { get; init; } = 1f;
    public RagdollJoint Joint { get; init; } = RagdollJoint.BallSocket;
    /// <summary>Largest swing away from the rest direction, in degrees.</summary>
    public float SwingLimit { get; init; } = 45f;
    public float TwistMin { get; init; } = -30f;
    public float TwistMax { get; init; } = 30f;
    /// <summary>Hinge axis in the bone's local frame.</summary>
    public Vector3 HingeAxis { get; init; } = Vector3.UnitX;
    public float HingeMin { get; init; } = -120f;
    public float HingeMax { get; init; } = 0f;
}
