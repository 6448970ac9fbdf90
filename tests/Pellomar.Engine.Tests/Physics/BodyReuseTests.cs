/*
 * Checks how PhysicsWorld keeps the bodies of destroyed objects as spares, hands them out again
 * and removes those beyond MaxSpareBodies. The first test flies the same ball in a fresh world and
 * in one with a used body, and compares the paths step by step. The others count spare and total
 * bodies after objects are destroyed, and make sure that joints go together with their bodies.
 * Destroyed objects give up their bodies while the host runs frames, so the tests run some before
 * they count.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;

namespace Pellomar.Engine.Tests.Physics;

using Scene = Pellomar.Engine.Scene;

/// <summary>A body the world hands out again must behave exactly like a freshly made one.</summary>
public sealed class BodyReuseTests
{
    /// <summary>
    /// Seed, floor and frame time are the same for each world, so two worlds differ only in what a
    /// test does to them.
    /// </summary>
    private static (Scene Scene, HeadlessHost Host, PhysicsWorld World) NewWorld()
    {
        var scene = new Scene(7);
        var world = PhysicsWorld.Install(scene);
        PhysicsWorld.CreateFloor(scene, 200, 200);
        return (scene, new HeadlessHost(scene, 1f / 60f), world);
    }

    /// <summary>
    /// Sets size, mass and velocity and leaves gravity, friction, bounce and drag alone, so any of
    /// those left over from an earlier owner would change the flight.
    /// </summary>
    private static Rigidbody Ball(Scene scene, Vector3 at)
    {
        var obj = new GameObject(scene, "Ball");
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        rb.Velocity = new Vector3(3, 4, 1);
        return rb;
    }

    /// <summary>
    /// Steps the world directly, so each position belongs to exactly one physics step: 200 in all.
    /// </summary>
    private static List<Vector3> Flight(Rigidbody rb, PhysicsWorld world)
    {
        var path = new List<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            world.Step();
            path.Add(rb.Transform.Position);
        }
        return path;
    }

    /// <summary>
    /// A collider without a Rigidbody, which still takes a body from the world. Its near face is at
    /// X = 3 - 0.25 = 2.75, in the path of the ball.
    /// </summary>
    private static GameObject Wall(Scene scene)
    {
        var wall = new GameObject(scene, "Wall");
        wall.Transform.Position = new Vector3(3, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2, 4);
        return wall;
    }

    /// <summary>
    /// The cases vary whether the old body was kinematic, whether the wall or the ball is made
    /// first and so gets it, and how long it has rested since its release.
    /// </summary>
    [Theory]
    [InlineData(false, false, 30)]
    [InlineData(true, false, 30)]
    [InlineData(false, true, 30)]
    [InlineData(true, true, 30)]
    [InlineData(false, false, 2)]
    public void A_reused_body_keeps_nothing_of_its_last_owner(bool lastOwnerWasKinematic, bool wallGetsIt, int framesAfterRelease)
    {
        // The same objects made in the same order in a world that never released a body.
        var (freshScene, _, freshWorld) = NewWorld();
        Rigidbody freshBall;
        // The order of creation is the same as in the second world below, since it can influence
        // how the contacts are solved.
        if (wallGetsIt)
        {
            Wall(freshScene);
            freshBall = Ball(freshScene, new Vector3(0, 1, 0));
        }
        else
        {
            freshBall = Ball(freshScene, new Vector3(0, 1, 0));
            Wall(freshScene);
        }
        var expected = Flight(freshBall, freshWorld);

        var (scene, host, world) = NewWorld();
        var old = new GameObject(scene, "Old");
        // Far from the ball's path, so the old object cannot touch the ball or the wall.
        old.Transform.Position = new Vector3(20, 3, 0);
        var box = old.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        var rb = old.AddComponent<Rigidbody>();
        rb.IsKinematic = lastOwnerWasKinematic;
        {
            // Values far from those a ball uses, so that each would show if it stayed: a drag of
            // 5, for instance, would soon slow the ball down.
            rb.UseGravity = false;
            rb.Friction = 3f;
            rb.Restitution = 1f;
            rb.Drag = 5f;
            rb.AngularDrag = 5f;
            rb.Mass = 9f;
            rb.Velocity = new Vector3(0, 0, 2);
            rb.AngularVelocity = new Vector3(1, 2, 3);
        }
        // Lets the old body really move under these settings before it is given back.
        host.RunFrames(30);
        GameObject.Destroy(old);
        host.RunFrames(framesAfterRelease);
        // A released body counts as spare at once, even after 2 frames, when it cannot be handed
        // out yet.
        Assert.Equal(1, world.SpareBodyCount);

        Rigidbody ball;
        if (wallGetsIt)
        {
            Wall(scene);
            ball = Ball(scene, new Vector3(0, 1, 0));
        }
        else
        {
            ball = Ball(scene, new Vector3(0, 1, 0));
            Wall(scene);
        }
        var path = Flight(ball, world);

        // A body released a moment ago is still on its way to sleep and is not handed out yet.
        Assert.Equal(framesAfterRelease >= 30 ? 0 : 1, world.SpareBodyCount);
        // The whole path is compared and not just its end, so the message names the first step at
        // which the two worlds part.
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], path[i]) < 1e-5f, $"frame {i}: {path[i]} instead of {expected[i]}");
        // The ball's centre should turn back near 2.75 - 0.25 = 2.5. Without this check, a ball
        // that missed the wall would leave the wall's reused body untested.
        Assert.True(expected.Max(p => p.X) < 2.8f, "the ball should have met the wall");
    }

    [Fact]
    public void A_bone_destroyed_alone_takes_its_joint_with_it()
    {
        var (scene, host, world) = NewWorld();
        var root = new GameObject(scene, "Corpse");
        root.Transform.Position = new Vector3(0, 2, 0);
        var hips = new GameObject(scene, "Hips");
        hips.Transform.SetParent(root.Transform, false);
        var spine = new GameObject(scene, "Spine");
        spine.Transform.SetParent(hips.Transform, false);
        spine.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        RagdollBuilder.Build(root.Transform, [new RagdollBone("Hips"), new RagdollBone("Spine")], 9);
        host.RunFrames(3);
        var ragdoll = root.GetComponent<Ragdoll>()!;
        Assert.Equal(3, ragdoll.JointCount);

        GameObject.Destroy(spine);
        host.RunFrames(1);
        // Just the spine's body is given back; the hips live on and keep theirs.
        Assert.Equal(1, world.SpareBodyCount);

        // The spine's body goes to a ball far away; were the joints still there, they would drag the hips along.
        var ball = Ball(scene, new Vector3(30, 6, 0));
        // Replaces the sideways velocity from Ball with a straight throw upwards, so X should stay
        // near 30.
        ball.Velocity = new Vector3(0, 20, 0);
        host.RunFrames(90);
        var hipsAt = hips.Transform.Position;
        // Left alone, the hips drop from height 2 to the floor and hardly move sideways. A
        // surviving joint would pull them and the ball towards each other across 30 units.
        Assert.True(MathF.Abs(hipsAt.X) < 0.5f && hipsAt.Y < 0.5f, $"the hips went to {hipsAt}");
        Assert.True(ball.Transform.Position.X > 29f, $"the ball went to {ball.Transform.Position}");
    }

    [Fact]
    public void Released_bodies_past_the_bound_leave_the_world_and_lowering_it_removes_the_surplus()
    {
        var (scene, host, world) = NewWorld();
        world.MaxSpareBodies = 8;
        // The floor already has its body, so the later totals are measured from this number.
        var empty = world.WorldBodyCount;
        // ToList makes the balls here and once; without it, each pass over the query would create
        // twenty more.
        var balls = Enumerable.Range(0, 20).Select(i => Ball(scene, new Vector3(i * 2, 1, 0))).ToList();
        host.RunFrames(5);
        Assert.Equal(empty + 20, world.WorldBodyCount);

        foreach (var b in balls)
            GameObject.Destroy(b.GameObject);
        // Gives the released bodies time to come to rest, so that the next wave can take them.
        host.RunFrames(60);
        // Of the 20 released bodies 8 are kept and the other 12 leave the world.
        Assert.Equal(8, world.SpareBodyCount);
        Assert.Equal(empty + 8, world.WorldBodyCount);

        // A second wave takes the spare ones first.
        var again = Enumerable.Range(0, 20).Select(i => Ball(scene, new Vector3(i * 2, 1, 4))).ToList();
        host.RunFrames(5);
        Assert.Equal(0, world.SpareBodyCount);
        // The 8 spares are used again and 12 new bodies are made, which gives 20 once more.
        // Without reuse the total would be 28.
        Assert.Equal(empty + 20, world.WorldBodyCount);
        foreach (var b in again)
            GameObject.Destroy(b.GameObject);
        host.RunFrames(60);

        // Lowering the bound takes effect in the setter: no frame runs before the counts are
        // checked, and 5 of the 8 spares are gone.
        world.MaxSpareBodies = 3;
        Assert.Equal(3, world.SpareBodyCount);
        Assert.Equal(empty + 3, world.WorldBodyCount);
    }

    [Fact]
    public void A_jointed_ragdoll_released_past_the_bound_takes_its_joints_out_with_it()
    {
        var (scene, host, world) = NewWorld();
        // With a bound of 0 no body is kept, so each released one must leave the world, together
        // with the joints that hold it.
        world.MaxSpareBodies = 0;
        var empty = world.WorldBodyCount;
        var root = new GameObject(scene, "Corpse");
        root.Transform.Position = new Vector3(0, 2, 0);
        var hips = new GameObject(scene, "Hips");
        hips.Transform.SetParent(root.Transform, false);
        var spine = new GameObject(scene, "Spine");
        spine.Transform.SetParent(hips.Transform, false);
        spine.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        RagdollBuilder.Build(root.Transform, [new RagdollBone("Hips"), new RagdollBone("Spine")], 9);
        host.RunFrames(3);
        Assert.Equal(3, root.GetComponent<Ragdoll>()!.JointCount);

        // Destroying the root takes its children along, so the bodies of both bones are released
        // in the same frame.
        GameObject.Destroy(root);
        host.RunFrames(1);
        Assert.Equal(empty, world.WorldBodyCount);

        // The world steps on without the bodies and their joints.
        var ball = Ball(scene, new Vector3(0, 3, 0));
        // A joint still pointing at a removed body would disturb these steps. The ball must come
        // down from height 3 and rest on the floor, its centre near its radius of 0.25.
        host.RunFrames(120);
        Assert.True(ball.Transform.Position.Y < 0.5f, $"the ball is at {ball.Transform.Position}");
    }
}
