/*
 * Fills one scene with walking agents, animated bodies and ragdolls, and measures what each part
 * costs per frame. Pairs of Timer systems placed around the physics, animation, navigation and
 * skinning work share a stopwatch and a byte counter, so the order in which systems are added
 * decides what is measured. After a warm-up, Run drops a wave of ragdolls and measures it, repeats
 * the drop and removal unmeasured, then measures a last wave to show the settled cost. Measure
 * resets the shared counters, so each report covers only its own frames.
 */
using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Navigation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Art;
using Pellomar.Game.Data;

namespace Pellomar.Bench;

/// <summary>
/// A battle's worth of bodies: 300 navigation agents in two opposing crowds, 300 skinned bodies animated,
/// skinned and baked every frame, and 20 freshly dropped ragdolls. Prints time per frame for each part and
/// the bytes allocated per frame.
/// </summary>
public static class BodiesBench
{
    /// <summary>
    /// One end of a measuring bracket. The starting and the stopping timer share a stopwatch and a
    /// two-element array: element 1 holds the byte count at the start, element 0 the sum over all
    /// brackets since the last reset.
    /// </summary>
    private sealed class Timer : ISceneSystem
    {
        private readonly Stopwatch _sw;
        private readonly bool _start;
        private readonly long[] _bytes;
        public Timer(Stopwatch sw, bool start, long[] bytes) { _sw = sw; _start = start; _bytes = bytes; }
        public void Run(Scene scene, FramePhase phase)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (_start) { _sw.Start(); _bytes[1] = now; }
            else { _sw.Stop(); _bytes[0] += now - _bytes[1]; }
        }
    }

    /// <summary>
    /// Bakes each body into a mesh of its own and marks it changed, so no body profits from
    /// another's result.
    /// </summary>
    private sealed class Baker : ISceneSystem
    {
        public readonly List<(SkinnedMeshRenderer R, Mesh Target)> Bodies = new();
        public void Run(Scene scene, FramePhase phase)
        {
            foreach (var (r, m) in Bodies)
            {
                r.BakeMesh(m);
                m.MarkChanged();
            }
        }
    }

    private const int WarmWaves = 10;

    public static void Run(int agents = 300, int bodies = 300, int ragdolls = 20, int frames = 100)
    {
        var scene = new Scene(11);
        var physT = new Stopwatch();
        var animT = new Stopwatch();
        var navT = new Stopwatch();
        var skinT = new Stopwatch();
        long[] physTB = new long[2], animTB = new long[2], navTB = new long[2], skinTB = new long[2];
        // The brackets rely on systems within a phase running in the order they are added:
        // starting timer, the work, stopping timer.
        scene.AddSystem(FramePhase.Physics, new Timer(physT, true, physTB));
        var world = PhysicsWorld.Install(scene);
        scene.AddSystem(FramePhase.Physics, new Timer(physT, false, physTB));
        scene.AddSystem(FramePhase.Animation, new Timer(animT, true, animTB));
        // Added before the animation system is installed because that system also works in the
        // Late phase, where it skins. Both its skinning and the baker added after it therefore
        // fall inside this bracket.
        scene.AddSystem(FramePhase.Late, new Timer(skinT, true, skinTB));
        AnimationSystem.Install(scene);
        var baker = new Baker();
        scene.AddSystem(FramePhase.Late, baker);
        scene.AddSystem(FramePhase.Late, new Timer(skinT, false, skinTB));
        scene.AddSystem(FramePhase.Animation, new Timer(animT, false, animTB));
        scene.AddSystem(FramePhase.Navigation, new Timer(navT, true, navTB));
        NavigationSystem.Install(scene, WalkableSurface.Rectangle(-30, -60, 30, 60));
        scene.AddSystem(FramePhase.Navigation, new Timer(navT, false, navTB));
        const int ragLayer = 9;
        // Ragdoll parts share this layer, so they hit the floor but neither each other nor another
        // ragdoll.
        world.IgnoreLayerCollision(ragLayer, ragLayer);
        PhysicsWorld.CreateFloor(scene, 200, 200);

        var art = new PellomarArt();
        var rnd = scene.Random;
        // Even agents start at negative z and odd ones at positive z, each heading for the far
        // side, so the crowds must pass through each other. Scaling x by 0.3 narrows the field: an
        // agent at x 20 aims for x 6, which forces avoidance work in the middle.
        for (var i = 0; i < agents; i++)
        {
            var team = i % 2;
            var obj = new GameObject(scene, "Agent");
            obj.Transform.Position = new Vector3(rnd.Range(-20f, 20f), 0, team == 0 ? rnd.Range(-50f, -10f) : rnd.Range(10f, 50f));
            var a = obj.AddComponent<NavAgent>();
            a.Speed = rnd.Range(2f, 5f);
            a.Radius = 0.4f;
            a.AvoidanceTeam = team;
            a.SetDestination(new Vector3(obj.Transform.Position.X * 0.3f, 0, team == 0 ? 55 : -55));
        }

        var controller = BodyClips.UnitController();
        var colors = Enum.GetValues<UnitColor>();
        // Bodies stand in rows of 20, two units apart, from z 80 on, beyond the walkable area;
        // body 45 lands at x 10, z 84. Colours, teams and speed values 1 to 4 rotate, so the
        // bodies do not all play alike.
        for (var i = 0; i < bodies; i++)
        {
            var body = art.CreateBody(scene, null, art.Unit, (Team)(i % 2), colors[i % colors.Length], controller);
            body.Transform.Position = new Vector3(i % 20 * 2f, 0, i / 20 * 2f + 80);
            body.GetComponent<Animator>()!.SetInteger(BodyClips.SpeedParameter, 1 + i % 4);
            var smr = body.GetComponentInChildren<SkinnedMeshRenderer>()!;
            baker.Bodies.Add((smr, new Mesh("Baked")));
        }

        var host = new HeadlessHost(scene, 1f / 60f);
        host.RunFrames(120); // warm-up: first activations, array growth, JIT tiers

        var ragBodies = 0;
        // Drops one set of ragdolls and returns it for the caller to destroy. It also recounts
        // ragBodies, which Measure prints, so a drop must come before a measurement.
        List<GameObject> DropWave()
        {
            var wave = new List<GameObject>();
            ragBodies = 0;
            for (var i = 0; i < ragdolls; i++)
            {
                var rag = art.CreateRagdoll(scene, null, art.Unit, Team.Dark, UnitColor.Red, ragLayer);
                // The row runs along x at z 70, between the agents' area and the standing bodies,
                // with heights cycling through 1.5, 2.5 and 3.5 so landings are spread over
                // several frames.
                rag.Transform.Position = new Vector3(-25 + i * 2.5f, 1.5f + i % 3, 70);
                rag.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * i);
                var r = rag.GetComponentInChildren<Ragdoll>()!;
                ragBodies += r.Bodies.Count;
                // Multiplying by mass gives heavy and light parts the same range of velocity
                // change, since an impulse divided by mass is the change in velocity.
                foreach (var rb in r.Bodies)
                    rb.AddImpulse(new Vector3(rnd.Range(-1f, 1f), 1f, rnd.Range(-1f, 1f)) * 2f * rb.Mass);
                wave.Add(rag);
            }
            host.RunFrames(2); // the ragdolls join the world and get their joints
            return wave;
        }

        void Measure(string label)
        {
            physT.Reset(); animT.Reset(); navT.Reset(); skinT.Reset();
            // Only the sums need clearing; the start marks are overwritten by the next starting
            // timer.
            physTB[0] = animTB[0] = navTB[0] = skinTB[0] = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var total = Stopwatch.StartNew();
            host.RunFrames(frames);
            total.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            var verts = art.Unit.Source.VertexCount;
            Console.WriteLine($"bodies ({label}): {agents} agents, {bodies} skinned bodies of {verts} vertices (animated, skinned, baked), " +
                              $"{ragdolls} ragdolls of {ragBodies / Math.Max(ragdolls, 1)} bodies, {frames} frames");
            Console.WriteLine($"  navigation          {navT.Elapsed.TotalMilliseconds / frames:F3} ms per frame");
            Console.WriteLine($"  physics             {physT.Elapsed.TotalMilliseconds / frames:F3} ms per frame");
            Console.WriteLine($"  animation           {animT.Elapsed.TotalMilliseconds / frames:F3} ms per frame");
            Console.WriteLine($"  skinning + bake     {skinT.Elapsed.TotalMilliseconds / frames:F3} ms per frame, " +
                              $"{skinT.Elapsed.TotalMilliseconds / frames / bodies:F4} ms per body");
            Console.WriteLine($"  whole frame         {total.Elapsed.TotalMilliseconds / frames:F3} ms per frame");
            // The total covers the whole frame, the bracketed parts only their own work, so the
            // parts need not add up to it.
            Console.WriteLine($"  {(double)allocated / frames:F2} bytes allocated per frame (physics {(double)physTB[0] / frames:F1}, " +
                              $"animation {(double)animTB[0] / frames:F1}, navigation {(double)navTB[0] / frames:F1}, skinning {(double)skinTB[0] / frames:F1})");
        }

        // The first corpses a world ever sees grow Jitter's arbiter pool, contact buffers and the floor's contact
        // set, and run the solver's code for the first time; later waves land in a world already that size.
        var first = DropWave();
        Measure("first wave");
        foreach (var rag in first)
            GameObject.Destroy(rag);
        host.RunFrames(5);
        // Each body the world hands out again keeps the contact set it grew, so after a few waves the world has
        // seen every role a body can take and corpses land without allocating.
        for (var k = 0; k < WarmWaves; k++)
        {
            // Each warming wave runs as many extra frames as a measured one, so its corpses get as
            // far in falling and settling before they are removed.
            var wave = DropWave();
            host.RunFrames(frames);
            foreach (var rag in wave)
                GameObject.Destroy(rag);
            host.RunFrames(5);
        }
        DropWave();
        // Counts the first wave and the ten warming waves before this one, giving wave 12.
        Measure($"wave {WarmWaves + 2}");
    }
}
