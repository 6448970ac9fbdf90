/*
 * Pins down when destroyed objects and components disappear: at the end of the frame, after a span
 * of game time, or at once. Probes write tagged events with frame numbers into a shared journal
 * and can run a callback during their update. The tests use these callbacks to destroy things in
 * the middle of a pass, then compare the journal and the destroyed flags.
 */
using Pellomar.Engine;
using SceneT = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Tests.Scene;

public class DestructionTests
{
    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndThenReadsAsAbsent()
    {
        var scene = new SceneT(1);
        var host = new HeadlessHost(scene);
        var journal = new List<string>();
        var victimObj = new GameObject(scene, "victim");
        var victim = victimObj.AddComponent(new Probe { Journal = journal, Tag = "v" });
        var child = new GameObject(scene, "child", victimObj.Transform).AddComponent(new Probe { Journal = journal, Tag = "c" });
        bool? seenAliveSameFrame = null;
        var killer = new Probe { Journal = journal, Tag = "k" };
        killer.OnUpdate = p =>
        {
            // Acts in the second frame only, so the victim has already lived through a complete
            // frame before it is destroyed.
            if (p.Scene.FrameCount != 2)
                return;
            GameObject.Destroy(victimObj);
            // Evaluated inside the same update, right after the request: the victim must still be
            // found and read as alive.
            seenAliveSameFrame = !victim.IsDestroyed && p.Scene.FindObjectOfType<Probe>() != null && victimObj.GetComponent<Probe>() == victim;
        };
        new GameObject(scene, "killer").AddComponent(killer);

        host.RunFrames(1);
        // Drops the start-up and first-frame entries so that the checks below see only frames 2
        // and 3.
        journal.Clear();
        host.RunFrames(2);

        Assert.True(seenAliveSameFrame);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(victimObj.IsDestroyed);
        Assert.False(Component.IsAlive(victim));
        Assert.Null(victimObj.GetComponent<Probe>());
        // The victim and its child are gone, so the killer is the one probe left to find.
        Assert.Same(killer, scene.FindObjectOfType<Probe>());
        // Frame 2: both still updated (destruction is at the end), then disable and destroy; frame 3: gone.
        Assert.Contains("v.update@2", journal);
        Assert.Contains("v.destroy@2", journal);
        Assert.Contains("c.destroy@2", journal);
        Assert.DoesNotContain("v.update@3", journal);
        Assert.True(journal.IndexOf("v.disable") < journal.IndexOf("v.destroy@2"));
    }

    [Fact]
    public void TimedDestroyWaitsForGameTime()
    {
        var scene = new SceneT(1);
        var host = new HeadlessHost(scene, 0.1f);
        var obj = new GameObject(scene, "fx");
        GameObject.Destroy(obj, 1f);
        // Nine frames of 0.1 s reach 0.9 s, short of the delay; two more reach 1.1 s, which leaves
        // room for rounding around exactly 1 s.
        host.RunFrames(9);
        Assert.False(obj.IsDestroyed);
        host.RunFrames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediateRemovesAtOnceEvenInTheMiddleOfAPass()
    {
        var scene = new SceneT(1);
        var host = new HeadlessHost(scene);
        var journal = new List<string>();
        // Declared before the callback that captures it and assigned later; the callback reads the
        // variable when the frame runs, by which time it is set.
        GameObject? second = null;
        var first = new Probe { Journal = journal, Tag = "first" };
        first.OnUpdate = p => GameObject.DestroyImmediate(second);
        new GameObject(scene, "a").AddComponent(first);
        second = new GameObject(scene, "b");
        second.AddComponent(new Probe { Journal = journal, Tag = "second" });
        host.RunFrames(1);
        Assert.True(second.IsDestroyed);
        // The first probe updates earlier in the pass, so the second must be skipped even though
        // it was due in that same pass.
        Assert.DoesNotContain("second.update@1", journal);
        Assert.Contains("second.destroy@1", journal);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObject()
    {
        var scene = new SceneT(1);
        var host = new HeadlessHost(scene);
        var obj = new GameObject(scene, "o");
        var probe = obj.AddComponent<Probe>();
        // A second component of the same type shows that the lookup passes over the destroyed one
        // and returns the survivor.
        var other = obj.AddComponent(new Probe { Tag = "other" });
        DestroyHelper.DestroyComponent(probe);
        // Destroying a component is also deferred, so a frame has to finish before the flags are
        // read.
        host.RunFrames(1);
        Assert.True(probe.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Same(other, obj.GetComponent<Probe>());
        Assert.Single(obj.Components);
    }

    /// <summary>
    /// Exists to reach the Destroy method that components inherit, which the test class, not being
    /// a component, cannot call by its bare name.
    /// </summary>
    private sealed class DestroyHelper : Component
    {
        public static void DestroyComponent(Component c) => Destroy(c);
    }
}
