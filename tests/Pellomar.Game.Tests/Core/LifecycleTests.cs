/*
 * Checks when InitializableBehaviour runs its one-time set-up and its updates, and how
 * SingletonBehaviour finds, initialises and discards instances through Ins. Small private
 * behaviours record what happens to them, and the tests compare those records with the expected
 * order. Each test builds its own Scene, attaches the behaviours to GameObjects and, where frames
 * matter, steps them with a HeadlessHost. Ins answers for the current scene, and a newly built
 * Scene takes that place, so the order in which scenes are created matters.
 */
using Pellomar.Engine;
using Pellomar.Game.Core;

namespace Pellomar.Game.Tests.Core;

public class LifecycleTests
{
    private class Tracked : InitializableBehaviour
    {
        /// <summary>
        /// Entries carry the frame count at the time of the call, so "init@0" means the set-up ran
        /// before the host had run a frame.
        /// </summary>
        public readonly List<string> Journal = new();

        protected override void OneceInitialize() => Journal.Add($"init@{Scene.FrameCount}");
        protected override void InitializedUpdate() => Journal.Add($"update@{Scene.FrameCount}");
    }

    private sealed class Manager : SingletonBehaviour<Manager>
    {
        /// <summary>
        /// Counts set-up runs, so a repeated initialisation shows up as 2.
        /// </summary>
        public int Inits;
        public Manager? SeenFromInside;

        protected override void OneceInitialize()
        {
            Inits++;
            SeenFromInside = Ins; // must hand back this very instance without re-entering
        }
    }

    private sealed class Lonely : SingletonBehaviour<Lonely> { }

    private sealed class Outer : SingletonBehaviour<Outer>
    {
        public readonly List<string> Order = new();

        protected override void OneceInitialize()
        {
            Order.Add("outer-begin");
            // Inner.Ins has to finish Inner's set-up before it returns, otherwise Touch records
            // "inner-not-ready".
            Inner.Ins.Touch(Order);
            Order.Add("outer-end");
        }
    }

    private sealed class Inner : SingletonBehaviour<Inner>
    {
        private bool _initialised;

        protected override void OneceInitialize() => _initialised = true;

        public void Touch(List<string> order) => order.Add(_initialised ? "inner-ready" : "inner-not-ready");
    }

    /// <summary>
    /// Overrides nothing, which makes it the counterpart to Tracked when the update hook is
    /// checked.
    /// </summary>
    private sealed class NoHooks : InitializableBehaviour { }

    [Fact]
    public void InitializeBeforeActivationRunsTheOneTimeSetUpThenAndOnlyThen()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var t = new GameObject(scene, "t").AddComponent<Tracked>();
        t.Initialize();
        // The second call must do nothing, and so must the activation in the first frame below.
        t.Initialize();
        Assert.Equal(new[] { "init@0" }, t.Journal);
        host.RunFrames(2);
        Assert.Equal(new[] { "init@0", "update@1", "update@2" }, t.Journal);
    }

    [Fact]
    public void AnInactiveComponentCanBeInitialisedButGetsNoUpdatesUntilActive()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var obj = new GameObject(scene, "panel");
        obj.SetActive(false);
        var t = obj.AddComponent<Tracked>();
        t.Initialize();
        host.RunFrames(2);
        Assert.Equal(new[] { "init@0" }, t.Journal);
        // Two frames have already passed while the object was inactive, so the first update
        // carries frame 3 and the set-up is not repeated.
        obj.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(new[] { "init@0", "update@3" }, t.Journal);
    }

    [Fact]
    public void InsInitialisesAManagerTheEngineHasNotActivatedAndReturnsItselfFromInside()
    {
        var scene = new Scene();
        var m = new GameObject(scene, "m").AddComponent<Manager>();
        // No host has run a frame yet, so Ins itself has to trigger the set-up.
        Assert.Same(m, Manager.Ins);
        Assert.Equal(1, m.Inits);
        Assert.Same(m, m.SeenFromInside);
        // The engine activates the manager only now, and its count must stay at 1.
        new HeadlessHost(scene).RunFrames(2);
        Assert.Equal(1, m.Inits);
    }

    [Fact]
    public void NestedInsInsideOneceInitializeInitialisesTheOtherManagerFirst()
    {
        var scene = new Scene();
        var managers = new GameObject(scene, "managers");
        var outer = managers.AddComponent<Outer>();
        managers.AddComponent<Inner>();
        // Only the outer manager is asked for; the inner one is initialised solely by the nested
        // call.
        _ = Outer.Ins;
        Assert.Equal(new[] { "outer-begin", "inner-ready", "outer-end" }, outer.Order);
    }

    [Fact]
    public void ASecondInstanceInitialisesThenDestroysItselfAtTheEndOfTheFrame()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var first = new GameObject(scene, "first").AddComponent<Manager>();
        var secondObj = new GameObject(scene, "second");
        var second = secondObj.AddComponent<Manager>();
        host.RunFrames(1);
        Assert.Equal(1, second.Inits); // its own set-up still ran
        Assert.True(second.IsDestroyed);
        Assert.False(secondObj.IsDestroyed); // only the component goes
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Manager.Ins);
    }

    [Fact]
    public void AMissingSingletonIsLoggedAsNothing()
    {
        var log = new MemoryLogSink();
        var scene = new Scene();
        scene.Log.AddSink(log);
        Assert.Null(Lonely.Ins);
        // The expected text has no space between the type name and "is", so the match depends on
        // that exact wording.
        Assert.True(log.Contains("Lonelyis nothing"));
    }

    [Fact]
    public void ADestroyedSingletonIsSearchedForAgain()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var a = new GameObject(scene, "a").AddComponent<Manager>();
        Assert.Same(a, Manager.Ins);
        GameObject.Destroy(a.GameObject);
        // Lets the destruction complete before the replacement exists, so that Ins cannot go on
        // returning the old instance.
        host.RunFrames(1);
        var b = new GameObject(scene, "b").AddComponent<Manager>();
        Assert.Same(b, Manager.Ins);
        // No frame has run since b was added, so this one set-up came from Ins.
        Assert.Equal(1, b.Inits);
    }

    [Fact]
    public void EachSceneSeesItsOwnManagers()
    {
        var s1 = new Scene();
        var m1 = new GameObject(s1, "m").AddComponent<Manager>();
        var s2 = new Scene();
        var m2 = new GameObject(s2, "m").AddComponent<Manager>();
        // The second scene was created last and is therefore current until MakeCurrent switches
        // back.
        Assert.Same(m2, Manager.Ins);
        s1.MakeCurrent();
        Assert.Same(m1, Manager.Ins);
    }

    [Fact]
    public void SubclassesWithoutPerFrameWorkAreLeftOutOfThePerFramePass()
    {
        var scene = new Scene();
        var quiet = new GameObject(scene, "q").AddComponent<NoHooks>();
        var busy = new GameObject(scene, "b").AddComponent<Tracked>();
        Assert.False(HasUpdate(quiet));
        Assert.True(HasUpdate(busy));
    }

    private static bool HasUpdate(Component c) => c.Hooks.HasUpdate;
}
