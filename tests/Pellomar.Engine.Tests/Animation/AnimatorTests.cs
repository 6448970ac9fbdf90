/*
 * Plays small clips through an Animator, frame by frame on a headless host, and checks which state
 * is active, when clip events fire and how the pose follows. Rig builds the common scene: a body
 * with an arm below it, a controller with idle, run and punch states, and two recorders, Hits for
 * clip events and Bracket for entering and leaving the punch. A test sets a trigger or an integer,
 * runs frames so that the animator acts on it, and then reads the recorders. Rig's frames last
 * 0.05 s, and the expected counts rest on that.
 */
using System.Numerics;
using Pellomar.Engine.Animation;

namespace Pellomar.Engine.Tests.Animation;

using Scene = Pellomar.Engine.Scene;

public sealed class AnimatorTests
{
    private sealed class Hits : Component
    {
        public readonly List<(string Name, float Time, int Frame)> Calls = new();
        /// <summary>
        /// Has to be set before the first event fires, because AttackEvent reads the state time
        /// through it.
        /// </summary>
        public Animator? Anim;

        /// <summary>
        /// Nothing here calls this directly: the clips name it as a string in AddEvent, so the
        /// method and that string must be renamed together.
        /// </summary>
        private void AttackEvent() => Calls.Add(("AttackEvent", Anim!.StateTime, Scene.FrameCount));
    }

    /// <summary>
    /// Added to the Punch state alone, so one full play leaves exactly two entries in the log.
    /// </summary>
    private sealed class Bracket : StateMachineBehaviour
    {
        public readonly List<string> Log = new();
        public override void OnStateEnter(Animator animator, AnimatorState state) => Log.Add("enter " + state.Name);
        public override void OnStateExit(Animator animator, AnimatorState state) => Log.Add("exit " + state.Name);
    }

