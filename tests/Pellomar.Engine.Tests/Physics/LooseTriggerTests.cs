using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;

namespace Pellomar.Engine.Tests.Physics;

using Scene = Pellomar.Engine.Scene;

public sealed class LooseTriggerTests
{
    private sealed class Recorder : Component, ITriggerReceiver
    {
        public readonly List<Collider> Entered = new();
        public void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    private static (Scene Scene, HeadlessHost Host, PhysicsWorld World) NewWorld()
    {
        var scene = new Scene(3);
        var world = PhysicsWorld.Install(scene);
        PhysicsWorld.CreateFloor(scene, 100, 100);
        return (scene, new HeadlessHost(scene, 1f / 60f), world);
    }

    // Set up the way the battle builds a unit: body first (dynamic for a moment), then kinematic, then the trigger.
    private static (GameObject Obj, Rigidbody Body, CapsuleCollider Col, Recorder Rec) Mover(Scene scene, Vector3 at)
    {
        var obj = new GameObject(scene, "Mover");
        obj.Transform.Position = at;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var col = obj.AddComponent<CapsuleCollider>();
        col.Radius = 0.4f;
        col.Height = 1.8f;
        col.Center = new Vector3(0, 0.9f, 0);
        col.IsTrigger = true;
        return (obj, body, col, obj.AddComponent<Recorder>());
    }

    private static (GameObject Obj, Rigidbody Body, SphereCollider Col) Ball(Scene scene, Vector3 at)
    {
        var obj = new GameObject(scene, "Ball");
        obj.Transform.Position = at;
        var body = obj.AddComponent<Rigidbody>();
        var col = obj.AddComponent<SphereCollider>();
        col.Radius = 0.25f;
        return (obj, body, col);
    }

    [Theory]
    [InlineData(0f, 0)]   // held still: the frame's grid serves all its steps and finds nothing
    [InlineData(10f, 1)]  // carried by its own velocity: it reaches the ball only in the frame's last step
    public void A_trigger_moving_between_the_steps_of_one_frame_is_looked_up_where_each_step_finds_it(float speed, int enters)
    {
        var (scene, host, world) = NewWorld();
        var (_, body, _, rec) = Mover(scene, new Vector3(-1.3f, 0, 0));
        Ball(scene, new Vector3(0, 0.25f, 0));
        host.RunFrame();
        Assert.Equal(1, world.LooseTriggerCount);

        // One long frame of five steps; the steps see the trigger at x = -1.3, -1.1, -0.9, -0.7 and -0.5, and only
        // the last is within reach of the ball (0.4 + 0.25).
        body.Velocity = new Vector3(speed, 0, 0);
        GameSpeed.RunFrame(scene, 0.1f);
        Assert.Equal(enters, rec.Entered.Count);
    }

    [Fact]
    public void A_kinematic_trigger_is_held_outside_jitter_and_hears_a_ball_walked_into_once()
    {
        var (scene, host, world) = NewWorld();
        var (mover, _, moverCol, rec) = Mover(scene, new Vector3(-3, 0, 0));
        var (_, _, ballCol) = Ball(scene, new Vector3(0, 0.25f, 0));
        host.RunFrames(10);
        Assert.Equal(1, world.LooseTriggerCount);
        Assert.Empty(rec.Entered);

        // Walked across the resting ball in small steps, as navigation moves a unit.
        for (var i = 0; i <= 30; i++)
        {
            mover.Transform.Position = new Vector3(-3 + i * 0.1f, 0, 0);
            host.RunFrame();
        }
        Assert.Single(rec.Entered);
        Assert.Same(ballCol, rec.Entered[0]);
        Assert.True(world.AreOverlapping(moverCol, ballCol));

        for (var i = 0; i <= 30; i++)
        {
            mover.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            host.RunFrame();
        }
        Assert.False(world.AreOverlapping(moverCol, ballCol));
        mover.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(2, rec.Entered.Count);
    }

    [Fact]
    public void A_loose_trigger_made_dynamic_joins_jitter_without_hearing_an_ongoing_overlap_again()
    {
        var (scene, host, world) = NewWorld();
        var (_, body, moverCol, rec) = Mover(scene, Vector3.Zero);
        var (_, _, ballCol) = Ball(scene, new Vector3(0, 0.25f, 0));
        host.RunFrames(5);
        Assert.Single(rec.Entered);

        body.UseGravity = false;
        body.IsKinematic = false;
        Assert.Equal(0, world.LooseTriggerCount);
        host.RunFrames(30);
        Assert.Single(rec.Entered);
        Assert.True(world.AreOverlapping(moverCol, ballCol));
    }

    [Fact]
    public void A_body_once_stepped_as_dynamic_keeps_its_trigger_in_jitter_when_made_kinematic()
    {
        var (scene, host, world) = NewWorld();
        var (_, body, col) = Ball(scene, new Vector3(0, 2, 0));
        col.IsTrigger = true;
        host.RunFrames(3);
        body.IsKinematic = true;
        Assert.Equal(0, world.LooseTriggerCount);

        // A trigger that turns solid on a kinematic body leaves the loose set too.
        var (_, _, moverCol, _) = Mover(scene, new Vector3(5, 0, 0));
        Assert.Equal(1, world.LooseTriggerCount);
        moverCol.IsTrigger = false;
        Assert.Equal(0, world.LooseTriggerCount);
    }
}
