/*
 * Pins down when components receive enable, start, update and disable calls, by running frames on
 * a headless host and comparing the text that Probe writes to a journal shared by several probes.
 * Enabling happens as soon as a component is added to an active object; starting waits for a
 * frame's start pass, which goes in creation order and comes before the updates. The number after
 * @ is the scene's frame count, so it keeps rising across the RunFrames calls of a test.
 */
using Pellomar.Engine;
using SceneT = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Tests.Scene;

public class LifecycleTests
{
    private static (SceneT scene, HeadlessHost host) NewScene() { var s = new SceneT(1); return (s, new HeadlessHost(s)); }

    [Fact]
    public void FirstActivationComesBeforeTheFirstUpdateOfTheSameFrame()
    {
        var (scene, host) = NewScene();
        var journal = new List<string>();
        // Journal and Tag go into the initializer because OnEnable already runs while the
        // component is being added; set afterwards, they would miss the enable entry.
        new GameObject(scene, "a").AddComponent(new Probe { Journal = journal, Tag = "a" });
        new GameObject(scene, "b").AddComponent(new Probe { Journal = journal, Tag = "b" });
        host.RunFrames(2);
        Assert.Equal(new[] { "a.enable", "b.enable", "a.start@1", "b.start@1", "a.update@1", "b.update@1", "a.update@2", "b.update@2" }, journal);
    }

    [Fact]
    public void AComponentCreatedDuringAFrameStartsAtTheNextFramesPassAndIsConfiguredBeforeThat()
    {
        var (scene, host) = NewScene();
        var journal = new List<string>();
        Probe? child = null;
        var spawner = new Probe { Journal = journal, Tag = "spawner" };
        spawner.OnUpdate = p =>
        {
            // Without this guard each later update would add another clone.
            if (child != null)
                return;
            // Clone, then configure: the configuration must be in place when the clone first activates.
            child = new GameObject(scene, "clone").AddComponent(new Probe { Journal = journal, Tag = "unset" });
            // Set after the component was added, so the enable entry still says unset, while start
            // and update, a frame later, say clone.
            child.Tag = "clone";
        };
        new GameObject(scene, "s").AddComponent(spawner);
        host.RunFrames(3);

        Assert.Contains("clone.start@2", journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("unset.start") || e.StartsWith("unset.update"));
        Assert.DoesNotContain("clone.update@1", journal);
        Assert.True(journal.IndexOf("clone.start@2") < journal.IndexOf("clone.update@2"));
    }

    [Fact]
    public void ComponentsCreatedDuringTheStartPassWaitForTheNextFrame()
    {
        var (scene, host) = NewScene();
        var journal = new List<string>();
        var first = new Probe { Journal = journal, Tag = "first" };
        // Runs inside the start pass of frame 1, so late must get neither its start nor its update
        // before frame 2.
        first.OnStart = p => new GameObject(scene, "late").AddComponent(new Probe { Journal = journal, Tag = "late" });
        new GameObject(scene, "f").AddComponent(first);
        host.RunFrames(2);
        Assert.DoesNotContain("late.start@1", journal);
        Assert.DoesNotContain("late.update@1", journal);
        Assert.Contains("late.start@2", journal);
    }

