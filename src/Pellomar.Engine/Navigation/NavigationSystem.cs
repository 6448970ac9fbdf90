using System.Numerics;

namespace Pellomar.Engine.Navigation;

/// <summary>
/// Moves every <see cref="NavAgent"/> once per frame (frame step 7): steer toward the destination, brake
/// behind agents ahead, stop at arm's length from agents of another avoidance team, slide around team mates,
/// then push overlapping agents apart and keep everyone on the <see cref="Surface"/>. Neighbours come from a
/// spatial hash grid rebuilt each frame into preallocated arrays, so a frame allocates nothing.
/// </summary>
public sealed class NavigationSystem : ISceneSystem
{
    private const int TableSize = 4096;

    private readonly List<NavAgent> _agents = new();
    private readonly int[] _head = new int[TableSize];
    private readonly int[] _destCount = new int[TableSize];
    private int[] _next = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private Vector2[] _pos = new Vector2[64];
    private Vector2[] _newPos = new Vector2[64];
    // Radii beside the positions, so the neighbour scans reject far agents without touching their objects.
    private float[] _radius = new float[64];

    private NavigationSystem(WalkableSurface surface) => Surface = surface;

    /// <summary>Creates the scene's navigation, registers it as a service and hooks it into the frame.</summary>
    public static NavigationSystem Install(Scene scene, WalkableSurface surface)
    {
        var existing = scene.GetService<NavigationSystem>();
        if (existing != null)
        {
            existing.Surface = surface;
            return existing;
        }
        var nav = new NavigationSystem(surface);
        scene.SetService(nav);
        scene.AddSystem(FramePhase.Navigation, nav);
        return nav;
    }

    public WalkableSurface Surface { get; set; }

    /// <summary>Side of a grid cell; a little more than the widest agent plus its look-ahead works best.</summary>
    public float CellSize { get; set; } = 1.5f;

    /// <summary>Seconds of walking an agent looks ahead for someone in its way.</summary>
    public float LookAhead { get; set; } = 0.6f;

    public int AgentCount => _agents.Count;

    internal void Add(NavAgent agent)
    {
        if (agent.System == this)
            return;
        agent.System = this;
        agent.Slot = _agents.Count;
        _agents.Add(agent);
        if (_pos.Length < _agents.Count)
        {
            var n = _pos.Length * 2;
            Array.Resize(ref _next, n);
            Array.Resize(ref _cellX, n);
            Array.Resize(ref _cellZ, n);
            Array.Resize(ref _pos, n);
            Array.Resize(ref _newPos, n);
            Array.Resize(ref _radius, n);
        }
    }

    internal void Remove(NavAgent agent)
    {
        if (agent.System != this)
            return;
        var last = _agents.Count - 1;
        var slot = agent.Slot;
        _agents[slot] = _agents[last];
        _agents[slot].Slot = slot;
        _agents.RemoveAt(last);
        agent.System = null;
        agent.Slot = -1;
    }

    public void Run(Scene scene, FramePhase phase) => Step(scene.DeltaTime);

    /// <summary>One navigation update of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var n = _agents.Count;
        if (n == 0 || dt <= 0)
            return;

        Array.Fill(_head, -1);
        var inv = 1f / CellSize;
        for (var i = 0; i < n; i++)
        {
            var p = _agents[i].Transform.Position;
            _pos[i] = new Vector2(p.X, p.Z);
            _radius[i] = _agents[i].Radius;
            var cx = (int)MathF.Floor(p.X * inv);
            var cz = (int)MathF.Floor(p.Z * inv);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            var h = Hash(cx, cz);
            _next[i] = _head[h];
            _head[h] = i;
        }

