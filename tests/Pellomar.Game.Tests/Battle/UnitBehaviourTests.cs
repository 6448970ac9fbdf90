/*
 * Checks what a single unit decides to do: throw, crouch, explode, walk with the right cycle, or
 * stand idle outside play. Most tests put one unit near a motionless target on an empty field, run
 * frames one at a time and look at its animator, agent and hit points after each. Watching each
 * frame matters because an attack state can come and go between two later checks. The loops have a
 * frame limit, so a unit that does nothing ends in a failed assertion.
 */
using System.Numerics;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Battle;

public class UnitBehaviourTests
{
    private static readonly string[] AttackStates = { "Punch", "Kick", "Throw" };

    // A target that stands where it was put (its agent cannot move), but otherwise is a real unit.
    private static Unit StandingTarget(BattleFixture f, Team team, UnitColor color, Vector3 at)
    {
        var u = f.Place(team, color, at, register: false);
        // Speed is cleared before the frame below, so the target takes no step from the spot the
        // distances are measured to.
        u.unitBehaviour!.Nma!.Speed = 0;
        f.Host.RunFrame();
        return u;
    }

    /// <summary>
    /// Cosine of the angle between the unit's forward direction and its target, with height
    /// ignored: 1 is straight at it, 0 sideways, -1 away. The 0.98 used by the tests allows about
    /// 11 degrees. Two units on the same spot would give NaN, which fails the comparison.
    /// </summary>
    private static float Facing(Unit u, Unit target)
    {
        var to = target.Transform.Position - u.Transform.Position;
        to.Y = 0;
        var fwd = u.Transform.Forward;
        fwd.Y = 0;
        return Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(to));
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void A_thrower_throws_from_within_its_reach_of_4_and_closes_in_from_beyond(float distance, bool closesIn)
    {
        var f = new BattleFixture().EmptyField();
        // The pair stands evenly around the origin, so 3.9 puts them at x = 1.95 and -1.95.
        var target = StandingTarget(f, Team.Dark, UnitColor.White, new Vector3(distance / 2, 0, 0));
        var yellow = f.Place(Team.Colorful, UnitColor.Yellow, new Vector3(-distance / 2, 0, 0));
        var start = yellow.Transform.Position;
        var hp = target.Hp;
        float? distanceAtFirstHit = null;
        var threw = false;

        // Ends at the first hit or after 5 seconds (320 frames), which leaves time to walk, throw
        // and let the ball fly.
        for (var i = 0; i < 320 && distanceAtFirstHit == null; i++)
        {
            f.Host.RunFrame();
            // Latched with |=, because the unit may have left the throw state by the time the ball
            // lands.
            threw |= yellow.unitAnim!.anim!.IsInState("Throw");
            if (target.Hp < hp)
                distanceAtFirstHit = Vector3.Distance(yellow.Transform.Position, target.Transform.Position);
        }

        Assert.True(threw);
        Assert.NotNull(distanceAtFirstHit);
        Assert.True(distanceAtFirstHit <= 4f, $"threw from {distanceAtFirstHit}");
        Assert.Equal(6, hp - target.Hp, 3); // one ball: 30 against a crouching unit's ranged defence
        var moved = Vector3.Distance(start, yellow.Transform.Position);
        // From 4.1 it has to come about 0.1 closer to be within 4, so the bound sits just below
        // that. From 3.9 it needs no step, and only a slight shift is accepted.
        if (closesIn)
            Assert.True(moved > 0.08f, $"moved {moved}");
        else
            Assert.True(moved < 0.06f, $"moved {moved}");
        Assert.True(Facing(yellow, target) > 0.98f);
    }

    [Fact]
    public void A_crouching_unit_stops_in_front_of_its_target_faces_it_and_never_attacks()
    {
        var f = new BattleFixture().EmptyField();
        // About 0.78 away, since 0.36 + 0.25 = 0.61 and its root is 0.78, and off to one side, so
        // the unit has to turn to face it.
        var target = StandingTarget(f, Team.Dark, UnitColor.Red, new Vector3(0.6f, 0, 0.5f));
        var white = f.Place(Team.Colorful, UnitColor.White, new Vector3(0, 0, 0));
        var start = white.Transform.Position;

        for (var i = 0; i < 192; i++)
        {
            f.Host.RunFrame();
            Assert.DoesNotContain(white.unitAnim!.anim!.CurrentState?.Name, AttackStates);
            Assert.False(white.unitAnim.Attacking);
        }

        Assert.Equal(100, target.Hp);
        Assert.Same(target, white.TargetEnemy);
        Assert.True(white.unitBehaviour!.Stopped);
        Assert.True(Vector3.Distance(start, white.Transform.Position) < 0.06f);
        Assert.True(Facing(white, target) > 0.98f);
        Assert.True(white.Hp < 100, "the puncher in front of it kept hitting it");
    }

