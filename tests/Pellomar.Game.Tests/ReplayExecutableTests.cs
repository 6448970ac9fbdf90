/*
 * Checks that a recorded game can be played again with the same outcome, mostly by starting the
 * executable in child processes. Run starts one process and returns its exit code and both output
 * streams, on which the tests base their checks, together with the tape and preference files left
 * on disk. Exit code 0 means the run or replay succeeded, 2 that the tape was refused, and 5 that
 * the replay parted from its recording. The option tests at the end call the parser directly and
 * start no process.
 */
using System.Diagnostics;
using Pellomar.Engine;
using Pellomar.Game.Tests.Progress;

namespace Pellomar.Game.Tests;

/// <summary>--record-input and --replay-input on the real executable, headless.</summary>
public sealed class ReplayExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a tape or a data
    /// directory.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("pellomar-replay-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var psi = ExecutableProgressTests.StartInfo("Pellomar", args);
        using var p = Process.Start(psi)!;
        // Both pipes must be drained at once: if stdout were read to its end first, a child that
        // filled the stderr pipe would block and never close stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, stdout, stderr.Result);
    }

    [Fact]
    public void A_recorded_battle_replays_to_the_same_result_line_and_the_same_stored_progress_and_keeps_nothing()
    {
        var tape = Path.Combine(_root, "t");
        var data = Path.Combine(_root, "data");
        // A second battle, so that the recording starts from stored progress rather than from nothing.
        Assert.Equal(0, Run("--headless", "--battle", "1", "--autoplay", "--until-result", "--seed", "5", "--data-dir", data).Code);
        var recorded = Run("--headless", "--battle", "2", "--autoplay", "--until-result", "--seed", "6", "--data-dir", data, "--record-input", tape);
        Assert.True(recorded.Code == 0, recorded.Error);
        // Taken before the replay, so that the last assertion can show the replay left the
        // recorded game's own save untouched.
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));

        var replayed = Run("--headless", "--replay-input", tape);
        Assert.True(replayed.Code == 0, replayed.Error);
        // Single also fails the test if the recorded run printed no result line or more than one.
        var result = recorded.Output.Split('\n').Single(l => l.StartsWith("result: "));
        Assert.Contains(result, replayed.Output);
        Assert.Contains("the same stored progress at the end", replayed.Output);
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void The_same_seed_plays_the_same_big_battle_in_every_process()
    {
        // Two bodies landing on one floor in the same step used to be solved in an order drawn afresh by each
        // process, and by two minutes in the battles had parted (different result lines from one seed).
        string[] Args(string name) =>
            ["--headless", "--battle", "16", "--levels", "20,20,20", "--autoplay", "--until-result", "--no-ads", "--seed", "3",
                "--data-dir", Path.Combine(_root, name), "--record-input", Path.Combine(_root, name + ".tape")];
        // Three processes: two random seeds ordered those contacts alike about one time in three.
        var names = new[] { "a", "b", "c" };
        // Run blocks until its process ends, so each call gets its own task; the separate data
        // directories and tapes keep the three games from touching each other's files.
        var runs = names.Select(n => Task.Run(() => Run(Args(n)))).ToArray();
        Task.WaitAll(runs);
        Assert.All(runs, r => Assert.True(r.Result.Code == 0, r.Result.Error));
        Assert.StartsWith("result: ", runs[0].Result.Output);
        // The whole output is compared, not just the result line, so anything that differs per
        // process, such as a path, would fail here if it were printed.
        Assert.All(runs, r => Assert.Equal(runs[0].Result.Output, r.Result.Output));
        var tape = File.ReadAllText(Path.Combine(_root, "a.tape"));
        // The three runs had different data directories and tape paths, so the tapes can be equal
        // only if neither is written into them.
        Assert.All(names, n => Assert.Equal(tape, File.ReadAllText(Path.Combine(_root, n + ".tape"))));
    }

    [Fact]
    public void A_replay_whose_run_goes_another_way_says_so_and_exits_with_5()
    {
        var tape = Path.Combine(_root, "t");
        Assert.Equal(0, Run("--headless", "--battle", "3", "--autoplay", "--until-result", "--seed", "6", "--data-dir", Path.Combine(_root, "data"), "--record-input", tape).Code);
        // The same recording with its seed changed: the battle goes another way from the first frames on.
        var lines = File.ReadAllLines(tape);
        // Among the recorded options only the seed is exactly "6" with its quotes, so the battle
        // number stays 3. If nothing were replaced, the replay would match and the exit code check
        // would fail.
        File.WriteAllLines(tape, lines.Select(l => l.StartsWith("h args ") ? l.Replace("\"6\"", "\"7\"") : l));

        var replayed = Run("--headless", "--replay-input", tape);
        Assert.Equal(5, replayed.Code);
        // The difference must be noticed at the first checkpoint; the space after the number stops
        // a longer frame number with the same leading digits from matching.
        Assert.Contains($"the run left the recording by frame {InputTape.CheckpointEvery} ", replayed.Output);
    }

    /// <summary>
    /// In order: a good header with an unreadable second line, a wrong header, a tape without an
    /// options line, and recorded options that do not work together.
    /// </summary>
    [Theory]
    [InlineData("pellomar-input 1\n1 t x\n", "line 2 of the input recording is damaged")]
    [InlineData("hello\n", "not an input recording")]
    [InlineData("pellomar-input 1\nh seed 1\n1 t 0.02\n", "does not say which options")]
    [InlineData("pellomar-input 1\nh args [\"--until-result\"]\n", "--until-result goes with")]
    public void A_tape_that_cannot_be_played_is_refused_with_the_reason(string text, string reason)
    {
        var tape = Path.Combine(_root, "t");
        File.WriteAllText(tape, text);
        var run = Run("--headless", "--replay-input", tape);
        Assert.Equal(2, run.Code);
        Assert.Contains(reason, run.Error);
    }

    [Theory]
    [InlineData("--battle", "2")]
    [InlineData("--seed", "2")]
    [InlineData("--data-dir", "/tmp")]
    [InlineData("--record-input", "/tmp/x")]
    public void A_replay_takes_no_game_options_of_its_own(params string[] extra)
    {
        // No tape named t is created here, so the refusal has to come from parsing alone.
        var o = Pellomar.GameOptions.Parse(["--replay-input", "t", .. extra], out var error);
        Assert.Null(o);
        Assert.Contains("--replay-input takes the game's options from the recording", error);
    }

    [Fact]
    public void The_recording_keeps_the_options_that_shape_the_game_and_not_those_that_show_it()
    {
        var o = Pellomar.GameOptions.Parse(["--headless", "--battle", "4", "--frames", "9", "--slots", "Red,Blue,Pink", "--window", "600x900", "--autoplay", "--record-input", "x"], out _)!;
        // The headless, frames, window and record-input options drop out, and the rest keep their
        // order and values.
        Assert.Equal(["--battle", "4", "--slots", "Red,Blue,Pink", "--autoplay"], o.GameArguments);
        var replay = Pellomar.GameOptions.Parse(["--replay-input", "x", "--frames", "30"], out _)!.ForReplay(o.GameArguments, out var error)!;
        Assert.Null(error);
        // Battle 4 and autoplay come from the recording, while the 30 frames are the replay's own
        // and not the 9 given when recording.
        Assert.Equal((4, 30, true, "x"), (replay.Battle!.Value, replay.Frames!.Value, replay.Autoplay, replay.ReplayInput));
    }
}