        Array.Clear(_destCount);
        for (var i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a.HasDestination && !a.IsStopped)
                _destCount[DestHash(a)]++;
        }

        for (var i = 0; i < n; i++)
            _newPos[i] = _pos[i] + Steer(i, dt) * dt;

        for (var iteration = 0; iteration < 2; iteration++)
            Separate(n);

        for (var i = 0; i < n; i++)
            Apply(_agents[i], i, dt);
    }

    private static int Hash(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & (TableSize - 1);

    private static int DestHash(NavAgent a) => Hash((int)MathF.Floor(a.Destination.X), (int)MathF.Floor(a.Destination.Z));

    private Vector2 Steer(int i, float dt)
    {
        var a = _agents[i];
        var v = new Vector2(a.Velocity.X, a.Velocity.Z);
        if (a.IsStopped)
        {
            a.Velocity = Vector3.Zero;
            return Vector2.Zero;
        }

        var p = _pos[i];
        var desired = Vector2.Zero;
        if (a.HasDestination && !a.Arrived)
        {
            var to = new Vector2(a.Destination.X, a.Destination.Z) - p;
            var dist = to.Length();
            if (dist <= a.StoppingDistance)
            {
                a.Arrived = true;
            }
            else
            {
                var dir = to / dist;
                // Brake in time to stop on the spot rather than overshoot it.
                var speed = MathF.Min(a.Speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.01f) * (dist - a.StoppingDistance * 0.5f)));
                desired = Avoid(i, a, p, dir, speed, ref v);
            }
        }

        var target = a.Arrived ? Vector2.Zero : desired;
        var dv = target - v;
        var maxDv = MathF.Max(a.Acceleration, 0.01f) * dt;
        // Braking for someone ahead must not wait for the acceleration limit, or the agent walks into them.
        if (dv.Length() > maxDv && target.LengthSquared() >= v.LengthSquared() * 0.999f)
            dv = Vector2.Normalize(dv) * maxDv;
        v += dv;
        a.Velocity = new Vector3(v.X, 0, v.Y);
        return v;
    }

    private Vector2 Avoid(int i, NavAgent a, Vector2 p, Vector2 dir, float speed, ref Vector2 v)
    {
        var allowed = speed;
        var side = Vector2.Zero;
        var reach = a.Radius + 1f + speed * LookAhead;
        var inv = 1f / CellSize;
        var x0 = (int)MathF.Floor((p.X - reach) * inv);
        var x1 = (int)MathF.Floor((p.X + reach) * inv);
        var z0 = (int)MathF.Floor((p.Y - reach) * inv);
        var z1 = (int)MathF.Floor((p.Y + reach) * inv);
        var dest = new Vector2(a.Destination.X, a.Destination.Z);
        var distToDest = Vector2.Distance(dest, p);
        // The disc a crowd heading for one point packs into; beyond it an agent keeps working its way in.
        var crowdRadius = a.Radius * (1f + 1.25f * MathF.Sqrt(_destCount[DestHash(a)]));

        for (var cx = x0; cx <= x1; cx++)
        for (var cz = z0; cz <= z1; cz++)
        for (var j = _head[Hash(cx, cz)]; j >= 0; j = _next[j])
        {
            if (j == i || _cellX[j] != cx || _cellZ[j] != cz)
                continue;
            var off = _pos[j] - p;
            var d = off.Length();
            var rsum = a.Radius + _radius[j];
            if (d > rsum + speed * LookAhead + 0.1f)
                continue;
            var b = _agents[j];

            // Joining a crowd that has already reached the same spot: this is as close as it gets.
            if (b.Arrived && d < rsum + 0.1f && distToDest < crowdRadius
                && Vector2.DistanceSquared(dest, new Vector2(b.Destination.X, b.Destination.Z)) < 1f)
            {
                a.Arrived = true;
                return Vector2.Zero;
            }

            var ahead = Vector2.Dot(off, dir);
            if (ahead <= 0)
                continue;
            var lateral = off - dir * ahead;
            var lat = lateral.Length();
            if (lat >= rsum * 0.95f)
                continue;
            var gap = MathF.Max(0, ahead - rsum);
            if (a.AvoidanceTeam != b.AvoidanceTeam)
            {
                // Opponents meet face to face: close the gap, never pass through.
                allowed = MathF.Min(allowed, gap * 4f);
            }
            else
            {
                var bForward = MathF.Max(0, Vector2.Dot(new Vector2(b.Velocity.X, b.Velocity.Z), dir));
                allowed = MathF.Min(allowed, bForward + gap * 3f);
                // Slide past a slower team mate on the side it is not on.
                var away = lat > 1e-4f ? -lateral / lat : (i < j ? new Vector2(-dir.Y, dir.X) : new Vector2(dir.Y, -dir.X));
                var urgency = 1f - MathF.Min(gap / (speed * LookAhead + 0.1f), 1f);
                side += away * urgency;
            }
        }

        var result = dir * MathF.Max(allowed, 0);
        if (side.LengthSquared() > 1e-8f)
            result += side * (speed * 0.6f);
        if (result.Length() > speed)
            result = Vector2.Normalize(result) * speed;
        return result;
    }

    private void Separate(int n)
    {
        var inv = 1f / CellSize;
        for (var i = 0; i < n; i++)
        {
            var a = _agents[i];
            var cx0 = _cellX[i];
            var cz0 = _cellZ[i];
            for (var cx = cx0 - 1; cx <= cx0 + 1; cx++)
            for (var cz = cz0 - 1; cz <= cz0 + 1; cz++)
            for (var j = _head[Hash(cx, cz)]; j >= 0; j = _next[j])
            {
                if (j <= i || _cellX[j] != cx || _cellZ[j] != cz)
                    continue;
                var off = _newPos[j] - _newPos[i];
                var rsum = a.Radius + _radius[j];
                var d2 = off.LengthSquared();
                if (d2 >= rsum * rsum)
                    continue;
                var b = _agents[j];
                var d = MathF.Sqrt(d2);
                var normal = d > 1e-5f ? off / d : new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f));
                var overlap = rsum - d;
                var wa = Weight(a);
                var wb = Weight(b);
                var sum = wa + wb;
                _newPos[i] -= normal * (overlap * wa / sum);
                _newPos[j] += normal * (overlap * wb / sum);
            }
        }
    }

    // Standing agents are harder to shove than walking ones, and a lower priority number holds its ground.
    private static float Weight(NavAgent a) =>
        (a.IsStopped ? 0.1f : a.Arrived ? 0.5f : 1f) * (0.5f + Math.Clamp(a.AvoidancePriority, 0, 99) / 99f);

    private void Apply(NavAgent a, int i, float dt)
    {
        var moved = _newPos[i] != _pos[i];
        var t = a.Transform;
        if (moved)
        {
            var p = Surface.ClosestPoint(new Vector3(_newPos[i].X, 0, _newPos[i].Y));
            t.Position = p;
        }
        var v = a.Velocity;
        if (!a.IsStopped && v.X * v.X + v.Z * v.Z > 0.01f)
        {
            var want = MathUtil.LookRotation(new Vector3(v.X, 0, v.Z));
            var rot = t.Rotation;
            if (MathUtil.Angle(rot, want) > 0.1f)
                t.Rotation = MathUtil.RotateTowards(rot, want, a.AngularSpeed * dt);
        }
    }
}
