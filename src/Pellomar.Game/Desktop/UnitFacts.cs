using System.Globalization;
using System.Text;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// The words of a hover tooltip: a colour's name, its attack type and the statistics that decide a fight at a
/// given level, and for an enemy the player's colours that hurt it most by the defence rule (a hit is scaled
/// by the defender's close or ranged defence, chosen by the attacker colour's attack type).
/// </summary>
public static class UnitFacts
{
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>Throwers and bombers hit at range; every other kind hits close.</summary>
    public static bool IsRanged(AttackType type) => type is AttackType.Throw or AttackType.Bomb;

    /// <summary>The factor an enemy applies to a hit from a colour of <paramref name="attacker"/>'s kind.</summary>
    public static float Factor(UnitStatus defender, AttackType attacker) => IsRanged(attacker) ? defender.DefenceRem : defender.DefencePro;

    public static string Describe(UnitStatus s)
    {
        var b = new StringBuilder();
        b.Append(s.Name ?? s.unitColor.ToString()).Append("  Level ").Append(s.Level.ToString(Numbers)).Append('\n');
        b.Append(s.attackType).Append(IsRanged(s.attackType) ? " (ranged)" : s.attackType == AttackType.Crouch ? " (holds its ground)" : " (close)").Append('\n');
        b.Append("Attack ").Append(F(s.Attack)).Append(" every ").Append(F(s.AttackInterval)).Append(" s, reach ").Append(F(s.AttackDistance)).Append('\n');
        b.Append("HP ").Append(F(s.Hp)).Append(", speed ").Append(F(s.Speed)).Append(", comes every ").Append(F(s.ProductionInterval)).Append(" s\n");
        b.Append("Takes x").Append(F(s.DefencePro)).Append(" from close, x").Append(F(s.DefenceRem)).Append(" from ranged");
        return b.ToString();
    }

    /// <summary>
    /// Up to three of the player's bought colours that deal an enemy the most damage per second once its
    /// defence has scaled their hits, best first; colours that only hold their ground are left out.
    /// </summary>
    public static List<UnitColor> BestAnswers(UnitStatus enemy, IReadOnlyDictionary<UnitColor, int> levels)
    {
        var scored = new List<(UnitColor Color, float Score)>();
        foreach (var color in ScrollScript.RosterOrder)
        {
            if (!levels.TryGetValue(color, out var level) || level <= 0)
                continue;
            var s = DefineUnit.Ins.GetUnitSatatus(color, level);
            if (s.attackType == AttackType.Crouch || s.AttackInterval <= 0)
                continue;
            scored.Add((color, MathF.Max(1, Factor(enemy, s.attackType) * s.Attack) / s.AttackInterval));
        }
        return scored.OrderByDescending(x => x.Score).Take(3).Select(x => x.Color).ToList();
    }

    public static string DescribeEnemy(UnitStatus enemy, IReadOnlyDictionary<UnitColor, int> levels)
    {
        var b = new StringBuilder("Enemy ").Append(Describe(enemy)).Append('\n');
        var best = BestAnswers(enemy, levels);
        var weakTo = enemy.DefenceRem > enemy.DefencePro ? "ranged" : enemy.DefencePro > enemy.DefenceRem ? "close" : null;
        b.Append(weakTo == null ? "Close and ranged hits count alike" : $"Weak to {weakTo} hits");
        b.Append('\n').Append(best.Count == 0 ? "None of your colours can hurt it yet" : "Best of yours: " + string.Join(", ", best));
        return b.ToString();
    }

    private static string F(float v) => v.ToString("0.0", Numbers);
}
