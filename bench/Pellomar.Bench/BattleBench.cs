/*
 * Builds a headless game scene per crowd size, steps it a frame at a time and turns the timings
 * into printed averages. Run picks between Measure, which reports one crowd in detail, and Ratios,
 * which alternates settings inside a single battle. Both drive a Battle through RunFrames, which
 * tops up the crowd, runs the frame and returns one Sample per frame, while the scene calls the
 * Profiler to split the same frames by section. The Profiler's totals keep growing until cleared,
 * so callers clear it after warm-up and before the frames they want to report.
 */
using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Storage;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;
using Pellomar.Game.Data;

namespace Pellomar.Bench;

/// <summary>
/// The real battle scene holding N live units, half per side: normal production is stopped and each side is
/// topped up at its own base every frame, so the crowds meet in the middle, fight and leave corpses. Prints
/// frame times with their split, allocation per frame, and side-by-side ratios at 200 units: shared animation
/// meshes on and off (the whole frame, and the bodies' own cost: skinning, the shared bakes and the vertices to
/// upload again), and the one-unit-per-frame nearest-enemy pass against refreshing every unit every frame.
/// </summary>
public static class BattleBench
{
    /// <summary>
    /// TopUp walks this array with one counter shared by both sides and carried from frame to
    /// frame, so the colours keep rotating instead of restarting at red.
    /// </summary>
    private static readonly UnitColor[] Mix =
        { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow, UnitColor.Green, UnitColor.Orange, UnitColor.Brown };

    /// <summary>
    /// Sums ticks and allocated bytes per slot. A slot holds one start mark, so a Begin must be
    /// closed by its End before the same slot begins again.
    /// </summary>
    private sealed class Profiler : IFrameProfiler
    {
        /// <summary>
        /// The two extra slots are for skinning and the shared bake. Their constants, 9 and 10,
        /// must stay above the highest section value and below this length, or they would mix with
        /// a section or run off the arrays; adding a FrameSection value means moving them.
        /// </summary>
        private static readonly int Slots = Enum.GetValues<FrameSection>().Length + 2;
        public readonly long[] Ticks = new long[Slots];
        public readonly long[] Bytes = new long[Slots];
        private readonly long[] _began = new long[Slots];
        private readonly long[] _bytesBefore = new long[Slots];
        public const int Skinning = 9;
        public const int SharedBake = 10;

        /// <summary>
        /// Late work is told apart by the type of system that runs it, so skinning and shared bakes
        /// get their own slots and the Late slot keeps only what remains. In the other sections the
        /// system is ignored.
        /// </summary>
        private static int Slot(FrameSection s, ISceneSystem? system) => s != FrameSection.Late ? (int)s : system switch
        {
            AnimationSystem => Skinning,
            ShareAnimBaker => SharedBake,
            _ => (int)s,
        };

        /// <summary>
        /// The byte counter is read before the clock here and after it in End, which keeps the cost
        /// of both byte queries out of the measured time.
        /// </summary>
        public void Begin(FrameSection section, ISceneSystem? system)
        {
            var i = Slot(section, system);
            _bytesBefore[i] = GC.GetAllocatedBytesForCurrentThread();
            _began[i] = Stopwatch.GetTimestamp();
        }

        public void End(FrameSection section, ISceneSystem? system)
        {
            var i = Slot(section, system);
            Ticks[i] += Stopwatch.GetTimestamp() - _began[i];
            Bytes[i] += GC.GetAllocatedBytesForCurrentThread() - _bytesBefore[i];
        }

        /// <summary>Bytes by section over the frames with neither a spawn nor a death.</summary>
        public readonly long[] StillBytes = new long[Slots];
        private readonly long[] _frameStart = new long[Slots];

        /// <summary>
        /// Bytes is a running total, so a single frame's share is found by keeping a copy from
        /// before the frame and subtracting it in FrameEnds.
        /// </summary>
        public void FrameBegins() => Array.Copy(Bytes, _frameStart, Bytes.Length);

