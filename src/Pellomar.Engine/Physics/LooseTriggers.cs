using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pellomar.Engine.Physics;

/// <summary>
/// Trigger volumes kept out of Jitter's broad phase. A trigger on a body that is never simulated (static, or
/// kinematic from the start, like a unit's capsule following its navigation) can only ever be touched by a
/// dynamic body: Jitter tests no pair without one. Hundreds of such volumes moved every step would churn the
/// broad-phase tree and its pair set for nothing; here they sit in a grid built once a frame, and only the few
/// dynamic colliders whose layers can reach them are tested, with Jitter's own overlap test.
/// </summary>
internal sealed class LooseTriggers
{
    private const float CellSize = 2f;

    private readonly List<Collider> _members = new();
    private readonly Dictionary<long, int> _cellHead = new();
    private int[] _next = new int[64];
    private int[] _entryMember = new int[64];
    private int _entryCount;
    private JBoundingBox[] _boxes = new JBoundingBox[64];
    private int[] _stamp = new int[64];
    private int _query;
    private uint _layers;
    // The grid and the layer mask hold for the rest of the frame's steps: no game code runs between the steps,
    // and a volume's body can only move during one when it has a velocity of its own.
    private bool _current;

    public int Count => _members.Count;

    public void Add(Collider c)
    {
        c.Loose = true;
        _members.Add(c);
        _current = false;
    }

    public void Remove(Collider c)
    {
        c.Loose = false;
        _members.Remove(c);
        _current = false;
    }

    /// <summary>Before a frame's steps: the volumes may have been moved, made or removed since the last ones.</summary>
    public void Invalidate() => _current = false;

    /// <summary>World bounds of a loose volume at its body's current pose.</summary>
    public static JBoundingBox BoundsOf(Collider c)
    {
        var jb = c.Body!.Jitter;
        c.Shape!.CalculateBoundingBox(jb.Orientation, jb.Position, out var box);
        return box;
    }

    /// <summary>
    /// Records in <paramref name="world"/> every overlap between a loose volume and a collider on a dynamic body,
    /// at the poses the bodies hold before the step, as Jitter's own pair test at the start of a step does.
    /// </summary>
    public void Detect(PhysicsWorld world, List<PhysicsBody> bodies)
    {
        if (_members.Count == 0)
            return;
        var built = _current;
        if (!_current)
        {
            _layers = 0;
            for (var i = 0; i < _members.Count; i++)
                _layers |= 1u << (_members[i].GameObject.Layer & 31);
        }

        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            var jb = body.Jitter;
            if (jb.MotionType != MotionType.Dynamic)
                continue;
            for (var k = 0; k < body.Colliders.Count; k++)
            {
                var c = body.Colliders[k];
                if (c.Loose || c.Shape == null || (world.LayerMaskOf(c.GameObject.Layer) & _layers) == 0)
                    continue;
                if (!built)
                {
                    Build();
                    built = true;
                }
                Query(world, c, jb);
            }
        }
    }

    private void Build()
    {
        var n = _members.Count;
        if (_boxes.Length < n)
        {
            _boxes = new JBoundingBox[n * 2];
            _stamp = new int[n * 2];
        }
        _cellHead.Clear();
        _entryCount = 0;
        _current = true;
        for (var i = 0; i < n; i++)
        {
            var jb = _members[i].Body!.Jitter;
            if (jb.MotionType == MotionType.Dynamic || !IsZero(jb.Velocity) || !IsZero(jb.AngularVelocity))
                _current = false;
            var box = BoundsOf(_members[i]);
            _boxes[i] = box;
            var (x0, z0, x1, z1) = Cells(box);
            for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                Insert(Key(x, z), i);
        }
    }

    private static bool IsZero(in JVector v) => v.X == 0 && v.Y == 0 && v.Z == 0;

    private void Insert(long key, int member)
    {
        if (_entryCount == _next.Length)
        {
            Array.Resize(ref _next, _next.Length * 2);
            Array.Resize(ref _entryMember, _entryMember.Length * 2);
        }
        var e = _entryCount++;
        _entryMember[e] = member;
        _next[e] = _cellHead.TryGetValue(key, out var head) ? head : -1;
        _cellHead[key] = e;
    }

    private void Query(PhysicsWorld world, Collider c, RigidBody jb)
    {
        c.Shape!.CalculateBoundingBox(jb.Orientation, jb.Position, out var box);
        var (x0, z0, x1, z1) = Cells(box);
        _query++;
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
        {
            if (!_cellHead.TryGetValue(Key(x, z), out var e))
                continue;
            for (; e >= 0; e = _next[e])
            {
                var m = _entryMember[e];
                if (_stamp[m] == _query)
                    continue;
                _stamp[m] = _query;
                if (!Overlaps(box, _boxes[m]))
                    continue;
                var loose = _members[m];
                var lb = loose.Body!.Jitter;
                // Jitter tests a pair only while one of its bodies is awake.
                if (!jb.IsActive && !lb.IsActive)
                    continue;
                if (!world.LayersCollide(c.GameObject.Layer, loose.GameObject.Layer))
                    continue;
                if (NarrowPhase.Overlap(loose.Shape!, c.Shape!, lb.Orientation, jb.Orientation, lb.Position, jb.Position))
                    world.Touch(loose, c);
            }
        }
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static (int, int, int, int) Cells(in JBoundingBox box) =>
        (Cell(box.Min.X), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Z));

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
