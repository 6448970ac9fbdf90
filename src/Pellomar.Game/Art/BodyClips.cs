/*
 * Turns joint-angle formulas into keyframed clips and wires them into state machines for the unit
 * and the boss. The clip methods hand bone curves to Sampled, which evaluates them at evenly
 * spaced keys on a clock running from 0 to 1, so the curves are independent of the clip's length.
 * Attack clips take their timing from Strike and put their event at the same fraction of the
 * length. The two controller methods build fresh clips on each call and bind them by state name,
 * so clip names and UnitStates have to agree.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;

namespace Pellomar.Game.Art;

/// <summary>
/// The bodies' keyframed clips, sampled from simple curves, and the controllers that play them. Trigger names
/// are the animation kinds' names; the integer parameter "Speed" selects a state for shared animation sources
/// (0 Idle, 1–4 RunSp1–RunSp4, 5 Punch, 6 Kick, 7 Throw, 8 Hit, 9 Crouch). Punch, Kick and Throw fire
/// "AttackEvent" at the moment of the hit.
/// </summary>
public static class BodyClips
{
    public const string AttackEvent = "AttackEvent";
    public const string SpeedParameter = "Speed";
    /// <summary>
    /// The index is the Speed value that selects the state in UnitController, so reordering or
    /// inserting entries changes what existing numbers play.
    /// </summary>
    public static readonly string[] UnitStates = { "Idle", "RunSp1", "RunSp2", "RunSp3", "RunSp4", "Punch", "Kick", "Throw", "Hit", "Crouch" };

    /// <summary>
    /// Thirteen keys give twelve equal steps, counting both ends: a 0.6 s clip has a key every 0.05
    /// s.
    /// </summary>
    private const int Keys = 13;

    /// <summary>
    /// Angles are in degrees. A positive Rx turns +Y toward +Z, so a limb hanging along -Y swings
    /// toward +Z on a negative angle. In a product of rotations the right-hand factor applies
    /// first.
    /// </summary>
    private static Quaternion Rx(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathUtil.Deg2Rad);
    private static Quaternion Rz(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathUtil.Deg2Rad);
    private static Quaternion Ry(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathUtil.Deg2Rad);

    /// <summary>
    /// Both ends are keyed, so a looping clip's curves must match at 0 and 1 or the pose jumps at
    /// the wrap. The length must be above zero because times are divided by it.
    /// </summary>
    private static AnimationClip Sampled(string name, float length, bool loop, Func<float, Vector3> root,
        params (string Bone, Func<float, Quaternion> Curve)[] tracks)
    {
        var clip = new AnimationClip(name, length, loop);
        var times = new float[Keys];
        for (var i = 0; i < Keys; i++)
            times[i] = length * i / (Keys - 1);
        foreach (var (bone, curve) in tracks)
            clip.AddTrack(new BoneTrack(bone, times, times.Select(t => curve(t / length)).ToArray()));
        clip.Root = new RootTrack(times, times.Select(t => root(t / length)).ToArray());
        return clip;
    }

    // Wind-up, strike and recovery as one curve over the clip: 0 → -1 (wind) → +1 (hit at hitAt) → 0.
    private static float Strike(float u, float hitAt)
    {
        // Wind-up fills 60% of the time before the hit: with hitAt 0.45 the curve reaches -1 at
        // 0.27, crosses 0 at 0.36 and peaks at 0.45.
        var wind = hitAt * 0.6f;
        if (u < wind)
            return -MathF.Sin(u / wind * MathF.PI / 2);
        if (u < hitAt)
            return -1 + 2 * Smooth((u - wind) / (hitAt - wind));
        // hitAt must stay below 1; at exactly 1 the last key would divide zero by zero and put NaN
        // into the pose.
        return 1 - Smooth((u - hitAt) / (1 - hitAt));
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>
    /// The scale affects only the root's dip, 0.02 times scale at mid-cycle; joint angles suit a
    /// body of any size.
    /// </summary>
    public static AnimationClip Idle(float scale = 1) => Sampled("Idle", 1.6f, true,
        u => new Vector3(0, -0.01f * scale * (1 - MathF.Cos(u * 2 * MathF.PI)), 0),
        ("Spine", u => Rx(2 * MathF.Sin(u * 2 * MathF.PI))),
        ("Head", u => Rz(4 * MathF.Sin(u * 2 * MathF.PI))),
        ("ArmUpper.L", u => Rz(8 + 3 * MathF.Sin(u * 2 * MathF.PI))),
        ("ArmUpper.R", u => Rz(-8 - 3 * MathF.Sin(u * 2 * MathF.PI))));

    /// <summary>A run cycle; <paramref name="level"/> 1 is the slowest, 4 the fastest (shorter cycle, longer stride).</summary>
    public static AnimationClip Run(int level, float scale = 1)
    {
        // Level 1 gives a swing of 33° and a lean of 7°, level 4 gives 57° and 16°.
        var length = level switch { 1 => 0.8f, 2 => 0.62f, 3 => 0.48f, _ => 0.38f };
        var swing = 25 + level * 8f;
        var lean = 4 + level * 3f;
        float W(float u) => MathF.Sin(u * 2 * MathF.PI);
        // Left and right limbs move in opposite phase, and each arm opposes the leg on its side.
        // The absolute sine lifts the body twice per cycle, once per stride.
        return Sampled("RunSp" + level, length, true,
            u => new Vector3(0, 0.03f * scale * MathF.Abs(MathF.Sin(u * 2 * MathF.PI)), 0),
            ("Spine", u => Rx(lean) * Ry(6 * W(u))),
            ("Head", u => Rx(-lean * 0.6f)),
            ("LegUpper.L", u => Rx(-swing * W(u))),
            ("LegUpper.R", u => Rx(swing * W(u))),
            ("LegLower.L", u => Rx(swing * 0.9f * MathF.Max(0, -MathF.Cos(u * 2 * MathF.PI)))),
            ("LegLower.R", u => Rx(swing * 0.9f * MathF.Max(0, MathF.Cos(u * 2 * MathF.PI)))),
            ("ArmUpper.L", u => Rx(swing * 0.8f * W(u)) * Rz(10)),
            ("ArmUpper.R", u => Rx(-swing * 0.8f * W(u)) * Rz(-10)),
            ("ArmLower.L", u => Rx(-40)),
            ("ArmLower.R", u => Rx(-40)));
    }

    /// <summary>
    /// The right upper arm goes from -50° to -5° in the wind-up and -95° at the hit, while the
    /// forearm straightens only once Strike turns positive. The event time repeats the length and
    /// hit fraction, so change them together.
    /// </summary>
    public static AnimationClip Punch() => Sampled("Punch", 0.6f, false, _ => Vector3.Zero,
        ("Spine", u => Ry(-25 * Strike(u, 0.45f))),
        ("ArmUpper.R", u => Rx(-50 - 45 * Strike(u, 0.45f))),
        ("ArmLower.R", u => Rx(-70 * (1 - MathF.Max(0, Strike(u, 0.45f))))),
        ("ArmUpper.L", u => Rx(-30) * Rz(15))).AddEvent(0.6f * 0.45f, AttackEvent);

    /// <summary>
    /// Clamping each half of Strike separately lets the leg draw back 25° but kick out 80°. The
    /// knee is bent 70° where Strike is 0 and straight at both extremes.
    /// </summary>
    public static AnimationClip Kick() => Sampled("Kick", 0.7f, false, u => new Vector3(0, -0.02f * MathF.Sin(u * MathF.PI), 0),
        ("Spine", u => Rx(-12 * MathF.Max(0, Strike(u, 0.5f)))),
        ("LegUpper.R", u => Rx(-80 * MathF.Max(0, Strike(u, 0.5f)) + 25 * MathF.Max(0, -Strike(u, 0.5f)))),
        ("LegLower.R", u => Rx(70 * (1 - MathF.Abs(Strike(u, 0.5f))))),
        ("ArmUpper.L", u => Rz(35 * MathF.Sin(u * MathF.PI))),
        ("ArmUpper.R", u => Rz(-35 * MathF.Sin(u * MathF.PI)))).AddEvent(0.7f * 0.5f, AttackEvent);

    /// <summary>
    /// The throwing arm starts at -100°, winds up to -160° and releases at -40°.
    /// </summary>
    public static AnimationClip Throw() => Sampled("Throw", 0.8f, false, _ => Vector3.Zero,
        ("Spine", u => Rx(-15 * Strike(u, 0.55f)) * Ry(-20 * Strike(u, 0.55f))),
        ("ArmUpper.R", u => Rx(-100 - 60 * -Strike(u, 0.55f)) * Rz(-10)),
        ("ArmLower.R", u => Rx(-50 * MathF.Max(0, -Strike(u, 0.55f)))),
        ("ArmUpper.L", u => Rx(-40 * MathF.Sin(u * MathF.PI)))).AddEvent(0.8f * 0.55f, AttackEvent);

    /// <summary>
    /// Half a sine wave starts and ends at zero, so the recoil peaks at 0.2 s and returns to its
    /// starting pose.
    /// </summary>
    public static AnimationClip Hit() => Sampled("Hit", 0.4f, false, u => new Vector3(0, 0, -0.05f * MathF.Sin(u * MathF.PI)),
        ("Spine", u => Rx(-18 * MathF.Sin(u * MathF.PI))),
        ("Head", u => Rx(-15 * MathF.Sin(u * MathF.PI))),
        ("ArmUpper.L", u => Rz(40 * MathF.Sin(u * MathF.PI))),
        ("ArmUpper.R", u => Rz(-40 * MathF.Sin(u * MathF.PI))));

    public static AnimationClip Crouch(float scale = 1) => Sampled("Crouch", 1.2f, true,
        u => new Vector3(0, -0.12f * scale - 0.01f * scale * MathF.Sin(u * 2 * MathF.PI), 0),
        ("Spine", u => Rx(20)),
        ("Head", u => Rx(-15)),
        ("LegUpper.L", u => Rx(-55)),
        ("LegUpper.R", u => Rx(-55)),
        ("LegLower.L", u => Rx(85)),
        ("LegLower.R", u => Rx(85)),
        ("ArmUpper.L", u => Rx(-60) * Rz(10)),
        ("ArmUpper.R", u => Rx(-60) * Rz(-10)),
        ("ArmLower.L", u => Rx(-60)),
        ("ArmLower.R", u => Rx(-60)));

    /// <summary>The boss's slam: both arms raised, brought down on the hit.</summary>
    public static AnimationClip BossAttack() => Sampled("Attack", 1.1f, false, u => new Vector3(0, -0.06f * MathF.Max(0, Strike(u, 0.55f)), 0),
        ("Spine", u => Rx(-20 * Strike(u, 0.55f))),
        ("ArmUpper.L", u => Rx(-90 - 70 * -Strike(u, 0.55f))),
        ("ArmUpper.R", u => Rx(-90 - 70 * -Strike(u, 0.55f))),
        ("ArmLower.L", u => Rx(-30)),
        ("ArmLower.R", u => Rx(-30))).AddEvent(1.1f * 0.55f, AttackEvent);

    /// <summary>
    /// The unit's state machine. <paramref name="attackBehaviour"/> (the game's attack-state watcher) goes on the
    /// Punch, Kick and Throw states.
    /// </summary>
    public static AnimatorController UnitController(StateMachineBehaviour? attackBehaviour = null)
    {
        var c = new AnimatorController("pellomar");
        c.AddState("Idle", Idle());
        for (var i = 1; i <= 4; i++)
            c.AddState("RunSp" + i, Run(i));
        foreach (var clip in new[] { Punch(), Kick(), Throw() })
        {
            // The three states share one behaviour instance, so anything it stores is common to
            // them.
            var s = c.AddState(clip.Name, clip);
            if (attackBehaviour != null)
                s.AddBehaviour(attackBehaviour);
        }
        c.AddState("Hit", Hit());
        c.AddState("Crouch", Crouch());
        c.AddTrigger("Run", "RunSp1");
        for (var i = 0; i < UnitStates.Length; i++)
            c.AddIntegerSelect(SpeedParameter, i, UnitStates[i]);
        return c;
    }

    /// <summary>The boss's state machine: Idle, a heavy run (reachable as Run and RunSp1 to RunSp4) and its slam,
    /// which answers the Punch, Kick, Throw and Attack triggers alike.</summary>
    public static AnimatorController BossController(StateMachineBehaviour? attackBehaviour = null)
    {
        var c = new AnimatorController("boss");
        c.AddState("Idle", Idle(1.9f), 0.7f);
        c.AddState("RunSp1", Run(1, 1.9f), 0.75f);
        var attack = c.AddState("Attack", BossAttack());
        if (attackBehaviour != null)
            attack.AddBehaviour(attackBehaviour);
        c.AddTrigger("Run", "RunSp1");
        foreach (var t in new[] { "RunSp2", "RunSp3", "RunSp4" })
            c.AddTrigger(t, "RunSp1");
        foreach (var t in new[] { "Punch", "Kick", "Throw" })
            c.AddTrigger(t, "Attack");
        // Numbers keep their unit meaning where bound: 5, a unit's Punch, is the slam here.
        c.AddIntegerSelect(SpeedParameter, 0, "Idle");
        c.AddIntegerSelect(SpeedParameter, 1, "RunSp1");
        c.AddIntegerSelect(SpeedParameter, 5, "Attack");
        return c;
    }
}
