/*
 * Launches the built game in a child process, captures what it prints, and judges each run by its
 * exit code, its output and the preferences it leaves on disk. Run does the launching, and each
 * caller hands it a separate folder under the temporary root, so one run's save cannot leak into
 * another. The refused option combinations skip the process and go through OptionsTests.RunMain
 * instead.
 */
using System.Diagnostics;
using Pellomar.Engine.Storage;
using Pellomar.Game.Tests.Progress;

namespace Pellomar.Game.Tests.UI;

/// <summary>The executable played by its own autoplayer through the menus, as a real process on an empty data directory.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class AutoplayExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own root, and
    /// Dispose deletes it with whatever the game wrote there.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("pellomar-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private (int Code, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pellomar.dll"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // The child inherits this process's environment. A data directory set there is dropped,
        // and so is LC_ALL, which would outrank the LANG set here.
        psi.Environment.Remove(DataDirectory.EnvironmentVariable);
        psi.Environment["LANG"] = "en_US.UTF-8";
        psi.Environment.Remove("LC_ALL");
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading one after the other could deadlock once the child fills the pipe nobody is
        // reading.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, output + err.Result);
    }

    [Fact]
    public void Until_stage_1_goes_from_the_title_through_the_menus_and_exits_0_once_it_is_cleared()
    {
        var dir = Path.Combine(_root, "new");
        var (code, output) = Run("--headless", "--data-dir", dir, "--autoplay", "--until-stage", "1", "--seed", "1");
        Assert.True(code == 0, output);
        // A new player's first unit panel is the tutorial's: its four turns, taken with the pointer, lead to play.
        string[] steps =
        [
            "autoplay: title: start", "autoplay: stages: stage 1 (1-1)",
            "autoplay: tutorial, tapping the right arrow", "autoplay: tutorial, buying Yellow",
            "autoplay: tutorial, dragging Yellow into slot 3", "autoplay: tutorial, pressing play",
            "autoplay: rules pop-up: close", "until-stage: stage 1 cleared",
        ];
        // Starting at -1 lets the first step match at index 0. A step that is absent gives -1,
        // which is never greater than the last position, so one comparison catches both a missing
        // and a misplaced line.
        var at = -1;
        foreach (var step in steps)
        {
            var next = output.IndexOf(step, StringComparison.Ordinal);
            Assert.True(next > at, $"\"{step}\" missing or out of order in:\n{output}");
            at = next;
        }
        var values = new Dictionary<string, string>();
        Assert.True(FilePreferenceStore.TryParse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")), values));
        var record = SaveDataAssert.Decode(values[ProgressFixture.Key]);
        Assert.Equal(1, record.CleardMission);
        Assert.True(record.DoneShowInfo);
        Assert.True(record.DoneTutorial);
        Assert.Equal(1, record.UnitLevels[Pellomar.Game.Data.UnitColor.Yellow]);
        Assert.Equal([Pellomar.Game.Data.UnitColor.Red, Pellomar.Game.Data.UnitColor.Blue, Pellomar.Game.Data.UnitColor.Yellow], record.CurrentUnits);
        // The tutorial pressed play itself, so the autoplayer's ordinary unit panel step must not
        // have run.
        Assert.DoesNotContain("autoplay: unit panel: prepare and play stage 1", output);
    }

    [Fact]
    public void A_scripted_battle_on_a_new_player_is_not_held_up_by_the_rules()
    {
        var (code, output) = Run("--headless", "--data-dir", Path.Combine(_root, "battle"), "--battle", "16", "--until-result", "--seed", "1");
        Assert.True(code == 0, output);
        Assert.Contains("result: Lose stage 16", output);
    }

    /// <summary>
    /// The rows fail in turn for lack of --autoplay, for a --battle that bypasses the title, for
    /// lack of --headless, and for stage 17 with the flags otherwise right.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--until-stage", "2")]
    [InlineData("--headless", "--autoplay", "--battle", "1", "--until-stage", "2")]
    [InlineData("--autoplay", "--until-stage", "2")]
    [InlineData("--headless", "--autoplay", "--until-stage", "17")]
    public void Until_stage_needs_a_headless_autoplay_from_the_title(params string[] args)
    {
        var (exit, error) = OptionsTests.RunMain(args);
        Assert.Equal(2, exit);
        Assert.Contains("--until-stage", error);
    }
}
