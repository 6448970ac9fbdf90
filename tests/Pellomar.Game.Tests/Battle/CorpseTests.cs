/*
 * Follows what a killed unit leaves behind, from the blow to the removal of its ragdoll. Kill
 * deals a deadly hit and hands back the corpse, and the tests then step frame by frame, adding up
 * the time themselves. Ordinary corpses freeze into a static mesh after a time set by the quality
 * setting, while a boss stays a ragdoll until it has sunk. The time limits allow a few frames of
 * slack.
 */
using System.Numerics;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Battle;

public class CorpseTests
{
    private const float Dt = BattleFixture.FrameTime;

    /// <summary>
    /// The corpse is fetched before the hit, while the ragdoll still belongs to the unit. Death
    /// moves it under the world's garbage within the same call, as the assertion checks without
    /// running a frame.
    /// </summary>
    private static DeadLock Kill(BattleFixture f, Unit u)
    {
        var corpse = u.Rag!.GetComponent<DeadLock>()!;
        u.GetDamage(100000, new Vector3(0, 0.3f, 1), UnitColor.Red);
        Assert.Same(World.Ins.Garbage, corpse.Transform.Parent);
        return corpse;
    }

    /// <summary>
    /// In each row the gap between the shortest and longest life equals the ragdoll time, for
    /// example 9 - 7 = 2 at High.
    /// </summary>
    [Theory]
    [InlineData(SettingValue.Low, 0.1f, 1.11f, 1.21f)]
    [InlineData(SettingValue.Middle, 1f, 3f, 4f)]
    [InlineData(SettingValue.High, 2f, 7f, 9f)]
    public void A_corpse_freezes_after_its_ragdoll_time_lies_a_while_and_is_removed(SettingValue quality, float ragTime, float minLife, float maxLife)
    {
        var f = new BattleFixture().EmptyField();
        RagSetting.Ins.ValueChanged(quality.ToString());
        var u = f.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 3));
        var corpse = Kill(f, u);
        var rag = corpse.GameObject;
        float? lockedAt = null;
        var t = 0f;
        // The extra second bounds the loop, so a corpse that is never removed fails the assertions
        // below instead of hanging the run.
        while (!rag.IsDestroyed && t < maxLife + 1)
        {
            f.Host.RunFrame();
            t += Dt;
            // Entered once, on the first frame found locked, to check the swap: the skinned
            // renderer is gone, a plain mesh is shown, and the root has a single body with a
            // convex collider.
            if (lockedAt == null && corpse.Locked)
            {
                lockedAt = t;
                Assert.Null(corpse.smr);
                Assert.Null(rag.GetComponent<SkinnedMeshRenderer>());
                Assert.True(corpse.mf!.Enabled);
                Assert.NotNull(corpse.mf.Mesh);
                var bodies = new List<Rigidbody>();
                rag.GetComponents(bodies);
                Assert.Single(bodies);
                Assert.NotNull(rag.GetComponentInChildren<ConvexMeshCollider>());
            }
        }

        Assert.Equal(ragTime, corpse.RagTime);
        Assert.NotNull(lockedAt);
        Assert.InRange(lockedAt!.Value, ragTime, ragTime + 3 * Dt);
        Assert.True(rag.IsDestroyed);
        Assert.InRange(t, minLife - 2 * Dt, maxLife + 3 * Dt);
    }

    [Fact]
    public void Corpses_keep_the_quality_they_started_with()
    {
        var f = new BattleFixture().EmptyField();
        RagSetting.Ins.ValueChanged("Low");
        var early = Kill(f, f.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 3)));
        f.Host.RunFrame();
        RagSetting.Ins.ValueChanged("High");
        var late = Kill(f, f.Place(Team.Dark, UnitColor.Red, new Vector3(1, 0, 3)));
        // Long enough for the Low corpse, which lives 1.21 s at most, yet short of the 2 s after
        // which a High one freezes.
        f.Host.RunSeconds(1.3f);
        Assert.True(early.GameObject.IsDestroyed);
        Assert.Equal(2f, late.RagTime);
        Assert.False(late.Locked);
    }

    [Fact]
    public void A_boss_corpse_is_never_frozen_and_goes_once_it_has_sunk_below_the_ground()
    {
        var f = new BattleFixture().EmptyField();
        // The boss has its own template, so its place and status are set by hand before its first
        // frame.
        var boss = f.Stage.BossUnit!.Instantiate(f.Scene).GetComponent<Unit>()!;
        boss.Transform.Position = new Vector3(0, 0, 5);
        boss.SetUnitStatus(DefineEnemy.Ins.GetBoss(4)!, Team.Dark);
        f.Host.RunFrame();
        var corpse = Kill(f, boss);
        Assert.True(corpse.boss);
        var rag = corpse.GameObject;
        var t = 0f;
        var lowest = float.MaxValue;
        while (!rag.IsDestroyed && t < 16)
        {
            Assert.False(corpse.Locked);
            Assert.NotNull(rag.GetComponent<SkinnedMeshRenderer>());
            // Checked and measured before the frame is run, since that frame may destroy the
            // ragdoll. The lowest height only serves the failure message.
            lowest = MathF.Min(lowest, rag.Transform.Position.Y);
            f.Host.RunFrame();
            t += Dt;
        }

        Assert.True(rag.IsDestroyed, $"still there after {t} s, lowest at y = {lowest}");
        Assert.InRange(t, DeadLock.BossFloorTime, DeadLock.BossFloorTime + 3);
    }
}
