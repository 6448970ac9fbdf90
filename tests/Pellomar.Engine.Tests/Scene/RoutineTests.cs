/*
 * Runs coroutines on a component in a headless scene and reads their progress from a log. Steps is
 * the common routine: it logs its step number and the frame count, then waits on the next value it
 * was given. A routine's first step runs inside StartRoutine, later steps run during frames, and
 * it ends by finishing, being stopped or losing its active owner object. The frame time fixes
 * which frame a wait in seconds ends on.
 */
using System.Collections;
using Pellomar.Engine;
using SceneT = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Tests.Scene;

public class RoutineTests
{
    private sealed class Owner : Component { }

    private static (SceneT, HeadlessHost, Owner) Setup(float frameTime = 0.1f)
    {
        var scene = new SceneT(1);
        var owner = new GameObject(scene, "owner").AddComponent<Owner>();
        return (scene, new HeadlessHost(scene, frameTime), owner);
    }

    /// <summary>
    /// Logs step0 before a wait and one step after each wait. Two nulls started at frame 1 give
    /// step0@1, step1@2, step2@3.
    /// </summary>
    private static IEnumerator Steps(List<string> log, SceneT scene, params object?[] waits)
    {
        log.Add($"step0@{scene.FrameCount}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{scene.FrameCount}");
        }
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        var (scene, host, owner) = Setup();
        var log = new List<string>();
        host.RunFrames(1);
        var r = owner.StartRoutine(Steps(log, scene, null, null));
        Assert.Equal(new[] { "step0@1" }, log);
        host.RunFrames(3);
        Assert.Equal(new[] { "step0@1", "step1@2", "step2@3" }, log);
        Assert.False(r.IsRunning);
        Assert.Equal(0, scene.RunningRoutineCount);
    }

    [Fact]
    public void RestartRoutineReplacesTheRunningOneAndKeepsTheNewHandle()
    {
        var (scene, host, owner) = Setup();
        var first = new List<string>();
        var second = new List<string>();
        Routine? handle = null;
        // The handle is null on this first call, so there is nothing to stop; the ref parameter
        // receives the new routine.
        var a = owner.RestartRoutine(ref handle, Steps(first, scene, null, null, null));
        Assert.Same(a, handle);
        host.RunFrames(1);
        // A lone null would be taken as the params array itself and waits.Length would throw,
        // hence the explicit array with one null in it.
        var b = owner.RestartRoutine(ref handle, Steps(second, scene, new object?[] { null }));
        Assert.Same(b, handle);
        Assert.False(a.IsRunning);
        host.RunFrames(3);
        // The replaced routine never takes another step; the new one ran to its end.
        Assert.Equal(new[] { "step0@0", "step1@1" }, first);
        Assert.Equal(new[] { "step0@1", "step1@2" }, second);
        Assert.Equal(0, scene.RunningRoutineCount);
    }

    [Fact]
    public void SecondsConditionsAndOtherRoutinesAreWaitedFor()
    {
        var (scene, host, owner) = Setup(0.1f);
        var log = new List<string>();
        var flag = false;
        var inner = owner.StartRoutine(Steps(new List<string>(), scene, new WaitSeconds(0.75f)));
        // At 0.1 s a frame, 0.25 s have passed by frame 3 (0.3) but not by frame 2 (0.2).
        owner.StartRoutine(Steps(log, scene, new WaitSeconds(0.25f), new WaitUntil(() => flag), inner));
        host.RunFrames(3); // t = 0.3
        Assert.Equal(new[] { "step0@0", "step1@3" }, log);
        // Frames 4 and 5 add nothing because flag is still false.
        host.RunFrames(2);
        Assert.Equal(2, log.Count);
        flag = true;
        host.RunFrames(1); // frame 6: the condition holds, then it waits for inner (ends at t >= 0.75, frame 8)
        Assert.Equal("step2@6", log[2]);
        host.RunFrames(1);
        Assert.Equal(3, log.Count);
        Assert.True(inner.IsRunning);
        // Frame 8 ends inner, and the routine waiting on it goes on in that same frame.
        host.RunFrames(1);
        Assert.False(inner.IsRunning);
        Assert.Equal(new[] { "step0@0", "step1@3", "step2@6", "step3@8" }, log);
        // Waiting on a routine that has already ended does not wait at all.
        var after = new List<string>();
        owner.StartRoutine(Steps(after, scene, inner));
        Assert.Equal(new[] { "step0@8", "step1@8" }, after);
    }

    [Fact]
    public void NestedIteratorsRunInPlace()
    {
        var (scene, host, owner) = Setup();
        var log = new List<string>();
        // Yielding an iterator runs it inside the routine: its step0 comes within StartRoutine,
        // and outer-b follows in the frame in which the nested steps end.
        IEnumerator Outer()
        {
            log.Add("outer-a");
            yield return Steps(log, scene, new object?[] { null });
            log.Add($"outer-b@{scene.FrameCount}");
        }
        owner.StartRoutine(Outer());
        Assert.Equal(new[] { "outer-a", "step0@0" }, log);
        host.RunFrames(1);
        Assert.Equal(new[] { "outer-a", "step0@0", "step1@1", "outer-b@1" }, log);
    }

    [Fact]
    public void StoppingOneOrAllRoutinesEndsThem()
    {
        var (scene, host, owner) = Setup();
        var a = new List<string>();
        var b = new List<string>();
        var ra = owner.StartRoutine(Steps(a, scene, null, null, null));
        owner.StartRoutine(Steps(b, scene, null, null, null));
        host.RunFrames(1);
        owner.StopRoutine(ra);
        host.RunFrames(1);
        // a has step0 and step1 from before its stop; b took one more step in the second frame.
        Assert.Equal(2, a.Count);
        Assert.Equal(3, b.Count);
        owner.StopAllRoutines();
        host.RunFrames(2);
        Assert.Equal(3, b.Count);
        Assert.Equal(0, scene.RunningRoutineCount);
    }

    [Theory]
    [InlineData("deactivate-self")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy")]
    public void DeactivatingOrDestroyingTheOwnersObjectStopsItsRoutines(string how)
    {
        var scene = new SceneT(1);
        var host = new HeadlessHost(scene);
        var parent = new GameObject(scene, "parent");
        var owner = new GameObject(scene, "owner", parent.Transform).AddComponent<Owner>();
        var log = new List<string>();
        var r = owner.StartRoutine(Steps(log, scene, null, null, null, null));
        host.RunFrames(1);
        switch (how)
        {
            case "deactivate-self": owner.GameObject.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            // Destroy waits for the end of the frame, so the routine may take one more step;
            // step0, step1 and that one explain the limit of 3 below.
            default: GameObject.Destroy(owner.GameObject); break;
        }
        host.RunFrames(1);
        var seen = log.Count;
        // Showing the objects again must not revive the routine, so the log may not grow past
        // seen.
        owner.GameObject.SetActive(true);
        parent.SetActive(true);
        host.RunFrames(3);
        Assert.False(r.IsRunning);
        Assert.Equal(seen, log.Count);
        Assert.True(seen <= 3);
    }

    [Fact]
    public void ARoutineStartedDuringTheRoutinePassIsNotResumedTwiceInOneFrame()
    {
        var (scene, host, owner) = Setup();
        var log = new List<string>();
        IEnumerator Starter()
        {
            yield return null;
            // Runs in frame 1's routine pass, and step0 is logged at once; resuming the new
            // routine in the same pass would log step1@1.
            owner.StartRoutine(Steps(log, scene, new object?[] { null }));
        }
        owner.StartRoutine(Starter());
        host.RunFrames(1);
        Assert.Equal(new[] { "step0@1" }, log);
        host.RunFrames(1);
        Assert.Equal(new[] { "step0@1", "step1@2" }, log);
    }
}
