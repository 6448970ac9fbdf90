using Pellomar.Game.Data;

namespace Pellomar.Game.DevTools;

/// <summary>
/// What a sensible player takes into a stage: the three colours that answer its enemies best, and how to
/// spend the coins on them. Pure arithmetic over the catalogue, the stage's roster and the player's levels,
/// so it is tested and tuned apart from the pointer work of <see cref="UnitPanelPlayer"/>.
/// <para>
/// A colour is worth its hit points times the damage it deals, per second of production, against each enemy's
/// hit points times the damage it deals back, each hit scaled by the defence the damage rule applies (close
/// attacks against <c>DefencePro</c>, thrown and blast ones against <c>DefenceRem</c>). Levels multiply attack
/// and hit points alike, so each level is worth the same to every colour and the plan is to bring the best
/// colours up evenly, the best one first.
/// </para>
/// </summary>
public static class RosterPlan
{
    /// <summary>
    /// A colour's worth against a stage's roster (and its boss, if any), on a log scale: 0 is an even match, and
    /// each level adds log 1.21 against the roster.
    /// </summary>
    public static float Score(UnitColor color, int level, IReadOnlyList<UnitStatus> enemies, UnitStatus? boss = null)
    {
        var me = DefineUnit.Ins.GetUnitSatatus(color, Math.Max(level, 1));
        var score = 0f;
        foreach (var foe in enemies)
            // Both sides keep producing, so a unit's worth is per second of production.
            score += MathF.Log(Strength(me, foe) / me.ProductionInterval / (Strength(foe, me) / MathF.Max(foe.ProductionInterval, 0.5f)));
        if (enemies.Count > 0)
            score /= enemies.Count;
        // The boss is one unit that must be got past: what counts is whether this colour can wear it down at all.
        if (boss != null)
            score += MathF.Log(Strength(me, boss) / Strength(boss, me));
        return score;
    }

    /// <summary>
    /// Hit points times damage per second against one opponent, hits scaled by the opponent's defence. A unit
    /// that reaches further gets free shots while the other closes the gap, which counts as extra hit points.
    /// </summary>
    private static float Strength(UnitStatus me, UnitStatus foe)
    {
        var define = DefineUnit.Ins;
        var dealt = MathF.Max(me.Attack * Factor(foe, KindOf(me)) / MathF.Max(me.AttackInterval, 0.3f), 1e-3f);
        var taken = MathF.Max(foe.Attack * Factor(me, KindOf(foe)) / MathF.Max(foe.AttackInterval, 0.3f), 1e-3f);
        var gap = MathF.Max(me.AttackDistance - foe.AttackDistance, 0);
        var foeWalk = foe.ProductionInterval > 0 ? foe.Speed * 2 + 1 : MathF.Max(foe.Speed, 0.05f);
        return (MathF.Max(me.Hp, 1) + gap / foeWalk * taken) * dealt;
    }

    /// <summary>
    /// Whether a colour can stand up to a boss at all: it survives the boss's blow, or reaches at least as far,
    /// so it is not simply swept away each time it comes near.
    /// </summary>
    public static bool Withstands(UnitColor color, int level, UnitStatus boss)
    {
        var me = DefineUnit.Ins.GetUnitSatatus(color, Math.Max(level, 1));
        return boss.Attack * Factor(me, boss.attackType) < me.Hp || me.AttackDistance >= boss.AttackDistance;
    }

    // A boss's record carries its own attack type; a roster entry's type is its colour's.
    private static AttackType KindOf(UnitStatus s) =>
        s.ProductionInterval > 0 ? DefineUnit.Ins.GetUnitSatatus(s.unitColor).attackType : s.attackType;

    /// <summary>The defence the damage rule applies to a hit of this attack type.</summary>
    public static float Factor(UnitStatus defender, AttackType attack) =>
        attack is AttackType.Throw or AttackType.Bomb ? defender.DefenceRem : defender.DefencePro;

    /// <summary>
    /// The three colours for a stage, best first, among those the player has or can afford now; then the
    /// purchases, in order, that the coins pay for (each entry one level of one colour).
    /// </summary>
    public static (UnitColor[] Slots, List<UnitColor> Purchases) Choose(IReadOnlyList<UnitStatus> enemies, UnitStatus? boss,
        IReadOnlyDictionary<UnitColor, int> levels, int coins)
    {
        var define = DefineUnit.Ins;
        int Level(UnitColor c) => levels.TryGetValue(c, out var l) ? l : 0;
        int Price(UnitColor c, int level) => (int)define.GetUnitSatatus(c, level).Cost;

        // Colours already owned count at their level; one not owned yet at level 1, if its price is still there.
        var budget = coins;
        var ranked = Enum.GetValues<UnitColor>()
            .OrderByDescending(c => boss == null || Withstands(c, Math.Max(Level(c), 1), boss))
            .ThenByDescending(c => Score(c, Math.Max(Level(c), 1), enemies, boss))
            .ThenBy(c => (int)c);
        var chosen = new List<UnitColor>();
        var planned = new Dictionary<UnitColor, int>();
        var purchases = new List<UnitColor>();
        foreach (var c in ranked)
        {
            if (chosen.Count == 3)
                break;
            if (Level(c) == 0)
            {
                if (Price(c, 0) > budget)
                    continue;
                budget -= Price(c, 0);
                purchases.Add(c);
            }
            chosen.Add(c);
            planned[c] = Math.Max(Level(c), 1);
        }
        var slots = chosen.ToArray();
        // Then level by level: the lowest of the three next, the better one first among equals.
        while (true)
        {
            UnitColor? next = null;
            foreach (var c in slots)
                if (planned[c] < 20 && Price(c, planned[c]) <= budget && (next == null || planned[c] < planned[next.Value]))
                    next = c;
            if (next is not { } pick)
                break;
            budget -= Price(pick, planned[pick]);
            planned[pick]++;
            purchases.Add(pick);
        }
        return (slots, purchases);
    }
}
