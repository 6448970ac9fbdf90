/*
 * Fixes the unit catalogue's figures and the rules that DefineUnit applies to them: level scaling,
 * independent copies, unit creation, icons and status text. Each test builds the complete game
 * scene through NewCatalogue and works on the DefineUnit found there. Expected values are written
 * out as numbers, so a change of balance in the catalogue has to be made here as well.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Data;

public class CatalogueTests
{
    /// <summary>
    /// DefineUnit.Ins resolves against the scene just built, so each call returns a catalogue of
    /// its own and a test may alter it without affecting the next.
    /// </summary>
    private static DefineUnit NewCatalogue()
    {
        var scene = new Scene();
        GameSceneBuilder.Build(scene);
        return DefineUnit.Ins;
    }

    /// <summary>
    /// In these rows the two defence figures follow from the attack type alone: Punch has 0.2 and
    /// 1, Kick 1 and 0.2, Throw 1 and 0.5, Bomb 1 and 1, Crouch 0.2 and 0.2.
    /// </summary>
    [Theory]
    // name, attack type, attack, interval, distance, speed, defPro, defRem, range, production, cost, hp
    [InlineData("Red", AttackType.Punch, 30f, 1f, 1f, 1f, 0.2f, 1f, 10f, 2f, 100f, 100f)]
    [InlineData("Blue", AttackType.Kick, 30f, 0.7f, 1.5f, 2f, 1f, 0.2f, 10f, 2f, 100f, 70f)]
    [InlineData("Yellow", AttackType.Throw, 30f, 0.5f, 4f, 1f, 1f, 0.5f, 10f, 2f, 100f, 70f)]
    [InlineData("Orange", AttackType.Punch, 150f, 1f, 1f, 1f, 0.2f, 1f, 10f, 6f, 100f, 500f)]
    [InlineData("Pink", AttackType.Punch, 5f, 0.5f, 1f, 2f, 0.2f, 1f, 10f, 0.8f, 100f, 5f)]
    [InlineData("LightBlue", AttackType.Kick, 10f, 1f, 1.5f, 2f, 1f, 0.2f, 10f, 2f, 100f, 50f)]
    [InlineData("YellowGreen", AttackType.Kick, 100f, 2f, 1.5f, 1f, 1f, 0.2f, 10f, 4f, 100f, 250f)]
    [InlineData("Green", AttackType.Throw, 70f, 2f, 10f, 0.5f, 1f, 0.5f, 10f, 3f, 100f, 150f)]
    [InlineData("Brown", AttackType.Throw, 80f, 2f, 8f, 0.5f, 1f, 0.5f, 10f, 6f, 100f, 50f)]
    [InlineData("Purple", AttackType.Bomb, 30f, 1f, 1f, 2f, 1f, 1f, 10f, 2f, 100f, 1f)]
    [InlineData("White", AttackType.Crouch, 1f, 10f, 1f, 1f, 0.2f, 0.2f, 5f, 5f, 100f, 100f)]
    public void EveryCatalogueRowHoldsItsStatisticsAfterTheDefenceRule(string name, AttackType type, float attack, float interval,
        float distance, float speed, float defPro, float defRem, float range, float production, float cost, float hp)
    {
        var catalogue = NewCatalogue();
        // The row's name doubles as the enum member, so the spelling and case of both must agree.
        var color = Enum.Parse<UnitColor>(name);
        var s = catalogue.GetUnitSatatus(color);
        Assert.Equal((name, color, type), (s.Name, s.unitColor, s.attackType));
        // Both arrays must list the figures in the same order, and they are compared without a
        // tolerance.
        Assert.Equal(new[] { attack, interval, distance, speed, defPro, defRem, range, production, cost, hp },
            new[] { s.Attack, s.AttackInterval, s.AttackDistance, s.Speed, s.DefencePro, s.DefenceRem, s.AttackRange, s.ProductionInterval, s.Cost, s.Hp });
        Assert.Equal(1, s.Level);
    }

    [Fact]
    public void TheCatalogueListsTheElevenColoursInRosterOrder()
    {
        var catalogue = NewCatalogue();
        // Order is part of the contract here: a test below reads index 1 and expects Blue.
        Assert.Equal(
            new[] { "Red", "Blue", "Yellow", "Orange", "Pink", "LightBlue", "YellowGreen", "Green", "Brown", "Purple", "White" },
            catalogue.unitStatus.Select(s => s.Name));
    }

    /// <summary>
    /// Level n applies n - 1 steps, each adding 10% to attack and hp and 40% to cost. Level 3
    /// therefore gives attack 30 → 33 → 36.3 and cost 100 → 140 → 196.
    /// </summary>
    [Theory]
    // level, attack, hp, cost (Red, iterated in single precision)
    [InlineData(2, 33f, 110f, 140f)]
    [InlineData(3, 36.3f, 121f, 196f)]
    [InlineData(10, 70.73846f, 235.7949f, 2066.1f)]
    public void LevelsCompoundAttackHpAndCostInSinglePrecision(int level, float attack, float hp, float cost)
    {
        var s = NewCatalogue().GetUnitSatatus(UnitColor.Red, level);
        Assert.Equal(attack, s.Attack, 0.001f);
        Assert.Equal(hp, s.Hp, 0.001f);
        Assert.Equal(cost, s.Cost, 0.05f);
        Assert.Equal(level, s.Level);
        // The cast drops the fraction, so the level 10 cost of about 2066.1 has to stay at or
        // above 2066 and below 2067.
        Assert.Equal(2066, (int)NewCatalogue().GetUnitSatatus(UnitColor.Red, 10).Cost);
    }

    [Fact]
    public void TheIteratedFloatIsTheReferenceNotTheClosedForm()
    {
        var s = NewCatalogue().GetUnitSatatus(UnitColor.Red, 20);
        var iterated = 100f;
        // Nineteen steps lead from level 1 to level 20. Rounding happens at each step, so a single
        // power of 1.4 could differ in the last bits and fail the exact comparison below.
        for (var i = 1; i < 20; i++)
            iterated = iterated + iterated * 0.4f;
        Assert.Equal(iterated, s.Cost); // bit for bit
    }

    [Fact]
    public void OnlyAttackHpAndCostScaleAndCopiesAreIndependent()
    {
        var catalogue = NewCatalogue();
        var base1 = catalogue.GetUnitSatatus(UnitColor.Blue, 1);
        var l7 = catalogue.GetUnitSatatus(UnitColor.Blue, 7);
        Assert.Equal((base1.Speed, base1.AttackInterval, base1.AttackDistance, base1.DefencePro, base1.DefenceRem, base1.ProductionInterval),
            (l7.Speed, l7.AttackInterval, l7.AttackDistance, l7.DefencePro, l7.DefenceRem, l7.ProductionInterval));

        // Changes the returned copy; the catalogue must still report 70 hp and the name Blue
        // afterwards.
        base1.Hp = 1;
        base1.Name = "changed";
        Assert.Equal(70f, catalogue.GetUnitSatatus(UnitColor.Blue).Hp);
        Assert.Equal("Blue", catalogue.unitStatus[1].Name);

        // Level 0 applies no step, so the base figures come back unchanged, but the record carries
        // level 0 and not 1.
        var zero = catalogue.GetUnitSatatus(UnitColor.Red, 0);
        Assert.Equal((0, 30f, 100f, 100f), (zero.Level, zero.Attack, zero.Hp, zero.Cost));

        // ConsiderLevel scales whatever figures it is given: attack is already 33 at level 2 and
        // one more step makes it 36.3. The level is set to the argument, not added up.
        var twice = catalogue.ConsiderLevel(catalogue.GetUnitSatatus(UnitColor.Red, 2), 2);
        Assert.Equal(36.3f, twice.Attack, 0.001f);
        Assert.Equal(2, twice.Level);
    }

    [Fact]
    public void CreateUnitNamesPlacesTurnsAndScalesTheClone()
    {
        var catalogue = NewCatalogue();
        var p = new Vector3(2, 0, 6);
        var unit = catalogue.CreateUnit(Team.Dark, UnitColor.Purple, p, 5);
        Assert.Equal("Dark_Purple", unit.GameObject.Name);
        Assert.Null(unit.Transform.Parent);
        Assert.True(Vector3.Distance(p, unit.Transform.Position) < 1e-5f);
        // The unit faces the origin from where it stands, so its forward direction is the
        // normalised negative of its position.
        Assert.True(Vector3.Distance(Vector3.Normalize(-p), unit.Transform.Forward) < 1e-4f);
        Assert.Equal(Team.Dark, unit.team);
        Assert.Equal(5, unit.unitStatus.Level);
        // Level 5 means four steps, a factor of 1.1^4 = 1.4641: attack 30 becomes 43.923 and hp 1
        // becomes 1.4641.
        Assert.Equal(43.923f, unit.unitStatus.Attack, 0.001f);
        Assert.Equal(1.4641f, unit.unitStatus.Hp, 0.0001f);
        // The unit's current hp starts at the scaled value, not at the catalogue's base.
        Assert.Equal(unit.unitStatus.Hp, unit.Hp);

        var mine = catalogue.CreateUnit(Team.Colorful, UnitColor.YellowGreen, Vector3.Zero);
        Assert.Equal("Colorful_YellowGreen", mine.GameObject.Name);
        Assert.NotSame(unit.unitStatus, mine.unitStatus);
    }

    [Fact]
    public void AttackTypesMapToTheirIcons()
    {
        var catalogue = NewCatalogue();
        // Five separate sprites, compared by reference, so that two swapped icons cannot pass.
        var icons = new[] { "punch", "kick", "bomb", "recover", "throw" }.Select(n => new Sprite(n, 1, 1)).ToArray();
        (catalogue.Punch, catalogue.Kick, catalogue.Bomb, catalogue.Recover, catalogue.Throw) = (icons[0], icons[1], icons[2], icons[3], icons[4]);
        Assert.Same(icons[0], catalogue.GetSpriteFromAttackType(AttackType.Punch));
        Assert.Same(icons[1], catalogue.GetSpriteFromAttackType(AttackType.Kick));
        Assert.Same(icons[4], catalogue.GetSpriteFromAttackType(AttackType.Throw));
        Assert.Same(icons[2], catalogue.GetSpriteFromAttackType(AttackType.Bomb));
        // Crouch is the type that shows the Recover icon; the other names match directly.
        Assert.Same(icons[3], catalogue.GetSpriteFromAttackType(AttackType.Crouch));
        // A value outside the enum yields null and does not throw.
        Assert.Null(catalogue.GetSpriteFromAttackType((AttackType)99));
    }

    /// <summary>
    /// Green's hp 150, attack 70 and speed 0.5 are printed with one decimal, and the culture
    /// decides between point and comma.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Throw\n150.0\n70.0\n0.5\n")]
    [InlineData("de-DE", "Throw\n150,0\n70,0\n0,5\n")]
    public void StatusTextIsWrittenLineByLineInThePlayersNumberFormat(string culture, string expected)
    {
        // The culture is changed for the running thread, so the finally block puts it back even
        // when an assertion fails; otherwise later tests could format numbers differently.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var catalogue = NewCatalogue();
            var scene = catalogue.Scene;
            var key = new GameObject(scene, "k").AddComponent<Text>();
            var value = new GameObject(scene, "v").AddComponent<Text>();
            catalogue.SetStatusToText(key, value, catalogue.GetUnitSatatus(UnitColor.Green));
            Assert.Equal("Type\nHealth\nAttack\nSpeed\n", key.Content);
            Assert.Equal(expected, value.Content);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
