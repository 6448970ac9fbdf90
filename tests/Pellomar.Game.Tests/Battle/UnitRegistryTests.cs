/*
 * Checks the registry of units: the lists of near enemies it refreshes over several frames, its
 * range queries, and the ways it removes whole teams. Units are placed at exact distances on a
 * field outside play, where they do not move. A refresh gives a unit a new list object, so the
 * tests compare references to see when it happened. Between refreshes a list can hold dead or
 * removed units, and whoever reads it has to skip them.
 */
using System.Numerics;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Battle;

public class UnitRegistryTests
{
    // Outside play units stand still, so distances stay exactly as placed; the refresh routine runs regardless.
    private static BattleFixture StillField()
    {
        var f = new BattleFixture();
        f.Host.RunFrame();
        Assert.Equal(GameState.Closing, f.Stage.gameState);
        return f;
    }

    [Fact]
    public void With_seven_enemies_a_unit_lists_the_five_nearest_nearest_first()
    {
        var f = StillField();
        var me = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -6));
        // Created out of distance order, so enumeration order is not the answer.
        float[] distances = { 4.5f, 1.5f, 6f, 3f, 2f, 5.5f, 3.5f };
        // Each enemy stands 0.3 to the left or right, and z makes up the rest: for 4.5 it is the
        // root of 20.25 - 0.09, so the straight distance to the unit is 4.5 again.
        var enemies = distances
            .Select((d, i) => f.Place(Team.Dark, UnitColor.Blue, new Vector3((i % 2 == 0 ? 1 : -1) * 0.3f, 0, -6 + MathF.Sqrt(d * d - 0.09f))))
            .ToList();
        f.Host.RunFrames(12);

        // This gives the enemies at 1.5, 2, 3, 3.5 and 4.5, in that order; those at 5.5 and 6 drop
        // out.
        var expected = enemies.Zip(distances).OrderBy(p => p.Second).Take(5).Select(p => p.First).ToList();
        Assert.Equal(expected, me.NearEnemys);
        // Holds for the two left out as well: the limit of five applies to each unit's own list,
        // and this unit is the only enemy they have.
        foreach (var e in enemies)
            Assert.Equal(new[] { me }, e.NearEnemys);
    }

    [Fact]
    public void A_unit_without_enemies_has_an_empty_list()
    {
        var f = StillField();
        var a = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -6));
        var b = f.Place(Team.Colorful, UnitColor.Blue, new Vector3(1, 0, -6));
        f.Host.RunFrames(5);
        Assert.Empty(a.NearEnemys);
        Assert.Empty(b.NearEnemys);
    }

    [Fact]
    public void A_unit_registered_during_a_pass_keeps_its_empty_list_until_the_next_pass()
    {
        var f = StillField();
        var old = new List<Unit>
        {
            f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -6)),
            f.Place(Team.Colorful, UnitColor.Red, new Vector3(1, 0, -6)),
            f.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 0)),
            f.Place(Team.Dark, UnitColor.Red, new Vector3(1, 0, 0)),
        };
        f.Host.RunFrames(8);

        // Wait for the second unit's refresh: the pass is now under way.
        var lists = old.ToDictionary(u => u, u => u.NearEnemys);
        for (var i = 0; i < 10 && ReferenceEquals(lists[old[1]], old[1].NearEnemys); i++)
            f.Host.RunFrame();
        Assert.False(ReferenceEquals(lists[old[1]], old[1].NearEnemys));

        var late = f.Place(Team.Colorful, UnitColor.Blue, new Vector3(-1, 0, -6));
        var created = late.NearEnemys;
        Assert.Empty(created);
        lists = old.ToDictionary(u => u, u => u.NearEnemys);
        // A new list on the first unit marks the start of the next pass. Until then the late unit
        // must still hold the list it was created with.
        var firstRefreshedAgain = false;
        for (var i = 0; i < 12; i++)
        {
            // Looked at before the next frame runs, so the check on the late unit is dropped as
            // soon as the new pass is seen.
            if (!ReferenceEquals(lists[old[0]], old[0].NearEnemys))
                firstRefreshedAgain = true;
            if (!firstRefreshedAgain)
                Assert.Same(created, late.NearEnemys);
            f.Host.RunFrame();
        }
        Assert.True(firstRefreshedAgain);
        // From (-1, -6) the first Dark unit is about 6.08 away and the second about 6.32, which
        // fixes the order.
        Assert.Equal(new[] { old[2], old[3] }, late.NearEnemys);
    }

    [Fact]
    public void Dead_units_are_never_chosen_nor_found_by_range_queries()
    {
        var f = StillField();
        var me = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -6));
        var nearest = f.Place(Team.Dark, UnitColor.Blue, new Vector3(0, 0, -5));
        var second = f.Place(Team.Dark, UnitColor.Blue, new Vector3(0, 0, -4));
        f.Host.RunFrames(6);
        Assert.Equal(new[] { nearest, second }, me.NearEnemys);

        // Dead but still registered (the moment inside an explosion chain).
        nearest.Dead = true;
        Assert.DoesNotContain(nearest, f.Units.GetInRangeUnits(new Vector3(0, 0, -5), 3));
        Assert.DoesNotContain(nearest, f.Units.GetInRangeUnits(Team.Dark, new Vector3(0, 0, -5), 3));
        // No frame has run since the unit died, so it still heads the list; the choice has to pass
        // over it and take the next living one.
        Assert.Same(second, me.unitBehaviour!.GetNearAndEnableUnit());
        f.Host.RunFrames(6);
        Assert.Equal(new[] { second }, me.NearEnemys);

        // Killed and removed: a stale list still holding it is skipped.
        second.GetDamage(10000, Vector3.UnitZ, UnitColor.Red);
        // Removal does not touch lists already handed out; they change only at their owner's next
        // refresh.
        Assert.Contains(second, me.NearEnemys);
        f.Host.RunFrame();
        // With no living enemy left the answer is null, which callers must expect.
        Assert.Null(me.unitBehaviour!.GetNearAndEnableUnit());
    }

    [Theory]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]
    public void Range_queries_are_strict(float distance, bool found)
    {
        var f = StillField();
        var u = f.Place(Team.Dark, UnitColor.Red, new Vector3(distance, 0, 0));
        // A Colorful unit at the mirrored spot gives the query without a team two candidates and
        // shows that the team filter tells them apart.
        f.Place(Team.Colorful, UnitColor.Red, new Vector3(-distance, 0, 0));
        Assert.Equal(found, f.Units.GetInRangeUnits(Vector3.Zero, 3).Contains(u));
        Assert.Equal(found, f.Units.GetInRangeUnits(Team.Dark, Vector3.Zero, 3).Contains(u));
        Assert.DoesNotContain(u, f.Units.GetInRangeUnits(Team.Colorful, Vector3.Zero, 3));
    }

    [Fact]
    public void KillTeam_first_leaves_the_team_at_1_hit_point_and_a_second_use_removes_it_without_ragdolls_or_coins()
    {
        var f = StillField();
        var strong = f.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 2));
        // 250 is above the usual 100, so the fall to 1 is seen to be a fixed value and not a fixed
        // amount of damage.
        strong.Hp = 250;
        var weak = f.Place(Team.Dark, UnitColor.Red, new Vector3(1, 0, 2));
        weak.Hp = 1;
        var ally = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -2));
        var coins = CoinHolder.Ins.Value;

        f.Units.KillTeam(Team.Dark);
        Assert.Equal(1, strong.Hp);
        // The registry entry goes at once, while the game object is only destroyed once the next
        // frame has run.
        Assert.DoesNotContain(weak, f.Units.Units.Values);
        Assert.Equal(100, ally.Hp);
        f.Host.RunFrame();
        Assert.True(weak.GameObject.IsDestroyed);
        // Dead stays false: the unit was taken away without dying, in line with the missing
        // ragdolls and coins checked below.
        Assert.False(weak.Dead);

        f.Units.KillTeam(Team.Dark);
        Assert.Equal(new[] { ally }, f.Units.Units.Values);
        f.Host.RunFrame();
        Assert.True(strong.GameObject.IsDestroyed);
        Assert.Equal(0, World.Ins.Garbage!.ChildCount);
        Assert.Equal(coins, CoinHolder.Ins.Value);
    }

    [Fact]
    public void AllKill_removes_everyone_without_ragdolls_or_coins_and_ids_keep_counting()
    {
        var f = StillField();
        var a = f.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 2));
        var b = f.Place(Team.Colorful, UnitColor.Blue, new Vector3(0, 0, -2));
        var c = f.Place(Team.Dark, UnitColor.Purple, new Vector3(1, 0, 2));
        // Ids start at 1 on a new field and follow the order of placing.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a.UniqueId, b.UniqueId, c.UniqueId });
        var coins = CoinHolder.Ins.Value;

        f.Units.AllKill();
        Assert.Empty(f.Units.Units);
        f.Host.RunFrame();
        Assert.All(new[] { a, b, c }, u => Assert.True(u.GameObject.IsDestroyed));
        Assert.Equal(0, World.Ins.Garbage!.ChildCount);
        Assert.Empty(f.Scene.FindObjectsOfType<DeadLock>());
        Assert.Equal(coins, CoinHolder.Ins.Value);

        var next = f.Place(Team.Dark, UnitColor.Red, Vector3.Zero);
        // The registry is empty at this point, yet the count goes on from 3, so a removed unit's
        // id is not handed to a new one.
        Assert.Equal(4, next.UniqueId);
    }
}