    /// <summary>
    /// Two keys turn the bone from rest to 1.5 radians about X over the whole length. The bone is
    /// given by the name of its object.
    /// </summary>
    private static AnimationClip Swing(string name, float length, bool loop, string bone = "Arm")
    {
        var clip = new AnimationClip(name, length, loop);
        clip.AddTrack(new BoneTrack(bone, new[] { 0f, length },
            new[] { Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f) }));
        return clip;
    }

    private static (Scene, HeadlessHost, Animator, Hits, Bracket, Transform Arm) Rig()
    {
        var scene = new Scene(1);
        AnimationSystem.Install(scene);
        var body = new GameObject(scene, "Body");
        var arm = new GameObject(scene, "Arm", body.Transform);
        var bracket = new Bracket();
        var controller = new AnimatorController("Unit");
        // No object in the rig is called "Nothing", so Idle leaves the arm alone and a turned arm
        // must come from another state. Idle is also the state the tests expect when no trigger or
        // integer asks for another.
        controller.AddState("Idle", Swing("Idle", 1f, true, "Nothing"));
        controller.AddState("RunSp1", Swing("RunSp1", 0.5f, true));
        var punch = Swing("Punch", 0.6f, false).AddEvent(0.3f, "AttackEvent");
        controller.AddState("Punch", punch).AddBehaviour(bracket);
        controller.AddIntegerSelect("Speed", 1, "RunSp1");
        var anim = body.AddComponent<Animator>();
        anim.Controller = controller;
        var hits = body.AddComponent<Hits>();
        hits.Anim = anim;
        return (scene, new HeadlessHost(scene, 0.05f), anim, hits, bracket, arm.Transform);
    }

    [Fact]
    public void A_punch_fires_its_hit_event_once_at_its_time_between_enter_and_exit_then_returns_to_idle()
    {
        var (_, host, anim, hits, bracket, _) = Rig();
        host.RunFrame();
        Assert.True(anim.IsInState("Idle"));

        anim.SetTrigger("Punch");
        host.RunFrame();
        Assert.True(anim.IsInState("Punch"));
        Assert.Equal(new[] { "enter Punch" }, bracket.Log);

        host.RunFrames(4); // 0.25 s in
        Assert.Empty(hits.Calls);
        host.RunFrame();   // crosses 0.3 s
        Assert.Single(hits.Calls);
        // The event fires in the first frame that reaches 0.3 s, so the time seen may lie up to
        // one 0.05 s frame later.
        Assert.InRange(hits.Calls[0].Time, 0.3f, 0.35f);

        // Ten more frames add 0.5 s, which takes the 0.6 s punch past its end. It does not loop,
        // so the animator goes back to Idle.
        host.RunFrames(10);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(new[] { "enter Punch", "exit Punch" }, bracket.Log);
        Assert.Single(hits.Calls);

        // A second play is a second hit.
        anim.SetTrigger("Punch");
        // One second covers a whole punch, so the log gains another enter and exit and reaches
        // four entries.
        host.RunFrames(20);
        Assert.Equal(2, hits.Calls.Count);
        Assert.Equal(4, bracket.Log.Count);
    }

    [Fact]
    public void A_trigger_for_the_playing_state_does_not_restart_it()
    {
        var (_, host, anim, hits, bracket, _) = Rig();
        anim.SetTrigger("Punch");
        host.RunFrames(5);
        // Taken while the punch is still short of its 0.3 s event. A restart would set the time
        // back or add entries to the log, and both are checked after the second trigger.
        var t = anim.StateTime;
        anim.SetTrigger("Punch");
        host.RunFrame();
        Assert.True(anim.StateTime > t);
        Assert.Single(bracket.Log);
        // Long enough for a whole second punch to reach its event, so a trigger that had been kept
        // for later would show up as a second hit.
        host.RunFrames(20);
        Assert.Single(hits.Calls);
    }

    [Fact]
    public void Speed_zero_freezes_time_pose_and_events()
    {
        var (_, host, anim, hits, _, arm) = Rig();
        anim.SetTrigger("Punch");
        host.RunFrames(3);
        anim.Speed = 0;
        var t = anim.StateTime;
        var rot = arm.LocalRotation;
        var version = arm.Version;
        // At normal speed this would be 2.5 s, far beyond both the event and the end of the clip.
        host.RunFrames(50);
        Assert.Equal(t, anim.StateTime);
        Assert.Equal(rot, arm.LocalRotation);
        Assert.Equal(version, arm.Version);
        Assert.Empty(hits.Calls);
        anim.Speed = 1;
        // The event was still ahead when time stopped, so it must fire once after the speed is
        // restored.
        host.RunFrames(20);
        Assert.Single(hits.Calls);
    }

    [Fact]
    public void An_integer_parameter_selects_a_state_and_reenabling_resets_it()
    {
        var (_, host, anim, _, _, arm) = Rig();
        anim.SetInteger("Speed", 1);
        host.RunFrame();
        Assert.True(anim.IsInState("RunSp1"));
        host.RunFrames(3);
        Assert.NotEqual(Quaternion.Identity, arm.LocalRotation);

        // Switched off and on with no frame in between: the integer must already read 0 here,
        // while the return to Idle is checked after the next frame.
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.True(anim.IsReady);
        Assert.Equal(0, anim.GetInteger("Speed"));
        host.RunFrame();
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_cycle()
    {
        var scene = new Scene(1);
        AnimationSystem.Install(scene);
        var obj = new GameObject(scene, "Runner");
        var hits = obj.AddComponent<Hits>();
        var controller = new AnimatorController("Loop");
        // Over 2.0 s of a 0.5 s loop the event falls at 0.25, 0.75, 1.25 and 1.75 s, which makes
        // four hits; the next would come at 2.25 s.
        controller.AddState("Run", Swing("Run", 0.5f, true).AddEvent(0.25f, "AttackEvent"));
        var anim = obj.AddComponent<Animator>();
        anim.Controller = controller;
        hits.Anim = anim;
        new HeadlessHost(scene, 0.1f).RunFrames(21); // 2.0 s after the first frame enters the state
        Assert.Equal(4, hits.Calls.Count);
    }
}
