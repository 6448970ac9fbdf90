using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Pellomar.Engine.Physics;

/// <summary>
/// The scene's physics: a Jitter world stepped in fixed steps of <see cref="StepLength"/> seconds that catch up
/// with the frame time (frame step 2), a layer collision matrix, pose write-back to transforms, and trigger
/// overlaps reported once when they begin. Install it with <see cref="Install"/>; components reach it through
/// <c>scene.GetService&lt;PhysicsWorld&gt;()</c>. Steps run single-threaded so a battle replays exactly.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem, IDisposable, IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly World _world;
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<RigidBodyShape, Collider> _colliders = new(ReferenceEqualityComparer.Instance);
    private readonly uint[] _layerMask = new uint[32];
    private readonly List<Ragdoll> _pendingJoints = new();
    private readonly List<Collider> _rebuild = new();
    private readonly List<ITriggerReceiver> _receivers = new();
    private readonly List<(Collider A, Collider B)> _enterEvents = new();
    private readonly List<(Collider A, Collider B)> _dispatching = new();
    private Dictionary<long, (Collider A, Collider B)> _overlaps = new();
    private Dictionary<long, (Collider A, Collider B)> _touching = new();
    private readonly List<long> _scratchKeys = new();
    private readonly Queue<PhysicsBody> _spare = new();
    private readonly List<Constraint> _scratchConstraints = new();
    private readonly LooseTriggers _loose = new();
    private readonly BodyDefaults _defaults;
    private readonly Scene _scene;
    private float _accumulator;
    private int _nextColliderId = 1;
    private int _maxSpareBodies = DefaultMaxSpareBodies;

    public const float DefaultStepLength = 0.02f;

    private PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        _world.SubstepCount = 2;
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.BroadPhaseFilter = this;
        _world.NarrowPhaseFilter = this;
        Array.Fill(_layerMask, uint.MaxValue);
        _defaults = new BodyDefaults(_world.NullBody);
    }

    /// <summary>What a freshly made Jitter body carries, restored on a spare before it is reused.</summary>
    private readonly struct BodyDefaults
    {
        private readonly float _friction;
        private readonly float _restitution;
        private readonly (float, float) _damping;
        private readonly TimeSpan _deactivationTime;
        private readonly (float, float) _deactivationThreshold;
        private readonly bool _gyroscopic;

        public BodyDefaults(RigidBody fresh)
        {
            _friction = fresh.Friction;
            _restitution = fresh.Restitution;
            _damping = fresh.Damping;
            _deactivationTime = fresh.DeactivationTime;
            _deactivationThreshold = fresh.DeactivationThreshold;
            _gyroscopic = fresh.EnableGyroscopicForces;
        }

        public void Apply(RigidBody jb)
        {
            jb.Friction = _friction;
            jb.Restitution = _restitution;
            jb.Damping = _damping;
            jb.DeactivationTime = _deactivationTime;
            jb.DeactivationThreshold = _deactivationThreshold;
            jb.EnableGyroscopicForces = _gyroscopic;
            jb.AffectedByGravity = true;
            jb.EnableCcd = false;
        }
    }

    /// <summary>Creates the scene's physics world, registers it as a service and hooks it into the frame.</summary>
    public static PhysicsWorld Install(Scene scene)
    {
        var existing = scene.GetService<PhysicsWorld>();
        if (existing != null)
            return existing;
        var w = new PhysicsWorld(scene);
        scene.SetService(w);
        scene.AddSystem(FramePhase.Physics, w);
        return w;
    }

    public float StepLength { get; } = DefaultStepLength;

    /// <summary>At most this many steps per frame; a longer frame drops the rest rather than spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    /// <summary>Every body Jitter holds: those in use, the spare ones, static scenery's and Jitter's own fixed body.</summary>
    public int WorldBodyCount => _world.RigidBodies.Count;

    /// <summary>Collision shapes built since the world was made: each spawn, ragdoll and frozen corpse builds some.</summary>
    public long ShapeBuildCount { get; private set; }

    /// <summary>Released bodies waiting in the world for their next object.</summary>
    public int SpareBodyCount => _spare.Count;

    /// <summary>
    /// A battle of the game's own size parks well under a hundred bodies at a time; a crowd of hundreds parks
    /// thousands, and without a bound the world would keep them for the rest of the run.
    /// </summary>
    public const int DefaultMaxSpareBodies = 512;

    /// <summary>At most this many released bodies wait for reuse; one released beyond it leaves the world. Lowering it removes the surplus at once.</summary>
    public int MaxSpareBodies
    {
        get => _maxSpareBodies;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxSpareBodies = value;
            while (_spare.Count > value)
                _world.Remove(_spare.Dequeue().Jitter);
        }
    }

    // ---- layers -----------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerMask[a] &= ~(1u << b);
            _layerMask[b] &= ~(1u << a);
        }
        else
        {
            _layerMask[a] |= 1u << b;
            _layerMask[b] |= 1u << a;
        }
    }

    public bool LayersCollide(int a, int b) => (_layerMask[a & 31] & (1u << (b & 31))) != 0;

    internal uint LayerMaskOf(int layer) => _layerMask[layer & 31];

    /// <summary>Trigger volumes the world tests itself rather than through Jitter's broad phase.</summary>
    public int LooseTriggerCount => _loose.Count;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
    }

    // ---- the battlefield floor --------------------------------------------------------------

    /// <summary>A static slab whose top face is the plane y = 0, <paramref name="sizeX"/> by <paramref name="sizeZ"/> around the origin.</summary>
    public static GameObject CreateFloor(Scene scene, float sizeX, float sizeZ, int layer = 0, string name = "Floor")
    {
        var floor = new GameObject(scene, name) { Layer = layer };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(sizeX, 2f, sizeZ);
        box.Center = new Vector3(0, -1f, 0);
        return floor;
    }

    // ---- bodies -----------------------------------------------------------------------------

    private PhysicsBody GetOrCreate(GameObject obj)
    {
        if (_byObject.TryGetValue(obj, out var body))
            return body;
        // Only a spare Jitter has already put to sleep: one still waiting for that would be put to sleep in the
        // next step regardless of what its new owner does with it.
        if (_spare.TryPeek(out body) && !body.Jitter.IsActive)
        {
            _spare.Dequeue();
            body.Object = obj;
        }
        else
        {
            var jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            body = new PhysicsBody(obj, jb);
        }
        Teleport(body);
        _byObject[obj] = body;
        _bodies.Add(body);
        return body;
    }

    private static void Teleport(PhysicsBody body)
    {
        var t = body.Object.Transform;
        body.Jitter.Position = t.Position.ToJ();
        body.Jitter.Orientation = t.Rotation.ToJ();
        body.SyncedVersion = t.Version;
    }

    private void ReleaseIfEmpty(PhysicsBody body)
    {
        if (body.Colliders.Count > 0 || body.Rigidbody != null)
            return;
        _byObject.Remove(body.Object);
        _bodies.Remove(body);
        // A body that only ever held static colliders is never put to sleep by Jitter, so it could not be handed
        // out again; scenery is built once anyway.
        if (body.WasSimulated)
            Retire(body);
        else
            _world.Remove(body.Jitter);
    }

    /// <summary>
    /// Parks an emptied body in the world, static, shapeless and asleep, with a fresh body's settings. It has no
    /// shapes, so nothing can touch it; removing it instead would throw away the contact and connection sets
    /// Jitter grew for it, and the next corpse would grow them again.
    /// </summary>
    private void Retire(PhysicsBody body)
    {
        var jb = body.Jitter;
        if (_spare.Count >= _maxSpareBodies)
        {
            // Removing a body takes its joints with it.
            _world.Remove(jb);
            return;
        }
        _scratchConstraints.Clear();
        foreach (var c in jb.Constraints)
            _scratchConstraints.Add(c);
        for (var i = 0; i < _scratchConstraints.Count; i++)
            if (_scratchConstraints[i].IsValid)
                _world.Remove(_scratchConstraints[i]);
        _scratchConstraints.Clear();
        jb.MotionType = MotionType.Static;
        _defaults.Apply(jb);
        body.Object = null!;
        body.SyncedVersion = int.MinValue;
        body.WasSimulated = false;
        body.WasDynamic = false;
        _spare.Enqueue(body);
    }

    internal void Attach(Collider c)
    {
        if (c.World != null)
            return;
        var body = GetOrCreate(c.GameObject);
        var shape = c.CreatePlacedShape(c.Transform.LossyScale);
        ShapeBuildCount++;
        c.World = this;
        c.Body = body;
        c.Shape = shape;
        c.Id = _nextColliderId++;
        body.Colliders.Add(c);
        if (ShouldBeLoose(c))
        {
            _loose.Add(c);
            return;
        }
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _colliders[shape] = c;
        RefreshMass(body);
    }

    // A body that was ever simulated as dynamic keeps its triggers in Jitter, so a ball paused as kinematic does not
    // move its sensor in and out of the broad phase with every pause.
    // (A body made dynamic and kinematic again before any step, as a component set up in code is, never was.)
    private static bool ShouldBeLoose(Collider c) =>
        c.IsTrigger && c.Body is { WasDynamic: false } body && (body.Rigidbody == null || body.Rigidbody.IsKinematic);

    /// <summary>Moves the collider in or out of Jitter after its trigger flag or its body's motion changed.</summary>
    internal void Place(Collider c)
    {
        var body = c.Body;
        if (c.World != this || body == null || c.Shape == null)
            return;
        var loose = ShouldBeLoose(c);
        if (loose == c.Loose)
            return;
        if (loose)
        {
            // Its overlaps stay recorded; from the next step on they are tested here instead.
            _colliders.Remove(c.Shape);
            body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _loose.Add(c);
        }
        else
        {
            _loose.Remove(c);
            body.Jitter.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _colliders[c.Shape] = c;
        }
        RefreshMass(body);
    }

    internal void QueueRebuild(Collider c)
    {
        if (!_rebuild.Contains(c))
            _rebuild.Add(c);
    }

    /// <summary>Swaps the collider's shape for one built from its current settings, keeping its overlaps.</summary>
    internal void Rebuild(Collider c)
    {
        var body = c.Body;
        if (c.World != this || body == null || c.Shape == null)
            return;
        var shape = c.CreatePlacedShape(c.Transform.LossyScale);
        ShapeBuildCount++;
        if (c.Loose)
        {
            c.Shape = shape;
            return;
        }
        _colliders.Remove(c.Shape);
        body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        _colliders[shape] = c;
        RefreshMass(body);
    }

    internal void Detach(Collider c)
    {
        var body = c.Body;
        if (c.World != this || body == null || c.Shape == null)
            return;
        ForgetOverlaps(c);
        if (c.Loose)
            _loose.Remove(c);
        else
        {
            _colliders.Remove(c.Shape);
            body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        body.Colliders.Remove(c);
        c.World = null;
        c.Body = null;
        c.Shape = null;
        RefreshMass(body);
        ReleaseIfEmpty(body);
    }

    internal void Attach(Rigidbody rb)
    {
        if (rb.World != null)
            return;
        var body = GetOrCreate(rb.GameObject);
        body.Rigidbody = rb;
        body.WasSimulated = true;
        rb.World = this;
        rb.Body = body;
        Teleport(body);
        rb.ApplySettings();
        RefreshMotion(rb);
        rb.RestoreVelocity();
    }

    internal void Detach(Rigidbody rb)
    {
        var body = rb.Body;
        if (rb.World != this || body == null)
            return;
        rb.RememberVelocity();
        body.Rigidbody = null;
        rb.World = null;
        rb.Body = null;
        body.Jitter.MotionType = MotionType.Static;
        for (var i = 0; i < body.Colliders.Count; i++)
            ForgetOverlaps(body.Colliders[i]);
        ReleaseIfEmpty(body);
    }

    internal void RefreshMotion(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
            return;
        var jb = body.Jitter;
        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            PlaceAll(body);
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            PlaceAll(body);
            RefreshMass(body);
            jb.SetActivationState(true);
        }
    }

    private void PlaceAll(PhysicsBody body)
    {
        for (var i = 0; i < body.Colliders.Count; i++)
            Place(body.Colliders[i]);
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.Body != null)
            RefreshMass(rb.Body);
    }

    private static void RefreshMass(PhysicsBody body)
    {
        if (body.IsDynamic)
            body.Jitter.SetMassInertia(body.Rigidbody!.Mass);
    }

    // ---- ragdoll joints ---------------------------------------------------------------------

    /// <summary>Joints are made at the next step, once every bone's body has joined the world in its current pose.</summary>
    internal void QueueJoints(Ragdoll ragdoll)
    {
        if (!_pendingJoints.Contains(ragdoll))
            _pendingJoints.Add(ragdoll);
    }

    internal void CancelJoints(Ragdoll ragdoll) => _pendingJoints.Remove(ragdoll);

    internal World Jitter => _world;

    // ---- the step ---------------------------------------------------------------------------

    public void Run(Scene scene, FramePhase phase)
    {
        _accumulator += scene.DeltaTime;
        if (_accumulator < StepLength * 0.999f)
            return;

        Prepare();
        var steps = 0;
        while (_accumulator >= StepLength * 0.999f)
        {
            if (steps == MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            StepOnce();
            _accumulator -= StepLength;
            steps++;
        }
        WriteBack();
        DispatchTriggers();
    }

    /// <summary>One fixed step with its preparation, write-back and trigger calls, outside the frame loop.</summary>
    public void Step()
    {
        Prepare();
        StepOnce();
        WriteBack();
        DispatchTriggers();
    }

    private void Prepare()
    {
        _loose.Invalidate();
        if (_rebuild.Count > 0)
        {
            for (var i = 0; i < _rebuild.Count; i++)
                Rebuild(_rebuild[i]);
            _rebuild.Clear();
        }
        SyncFromTransforms();
        if (_pendingJoints.Count > 0)
        {
            for (var i = 0; i < _pendingJoints.Count; i++)
                _pendingJoints[i].CreateJoints(this);
            _pendingJoints.Clear();
        }
    }

    private void StepOnce()
    {
        _loose.Detect(this, _bodies);
        _world.Step(StepLength, false);
        StepCount++;
        CollectOverlaps();
    }

    private void SyncFromTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Object.Transform.Version == body.SyncedVersion)
                continue;
            Teleport(body);
            if (body.Jitter.MotionType == MotionType.Dynamic)
                body.Jitter.SetActivationState(true);
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jb = body.Jitter;
            if (jb.MotionType != MotionType.Dynamic)
                continue;
            body.WasDynamic = true;
            if (!jb.IsActive)
                continue;
            var t = body.Object.Transform;
            t.SetPositionAndRotation(jb.Position.ToV(), Quaternion.Normalize(jb.Orientation.ToQ()));
            body.SyncedVersion = t.Version;
        }
    }

    // ---- triggers ---------------------------------------------------------------------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return true;
        if (!_colliders.TryGetValue(a, out var ca) || !_colliders.TryGetValue(b, out var cb))
            return true;
        return LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (!_colliders.TryGetValue(shapeA, out var ca) || !_colliders.TryGetValue(shapeB, out var cb))
            return true;
        if (!ca.IsTrigger && !cb.IsTrigger)
            return true;
        // Only overlapping counts as touching for a trigger, not a near miss inside the contact margin.
        if (penetration < 0)
            return false;
        var (lo, hi) = ca.Id < cb.Id ? (ca, cb) : (cb, ca);
        lock (_touching)
            _touching[Key(lo, hi)] = (lo, hi);
        return false;
    }

    /// <summary>Records that two colliders overlap in the step being taken.</summary>
    internal void Touch(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
        _touching[Key(lo, hi)] = (lo, hi);
    }

    private static long Key(Collider lo, Collider hi) => ((long)lo.Id << 32) | (uint)hi.Id;

    private void CollectOverlaps()
    {
        foreach (var (key, pair) in _touching)
            if (!_overlaps.ContainsKey(key))
                _enterEvents.Add(pair);

        // A pair that was not tested this step (both bodies asleep or not dynamic) is still overlapping.
        foreach (var (key, pair) in _overlaps)
            if (!_touching.ContainsKey(key) && !Simulated(pair.A) && !Simulated(pair.B))
                _touching[key] = pair;

        (_overlaps, _touching) = (_touching, _overlaps);
        _touching.Clear();
    }

    private static bool Simulated(Collider c)
    {
        var jb = c.Body?.Jitter;
        return jb != null && jb.MotionType == MotionType.Dynamic && jb.IsActive;
    }

    private void ForgetOverlaps(Collider c)
    {
        _scratchKeys.Clear();
        foreach (var (key, pair) in _overlaps)
            if (pair.A == c || pair.B == c)
                _scratchKeys.Add(key);
        foreach (var key in _scratchKeys)
            _overlaps.Remove(key);
        for (var i = _enterEvents.Count - 1; i >= 0; i--)
            if (_enterEvents[i].A == c || _enterEvents[i].B == c)
                _enterEvents.RemoveAt(i);
    }

    /// <summary>Whether the two colliders overlap as far as the trigger bookkeeping knows.</summary>
    public bool AreOverlapping(Collider a, Collider b)
    {
        if (a.World != this || b.World != this)
            return false;
        var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
        return _overlaps.ContainsKey(Key(lo, hi));
    }

    private void DispatchTriggers()
    {
        if (_enterEvents.Count == 0)
            return;
        // Receivers may disable or destroy colliders; a collider that left the world gets no further calls.
        _dispatching.Clear();
        _dispatching.AddRange(_enterEvents);
        _enterEvents.Clear();
        for (var i = 0; i < _dispatching.Count; i++)
        {
            var (a, b) = _dispatching[i];
            Send(a, b);
            Send(b, a);
        }
        _dispatching.Clear();
    }

    private void Send(Collider self, Collider other)
    {
        if (self.World != this || other.World != this)
            return;
        _receivers.Clear();
        self.GameObject.GetComponents(_receivers);
        for (var i = 0; i < _receivers.Count; i++)
        {
            if (_receivers[i] is Component comp && !comp.IsActiveAndEnabled)
                continue;
            if (self.World != this || other.World != this)
                return;
            try
            {
                _receivers[i].OnTriggerEnter(other);
            }
            catch (Exception e) when (_scene.IsolateFaults && _receivers[i] is Component faulty)
            {
                _scene.Isolate(faulty, e, "OnTriggerEnter");
            }
        }
    }

    public void Dispose()
    {
        _scene.RemoveSystem(FramePhase.Physics, this);
        _world.Dispose();
    }
}
