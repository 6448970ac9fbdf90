/*
 * Measures the time and managed allocation of a headless frame over a scene of two component
 * kinds: one adds to a number on each update, the other keeps a routine running. Run fills the
 * scene, plays unmeasured frames first, then reads the byte counter and the stopwatch around the
 * measured ones and prints averages.
 */
using System.Collections;
using System.Diagnostics;
using Pellomar.Engine;

namespace Pellomar.Bench;

/// <summary>The bare frame loop: components with per-frame hooks and running routines, nothing else.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += Scene.DeltaTime;
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One instance shared by all tickers, so yielding it creates no new object that would
        /// count in the allocation figure.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);
        public int Steps;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            // Never finishes, so each routine stays live for the whole measurement, alternating
            // between a bare yield and the timed pause.
            while (true)
            {
                Steps++;
                yield return null;
                Steps++;
                yield return Pause;
            }
        }
    }

    public static void Run(int components = 1000, int routines = 100, int frames = 10_000)
    {
        var scene = new Scene(1);
        for (var i = 0; i < components; i++)
            new GameObject(scene, "c" + i).AddComponent<Spinner>();
        for (var i = 0; i < routines; i++)
            new GameObject(scene, "r" + i).AddComponent<Ticker>();

        var host = new HeadlessHost(scene);
        host.RunFrames(200); // warm-up: first activations, JIT tiers

        // Counts this thread's allocations only; work done on another thread would not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The cast makes the product a double, so large arguments cannot overflow an int. With the
        // defaults the divisor is 10,000 × 1,100, or 11 million.
        var nsPerComponentFrame = sw.Elapsed.TotalNanoseconds / ((double)frames * (components + routines));
        Console.WriteLine($"frameloop: {components} components + {routines} routines, {frames} frames");
        Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:F4} ms per frame, {nsPerComponentFrame:F1} ns per component-frame");
        Console.WriteLine($"  {(double)allocated / frames:F2} bytes allocated per frame");
    }
}
