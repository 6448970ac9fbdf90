/*
 * Builds each stage's enemy line-up once, during initialisation, and answers lookups from the
 * stored result. Rosters supplies the colours, and OneceInitialize turns each into a StageEnemy by
 * asking DefineUnit for statistics scaled to the stage number. Bosses bypass both the catalogue
 * and the level scaling: GetBoss builds their fixed figures anew on each call.
 */
using Pellomar.Game.Core;

namespace Pellomar.Game.Data;

/// <summary>The sixteen stage rosters (three entries each, at the stage's level) and the four bosses.</summary>
public class DefineEnemy : SingletonBehaviour<DefineEnemy>
{
    public List<List<StageEnemy>> StageEnemys = new();

    /// <summary>
    /// Index is the stage number minus one, and the array's length decides how many stages are
    /// built.
    /// </summary>
    private static readonly UnitColor[][] Rosters =
    {
        new[] { UnitColor.Red, UnitColor.Red, UnitColor.Red },
        new[] { UnitColor.Blue, UnitColor.Blue, UnitColor.Blue },
        new[] { UnitColor.Yellow, UnitColor.Yellow, UnitColor.Red },
        new[] { UnitColor.Red, UnitColor.Red, UnitColor.Red },
        new[] { UnitColor.Purple, UnitColor.Purple, UnitColor.Purple },
        new[] { UnitColor.LightBlue, UnitColor.Orange, UnitColor.Red },
        new[] { UnitColor.YellowGreen, UnitColor.Green, UnitColor.White },
        new[] { UnitColor.Red, UnitColor.Red, UnitColor.Red },
        new[] { UnitColor.Brown, UnitColor.Blue, UnitColor.Green },
        new[] { UnitColor.Brown, UnitColor.Purple, UnitColor.Pink },
        new[] { UnitColor.Brown, UnitColor.White, UnitColor.Green },
        new[] { UnitColor.Red, UnitColor.Red, UnitColor.Red },
        new[] { UnitColor.Red, UnitColor.YellowGreen, UnitColor.LightBlue },
        new[] { UnitColor.White, UnitColor.Orange, UnitColor.YellowGreen },
        new[] { UnitColor.Blue, UnitColor.Pink, UnitColor.Brown },
        new[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow },
    };

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        // The stage number doubles as the unit level, so stage 3 fields level 3 units.
        // DefineUnit.Ins initialises the catalogue on demand, so neither manager has to start
        // first.
        for (var stage = 1; stage <= Rosters.Length; stage++)
        {
            var roster = new List<StageEnemy>(3);
            foreach (var color in Rosters[stage - 1])
                roster.Add(new StageEnemy(DefineUnit.Ins.GetUnitSatatus(color, stage)));
            StageEnemys.Add(roster);
        }
    }

    /// <summary>The stored roster itself (entries carry live timers); stages past the last fall back to stage 1.</summary>
    public List<StageEnemy> GetEnmeys(int stage) =>
        StageEnemys.Count < stage ? StageEnemys[0] : StageEnemys[stage - 1];

    /// <summary>
    /// Gives null for any id other than 4, 8, 12 and 16, so a caller must test the result.
    /// </summary>
    public UnitStatus? GetBoss(int id) => id switch
    {
        4 => Boss("BlackBoss4", AttackType.Punch, 300, 5, 3, 0.1f, 1, 1, 500),
        8 => Boss("BlackBoss8", AttackType.Kick, 500, 0, 3, 0.2f, 1, 1, 1000),
        12 => Boss("BlackBoss12", AttackType.Bomb, 10, 1, 3, 0.2f, 1, 1, 1500),
        16 => Boss("BlackBoss16", AttackType.Crouch, 99999, 0, 4, 0.2f, 0.2f, 0.2f, 2000),
        _ => null,
    };

    /// <summary>
    /// Level, Cost and ProductionInterval are not set here and stay 0. All bosses carry Blue, so
    /// only the name tells them apart, not the colour.
    /// </summary>
    private static UnitStatus Boss(string name, AttackType type, float attack, float attackInterval, float attackDistance,
        float speed, float defencePro, float defenceRem, float hp) => new()
    {
        Name = name,
        unitColor = UnitColor.Blue,
        attackType = type,
        Attack = attack,
        AttackInterval = attackInterval,
        AttackDistance = attackDistance,
        Speed = speed,
        DefencePro = defencePro,
        DefenceRem = defenceRem,
        AttackRange = 10,
        Hp = hp,
    };
}
