using System.Numerics;

namespace Pellomar.Engine.Navigation;

/// <summary>
/// Walks its object across the scene's <see cref="WalkableSurface"/> toward <see cref="Destination"/>,
/// turning to face where it walks and keeping out of other agents' way (see <see cref="NavigationSystem"/>).
/// A stopped agent stands still with zero velocity and keeps its destination for when it resumes.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private bool _isStopped;

    internal NavigationSystem? System;
    internal int Slot = -1;
    internal Vector3 PendingPush;
    internal bool Arrived;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 12f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float Radius { get; set; } = 0.4f;
    /// <summary>How close counts as there.</summary>
    public float StoppingDistance { get; set; } = 0.1f;

    /// <summary>
    /// Agents of different avoidance teams never walk through each other: meeting head-on, both stop at arm's
    /// length. Agents of one team queue behind and slide past one another.
    /// </summary>
    public int AvoidanceTeam { get; set; }

    /// <summary>Lower goes first: when two agents press on each other, the higher number gives way more.</summary>
    public int AvoidancePriority { get; set; } = 50;

    public bool HasDestination { get; private set; }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Sets where to walk (clamped onto the walkable area). Returns false when there is no area.</summary>
    public bool SetDestination(Vector3 target)
    {
        var surface = System?.Surface ?? Scene.GetService<NavigationSystem>()?.Surface;
        _destination = surface?.ClosestPoint(target) ?? target;
        HasDestination = true;
        Arrived = false;
        return surface != null;
    }

    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
                Velocity = Vector3.Zero;
        }
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Current walking velocity (horizontal). Writing it sets the speed the agent carries on from.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Distance left to the destination along the ground (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination)
                return 0;
            var d = _destination - Transform.Position;
            d.Y = 0;
            return d.Length();
        }
    }

    /// <summary>Moves the agent to a point at once, keeping its destination.</summary>
    public void Warp(Vector3 position)
    {
        var surface = System?.Surface;
        Transform.Position = surface?.ClosestPoint(position) ?? position;
        Velocity = Vector3.Zero;
    }

    protected override void OnEnable() => Scene.GetService<NavigationSystem>()?.Add(this);

    protected override void OnDisable() => System?.Remove(this);
}