        /// <summary>
        /// The caller decides what counts as still: RunFrames passes true when the top-up made no
        /// unit and the physics world built no shape. Other frames leave StillBytes untouched.
        /// </summary>
        public void FrameEnds(bool still)
        {
            if (still)
                for (var i = 0; i < Bytes.Length; i++)
                    StillBytes[i] += Bytes[i] - _frameStart[i];
        }

        /// <summary>
        /// Call this between frames only. The per-frame snapshot is not reset, and a FrameEnds
        /// following a clear without a new FrameBegins would subtract the old totals from zeroed
        /// ones.
        /// </summary>
        public void Clear()
        {
            Array.Clear(Ticks);
            Array.Clear(Bytes);
            Array.Clear(StillBytes);
        }
    }

    private sealed class Battle
    {
        public readonly Scene Scene;
        public readonly HeadlessHost Host;
        public readonly Profiler Profiler = new();
        public readonly PhysicsWorld Physics;
        private readonly int _perSide;
        private int _next;
        private readonly Dictionary<AnimType, ShareAnim>[] _saved;
        private readonly Dictionary<AnimType, ShareAnim>[] _live;

        /// <summary>
        /// The order matters: the scene must reach the Gaming state before its own spawning is
        /// turned off, and the profiler is attached after that wait so start-up is not counted. An
        /// odd n rounds down, so 101 gives 50 units per side.
        /// </summary>
        public Battle(int n, int seed)
        {
            _perSide = n / 2;
            Scene = new Scene(seed);
            Scene.SetService<IPreferenceStore>(new MemoryPreferenceStore());
            var refs = GameSceneBuilder.Build(Scene);
            // A returning player's battle: the first battle's rules pop-up would hold the field still.
            SaveDataManager.DoneShowInfo();
            GameStart.Configure(Scene, refs, new BattleSetup(1, new[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow }, null, false));
            Host = new HeadlessHost(Scene, 1f / 60f);
            // Steps at most 600 frames, ten seconds of game time at 60 frames per second.
            Host.RunUntil(() => StageManager.Ins.gameState == GameState.Gaming, 600);
            TemplateHolder.Ins.enableSpawn = false;
            Scene.Profiler = Profiler;
            Physics = Scene.GetService<PhysicsWorld>()!;
            // The live array refers to the very dictionaries the game looks animations up in,
            // while the saved array holds copies of their entries. That lets SharedMeshes empty
            // and refill the game's own maps without losing the ShareAnim objects.
            var maps = ShareAnimHolder.Ins.ShareAnims.Values.ToArray();
            _live = maps;
            _saved = maps.Select(m => new Dictionary<AnimType, ShareAnim>(m)).ToArray();
        }

        /// <summary>
        /// Off empties each live map; on clears it first and then copies the saved entries back, so
        /// setting the same value twice does no harm.
        /// </summary>
        public bool SharedMeshes
        {
            set
            {
                for (var i = 0; i < _live.Length; i++)
                {
                    _live[i].Clear();
                    if (value)
                        foreach (var kv in _saved[i])
                            _live[i][kv.Key] = kv.Value;
                }
            }
        }

        public bool RefreshAll { set => UnitManager.Ins.RefreshAllEveryFrame = value; }

        /// <summary>Tops both sides up to N/2 live units; returns how many were made.</summary>
        public int TopUp()
        {
            var colorful = 0;
            var dark = 0;
            foreach (var u in UnitManager.Ins.Units.Values)
            {
                // A dead unit stays in the collection for a while but no longer counts, so its
                // replacement arrives while the corpse is still lying there. With 100 per side and
                // 97 alive, three are made.
                if (u.Dead)
                    continue;
                if (u.team == Team.Colorful) colorful++;
                else dark++;
            }
            var holder = TemplateHolder.Ins;
            var made = 0;
            for (; colorful < _perSide; colorful++, made++)
                DefineUnit.Ins.CreateUnit(Team.Colorful, Mix[_next++ % Mix.Length], Spread(holder.ColorfulPos!.Position));
            for (; dark < _perSide; dark++, made++)
                DefineUnit.Ins.CreateUnit(Team.Dark, Mix[_next++ % Mix.Length], Spread(holder.DarkPos!.Position));
            return made;
        }

