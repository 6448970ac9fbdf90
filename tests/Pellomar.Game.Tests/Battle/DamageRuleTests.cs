/*
 * Pins down what one call to GetDamage does: the scaled loss of hit points, the floating number,
 * death, the coins paid and the blasts of bombers. StillField gives a scene whose stage has not
 * been started, and the tests hit units directly. Most results are read straight after the call
 * with no frame in between, so they must be complete when it returns. Frames are run where a
 * number has to move or a boss's bar has to follow.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Battle;

public class DamageRuleTests
{
    /// <summary>
    /// Unlike EmptyField this does not call StartGame. The one frame lets the scene's own objects
    /// start before units are placed.
    /// </summary>
    private static BattleFixture StillField()
    {
        var f = new BattleFixture();
        f.Host.RunFrame();
        return f;
    }

    /// <summary>
    /// Reads the numbers from the panel's children, in any state of fading, so a number counts from
    /// the moment of the hit until it is destroyed.
    /// </summary>
    private static List<DamageText> Numbers() =>
        TemplateHolder.Ins.damagePanel!.Children.Select(t => t.GameObject.GetComponent<DamageText>()!).ToList();

    /// <summary>
    /// The last value is true exactly where the factor is 1: a full-strength hit is plain white, a
    /// reduced one black with a white outline.
    /// </summary>
    [Theory]
    // defender (its attack type), attacker colour (its attack type) → factor, shown white
    [InlineData(UnitColor.Red, UnitColor.Blue, 0.2f, false)]      // Punch ← Kick
    [InlineData(UnitColor.Red, UnitColor.White, 0.2f, false)]     // Punch ← Crouch
    [InlineData(UnitColor.Red, UnitColor.Yellow, 1f, true)]       // Punch ← Throw
    [InlineData(UnitColor.Red, UnitColor.Purple, 1f, true)]       // Punch ← Bomb
    [InlineData(UnitColor.Blue, UnitColor.Red, 1f, true)]         // Kick ← Punch
    [InlineData(UnitColor.Blue, UnitColor.Green, 0.2f, false)]    // Kick ← Throw
    [InlineData(UnitColor.Yellow, UnitColor.LightBlue, 1f, true)] // Throw ← Kick
    [InlineData(UnitColor.Yellow, UnitColor.Brown, 0.5f, false)]  // Throw ← Throw
    [InlineData(UnitColor.Purple, UnitColor.Red, 1f, true)]       // Bomb ← Punch
    [InlineData(UnitColor.Purple, UnitColor.Yellow, 1f, true)]    // Bomb ← Throw
    [InlineData(UnitColor.White, UnitColor.Orange, 0.2f, false)]  // Crouch ← Punch
    [InlineData(UnitColor.White, UnitColor.Purple, 0.2f, false)]  // Crouch ← Bomb
    public void A_hit_is_scaled_by_the_defence_that_the_attacker_colour_meets(UnitColor defender, UnitColor attacker, float factor, bool white)
    {
        var f = StillField();
        var u = f.Place(Team.Dark, defender, new Vector3(0, 0, 2), level: 4);
        var hp = u.Hp;

        u.GetDamage(30, Vector3.UnitZ, attacker);

        // Comparing the loss rather than the remainder keeps the rows independent of how many hit
        // points a level 4 unit of each colour has. A factor of 0.5 costs 15 and shows 15.
        Assert.Equal(factor * 30, hp - u.Hp, 3);
        var number = Assert.Single(Numbers());
        Assert.Equal(((int)(factor * 30)).ToString(CultureInfo.InvariantCulture), number.t!.Content);
        if (white)
        {
            Assert.Equal(Color.White, number.t.Color);
        }
        else
        {
            Assert.Equal(Color.Black, number.t.Color);
            Assert.Equal(Color.White, number.t.OutlineColor);
        }
        Assert.Equal(defender == UnitColor.Purple, u.Dead); // a bomber goes off at any hit
    }

    [Theory]
    [InlineData(UnitColor.White, UnitColor.Red, 3f)]  // 3 × 0.2 = 0.6
    [InlineData(UnitColor.Blue, UnitColor.Red, 0.4f)] // 0.4 × 1
    [InlineData(UnitColor.Red, UnitColor.Red, 0f)]
    public void At_least_one_point_is_always_dealt(UnitColor defender, UnitColor attacker, float value)
    {
        var f = StillField();
        var u = f.Place(Team.Colorful, defender, new Vector3(0, 0, -2));
        var hp = u.Hp;
        // The minimum applies after scaling: a hit of 3 is above one point, but becomes 0.6
        // against this defence and is then raised to 1.
        u.GetDamage(value, Vector3.UnitZ, attacker);
        Assert.Equal(hp - 1, u.Hp);
        Assert.Equal("1", Assert.Single(Numbers()).t!.Content);
    }

    [Fact]
    public void A_defence_of_0_still_loses_one_point()
    {
        var f = StillField();
        var u = f.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 2));
        // DefenceRem is the factor a thrower's hit meets, so 500 × 0 = 0, and the minimum leaves
        // 100 - 1 = 99.
        u.unitStatus.DefenceRem = 0;
        u.GetDamage(500, Vector3.UnitZ, UnitColor.Yellow);
        Assert.Equal(99, u.Hp);
    }

    [Theory]
    [InlineData(36.3f, "en-US", "36")]
    [InlineData(1234.5f, "en-US", "1,234")]
    [InlineData(1234.5f, "de-DE", "1.234")]
    [InlineData(99.99f, "en-US", "99")]
    public void The_number_shows_the_damage_truncated_with_the_devices_digit_grouping(float value, string culture, string shown)
    {
        var f = StillField();
        var u = f.Place(Team.Dark, UnitColor.Blue, new Vector3(0, 0, 2)); // a kicker takes a punch at full strength
        // Set after the fixture is built, because its constructor pins en-US, and before the hit,
        // because the text is made then.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var hp = u.Hp;
        u.GetDamage(value, Vector3.UnitZ, UnitColor.Red);
        Assert.Equal(shown, Assert.Single(Numbers()).t!.Content);
        // Hit points are not held at zero. A kicker with 70 that takes 1234.5 ends at -1164.5, and
        // the number still shows the whole hit.
        Assert.Equal(hp - value, u.Hp, 3); // the untruncated damage
    }

    [Theory]
    [InlineData(Team.Colorful, true)]
    [InlineData(Team.Dark, false)]
    public void A_number_over_a_Colorful_unit_sinks_and_one_over_a_Dark_unit_rises_while_fading(Team team, bool up)
    {
        var f = StillField();
        var u = f.Place(team, UnitColor.Red, Vector3.Zero);
        u.GetDamage(30, Vector3.UnitZ, UnitColor.Yellow);
        var number = Assert.Single(Numbers());
        // Up is true for the number whose Y falls, so read it together with the sign used below.
        Assert.Equal(up, number.Up);
        f.Host.RunFrame(); // the number starts
        var y = number.Transform.LocalPosition.Y;
        f.Host.RunFrames(32);
        // The number moves 30 units a second, so 32 frames, half a second, make 15. About half its
        // opacity is left by then, and 40 more frames see it gone.
        Assert.Equal(y + (up ? -30 : 30) * 32 * BattleFixture.FrameTime, number.Transform.LocalPosition.Y, 2);
        Assert.InRange(number.t!.Color.A, 0.4f, 0.55f);
        f.Host.RunFrames(40);
        Assert.True(number.GameObject.IsDestroyed);
    }

    [Fact]
    public void Bombers_set_each_other_off_each_dies_once_and_pays_once()
    {
        var f = StillField();
        var a = f.Place(Team.Dark, UnitColor.Purple, new Vector3(0, 0, 0));
        var b = f.Place(Team.Dark, UnitColor.Purple, new Vector3(2, 0, 0));
        // Blasts reach less than 3. The first bomber is 2 from the second and 4.5 from the third,
        // and the second is 2.5 from the third, so the chain has to run through the second. The
        // foe is 2 from the first and about 2.83 from the second.
        var c = f.Place(Team.Dark, UnitColor.Purple, new Vector3(4.5f, 0, 0)); // only the second's blast reaches it
        var friend = f.Place(Team.Dark, UnitColor.Red, new Vector3(-1, 0, 0)); // exactly 3 from the second: only the first's
        var foe = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, 2));  // within both first blasts
        var coins = CoinHolder.Ins.Value;

        a.GetDamage(30, Vector3.UnitZ, UnitColor.Red);

        // No frame has run since the hit, so the whole chain of blasts happens inside that one
        // GetDamage call.
        Assert.All(new[] { a, b, c }, u => Assert.True(u.Dead && u.Exploded));
        // Three level 1 Dark units pay 10 each. A bomber caught again by a neighbour's blast must
        // not pay twice.
        Assert.Equal(coins + 30, CoinHolder.Ins.Value);
        Assert.Equal(70, friend.Hp, 3);   // friendly fire, one blast
        Assert.Equal(40, foe.Hp, 3);      // two blasts
        // The hit that set off the first, one blast on each later bomber, one on the friend, two on the foe.
        Assert.Equal(6, Numbers().Count);
        Assert.Equal(3, World.Ins.Garbage!.ChildCount);
        Assert.Equal(new[] { friend, foe }, f.Units.Units.Values);
    }

    [Theory]
    [InlineData(Team.Dark, 1, 10)]
    [InlineData(Team.Dark, 2, 14)]
    [InlineData(Team.Dark, 3, 19)]
    [InlineData(Team.Dark, 10, 206)]
    [InlineData(Team.Colorful, 1, 0)]
    [InlineData(Team.Colorful, 5, 0)]
    public void A_kill_pays_a_tenth_of_a_Dark_units_cost(Team team, int level, int pay)
    {
        var f = StillField();
        var u = f.Place(team, UnitColor.Red, Vector3.Zero, level);
        var coins = CoinHolder.Ins.Value;
        // Blue against Red is scaled by 0.2, which still leaves 20000, enough to kill at every
        // level listed.
        u.GetDamage(100000, Vector3.UnitZ, UnitColor.Blue);
        Assert.True(u.Dead);
        Assert.Equal(coins + pay, CoinHolder.Ins.Value);
        u.Die(Vector3.Zero); // a second cause of death pays nothing more
        Assert.Equal(coins + pay, CoinHolder.Ins.Value);
        Assert.Equal(1, World.Ins.Garbage!.ChildCount);
    }

    [Fact]
    public void A_boss_bar_follows_its_hit_points_a_kill_pays_nothing_and_the_bar_goes_with_the_boss()
    {
        var f = StillField();
        var boss = f.Stage.BossUnit!.Instantiate(f.Scene).GetComponent<Unit>()!;
        boss.Transform.Position = new Vector3(0, 0, 5);
        boss.SetUnitStatus(DefineEnemy.Ins.GetBoss(8)!, Team.Dark);
        f.Host.RunFrame();
        var bar = boss.hpBar!;
        var coins = CoinHolder.Ins.Value;

        boss.GetDamage(250, Vector3.UnitZ, UnitColor.Red);
        f.Host.RunFrame();
        // This boss starts with 1000 hit points and takes a red hit at full strength, so 250
        // leaves 750 and a bar three quarters full.
        Assert.Equal(750, boss.Hp, 3);
        Assert.Equal(0.75f, bar.Front!.FillAmount, 3);

        boss.GetDamage(5000, Vector3.UnitZ, UnitColor.Red);
        f.Host.RunFrame();
        Assert.True(bar.GameObject.IsDestroyed);
        // Bosses are on the Dark team too, yet they are left out of the pay for a kill.
        Assert.Equal(coins, CoinHolder.Ins.Value);
    }
}
