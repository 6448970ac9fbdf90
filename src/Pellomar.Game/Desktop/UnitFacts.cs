using System.Globalization;
using System.Text;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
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

    public static string Describe(UnitStatus s, LanguageType lt)
    {
        string T(DesktopTextType key) => DesktopTexts.Get(key, lt);
        var manner = IsRanged(s.attackType) ? DesktopTextType.Ranged : s.attackType == AttackType.Crouch ? DesktopTextType.HoldsGround : DesktopTextType.Close;
        var b = new StringBuilder();
        b.Append(s.Name ?? s.unitColor.ToString()).Append("  ").Append(DesktopTexts.Format(DesktopTextType.Level, lt, s.Level.ToString(Numbers))).Append('\n');
        b.Append(T(TypeName(s.attackType))).Append(" (").Append(T(manner)).Append(")\n");
        b.Append(DesktopTexts.Format(DesktopTextType.AttackLine, lt, F(s.Attack), F(s.AttackInterval), F(s.AttackDistance))).Append('\n');
        b.Append(DesktopTexts.Format(DesktopTextType.HpLine, lt, F(s.Hp), F(s.Speed), F(s.ProductionInterval))).Append('\n');
        b.Append(DesktopTexts.Format(DesktopTextType.TakesLine, lt, F(s.DefencePro), F(s.DefenceRem)));
        return b.ToString();
    }

    private static DesktopTextType TypeName(AttackType type) => type switch
    {
        AttackType.Punch => DesktopTextType.Punch,
        AttackType.Kick => DesktopTextType.Kick,
        AttackType.Throw => DesktopTextType.Throw,
        AttackType.Bomb => DesktopTextType.Bomb,
        _ => DesktopTextType.Crouch,
    };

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

    public static string DescribeEnemy(UnitStatus enemy, IReadOnlyDictionary<UnitColor, int> levels, LanguageType lt)
    {
        var b = new StringBuilder(DesktopTexts.Format(DesktopTextType.Enemy, lt, Describe(enemy, lt))).Append('\n');
        var best = BestAnswers(enemy, levels);
        var weakTo = enemy.DefenceRem > enemy.DefencePro ? DesktopTextType.WeakToRanged
            : enemy.DefencePro > enemy.DefenceRem ? DesktopTextType.WeakToClose
            : DesktopTextType.HitsAlike;
        b.Append(DesktopTexts.Get(weakTo, lt)).Append('\n');
        b.Append(best.Count == 0 ? DesktopTexts.Get(DesktopTextType.NoAnswer, lt) : DesktopTexts.Format(DesktopTextType.BestAnswers, lt, string.Join(", ", best)));
        return b.ToString();
    }

    private static string F(float v) => v.ToString("0.0", Numbers);
}