    [Fact]
    public void A_bomber_explodes_on_reaching_its_target_without_an_attack_animation()
    {
        var f = new BattleFixture().EmptyField();
        var target = StandingTarget(f, Team.Dark, UnitColor.Red, new Vector3(0, 0, 0));
        var purple = f.Place(Team.Colorful, UnitColor.Purple, new Vector3(0, 0, -3.5f));
        float? distanceAtBlast = null;

        for (var i = 0; i < 192 && distanceAtBlast == null; i++)
        {
            f.Host.RunFrame();
            Assert.DoesNotContain(purple.unitAnim!.anim!.CurrentState?.Name, AttackStates);
            Assert.False(purple.unitAnim.Attacking);
            // Sampled on the frame of death, while the position is still that of the blast.
            if (purple.Dead)
                distanceAtBlast = Vector3.Distance(purple.Transform.Position, target.Transform.Position);
        }

        Assert.NotNull(distanceAtBlast);
        Assert.InRange(distanceAtBlast!.Value, 0.5f, 1.1f);
        Assert.True(purple.Exploded);
        // The blast costs the target 30 of its 100 hit points, and the single Explosion below
        // shows that it went off once.
        Assert.Equal(70, target.Hp, 3);
        Assert.Single(f.Scene.FindObjectsOfType<Pellomar.Game.Battle.Explosion>());
    }

    /// <summary>
    /// The cases lie on both sides of each change: 1 still uses the first cycle and 1.5 the second,
    /// 1.7 the second and 2 the third, 2.5 the third and 3 the fourth.
    /// </summary>
    [Theory]
    [InlineData(UnitColor.Pink, 0.5f, AnimType.RunSp1)]
    [InlineData(UnitColor.Red, 1f, AnimType.RunSp1)]
    [InlineData(UnitColor.Red, 1.5f, AnimType.RunSp2)]
    [InlineData(UnitColor.Red, 1.7f, AnimType.RunSp2)]
    [InlineData(UnitColor.Blue, 2f, AnimType.RunSp3)]
    [InlineData(UnitColor.Blue, 2.5f, AnimType.RunSp3)]
    [InlineData(UnitColor.Blue, 3f, AnimType.RunSp4)]
    public void A_walking_unit_uses_the_run_cycle_of_its_speed_from_the_shared_source(UnitColor color, float speed, AnimType run)
    {
        var f = new BattleFixture().EmptyField();
        var u = f.Place(Team.Colorful, color, new Vector3(0, 0, -8), register: false);
        u.unitStatus.Speed = speed;
        f.Host.RunFrames(3);

        Assert.Equal(run, u.unitAnim!.LastAnim);
        Assert.True(u.unitAnim.Sharing);
        var source = ShareAnimHolder.Ins.ShareAnims[UnitType.Man][run];
        Assert.Same(source.BakedMeshes["Colorful" + color], u.unitAnim.meshFilter!.Mesh);
        // Just one of the two bodies may be visible; with both on, the unit would be drawn twice.
        Assert.True(u.unitAnim.Shared!.ActiveSelf);
        Assert.False(u.unitAnim.Skenned!.ActiveSelf);
    }

    [Fact]
    public void A_boss_always_runs_with_the_first_cycle_whatever_its_speed()
    {
        var f = new BattleFixture().EmptyField();
        var boss = f.Stage.BossUnit!.Instantiate(f.Scene).GetComponent<Unit>()!;
        boss.Transform.Position = new Vector3(0, 0, 8);
        var status = DefineEnemy.Ins.GetBoss(4)!;
        // An ordinary unit at speed 3 would use RunSp4, so getting RunSp1 below shows that the
        // boss ignores its speed when choosing a cycle.
        status.Speed = 3;
        boss.SetUnitStatus(status, Team.Dark);
        f.Host.RunFrames(4);
        Assert.Equal(AnimType.RunSp1, boss.unitAnim!.LastAnim);
        Assert.Equal(3, boss.unitBehaviour!.Nma!.Speed); // a boss walks at its plain speed
        Assert.True(boss.unitAnim.anim!.IsInState("RunSp1"));
    }

    [Fact]
    public void Outside_play_every_unit_stops_and_idles_and_while_paused_units_do_nothing()
    {
        var f = new BattleFixture().Launch(1);
        f.Host.RunFrames(260);
        var units = f.Units.Units.Values.ToList();
        // Makes sure someone was running; otherwise the change to Idle at the end would prove
        // nothing.
        Assert.Contains(units, u => u.unitAnim!.LastAnim is >= AnimType.RunSp1 and <= AnimType.RunSp4);

        f.Stage.Stop();
        // The state changes while the stage is paused, so units that still acted would turn idle
        // in the next five frames. The pause has to win until Resume.
        f.Stage.gameState = GameState.Win;
        var anims = units.ToDictionary(u => u, u => u.unitAnim!.LastAnim);
        f.Host.RunFrames(5);
        foreach (var u in units)
            Assert.Equal(anims[u], u.unitAnim!.LastAnim);

        f.Stage.Resume();
        f.Host.RunFrame();
        // A unit caught in the middle of an attack is left out, as it need not be idle after one
        // frame.
        foreach (var u in units.Where(u => !u.unitAnim!.Attacking))
        {
            Assert.Equal(AnimType.Idle, u.unitAnim!.LastAnim);
            Assert.True(u.unitBehaviour!.Stopped);
            Assert.Equal(Vector3.Zero, u.unitBehaviour.Nma!.Velocity);
        }
    }
}
