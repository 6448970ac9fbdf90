/*
 * Checks the rules of a running stage: production by the selected slot and by the picked enemy,
 * the win or loss on arrival, pausing, and boss stages. Each test launches a stage or an empty
 * field through BattleFixture, runs frames and compares the stage's state with time counted in
 * steps of Dt. Production and re-picks happen on the first frame whose summed time is strictly
 * greater than the interval, and FramesToPass gives that frame. The launch itself already runs one
 * producing frame, so frame counters start at 1.
 */
using System.Numerics;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Battle;

public class StageManagerTests
{
    private const float Dt = BattleFixture.FrameTime;

    // The first frame on which time accumulated one frame at a time passes the interval (strictly).
    private static int FramesToPass(float interval)
    {
        // With 64 frames a second, an interval of 2 gives 129, because 128 frames sum to exactly 2
        // and that does not pass it. An interval of 0.8 gives 52, as 51 frames reach only 0.797.
        var elapsed = 0f;
        var frames = 0;
        do
        {
            elapsed += Dt;
            frames++;
        } while (!(elapsed > interval));
        return frames;
    }

    [Theory]
    [InlineData(UnitColor.Red, 2f)]
    [InlineData(UnitColor.Pink, 0.8f)]
    [InlineData(UnitColor.Purple, 2f)]
    public void The_selected_slot_produces_its_colour_on_the_first_frame_its_time_passes_the_interval(UnitColor color, float interval)
    {
        // The second array holds the slot levels; the 3 given to the first slot comes back as the
        // level of the unit made below.
        var f = new BattleFixture().Launch(1, new[] { color, UnitColor.Blue, UnitColor.Yellow }, new[] { 3, 1, 1 });
        var slot = f.Slots[0];
        Assert.Equal(color, f.Stage.currentUnitColor);
        Assert.Equal(interval, slot.PrdutcionInterval);

        // The launch frame was the first producing frame.
        var frames = 1;
        // Elapsed falls back to 0 on the frame that produces, which ends the loop. The cap of 1000
        // keeps a slot that does not produce from hanging the run; the frame count below then
        // fails.
        while (slot.ProductionElapsed > 0 && frames < 1000)
        {
            // Exact equality works here because multiples of 1/64 are held in a float without
            // rounding.
            Assert.Equal(frames * Dt, slot.ProductionElapsed);
            Assert.Equal(slot.ProductionElapsed / interval, slot.image!.FillAmount, 5);
            Assert.Equal(0, f.Slots[1].image!.FillAmount);
            Assert.DoesNotContain(f.Units.Units.Values, u => u.team == Team.Colorful);
            f.Host.RunFrame();
            frames++;
        }
        // For red and its 2 seconds this is frame 129, counting the launch frame.
        Assert.Equal(FramesToPass(interval), frames);

        f.Host.RunFrame(); // the new unit registers
        var made = Assert.Single(f.Live(Team.Colorful));
        Assert.Equal(color, made.unitStatus.unitColor);
        Assert.Equal(3, made.unitStatus.Level);
        Assert.Equal("Colorful_" + color, made.GameObject.Name);
    }

    [Fact]
    public void Tapping_another_slot_switches_production_and_the_idle_slot_keeps_its_progress()
    {
        var f = new BattleFixture().Launch(1);
        var red = f.Slots[0];
        var blue = f.Slots[1];
        f.Host.RunFrames(40);

        f.TapSlot(1);
        Assert.Equal(UnitColor.Blue, f.Stage.currentUnitColor);
        // Read after the tap, so whatever frames the tap runs are already in both starting values.
        var redKept = red.ProductionElapsed;
        var blueStart = blue.ProductionElapsed;
        // The launch frame also counted for red, which puts it above the 40 frames run here.
        Assert.True(redKept > 40 * Dt);

        f.Host.RunFrames(30);
        Assert.Equal(redKept, red.ProductionElapsed);
        Assert.Equal(redKept / red.PrdutcionInterval, red.image!.FillAmount, 5);
        Assert.Equal(blueStart + 30 * Dt, blue.ProductionElapsed, 5);

        f.TapSlot(0);
        Assert.Equal(UnitColor.Red, f.Stage.currentUnitColor);
        var blueKept = blue.ProductionElapsed;
        f.Host.RunFrames(10);
        // Red has used roughly 50 of the 129 frames it needs, so it cannot have produced and
        // reset, and a larger value really means continued progress.
        Assert.True(red.ProductionElapsed > redKept, "the red slot carries on from its partial progress");
        Assert.Equal(blueKept, blue.ProductionElapsed);
    }

