/*
 * Checks the enemy line-up that DefineEnemy gives for a stage and the separate boss records. Each
 * test builds a fresh game scene through NewRosters, which matters because GetEnmeys hands out its
 * stored rosters and a change to one stays visible to later callers. GetBoss, in contrast, creates
 * a new record on each call.
 */
using Pellomar.Engine;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Data;

public class RosterTests
{
    private static DefineEnemy NewRosters()
    {
        GameSceneBuilder.Build(new Scene());
        return DefineEnemy.Ins;
    }

    [Theory]
    [InlineData(1, "Red,Red,Red")]
    [InlineData(2, "Blue,Blue,Blue")]
    [InlineData(3, "Yellow,Yellow,Red")]
    [InlineData(4, "Red,Red,Red")]
    [InlineData(5, "Purple,Purple,Purple")]
    [InlineData(6, "LightBlue,Orange,Red")]
    [InlineData(7, "YellowGreen,Green,White")]
    [InlineData(8, "Red,Red,Red")]
    [InlineData(9, "Brown,Blue,Green")]
    [InlineData(10, "Brown,Purple,Pink")]
    [InlineData(11, "Brown,White,Green")]
    [InlineData(12, "Red,Red,Red")]
    [InlineData(13, "Red,YellowGreen,LightBlue")]
    [InlineData(14, "White,Orange,YellowGreen")]
    [InlineData(15, "Blue,Pink,Brown")]
    [InlineData(16, "Red,Blue,Yellow")]
    public void EachStageFieldsItsThreeColoursAtTheStagesLevel(int stage, string colours)
    {
        // Compares colours as one joined string, so the order within the roster counts as well as
        // its contents.
        var roster = NewRosters().GetEnmeys(stage);
        Assert.Equal(colours, string.Join(",", roster.Select(e => e.unitStatus.unitColor)));
        Assert.All(roster, e => Assert.Equal(stage, e.unitStatus.Level));
        Assert.All(roster, e => Assert.Equal(0f, e.Elapsed));
    }

    [Theory]
    [InlineData(17)]
    [InlineData(40)]
    public void StagesPastTheLastFallBackToTheFirstRoster(int stage)
    {
        var rosters = NewRosters();
        var roster = rosters.GetEnmeys(stage);
        // The very same roster object as stage 1 is returned, and it keeps level 1 instead of
        // taking the requested stage as its level.
        Assert.Same(rosters.GetEnmeys(1), roster);
        Assert.All(roster, e => Assert.Equal(1, e.unitStatus.Level));
    }

    [Fact]
    public void TheStoredRosterIsHandedOutSoTimersAreShared()
    {
        var rosters = NewRosters();
        var a = rosters.GetEnmeys(5);
        var b = rosters.GetEnmeys(5);
        Assert.Same(a, b);
        // Writing through one reference and reading through the other shows that the timers are
        // shared between callers.
        a[1].Elapsed = 1.25f;
        Assert.Equal(1.25f, b[1].Elapsed);
        // Stage 5 fields Purple three times, yet the entries must not share one status record.
        Assert.NotSame(a[0].unitStatus, a[1].unitStatus);
    }

    [Fact]
    public void LevelScalingAppliesToEveryColour()
    {
        // White is the third entry of stage 7. Six steps give a factor of 1.1^6 = 1.771561,
        // applied to attack 1 and hp 100.
        var white = NewRosters().GetEnmeys(7)[2].unitStatus;
        Assert.Equal(UnitColor.White, white.unitColor);
        Assert.Equal(1.771561f, white.Attack, 0.0001f);
        Assert.Equal(177.1561f, white.Hp, 0.001f);
    }

    /// <summary>
    /// These figures are the final ones: a boss gets no level scaling, whatever its stage.
    /// </summary>
    [Theory]
    // id, name, type, attack, interval, distance, speed, defPro, defRem, hp
    [InlineData(4, "BlackBoss4", AttackType.Punch, 300f, 5f, 3f, 0.1f, 1f, 1f, 500f)]
    [InlineData(8, "BlackBoss8", AttackType.Kick, 500f, 0f, 3f, 0.2f, 1f, 1f, 1000f)]
    [InlineData(12, "BlackBoss12", AttackType.Bomb, 10f, 1f, 3f, 0.2f, 1f, 1f, 1500f)]
    [InlineData(16, "BlackBoss16", AttackType.Crouch, 99999f, 0f, 4f, 0.2f, 0.2f, 0.2f, 2000f)]
    public void BossesAreFreshRecordsThatPayNothing(int id, string name, AttackType type, float attack, float interval,
        float distance, float speed, float defPro, float defRem, float hp)
    {
        var rosters = NewRosters();
        var boss = rosters.GetBoss(id)!;
        // Bosses carry the colour Blue regardless of their attack type, so the colour alone does
        // not tell a boss from a blue unit.
        Assert.Equal((name, type, UnitColor.Blue), (boss.Name, boss.attackType, boss.unitColor));
        // The last three expected values are common to the four bosses: an attack range of 10, and
        // 0 for production interval and cost.
        Assert.Equal(new[] { attack, interval, distance, speed, defPro, defRem, hp, 10f, 0f, 0f },
            new[] { boss.Attack, boss.AttackInterval, boss.AttackDistance, boss.Speed, boss.DefencePro, boss.DefenceRem, boss.Hp, boss.AttackRange, boss.ProductionInterval, boss.Cost });
        Assert.Equal(0, boss.Level);
        Assert.NotSame(boss, rosters.GetBoss(id));
    }

    /// <summary>
    /// Stage 20 shows that bosses are not simply tied to multiples of four; only defined ids have
    /// one, and others give null without throwing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(20)]
    public void OtherStagesHaveNoBoss(int id) => Assert.Null(NewRosters().GetBoss(id));
}
