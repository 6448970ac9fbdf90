/*
 * Holds one level 1 entry per colour and derives every other unit's figures from it.
 * OneceInitialize fills the list in two passes: Add stores the figures, then a loop sets what
 * depends on the attack type. Lookups go through Entry, which returns the stored entry, and
 * ConsiderLevel, which scales a clone so the catalogue stays unchanged. CreateUnit joins the two
 * with the template to place a unit in the scene.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;

namespace Pellomar.Game.Data;

/// <summary>The unit catalogue: base statistics of the eleven colours, level scaling and unit creation.</summary>
public class DefineUnit : SingletonBehaviour<DefineUnit>
{
    public Sprite? Punch;
    public Sprite? Kick;
    public Sprite? Bomb;
    public Sprite? Recover;
    public Sprite? Throw;

    /// <summary>
    /// These are the shared base entries; changing one alters every copy taken from it afterwards.
    /// </summary>
    public List<UnitStatus> unitStatus = new();

    public Template? UnitTemplate;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        // Roster order in the menus follows this list.
        Add("Red", UnitColor.Red, AttackType.Punch, 30, 1, null, 1, 10, 2, 100, 100);
        Add("Blue", UnitColor.Blue, AttackType.Kick, 30, 0.7f, null, 2, 10, 2, 100, 70);
        Add("Yellow", UnitColor.Yellow, AttackType.Throw, 30, 0.5f, 4, 1, 10, 2, 100, 70);
        Add("Orange", UnitColor.Orange, AttackType.Punch, 150, 1, null, 1, 10, 6, 100, 500);
        Add("Pink", UnitColor.Pink, AttackType.Punch, 5, 0.5f, null, 2, 10, 0.8f, 100, 5);
        Add("LightBlue", UnitColor.LightBlue, AttackType.Kick, 10, 1, null, 2, 10, 2, 100, 50);
        Add("YellowGreen", UnitColor.YellowGreen, AttackType.Kick, 100, 2, null, 1, 10, 4, 100, 250);
        Add("Green", UnitColor.Green, AttackType.Throw, 70, 2, 10, 0.5f, 10, 3, 100, 150);
        Add("Brown", UnitColor.Brown, AttackType.Throw, 80, 2, 8, 0.5f, 10, 6, 100, 50);
        Add("Purple", UnitColor.Purple, AttackType.Bomb, 30, 1, 1, 2, 10, 2, 100, 1);
        Add("White", UnitColor.White, AttackType.Crouch, 1, 10, 1, 1, 5, 5, 100, 100);

        // Defences (and the melee reach) follow from how a colour fights.
        foreach (var s in unitStatus)
        {
            // This pass overwrites AttackDistance for Punch and Kick only. Throw, Bomb and Crouch
            // keep the distance given to Add, so a new row of those types must supply one.
            switch (s.attackType)
            {
                case AttackType.Punch:
                    s.DefencePro = 0.2f;
                    s.DefenceRem = 1f;
                    s.AttackDistance = 1f;
                    break;
                case AttackType.Kick:
                    s.DefencePro = 1f;
                    s.DefenceRem = 0.2f;
                    s.AttackDistance = 1.5f;
                    break;
                case AttackType.Throw:
                    s.DefencePro = 1f;
                    s.DefenceRem = 0.5f;
                    break;
                case AttackType.Bomb:
                    s.DefencePro = 1f;
                    s.DefenceRem = 1f;
                    break;
                case AttackType.Crouch:
                    s.DefencePro = 0.2f;
                    s.DefenceRem = 0.2f;
                    break;
                // Reached only by a value outside the five named attack types.
                default:
                    s.DefencePro = 1f;
                    s.DefenceRem = 1f;
                    break;
            }
            s.Level = 1;
        }
    }

    private void Add(string name, UnitColor color, AttackType type, float attack, float attackInterval, float? attackDistance,
        float speed, float attackRange, float productionInterval, float cost, float hp)
    {
        var s = new UnitStatus
        {
            Name = name,
            unitColor = color,
            attackType = type,
            Attack = attack,
            AttackInterval = attackInterval,
            Speed = speed,
            AttackRange = attackRange,
            ProductionInterval = productionInterval,
            Cost = cost,
            Hp = hp,
        };
        // Null leaves the distance at 0 until the attack type pass fills it in; the rows that pass
        // null are all Punch or Kick.
        if (attackDistance.HasValue)
            s.AttackDistance = attackDistance.Value;
        unitStatus.Add(s);
    }

    /// <summary>
    /// Returns the live catalogue entry, not a copy, so callers must clone it before changing
    /// anything. A colour without an entry throws.
    /// </summary>
    private UnitStatus Entry(UnitColor color)
    {
        // Fills the catalogue if a caller holds this component before its Start has run;
        // afterwards it returns at once.
        Initialize();
        foreach (var s in unitStatus)
            if (s.unitColor == color)
                return s;
        throw new ArgumentOutOfRangeException(nameof(color), color, "No catalogue entry for this colour.");
    }

    public UnitStatus GetUnitSatatus(UnitColor unitColor, int Level = 1) => ConsiderLevel(Entry(unitColor), Level);

    /// <summary>
    /// Expects unscaled figures: passing an already scaled status compounds the growth again.
    /// Speed, ranges and intervals do not change with level.
    /// </summary>
    public UnitStatus ConsiderLevel(UnitStatus status, int Level = 1)
    {
        Initialize();
        var copy = status.Clone();
        // Growth compounds once per level above 1. At level 3, a Cost of 100 goes to 140 and then
        // 196, and an Hp of 100 to 110 and then about 121. Level 1 or below runs no step and keeps
        // the base figures.
        for (var i = 1; i < Level; i++)
        {
            // Single precision on purpose: the iterated float result is what players have always seen.
            copy.Cost = copy.Cost + copy.Cost * 0.4f;
            copy.Attack = copy.Attack + copy.Attack * 0.1f;
            copy.Hp = copy.Hp + copy.Hp * 0.1f;
        }
        copy.Level = Level;
        return copy;
    }

    public Unit CreateUnit(Team team, UnitColor unitColor, Vector3 pos, int Level = 1)
    {
        // The colour and the template are both checked before anything is instantiated, so either
        // failure leaves no stray object in the scene.
        var entry = Entry(unitColor);
        var template = UnitTemplate ?? throw new InvalidOperationException("DefineUnit has no unit template.");
        var obj = template.Instantiate(Scene);
        var unit = obj.GetComponent<Unit>() ?? throw new InvalidOperationException("The unit template builds no Unit.");
        // The unit receives its own scaled copy, so later changes to its status do not reach the
        // catalogue.
        unit.SetUnitStatus(ConsiderLevel(entry, Level), team);
        obj.Name = team + "_" + unitColor;
        obj.Transform.Position = pos;
        // The position must be set first, because the facing towards the world origin is worked
        // out from it.
        obj.Transform.LookAt(Vector3.Zero);
        return unit;
    }

    /// <summary>
    /// Crouch shows the Recover sprite. The result is null when the sprite is unassigned or the
    /// type unknown.
    /// </summary>
    public Sprite? GetSpriteFromAttackType(AttackType attackType) => attackType switch
    {
        AttackType.Punch => Punch,
        AttackType.Kick => Kick,
        AttackType.Throw => Throw,
        AttackType.Bomb => Bomb,
        AttackType.Crouch => Recover,
        _ => null,
    };

    public void SetStatusToText(Text keyText, Text valueText, UnitStatus status)
    {
        var culture = CultureInfo.CurrentCulture;
        // Labels and values are two separate texts matched only by line order, so a new row must
        // go into both at the same place.
        keyText.Content = "Type\nHealth\nAttack\nSpeed\n";
        var sb = new StringBuilder();
        sb.Append(status.attackType.ToString()).Append('\n');
        // One decimal in the player's culture: 0.7 reads "0.7" or "0,7".
        sb.Append(status.Hp.ToString("f1", culture)).Append('\n');
        sb.Append(status.Attack.ToString("f1", culture)).Append('\n');
        sb.Append(status.Speed.ToString("f1", culture)).Append('\n');
        valueText.Content = sb.ToString();
    }
}
