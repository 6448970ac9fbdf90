using System.Diagnostics;
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.DevTools;

/// <summary>
/// Two minutes of game time each of the harness's soak and monkey (a new player's minute and a veteran's; the full
/// runs are <c>bench soak</c> and <c>bench monkey</c>): the whole game played through the menus without a fault or a broken rule, and a monkey's
/// recording replayed by the real executable to the same end.
/// </summary>
public sealed class LongRunSmokeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pellomar-longrun-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_minute_of_the_monkey_breaks_no_rule_and_its_recording_replays_to_the_same_end(bool veteran)
    {
        var tape = Path.Combine(_root, "monkey.tape");
        MonkeyViolation? broken;
        MonkeyRun run;
        using (var writer = new StreamWriter(tape))
        {
            run = new MonkeyRun(seed: 3, writer, stored: veteran ? MonkeyRun.VeteranStore() : null);
            broken = run.Run(1);
            run.Finish();
        }
        Assert.True(broken == null, broken == null ? "" : $"{broken.What} at frame {broken.Frame}:\n{string.Join('\n', broken.Recent)}");
        Assert.True(run.Monkey.Inputs > 250, $"only {run.Monkey.Inputs} inputs");
        Assert.Contains("StagePanel", run.Invariants.Reached);
        Assert.Equal(Monkey.RecentCount, run.Monkey.Recent.Count());
        if (veteran)
            Assert.Equal(16, SaveStorage.GetSaveData().CleardMission);

        var psi = ExecutableProgressTests.StartInfo("Pellomar", "--headless", "--replay-input", tape);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the replay did not end");
        Assert.True(p.ExitCode == 0, stdout + stderr.Result);
        Assert.Contains($"{run.Monkey.Frame} frames as recorded", stdout);
        Assert.Contains("the same stored progress at the end", stdout);
    }

    [Fact]
    public void The_soak_plays_battles_through_the_menus_without_a_fault_and_after_the_last_stage_starts_over()
    {
        // A player who has cleared every stage: the soak wipes the save on the stage panel and the game starts over.
        var store = MenuFixture.PlayerStore(cleardMission: 16, seenRules: true);
        var run = new SoakRun(seed: 2, stored: store.Values);
        var samples = new List<SoakSample>();
        run.Run(2, samples.Add);

        Assert.Equal(1, run.Rounds);
        Assert.True(run.Battles >= 1, $"{run.Battles} battles");
        Assert.Equal(0, run.Game.Scene.FaultCount);
        Assert.Empty(run.Violations);
        // Started over: a few stages at most since the wipe (the soak itself checks the wipe left none).
        Assert.InRange(SaveStorage.GetSaveData().CleardMission, 0, 4);
        var last = Assert.Single(samples);
        Assert.Equal(run.Battles, last.Battles);
        Assert.True(last.Objects > 100 && last.HeapMB > 1 && last.RssMB > last.HeapMB, last.ToString());
        Assert.NotEmpty(run.BetweenBattles);
    }
}
