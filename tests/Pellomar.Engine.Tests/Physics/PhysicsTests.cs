/*
 * Runs small scenes through the physics world without a display and checks motion, trigger
 * callbacks, layer filtering and impulses by their results. Most tests build a world with a floor
 * through one helper, drop balls made by another, advance the host by frames or seconds, then read
 * positions, velocities or the colliders a recorder has collected. Scene changes made between runs
 * are seen by the next steps, so the order of set-up, run and assertion matters. The impulse test
 * steps the world directly instead of using the host.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;

namespace Pellomar.Engine.Tests.Physics;

using Scene = Pellomar.Engine.Scene;

public sealed class PhysicsTests
{
    /// <summary>
    /// A list rather than a set, so a repeated callback for the same collider shows up as an extra
    /// entry and fails the count assertions.
    /// </summary>
    private sealed class Recorder : Component, ITriggerReceiver
    {
        public readonly List<Collider> Entered = new();
        public void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    /// <summary>
    /// The world is installed before the floor is created in the scene. The expected resting
    /// heights put the floor's surface at y = 0, and the host advances 1/60 s per frame.
    /// </summary>
    private static (Scene Scene, HeadlessHost Host, PhysicsWorld World) NewWorld()
    {
        var scene = new Scene(7);
        var world = PhysicsWorld.Install(scene);
        PhysicsWorld.CreateFloor(scene, 200, 200);
        return (scene, new HeadlessHost(scene, 1f / 60f), world);
    }

    /// <summary>
    /// The position is the ball's centre, so a ball at rest on the floor has y close to its radius:
    /// about 0.25 by default, and 0.5 in the layer test.
    /// </summary>
    private static (GameObject Obj, Rigidbody Body, SphereCollider Col) Ball(Scene scene, Vector3 at, float radius = 0.25f)
    {
        var obj = new GameObject(scene, "Ball");
        obj.Transform.Position = at;
        var col = obj.AddComponent<SphereCollider>();
        col.Radius = radius;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        return (obj, rb, col);
    }

    [Fact]
    public void A_thrown_ball_arcs_bounces_and_comes_to_rest()
    {
        var (scene, host, _) = NewWorld();
        var (obj, rb, _) = Ball(scene, new Vector3(0, 1.5f, 0));
        rb.Restitution = 0.6f;
        rb.Drag = 0.3f;
        rb.AngularDrag = 1f;
        rb.Velocity = Vector3.Normalize(new Vector3(0, 1, 1)) * 20f;

        var peak = 0f;
        var bounces = 0;
        var lastVy = rb.Velocity.Y;
        // Starts at the largest float so that the first frame's height replaces it.
        var minY = float.MaxValue;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            host.RunFrame();
            var p = obj.Transform.Position;
            peak = MathF.Max(peak, p.Y);
            minY = MathF.Min(minY, p.Y);
            var vy = rb.Velocity.Y;
            // A bounce needs a clear fall and a clear rise on consecutive frames: -6 followed by 3
            // counts, while -0.3 followed by 0.2 is only settling and does not.
            if (lastVy < -0.5f && vy > 0.5f)
                bounces++;
            lastVy = vy;
        }

        // Ballistic peak of a 45° throw at 20 units/s from 1.5 is about 1.5 + 10.2; drag takes a little off.
        Assert.InRange(peak, 8f, 11.8f);
        Assert.True(bounces >= 2, $"bounces: {bounces}");
        // The centre of a 0.25 ball should stay near 0.25 at the lowest; 0.1 tolerates up to 0.15
        // of penetration at impact.
        Assert.True(minY > 0.1f, $"the ball sank into the floor: {minY}");
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity.Length()}");
        Assert.InRange(obj.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(obj.Transform.Position.Z > 20f, "the throw carried forward");
    }

    [Fact]
    public void Trigger_enter_fires_once_per_overlap_on_both_objects_and_never_for_solid_contact()
    {
        var (scene, host, _) = NewWorld();
        var zoneObj = new GameObject(scene, "Zone");
        zoneObj.Transform.Position = new Vector3(0, 1, 0);
        var zone = zoneObj.AddComponent<BoxCollider>();
        // Centred at y = 1 with height 2, the zone reaches from 0 to 2, so a ball resting at 0.25
        // stays inside it and the overlap never ends by itself.
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        var zoneRec = zoneObj.AddComponent<Recorder>();

        var (ballObj, rb, ballCol) = Ball(scene, new Vector3(0, 6, 0));
        // Without restitution the ball cannot bounce back out of the zone and enter it a second
        // time.
        rb.Restitution = 0f;
        var ballRec = ballObj.AddComponent<Recorder>();
        var floor = scene.Find("Floor")!;

        host.RunSeconds(4);

        // The ball fell through the zone onto the floor and rests inside it: one overlap, one call each way.
        Assert.Equal(new Collider[] { ballCol }, zoneRec.Entered);
        Assert.Equal(new Collider[] { zone }, ballRec.Entered);
        Assert.DoesNotContain(ballRec.Entered, c => c.GameObject == floor);
        Assert.InRange(ballObj.Transform.Position.Y, 0.2f, 0.3f);

        // Leaving and coming back is a second overlap.
        ballObj.Transform.Position = new Vector3(10, 0.25f, 0);
        // At x = 10 the ball is far beyond the zone's half width of 1. These frames let the steps
        // see the separation; moving it back at once would leave the old overlap unbroken.
        host.RunFrames(5);
        ballObj.Transform.Position = new Vector3(0, 0.25f, 0);
        host.RunFrames(5);
        Assert.Equal(2, zoneRec.Entered.Count);
    }

    [Fact]
    public void A_trigger_ball_reports_the_floor_and_sinks_through_it()
    {
        var (scene, host, _) = NewWorld();
        var (ballObj, _, col) = Ball(scene, new Vector3(0, 2, 0));
        col.IsTrigger = true;
        var rec = ballObj.AddComponent<Recorder>();
        host.RunSeconds(2);
        // The floor is reported once even though the ball goes on falling through it, since a
        // trigger gets the callback but no support.
        Assert.Single(rec.Entered);
        Assert.Equal("Floor", rec.Entered[0].GameObject.Name);
        Assert.True(ballObj.Transform.Position.Y < -2f);
    }

    [Fact]
    public void Disabling_a_collider_lets_its_body_fall_through_the_floor_and_ends_its_overlaps_silently()
    {
        var (scene, host, world) = NewWorld();
        var zoneObj = new GameObject(scene, "Zone");
        var zone = zoneObj.AddComponent<BoxCollider>();
        // The zone spans y from -0.5 to 0.5 around the origin, so the ball settles inside it at
        // 0.25.
        zone.Size = new Vector3(4, 1, 4);
        zone.IsTrigger = true;
        var rec = zoneObj.AddComponent<Recorder>();

        var (ballObj, _, col) = Ball(scene, new Vector3(0, 1, 0));
        host.RunSeconds(2);
        Assert.InRange(ballObj.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Single(rec.Entered);
        Assert.True(world.AreOverlapping(zone, col));

        col.Enabled = false;
        // Asked before another step runs: disabling the collider must end the overlap immediately,
        // not at the next frame.
        Assert.False(world.AreOverlapping(zone, col));
        host.RunSeconds(1.5f);
        Assert.True(ballObj.Transform.Position.Y < -3f, $"y = {ballObj.Transform.Position.Y}");

        // Enabled again far below: a fresh body, no stale overlap, no second call.
        col.Enabled = true;
        host.RunFrames(3);
        Assert.Single(rec.Entered);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_but_still_land_on_the_floor()
    {
        var (scene, host, world) = NewWorld();
        world.IgnoreLayerCollision(5, 5);
        var (lower, _, _) = Ball(scene, new Vector3(0, 0.5f, 0), 0.5f);
        var (upper, _, _) = Ball(scene, new Vector3(0, 2.5f, 0), 0.5f);
        lower.Layer = 5;
        upper.Layer = 5;
        // The balls share x and z, so a collision would hold the upper one near 1.5, which is 0.5
        // plus two radii. Both ending near 0.5 shows that they occupy the same place while the
        // floor still carries them.
        host.RunSeconds(3);
        Assert.InRange(lower.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(upper.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_removing_a_body_raises_nothing()
    {
        var (scene, host, _) = NewWorld();
        var moverObj = new GameObject(scene, "Mover");
        var moverCol = moverObj.AddComponent<CapsuleCollider>();
        moverCol.Radius = 0.4f;
        moverCol.Height = 1.8f;
        moverCol.Center = new Vector3(0, 0.9f, 0);
        moverCol.IsTrigger = true;
        var moverBody = moverObj.AddComponent<Rigidbody>();
        moverBody.IsKinematic = true;
        var moverRec = moverObj.AddComponent<Recorder>();

        var (ballObj, _, _) = Ball(scene, new Vector3(5, 0.25f, 0));
        host.RunFrames(10);
        Assert.Empty(moverRec.Entered);

        // The mover is set straight onto the ball, and the following frames must turn that
        // transform change into one enter call.
        moverObj.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrames(3);
        Assert.Single(moverRec.Entered);
        // Exact equality is intended: neither gravity nor the contact may shift a kinematic body.
        Assert.Equal(new Vector3(5, 0, 0), moverObj.Transform.Position);

        GameObject.Destroy(ballObj);
        host.RunFrames(3);
        Assert.Single(moverRec.Entered);
    }

    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass()
    {
        var (scene, _, world) = NewWorld();
        var (_, rb, _) = Ball(scene, new Vector3(0, 5, 0));
        // Replaces the helper's mass of 0.5 before the impulse, so 4 / 2 gives 2 units/s; the old
        // mass would give 8. The velocity is read before any step, so the impulse must act at
        // once.
        rb.Mass = 2f;
        rb.AddImpulse(new Vector3(4, 0, 0));
        Assert.Equal(2f, rb.Velocity.X, 3);
        // Jitter wakes a fresh body during its first step; gravity acts from the second.
        world.Step();
        world.Step();
        Assert.True(rb.Velocity.Y < 0);
        // Compared to two decimals, since stepping may alter the sideways speed slightly.
        Assert.Equal(2f, rb.Velocity.X, 2);
    }
}