        /// <summary>
        /// Scatters new units up to 2 to either side and 0.5 forward or back of the base. The
        /// offsets come from the scene's seeded random source rather than a separate generator.
        /// </summary>
        private Vector3 Spread(Vector3 at) => at + new Vector3(Scene.Random.Range(-2f, 2f), 0, Scene.Random.Range(-0.5f, 0.5f));

        /// <summary>
        /// Includes dead units that are not yet removed, so it can exceed N; the report labels it
        /// accordingly.
        /// </summary>
        public int LiveCount => UnitManager.Ins.Units.Count;

        /// <summary>Keeps the battle going: a unit that slips through to a base does not end the run.</summary>
        public void KeepGaming()
        {
            if (StageManager.Ins.gameState != GameState.Gaming)
                StageManager.Ins.gameState = GameState.Gaming;
        }
    }

    /// <summary>
    /// One frame's cost plus what happened in it. The flags let Measure average allocation over
    /// frames free of spawns, deaths or shape building.
    /// </summary>
    private struct Sample
    {
        public double Ms;
        public long Bytes;
        public bool Spawned;
        public bool Died;
        public bool Built;
    }

    /// <summary>Every crowd size and the ratios, or only the crowd of <paramref name="only"/> units.</summary>
    public static void Run(int? only = null, int? ratiosOnly = null, int warmup = 600, int frames = 1200)
    {
        Console.WriteLine($"battle: stage 1 scene, units topped up every frame at both bases, {warmup} warm-up frames, " +
                          $"{frames} measured frames at 60 fps, one thread");
        // A single crowd takes precedence over the ratios when both arguments are given.
        if (only is { } single)
        {
            Measure(single, warmup, frames);
            return;
        }
        if (ratiosOnly is { } crowd)
        {
            Ratios(crowd, warmup, frames);
            return;
        }
        foreach (var n in new[] { 100, 200, 300, 500 })
            Measure(n, warmup, frames);
        Ratios(200, warmup, frames);
    }

