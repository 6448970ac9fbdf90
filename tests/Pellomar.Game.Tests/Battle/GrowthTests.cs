/*
 * Plays three battles in a row in one scene and compares what is left after each. The built-in
 * player fights, and the test itself presses the result button, waits for the remains to go,
 * counts them with Look and launches the next battle. The count has to come before that launch,
 * which brings in new objects. Any number that grows from one battle to the next shows up as
 * unequal records.
 */
using Pellomar.Engine;
using Pellomar.Engine.Physics;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Battle;

/// <summary>Battle after battle in one scene: what a closed battle leaves behind must not pile up.</summary>
public class GrowthTests
{
    /// <summary>
    /// A record compares by value, so one Assert.Equal covers all the counts and its message shows
    /// which one differs.
    /// </summary>
    private sealed record Leftovers(int Objects, int Routines, int BodiesInUse, int Units, int Corpses, int Numbers, int Balls, int Effects, int Listeners);

    /// <summary>
    /// Inactive objects are counted as well, so something merely switched off still counts as left
    /// over. The sum of button listeners reveals handlers added again by each launch.
    /// </summary>
    private static Leftovers Look(BattleFixture f) => new(
        f.Scene.ObjectCount,
        f.Scene.RunningRoutineCount,
        f.Scene.GetService<PhysicsWorld>()!.BodyCount,
        f.Units.Units.Count,
        f.Scene.FindObjectsOfType<DeadLock>(includeInactive: true).Count,
        f.Scene.FindObjectsOfType<DamageText>(includeInactive: true).Count,
        f.Scene.FindObjectsOfType<Ball>(includeInactive: true).Count,
        f.Scene.FindObjectsOfType<TimedEffect>(includeInactive: true).Count,
        f.Scene.FindObjectsOfType<Button>(includeInactive: true).Sum(b => b.OnClick.ListenerCount));

    [Fact]
    public void Closed_battles_release_their_units_corpses_numbers_balls_effects_routines_and_bodies()
    {
        var f = new BattleFixture().Launch(1, new[] { UnitColor.Red, UnitColor.Brown, UnitColor.Yellow }, new[] { 20, 20, 20 }, autoplay: true);
        var physics = f.Scene.GetService<PhysicsWorld>()!;
        var looks = new List<Leftovers>();
        var peakBodies = 0;
        for (var battle = 1; battle <= 3; battle++)
        {
            Assert.True(f.Host.RunUntil(() =>
            {
                // Sampled inside the condition, which is tried as the battle runs, because the
                // bodies are released before Look counts them. The limit of 64 × 60 × 5 frames is
                // five minutes of game time.
                peakBodies = Math.Max(peakBodies, physics.BodyCount);
                return f.Stage.gameState is GameState.Win or GameState.Lose;
            }, 64 * 60 * 5), $"battle {battle} did not end");
            // Remembered now, since pressing the result button changes the state to Closing.
            var won = f.Stage.gameState == GameState.Win;
            f.Host.RunSeconds(1);
            f.Tap(f.Refs.Panels.ResultButton.Transform.Position);
            Assert.Equal(GameState.Closing, f.Stage.gameState);
            // Long enough for the last corpses to sink and the last numbers and effects to go.
            f.Host.RunSeconds(8);
            looks.Add(Look(f));
            // Released bodies may be kept for reuse, but only up to the set maximum.
            Assert.True(physics.SpareBodyCount <= physics.MaxSpareBodies);
            if (won)
                f.Launcher!.Stage++;
            f.Launcher!.Launch();
        }

        Assert.True(peakBodies > 20, $"the battles hardly fought ({peakBodies} bodies at most)");
        // Objects, routines and listeners are taken from the first look itself, so this line tests
        // only the zeros between them. The two lines after it check that those three stay the
        // same.
        Assert.Equal(new Leftovers(looks[0].Objects, looks[0].Routines, 0, 0, 0, 0, 0, 0, looks[0].Listeners), looks[0]);
        Assert.Equal(looks[0], looks[1]);
        Assert.Equal(looks[0], looks[2]);
    }
}