    [Fact]
    public void InactiveObjectsAndDisabledComponentsGetNoCallsUntilTheyTakePart()
    {
        var (scene, host) = NewScene();
        var journal = new List<string>();
        var parent = new GameObject(scene, "parent");
        var childObj = new GameObject(scene, "child", parent.Transform);
        childObj.AddComponent(new Probe { Journal = journal, Tag = "c" });
        var disabled = new GameObject(scene, "d").AddComponent(new Probe { Journal = journal, Tag = "d" });
        disabled.Enabled = false;
        parent.SetActive(false);

        host.RunFrames(2);
        // Only the setup calls are listed: the two frames add nothing, since neither probe was
        // taking part when they ran.
        Assert.Equal(new[] { "c.enable", "d.enable", "d.disable", "c.disable" }, journal);
        Assert.False(childObj.ActiveInHierarchy);
        Assert.True(childObj.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        disabled.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(new[] { "c.enable", "d.enable", "c.start@3", "d.start@3", "c.update@3", "d.update@3" }, journal);
    }

    [Fact]
    public void ComponentsHiddenForFramesStartInCreationOrderWhateverOrderTheyAreShownIn()
    {
        var (scene, host) = NewScene();
        var journal = new List<string>();
        // The component is added while its object is active and hidden before a frame runs, so its
        // start is still pending.
        GameObject Hidden(string tag)
        {
            var o = new GameObject(scene, tag);
            o.AddComponent(new Probe { Journal = journal, Tag = tag });
            o.SetActive(false);
            return o;
        }
        var a = Hidden("a");
        new GameObject(scene, "b").AddComponent(new Probe { Journal = journal, Tag = "b" });
        var c = Hidden("c");
        host.RunFrames(3);
        Assert.Contains("b.start@1", journal);

        journal.Clear();
        // Shown or created in the order c, d, a, yet the starts must come as a, c, d.
        c.SetActive(true);
        new GameObject(scene, "d").AddComponent(new Probe { Journal = journal, Tag = "d" });
        a.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(new[] { "a.start@4", "c.start@4", "d.start@4" }, journal.Where(e => e.Contains(".start")));
    }

    [Theory]
    [InlineData(true, "hidden.start@2")]  // the pass has not reached it yet: this very pass
    [InlineData(false, "hidden.start@3")] // the pass went past it: the next one
    public void AStartThatShowsAHiddenComponentStartsItWhereCreationOrderPutsIt(bool hiddenMadeAfter, string expected)
    {
        var (scene, host) = NewScene();
        var journal = new List<string>();
        GameObject? hidden = null;
        // Called before or after shower is created, which decides whether hidden comes earlier or
        // later in creation order.
        void MakeHidden()
        {
            hidden = new GameObject(scene, "hidden");
            hidden.AddComponent(new Probe { Journal = journal, Tag = "hidden" });
            hidden.SetActive(false);
        }
        if (!hiddenMadeAfter)
            MakeHidden();
        var shower = new GameObject(scene, "shower").AddComponent(new Probe { Journal = journal, Tag = "shower" });
        // The lambda reads the variable when Start runs, not when it is assigned, so hidden may
        // still be null here.
        shower.OnStart = _ => hidden!.SetActive(true);
        // Keeps shower from starting in frame 1, so its Start runs in frame 2, when hidden is
        // already a component that has waited.
        shower.Enabled = false;
        if (hiddenMadeAfter)
            MakeHidden();
        host.RunFrames(1); // both wait, unseen
        shower.Enabled = true;
        host.RunFrames(2);
        Assert.Contains("shower.start@2", journal);
        Assert.Single(journal, e => e.StartsWith("hidden.start"));
        Assert.Contains(expected, journal);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivatesTheSubtree()
    {
        var (scene, _) = NewScene();
        var hidden = new GameObject(scene, "hidden");
        hidden.SetActive(false);
        var obj = new GameObject(scene, "obj");
        var grandChild = new GameObject(scene, "gc", obj.Transform);
        obj.Transform.SetParent(hidden.Transform);
        // gc and obj keep their own active flags; the inactive ancestor two levels up decides.
        Assert.False(grandChild.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        Assert.True(grandChild.ActiveInHierarchy);
    }

    private sealed class Plain : Component { }

    [Fact]
    public void ComponentsWithoutAPerFrameHookAreNotInThePerFramePass()
    {
        var (scene, _) = NewScene();
        var plain = new GameObject(scene, "x").AddComponent<Plain>();
        var probe = new GameObject(scene, "y").AddComponent<Probe>();
        // Plain overrides no hook and Probe overrides Update; the flag is set without a frame
        // having run.
        Assert.False(plain.Hooks.HasUpdate);
        Assert.True(probe.Hooks.HasUpdate);
    }
}
