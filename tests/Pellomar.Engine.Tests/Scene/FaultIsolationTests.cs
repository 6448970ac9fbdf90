/*
 * Builds small scenes, runs them through a headless host and checks where an exception thrown by a
 * hook, routine, system, trigger receiver or tap handler ends up. With isolation on, the frame
 * goes on and one error line is logged; the failing component is switched off, or just the failing
 * routine is stopped, while a failing system keeps being called. With isolation off, the exception
 * leaves the host's RunFrame. NewScene attaches the shared log sink that Errors reads, so a test
 * has to build its scene there for its lines to be counted.
 */
using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.Scene;

using Scene = Pellomar.Engine.Scene;

/// <summary>What a fault in one component does to the frame, with isolation on (the desktop host) and off (tests, headless).</summary>
public sealed class FaultIsolationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the sink starts empty and
    /// Assert.Single(Errors) counts lines from one case.
    /// </summary>
    private readonly MemoryLogSink _lines = new();

    private (Scene Scene, HeadlessHost Host) NewScene(bool isolate)
    {
        var scene = new Scene(1) { IsolateFaults = isolate };
        scene.Log.AddSink(_lines);
        return (scene, new HeadlessHost(scene));
    }

    private List<string> Errors => _lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>
    /// Creates a new object for each name and puts the probe on the last one. Existing objects are
    /// not looked up, so two calls with World/Managers/... give two separate World roots. A single
    /// name such as P skips the loop and stays a root.
    /// </summary>
    private static Probe Under(Scene scene, string path, string tag)
    {
        Transform? parent = null;
        var names = path.Split('/');
        foreach (var name in names[..^1])
        {
            var node = new GameObject(scene, name);
            node.Transform.SetParent(parent, false);
            parent = node.Transform;
        }
        var obj = new GameObject(scene, names[^1]);
        obj.Transform.SetParent(parent, false);
        var probe = obj.AddComponent<Probe>();
        probe.Tag = tag;
        return probe;
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_throwing_hook_is_logged_once_with_its_path_and_type_and_its_component_switched_off(string hook)
    {
        var (scene, host) = NewScene(isolate: true);
        var broken = Under(scene, "World/Managers/Broken", "broken");
        var after = Under(scene, "World/Managers/Fine", "fine");
        void Fail(Probe _) => throw new InvalidOperationException("the stage roster is empty");
        if (hook == "Start")
            broken.OnStart = Fail;
        else
            broken.OnUpdate = Fail;

        host.RunFrames(3);

        var line = Assert.Single(Errors);
        Assert.StartsWith($"{hook} of World/Managers/Broken (Pellomar.Engine.Tests.Scene.Probe) failed, so it is switched off", line);
        Assert.Contains("System.InvalidOperationException: the stage roster is empty", line);
        Assert.False(broken.Enabled);
        // The probe writes its entry before it calls OnUpdate, so broken.update@1 may be present;
        // an entry for frame 2 would mean the component was still on.
        Assert.DoesNotContain(broken.Journal, e => e.StartsWith("broken.update@2", StringComparison.Ordinal));
        // The component after it in the same pass had every frame.
        Assert.Equal(3, after.Journal.Count(e => e.StartsWith("fine.update", StringComparison.Ordinal)));

        // Switched on again it fails again: off again, but not a second line.
        broken.OnUpdate = Fail;
        // In the Start case OnUpdate was unset until now, so the assignment gives both cases a
        // hook that throws after switching on.
        broken.Enabled = true;
        host.RunFrames(2);
        Assert.False(broken.Enabled);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Records one number per resume and throws when the counter equals failAt; -1 is not met by a
    /// counter that climbs from 0, so that routine keeps running.
    /// </summary>
    private static IEnumerator Steps(List<int> ran, int failAt)
    {
        for (var i = 0; ; i++)
        {
            if (i == failAt)
                throw new InvalidOperationException("step " + i);
            ran.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void A_throwing_routine_is_stopped_and_its_owner_goes_on()
    {
        var (scene, host) = NewScene(isolate: true);
        var owner = Under(scene, "Panels/Title", "owner");
        var other = Under(scene, "Panels/Stage", "other");
        host.RunFrame();
        var ran = new List<int>();
        var otherRan = new List<int>();
        // The first step runs inside StartRoutine, the rest one per frame: 0 at once, 1 in the
        // first frame, the throw in the second. The unfailing routine therefore has 1 + 5 = 6
        // entries after five frames.
        var routine = owner.StartRoutine(Steps(ran, failAt: 2));
        other.StartRoutine(Steps(otherRan, failAt: -1));

        host.RunFrames(5);

        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { 0, 1 }, ran);
        Assert.Equal(6, otherRan.Count);
        Assert.True(owner.Enabled);
        Assert.Equal(6, owner.Journal.Count(e => e.StartsWith("owner.update", StringComparison.Ordinal)));
        var line = Assert.Single(Errors);
        Assert.StartsWith("A routine of Panels/Title (Pellomar.Engine.Tests.Scene.Probe) failed, so that routine is stopped", line);
    }

    [Fact]
    public void Without_isolation_the_fault_reaches_whoever_ticked_the_scene()
    {
        var (scene, host) = NewScene(isolate: false);
        var broken = Under(scene, "Broken", "b");
        broken.OnUpdate = _ => throw new InvalidOperationException("fails a test");

        // Assert.Throws accepts only the exact type, so wrapping the exception on its way out
        // would break this.
        var e = Assert.Throws<InvalidOperationException>(host.RunFrame);
        Assert.Equal("fails a test", e.Message);
        Assert.Empty(Errors);
    }

    private sealed class ThrowingSystem : ISceneSystem
    {
        public int Runs;
        public void Run(Scene scene, FramePhase phase)
        {
            Runs++;
            throw new InvalidOperationException("system fault");
        }
    }

    [Fact]
    public void A_throwing_system_is_logged_once_and_the_frame_goes_on()
    {
        var (scene, host) = NewScene(isolate: true);
        var system = new ThrowingSystem();
        scene.AddSystem(FramePhase.Input, system);
        var probe = Under(scene, "P", "p");

        host.RunFrames(4);

        // Four frames, four calls: unlike a component, a system is not taken out of use by its
        // fault, yet the repeats add no log lines.
        Assert.Equal(4, system.Runs);
        Assert.Equal(4, probe.Journal.Count(e => e.StartsWith("p.update", StringComparison.Ordinal)));
        Assert.Contains("ThrowingSystem failed", Assert.Single(Errors));
    }

    private sealed class Receiver : Component, ITriggerReceiver
    {
        public bool Throw;
        public int Calls;
        public void OnTriggerEnter(Collider other)
        {
            Calls++;
            if (Throw)
                throw new InvalidOperationException("bad contact");
        }
    }

    [Fact]
    public void A_throwing_trigger_receiver_is_switched_off_and_the_others_on_its_object_still_hear_the_contact()
    {
        var (scene, host) = NewScene(isolate: true);
        PhysicsWorld.Install(scene);
        PhysicsWorld.CreateFloor(scene, 50, 50);
        var zone = new GameObject(scene, "Zone");
        // The zone is centred at y = 1 and the ball starts at 5, so contact comes only after some
        // frames of falling; ending below 0.5 proves the steps went on after the fault.
        zone.Transform.Position = new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var bad = zone.AddComponent<Receiver>();
        bad.Throw = true;
        var good = zone.AddComponent<Receiver>();
        var ball = new GameObject(scene, "Ball");
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();

        host.RunFrames(120);

        Assert.Equal(1, bad.Calls);
        Assert.Equal(1, good.Calls);
        Assert.False(bad.Enabled);
        Assert.True(ball.Transform.Position.Y < 0.5f, "physics stopped stepping");
        Assert.StartsWith("OnTriggerEnter of Zone (", Assert.Single(Errors));
    }

    [Fact]
    public void A_throwing_tap_handler_stops_its_button_and_the_other_buttons_still_answer()
    {
        var (scene, host) = NewScene(isolate: true);
        var canvas = Canvas.Create(scene);
        var left = UIFactory.Add<Image>(canvas.Transform, "Broken", new Vector2(200, 200), new Vector2(-300, 0));
        var leftButton = left.GameObject.AddComponent<Button>();
        var leftTaps = 0;
        leftButton.OnClick.AddListener(() =>
        {
            leftTaps++;
            throw new InvalidOperationException("handler fault");
        });
        var right = UIFactory.Add<Image>(canvas.Transform, "Fine", new Vector2(200, 200), new Vector2(300, 0));
        var rightTaps = 0;
        right.GameObject.AddComponent<Button>().OnClick.AddListener(() => rightTaps++);
        var pointer = EventSystem.Get(scene).Pointer;
        void Tap(Vector2 at)
        {
            pointer.Down(at);
            host.RunFrame();
            pointer.Up(at);
            host.RunFrame();
        }

        // The x offsets -300 and 300 are tapped at 240 and 840, which puts the canvas centre at
        // (540, 960); moving a button means moving its tap point. The second left tap must find
        // the button off.
        Tap(new Vector2(240, 960));
        Tap(new Vector2(240, 960));
        Tap(new Vector2(840, 960));

        Assert.Equal(1, leftTaps);
        Assert.Equal(1, rightTaps);
        Assert.False(leftButton.Enabled);
        Assert.Contains("of Canvas/Broken (Pellomar.Engine.UI.Button) failed", Assert.Single(Errors));
    }
}
