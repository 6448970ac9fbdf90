/*
 * Checks the engine pieces around a scene: component look-ups by type, look-ups through the
 * hierarchy, the capped clock, the seeded random source, the headless host's RunUntil and
 * templates. The tests are independent and build their own scene where they need one. The look-up
 * tests lean on creation order: results come in that order, and single look-ups return its first
 * active match unless inactive ones are asked for.
 */
using Pellomar.Engine;
using SceneT = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Tests.Scene;

public class RegistryAndServicesTests
{
    private interface IMarker { }
    private class Base : Component { }
    private sealed class Derived : Base, IMarker { }

    [Fact]
    public void LookUpsServeClassesBaseClassesAndInterfacesAndHonourActivity()
    {
        var scene = new SceneT();
        var hidden = new GameObject(scene, "hidden");
        var first = hidden.AddComponent<Derived>();
        hidden.SetActive(false);
        var second = new GameObject(scene, "shown").AddComponent<Derived>();

        Assert.Same(second, scene.FindObjectOfType<Derived>());
        Assert.Same(second, scene.FindObjectOfType<Base>());
        Assert.Same(second, scene.FindObjectOfType<IMarker>());
        // Hidden was created first, so it wins as soon as inactive objects count.
        Assert.Same(first, scene.FindObjectOfType<Derived>(includeInactive: true));
        Assert.Equal(new Base[] { first, second }, scene.FindObjectsOfType<Base>(includeInactive: true));
        Assert.Equal(new Base[] { second }, scene.FindObjectsOfType<Base>());
        Assert.Null(scene.FindObjectOfType<Probe>());
    }

    [Theory]
    [InlineData(3, false)] // two in three removed at the end of the frame
    [InlineData(3, true)]  // and at once
    [InlineData(50, true)] // too few holes to close the list
    public void LookUpsStayInCreationOrderThroughManyRemovals(int keepEvery, bool immediate)
    {
        var scene = new SceneT();
        var host = new HeadlessHost(scene);
        var objects = Enumerable.Range(0, 120).Select(i => new GameObject(scene, "o" + i)).ToList();
        var all = objects.Select(o => o.AddComponent<Derived>()).ToList();
        // Destroy takes effect at the end of a frame, so the frame run here lets both ways finish
        // before the next look-up.
        void Remove(IEnumerable<int> which)
        {
            foreach (var i in which)
            {
                if (immediate)
                    GameObject.DestroyImmediate(objects[i]);
                else
                    GameObject.Destroy(objects[i]);
            }
            host.RunFrame();
        }
        // With keepEvery 3 this keeps 40 of the 120 objects; with 50 it keeps 0, 50 and 100.
        Remove(Enumerable.Range(0, 120).Where(i => i % keepEvery != 0));
        var kept = Enumerable.Range(0, 120).Where(i => i % keepEvery == 0).ToList();
        Assert.Equal(kept.Select(i => all[i]), scene.FindObjectsOfType<Base>());

        // Survivors that moved when the list closed up are still found and still removable one by one.
        var later = new GameObject(scene, "later").AddComponent<Derived>();
        // n is the position within kept, not the object's index: from 0, 50, 100 it removes 50.
        // That leaves 0 and 100, then later, which was created last and so ends the list.
        Remove(kept.Where((_, n) => n % 2 == 1).Select(i => i));
        var left = kept.Where((_, n) => n % 2 == 0).Select(i => all[i]).Append(later).ToList();
        Assert.Equal(left, scene.FindObjectsOfType<IMarker>().Cast<Derived>());
        Assert.Same(left[0], scene.FindObjectOfType<Derived>());
        // With its first match hidden, the look-up must move on to the next survivor.
        objects[kept[0]].SetActive(false);
        Assert.Same(left[1], scene.FindObjectOfType<Base>());
    }

    [Fact]
    public void GetComponentInChildrenAndInParentWalkTheHierarchy()
    {
        var scene = new SceneT();
        var root = new GameObject(scene, "root");
        var mid = new GameObject(scene, "mid", root.Transform);
        var leaf = new GameObject(scene, "leaf", mid.Transform);
        var inLeaf = leaf.AddComponent<Derived>();
        var inRoot = root.AddComponent<Base>();
        // The search begins at the object itself, so root's own component comes before the leaf's,
        // although it was added later.
        Assert.Same(inRoot, root.GetComponentInChildren<Base>());
        Assert.Same(inLeaf, mid.GetComponentInChildren<Base>());
        // No Probe exists, so the condition holds and mid's look-up is compared; mid has no Base
        // of its own and finds root's.
        Assert.Same(inRoot, leaf.GetComponentInParent<Probe>() == null ? mid.GetComponentInParent<Base>() : null);
        mid.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Derived>());
        Assert.Same(inLeaf, mid.GetComponentInChildren<Derived>(includeInactive: true));
    }

    [Fact]
    public void TheClockCapsOneFramesTime()
    {
        var clock = new GameClock { MaxDeltaTime = 0.1f };
        var scene = new SceneT(clock: clock);
        scene.Tick(5f);
        Assert.Equal(0.1f, scene.DeltaTime);
        scene.Tick(0.02f);
        Assert.Equal(0.02f, scene.DeltaTime);
        Assert.Equal(2, scene.FrameCount);
        // The clock adds up capped times, 0.1 + 0.02, not the 5 seconds passed in.
        Assert.Equal(0.12, clock.TimeSinceStart, 5);
    }

    [Fact]
    public void TheRandomSourceIsSeededAndStaysInRange()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var same = true;
        var differs = false;
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Value();
            // &= evaluates its right side even when same is already false, so b draws once per
            // round and stays in step with a.
            same &= x == b.Value();
            differs |= x != c.Value();
            Assert.InRange(x, 0f, 1f);
            var n = a.Range(3, 7);
            b.Range(3, 7);
            c.Range(3, 7);
            // The upper bound is exclusive: 7 is not drawn. Equal bounds, as below, return that
            // bound.
            Assert.InRange(n, 3, 6);
        }
        Assert.True(same);
        Assert.True(differs);
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTheLimitIsReached()
    {
        var scene = new SceneT();
        var host = new HeadlessHost(scene);
        Assert.True(host.RunUntil(() => scene.FrameCount >= 5, 100));
        Assert.Equal(5, scene.FrameCount);
        Assert.False(host.RunUntil(() => false, 10));
        // The failed wait still ran its 10 frames, on top of the first 5.
        Assert.Equal(15, scene.FrameCount);
    }

    [Fact]
    public void TemplatesBuildFreshHierarchiesUnderTheirParent()
    {
        var scene = new SceneT();
        // Runs once per Instantiate on the new root, so two instances bring two Base components.
        var template = new Template<int>("Thing", 7, root =>
        {
            root.AddComponent<Base>();
            new GameObject(root.Scene, "part", root.Transform);
        });
        var parent = new GameObject(scene, "parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        var a = template.Instantiate(scene, parent.Transform);
        var b = template.Instantiate(scene, new System.Numerics.Vector3(0, 0, 5), System.Numerics.Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal("Thing", a.Name);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), a.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), b.Transform.Position);
        Assert.NotNull(b.Transform.FindChild("part"));
        Assert.Equal(7, template.Data);
        Assert.Equal(2, scene.FindObjectsOfType<Base>().Count);
    }
}