    /// <summary>
    /// Time and bytes cover the top-up and the frame itself. Restoring the game state, counting
    /// uploads and filling in the sample come after the closing readings, so the bench's own
    /// bookkeeping stays out of the numbers.
    /// </summary>
    private static List<Sample> RunFrames(Battle b, int frames, BodyCost? cost = null)
    {
        var samples = new List<Sample>(frames);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var deadBefore = CountDead();
            var builtBefore = b.Physics.ShapeBuildCount;
            var t0 = Stopwatch.GetTimestamp();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var made = b.TopUp();
            // Taken after the top-up, so what spawning allocates directly shows in the sample's
            // bytes but not in the still-frame sections.
            b.Profiler.FrameBegins();
            b.Host.RunFrame();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var t1 = Stopwatch.GetTimestamp();
            b.KeepGaming();
            cost?.CountUploads(b.Scene);
            var built = b.Physics.ShapeBuildCount != builtBefore;
            b.Profiler.FrameEnds(made == 0 && !built);
            samples.Add(new Sample
            {
                Ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency,
                Bytes = a1 - a0,
                Spawned = made > 0,
                Died = CountDead() != deadBefore,
                Built = built,
            });
        }
        return samples;
    }

    // Units that died but are not yet removed; a change means a death (and a ragdoll) this frame.
    private static int CountDead()
    {
        var dead = 0;
        foreach (var u in UnitManager.Ins.Units.Values)
            if (u.Dead)
                dead++;
        return dead;
    }

    private static void Measure(int n, int warmup, int frames)
    {
        var b = new Battle(n, 1);
        RunFrames(b, warmup);
        // Drops everything gathered in warm-up; the sums below are divided by the measured frame
        // count alone.
        b.Profiler.Clear();
        var samples = RunFrames(b, frames);
        var ms = samples.Select(s => s.Ms).OrderBy(x => x).ToArray();
        // Picks from the sorted times by position: with 1200 frames, 0.5 reads index 600 and 0.99
        // reads index 1188. The Min keeps a p of 1 on the last element.
        double Pct(double p) => ms[Math.Min(ms.Length - 1, (int)(p * ms.Length))];
        var quiet = samples.Where(s => !s.Spawned).ToArray();
        var still = samples.Where(s => !s.Spawned && !s.Died).ToArray();
        // Matches the condition RunFrames hands to FrameEnds, so this count is the right divisor
        // for StillBytes.
        var quietBodies = samples.Where(s => !s.Spawned && !s.Built).ToArray();
        var t = b.Profiler.Ticks;
        // Adds the sections' ticks and converts them to milliseconds per measured frame.
        double Part(params FrameSection[] s) => s.Sum(x => t[(int)x]) * 1000.0 / Stopwatch.Frequency / frames;
        var skin = t[Profiler.Skinning] * 1000.0 / Stopwatch.Frequency / frames;
        var bake = t[Profiler.SharedBake] * 1000.0 / Stopwatch.Frequency / frames;
        var logic = Part(FrameSection.Start, FrameSection.Update, FrameSection.Routines);
        var physics = Part(FrameSection.Physics);
        var nav = Part(FrameSection.Navigation);
        var anim = Part(FrameSection.Animation);
        // A remainder, not a measurement: whatever the mean frame holds beyond the named parts,
        // including the top-up, which runs outside the profiled sections.
        var other = ms.Average() - logic - physics - nav - anim - skin - bake;
        Console.WriteLine($"  N={n,3} (live {b.LiveCount,3} incl. dying): mean {ms.Average():F2} ms, p50 {Pct(0.5):F2}, p99 {Pct(0.99):F2}, max {ms[^1]:F2}");
        Console.WriteLine($"         logic {logic:F2}, physics {physics:F2}, navigation {nav:F2}, animation {anim:F2}, skinning {skin:F2}, shared bake {bake:F2}, " +
                          $"rest (top-up, destroy, input, late) {other:F2} ms per frame");
        // Average throws on an empty sequence, so a group without frames prints 0. A large crowd
        // can easily leave no frame without a spawn.
        Console.WriteLine($"         allocated: {samples.Average(s => (double)s.Bytes):F0} B per frame over all frames; " +
                          $"{(quiet.Length > 0 ? quiet.Average(s => (double)s.Bytes) : 0):F0} B over {quiet.Length} frames without a spawn; " +
                          $"{(still.Length > 0 ? still.Average(s => (double)s.Bytes) : 0):F0} B over {still.Length} frames without a spawn or a death; " +
                          $"{(quietBodies.Length > 0 ? quietBodies.Average(s => (double)s.Bytes) : 0):F0} B over {quietBodies.Length} frames " +
                          "that built no collision shape either (no ragdoll woke, no corpse froze)");
        // Spawns happen in the top-up before the frame, so the sections' share is mostly steady-state cost.
        string BySection(long[] bytes, int count) => string.Join(", ",
            Enum.GetValues<FrameSection>().Select(s => $"{s.ToString().ToLowerInvariant()} {bytes[(int)s] / (double)Math.Max(count, 1):F0}")
                .Append($"skinning {bytes[Profiler.Skinning] / (double)Math.Max(count, 1):F0}")
                .Append($"shared bake {bytes[Profiler.SharedBake] / (double)Math.Max(count, 1):F0}"));
        Console.WriteLine("         allocated by section, B per frame over all frames: " + BySection(b.Profiler.Bytes, frames));
        Console.WriteLine("         and over the frames that built no shape: " + BySection(b.Profiler.StillBytes, quietBodies.Length));
    }

    /// <summary>
    /// What showing the crowd's bodies costs per frame: skinning (every unit that skins itself) and the shared
    /// sources' bakes, plus the vertices whose meshes changed and will be uploaded again, counted once per mesh
    /// that an enabled renderer shows.
    /// </summary>
    private sealed class BodyCost
    {
        /// <summary>
        /// Remembers the version each mesh had when last counted. Keys compare by reference, so two
        /// meshes with equal contents remain separate entries.
        /// </summary>
        private readonly Dictionary<Engine.Rendering.Mesh, int> _versions = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<Engine.Rendering.Mesh> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly List<Engine.Rendering.MeshRenderer> _renderers = new();
        public long Vertices;

        public void CountUploads(Scene scene)
        {
            // The list and the set are reused between calls, so counting does not create new
            // collections every frame.
            _renderers.Clear();
            scene.FindObjectsOfType(_renderers);
            _seen.Clear();
            foreach (var r in _renderers)
            {
                var m = r.Mesh;
                if (!r.Enabled || m == null || !_seen.Add(m))
                    continue;
                // A mesh not met before counts in full, as does one whose version moved. If 40
                // renderers show one changed mesh of 300 vertices, 300 are added, not 12000.
                // Hidden meshes are skipped without recording their version, so a change made
                // while hidden counts once the mesh is shown.
                if (!_versions.TryGetValue(m, out var v) || v != m.Version)
                    Vertices += m.VertexCount;
                _versions[m] = m.Version;
            }
        }
    }

    // Both settings in one battle, switched every block of frames, so they see the same crowd.
    private static void Ratios(int n, int warmup, int frames)
    {
        // With 1200 frames there are ten blocks, five per setting, and 90 measured frames in each,
        // so 450 samples per side. Frames must be at least 240, because otherwise one setting gets
        // no block and its average throws.
        const int block = 120;
        var b = new Battle(n, 2);
        RunFrames(b, warmup);
        var shareOn = new List<double>();
        var shareOff = new List<double>();
        var costOn = new BodyCost();
        var costOff = new BodyCost();
        long onSkin = 0, onBake = 0, offSkin = 0, offBake = 0;
        for (var i = 0; i < frames / block; i++)
        {
            var on = i % 2 == 0;
            b.SharedMeshes = on;
            // The first frames after a switch pay for sources waking or units re-skinning; skip them.
            RunFrames(b, 30);
            var cost = on ? costOn : costOff;
            // Brings this setting's recorded versions up to date, so mesh changes made while the
            // other setting was running are not charged to the coming frames.
            cost.CountUploads(b.Scene);
            // Leaves only the measured part of the block in the profiler, whose ticks are then
            // added to the running sums for this setting.
            b.Profiler.Clear();
            cost.Vertices = 0;
            (on ? shareOn : shareOff).AddRange(RunFrames(b, block - 30, cost).Select(s => s.Ms));
            (on ? ref onSkin : ref offSkin) += b.Profiler.Ticks[Profiler.Skinning];
            (on ? ref onBake : ref offBake) += b.Profiler.Ticks[Profiler.SharedBake];
        }
        double PerFrame(long ticks, List<double> samples) => ticks * 1000.0 / Stopwatch.Frequency / samples.Count;
        var bodiesOn = PerFrame(onSkin + onBake, shareOn);
        var bodiesOff = PerFrame(offSkin + offBake, shareOff);
        // The last block may have left sharing off; the nearest-enemy comparison runs with it on
        // for both of its settings.
        b.SharedMeshes = true;
        var nearOne = new List<double>();
        var nearAll = new List<double>();
        for (var i = 0; i < frames / block; i++)
        {
            var all = i % 2 == 1;
            b.RefreshAll = all;
            // Ten unrecorded frames let the new refresh setting take hold, leaving 110 measured
            // ones per block.
            RunFrames(b, 10);
            (all ? nearAll : nearOne).AddRange(RunFrames(b, block - 10).Select(s => s.Ms));
        }
        b.RefreshAll = false;
        // Above 1 means sharing pays off: 9 ms off against 6 ms on prints 1.50.
        Console.WriteLine($"  N={n} shared animation meshes: on {shareOn.Average():F2} ms, off {shareOff.Average():F2} ms per frame, " +
                          $"off / on = {shareOff.Average() / shareOn.Average():F2}");
        Console.WriteLine($"  N={n} bodies (skinning and shared bakes): on {bodiesOn:F3} ms (bakes {PerFrame(onBake, shareOn):F3}), " +
                          $"off {bodiesOff:F3} ms per frame, " +
                          $"off / on = {bodiesOff / bodiesOn:F2}; vertices to upload again: on {costOn.Vertices / (double)shareOn.Count:F0}, " +
                          $"off {costOff.Vertices / (double)shareOff.Count:F0} per frame");
        Console.WriteLine($"  N={n} nearest enemies: one unit per frame {nearOne.Average():F2} ms, every unit every frame {nearAll.Average():F2} ms, " +
                          $"all / one = {nearAll.Average() / nearOne.Average():F2}");
    }
}
