/*
 * Tests thrown balls in the full battle scene: whom they hurt, how a splash bursts, and how they
 * pause and disappear. Units are put down motionless, one frame lets them start, and in the damage
 * tests the stage is then set to Closing so that no other attack disturbs the hit points. Balls
 * come either from a unit's AttackEvent or straight from the template through Throw. Frames last
 * 1/64 s, so 30 frames are a little under half a second of flight.
 */
using System.Numerics;
using Pellomar.Engine.Physics;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Battle;

public class BallTests
{
    /// <summary>
    /// Speed 0 keeps the unit on its spot. Place runs no frame here, so a test can put down several
    /// units and start them together, but it must run a frame itself before the ball flies.
    /// </summary>
    private static Unit Standing(BattleFixture f, Team team, UnitColor color, Vector3 at)
    {
        var u = f.Place(team, color, at, register: false);
        u.unitBehaviour!.Nma!.Speed = 0;
        return u;
    }

    /// <summary>
    /// Initialize follows straight after Instantiate, before any frame runs, so the ball has its
    /// team, power and velocity when it is first updated.
    /// </summary>
    private static Ball Throw(BattleFixture f, Team team, float power, Vector3 from, Vector3 velocity, UnitColor color)
    {
        var ball = TemplateHolder.Ins.ball!.Instantiate(f.Scene, World.Ins.Transform).GetComponent<Ball>()!;
        ball.Initialize(team, power, from, velocity, color);
        return ball;
    }

    [Fact]
    public void A_thrown_ball_flies_on_through_two_enemies_and_hurts_each_once()
    {
        var f = new BattleFixture().EmptyField();
        var first = Standing(f, Team.Dark, UnitColor.Red, new Vector3(0, 0, 2));
        var second = Standing(f, Team.Dark, UnitColor.Red, new Vector3(0, 0, 4));
        var friend = Standing(f, Team.Colorful, UnitColor.Red, new Vector3(0, 0, 1));
        var thrower = f.Place(Team.Colorful, UnitColor.Yellow, new Vector3(0, 0, -0.3f), register: false);
        thrower.unitBehaviour!.Nma!.Speed = 0;
        f.Host.RunFrame();
        f.Stage.gameState = GameState.Closing; // nobody walks or swings; only the ball acts
        // The facing sets the line of the throw. The friend at z = 1 stands on it ahead of both
        // enemies, so the ball has to pass it to reach them.
        thrower.Transform.LookAt(new Vector3(0, 0, 10));

        thrower.AttackEvent();
        f.Host.RunFrames(30);

        Assert.Equal(70, first.Hp, 3); // a punching unit meets a ball at full strength
        Assert.Equal(70, second.Hp, 3);
        Assert.Equal(100, friend.Hp);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(3.5f, true)]
    public void Only_a_ball_faster_than_2_hurts(float speed, bool hurts)
    {
        var f = new BattleFixture().EmptyField();
        var enemy = Standing(f, Team.Dark, UnitColor.Red, new Vector3(0, 0, 0.6f));
        f.Host.RunFrame();
        f.Stage.gameState = GameState.Closing;

        // Over 30 frames the slower ball covers about 0.7 and so still reaches the enemy at 0.6.
        // What spares the enemy is the speed and not the distance.
        Throw(f, Team.Colorful, 30, new Vector3(0, 0.8f, 0), new Vector3(0, 0, speed), UnitColor.Yellow);
        f.Host.RunFrames(30);

        Assert.Equal(hurts ? 70 : 100, enemy.Hp, 3);
    }

    [Fact]
    public void A_splash_ball_passes_a_friend_bursts_on_the_ground_and_hurts_every_enemy_within_3()
    {
        var f = new BattleFixture().EmptyField();
        var friend = Standing(f, Team.Colorful, UnitColor.Red, new Vector3(0, 0, 0));
        var near = Standing(f, Team.Dark, UnitColor.Red, new Vector3(2.2f, 0, 0));
        var alsoNear = Standing(f, Team.Dark, UnitColor.Blue, new Vector3(0, 0, -2.2f));
        var far = Standing(f, Team.Dark, UnitColor.Red, new Vector3(3.4f, 0, 0));
        f.Host.RunFrame();
        f.Stage.gameState = GameState.Closing;

        var ball = Throw(f, Team.Colorful, 80, new Vector3(0, 2.5f, 0), new Vector3(0, -6, 0), UnitColor.Brown);
        // The burst effect is looked for after every frame, because it may have come and gone by
        // the time the loop ends. The limit of 60 frames turns a ball that never bursts into a
        // failed assertion instead of a hang.
        var plasma = false;
        for (var i = 0; i < 60 && !ball.GameObject.IsDestroyed; i++)
        {
            f.Host.RunFrame();
            plasma |= f.Scene.FindObjectsOfType<Plasma>().Count > 0;
        }

        Assert.True(ball.GameObject.IsDestroyed);
        Assert.True(plasma);
        Assert.Equal(100, friend.Hp);
        Assert.Equal(20, near.Hp, 3);          // 80 at a puncher's ranged defence 1
        Assert.Equal(70 - 16, alsoNear.Hp, 3); // 80 at a kicker's ranged defence 0.2
        Assert.Equal(100, far.Hp);
    }

    [Fact]
    public void A_paused_ball_hangs_in_the_air_and_flies_on_with_its_own_velocity()
    {
        var f = new BattleFixture().EmptyField();
        var ball = Throw(f, Team.Colorful, 30, new Vector3(0, 3, -5), new Vector3(1, 4, 6), UnitColor.Yellow);
        // A few frames of flight come first, so the velocity to be restored is the one at the
        // moment of the pause.
        f.Host.RunFrames(5);
        var body = ball.GetComponent<Rigidbody>()!;
        var velocity = body.Velocity;

        f.Stage.Stop();
        var at = ball.Transform.Position;
        f.Host.RunFrames(30);
        Assert.Equal(at, ball.Transform.Position);

        f.Stage.Resume();
        // Read before another frame runs, so Resume itself has to give the velocity back.
        Assert.Equal(velocity, body.Velocity);
        f.Host.RunFrame();
        Assert.True(ball.Transform.Position.Z > at.Z);
    }

    [Fact]
    public void A_ball_that_has_slowed_down_sinks_through_the_ground_and_is_removed()
    {
        var f = new BattleFixture().EmptyField();
        var ball = Throw(f, Team.Colorful, 30, new Vector3(0, 0.5f, -5), new Vector3(0, 0, 1), UnitColor.Yellow);
        f.Host.RunFrames(5);
        // As a trigger the collider no longer rests on the floor, which is what lets the ball fall
        // through and be removed.
        Assert.True(ball.col!.IsTrigger);
        Assert.True(f.Host.RunUntil(() => ball.GameObject.IsDestroyed, 120));
    }
}