    [Fact]
    public void A_tap_outside_play_changes_nothing()
    {
        var f = new BattleFixture().Launch(1);
        // Set by hand while the field is still running, so the state alone is the reason for
        // ignoring the tap.
        f.Stage.gameState = GameState.Win;
        f.TapSlot(2);
        Assert.Equal(UnitColor.Red, f.Stage.currentUnitColor);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Only_the_picked_enemy_entry_runs_and_it_produces_when_its_time_passes_the_interval(int stageNo)
    {
        var f = new BattleFixture().Launch(stageNo);
        var roster = f.Stage.currentStageEnemys!;
        // The stage works on the very list the definitions hand out, so Elapsed is read straight
        // from the entries that the stage advances.
        Assert.Same(DefineEnemy.Ins.GetEnmeys(stageNo), roster);
        // 1.5 seconds is exactly 96 frames, so the pick can change on frames 97, 194, 291, 388 and
        // 485 of this run.
        var pickFrames = FramesToPass(1.5f);
        var producingFrame = 1; // the launch frame already ran
        var picks = new HashSet<int>();
        var produced = 0;
        // Filled with the units that already exist, so that only those created inside the loop are
        // counted.
        var seen = new HashSet<Unit>(f.Scene.FindObjectsOfType<Unit>());

        for (var i = 0; i < 500; i++)
        {
            var before = roster.Select(e => e.Elapsed).ToArray();
            var picked = f.Stage.currentSelectedEnemy;
            f.Host.RunFrame();
            producingFrame++;
            var now = f.Stage.currentSelectedEnemy;
            picks.Add(now);
            // A re-pick may choose the same entry again, so only an actual change is checked
            // against the 97-frame rhythm.
            if (now != picked)
                Assert.Equal(0, producingFrame % pickFrames);

            // Add returns true only the first time it meets a unit, so this both filters and
            // records. The team is tested afterwards, which leaves the player's new units recorded
            // but not counted.
            var made = f.Scene.FindObjectsOfType<Unit>().Where(u => seen.Add(u)).Count(u => u.team == Team.Dark);
            var spawnedNow = 0;
            for (var k = 0; k < roster.Count; k++)
            {
                // The comparison uses the pick after the frame: on a re-pick frame the new entry
                // already receives that frame's time and the old one stands still.
                if (k != now)
                {
                    Assert.Equal(before[k], roster[k].Elapsed);
                    continue;
                }
                if (before[k] + Dt > roster[k].unitStatus.ProductionInterval)
                {
                    // The timer restarts from 0 and does not carry over the part beyond the
                    // interval.
                    Assert.Equal(0, roster[k].Elapsed);
                    spawnedNow++;
                }
                else
                {
                    Assert.Equal(before[k] + Dt, roster[k].Elapsed);
                }
            }
            // The unit has to appear in the same frame in which its entry's timer resets.
            Assert.Equal(spawnedNow, made);
            produced += spawnedNow;
        }
        Assert.True(produced >= 1, "no enemy in 500 frames");
        Assert.True(picks.Count >= 2, "the pick never changed in five re-picks");
    }

    [Theory]
    [InlineData(Team.Colorful, GameState.Win, "You Win")]
    [InlineData(Team.Dark, GameState.Lose, "You Lose")]
    public void The_first_unit_to_arrive_decides_and_later_arrivals_change_nothing(Team first, GameState outcome, string title)
    {
        var f = new BattleFixture().EmptyField();
        var holder = TemplateHolder.Ins;
        // A side arrives at the other side's position, so a Colorful unit is put 0.7 beside
        // DarkPos and a Dark one beside ColorfulPos.
        Vector3 Near(Team team) => (team == Team.Colorful ? holder.DarkPos! : holder.ColorfulPos!).Position
            + new Vector3(0.7f, 0, 0);

        // Three units further off along z is too far to count as arrival, so play goes on.
        var far = f.Place(first, UnitColor.White, Near(first) + new Vector3(0, 0, first == Team.Colorful ? -3 : 3));
        Assert.Equal(GameState.Gaming, f.Stage.gameState);

        f.Place(first, UnitColor.Red, Near(first));
        Assert.Equal(outcome, f.Stage.gameState);
        var result = Assert.IsType<ResultPanel>(UIPanelManager.Ins.CurrentUIPanel);
        Assert.Equal(title, result.TitleText!.Content);

        var other = first == Team.Colorful ? Team.Dark : Team.Colorful;
        f.Place(other, UnitColor.Red, Near(other));
        f.Host.RunFrames(3);
        Assert.Equal(outcome, f.Stage.gameState);
        Assert.Equal(title, result.TitleText!.Content);
    }

    [Fact]
    public void Stop_and_Resume_give_every_unit_back_its_own_motion_and_shared_sources_run_at_1()
    {
        var f = new BattleFixture().Launch(1);
        f.Host.RunFrames(260); // both sides have produced, and units are walking
        var units = f.Units.Units.Values.ToList();
        Assert.True(units.Count >= 3, $"{units.Count} units");
        var i = 0;
        foreach (var u in units)
            u.unitAnim!.anim!.Speed = 0.5f + 0.25f * i++; // each unit its own speed
        var velocities = units.ToDictionary(u => u.UniqueId, u => u.unitBehaviour!.Nma!.Velocity);
        var speeds = units.ToDictionary(u => u.UniqueId, u => u.unitAnim!.anim!.Speed);
        Assert.Contains(velocities.Values, v => v.Length() > 0.1f);
        var sources = ShareAnimHolder.Ins.AllSources().ToList();
        // Given an odd speed on purpose: after Resume the shared sources must run at 1, not at
        // what they had before the stop.
        sources[0].Anim!.Speed = 0.3f;

        f.Stage.Stop();
        Assert.True(f.Stage.Pause);
        foreach (var u in units)
        {
            Assert.Equal(Vector3.Zero, u.unitBehaviour!.Nma!.Velocity);
            Assert.Equal(0, u.unitAnim!.anim!.Speed);
        }
        Assert.All(sources, s => Assert.Equal(0, s.Anim!.Speed));

        var positions = units.ToDictionary(u => u.UniqueId, u => u.Transform.Position);
        var slotTime = f.Slots[0].ProductionElapsed;
        var count = f.Units.count;
        f.Stage.Stop(); // a nested pop-up must not save the frozen state over the real one
        f.Host.RunFrames(60);
        foreach (var u in units)
            Assert.Equal(positions[u.UniqueId], u.Transform.Position);
        Assert.Equal(slotTime, f.Slots[0].ProductionElapsed);
        Assert.Equal(count, f.Units.count);

        f.Stage.Resume();
        Assert.False(f.Stage.Pause);
        foreach (var u in units)
        {
            Assert.Equal(velocities[u.UniqueId], u.unitBehaviour!.Nma!.Velocity);
            Assert.Equal(speeds[u.UniqueId], u.unitAnim!.anim!.Speed);
        }
        Assert.All(sources, s => Assert.Equal(1, s.Anim!.Speed));
        f.Host.RunFrames(5);
        // One mover is enough, since some units may be standing or fighting when play resumes.
        Assert.Contains(units, u => u.Transform.Position != positions[u.UniqueId]);
    }

    [Theory]
    [InlineData(4, true, "Bomba")]
    [InlineData(8, true, "Bomba")]
    [InlineData(5, false, "Entertainer")]
    [InlineData(1, false, "Entertainer")]
    public void Every_fourth_stage_fields_a_boss_with_the_boss_music(int stageNo, bool boss, string music)
    {
        var f = new BattleFixture().Launch(stageNo);
        f.Host.RunFrame(); // the boss registers at its first activation
        Assert.Equal(music, f.Music?.Name);
        Assert.True(f.Refs.Audio.audioSourceMusic.IsPlaying);
        var bosses = f.Units.Units.Values.Where(u => u.Boss).ToList();
        if (!boss)
        {
            Assert.Empty(bosses);
            return;
        }
        var b = Assert.Single(bosses);
        Assert.Equal(Team.Dark, b.team);
        var expected = DefineEnemy.Ins.GetBoss(stageNo)!;
        Assert.Equal(expected.Name, b.unitStatus.Name);
        Assert.Equal(expected.Hp, b.Hp);
        Assert.Equal(expected.Speed, b.unitBehaviour!.Nma!.Speed);
        // The half unit of tolerance leaves room for the boss to have taken a first step in the
        // frames already run.
        Assert.True(Vector3.Distance(TemplateHolder.Ins.DarkPos!.Position, b.Transform.Position) < 0.5f);
        Assert.NotNull(b.hpBar);
        Assert.Equal(1, b.hpBar!.Front!.FillAmount, 3);
    }
}
