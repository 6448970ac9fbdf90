/*
 * Checks that a start in a window writes a note of the methods the JIT compiled, and that the next
 * start then compiles fewer of them on the window's thread. Both starts are separate processes
 * sharing one data folder, and the counts are read from the trace they print. A headless run must
 * leave no note.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class StartProfileWindowTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so the first start cannot find a note from an earlier
    /// run.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pellomar-jitnote-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Switches on the start trace in the processes whose output WindowThreadJit reads.
    /// </summary>
    private static readonly Dictionary<string, string> Traced = new() { [StartTrace.Variable] = "1" };

    /// <summary>How many methods the JIT compiled on the window's thread before the first frame, from the start trace.</summary>
    private static int WindowThreadJit(string output)
    {
        // Takes the second count, the one for a single thread: "start: JIT 900 methods in 80 ms,
        // 300 in 30 ms on [t1]" gives 300.
        var line = Regex.Match(output, @"start: JIT \d+ methods in \d+ ms, (\d+) in \d+ ms on \[t\d+\]");
        Assert.True(line.Success, output);
        return int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void A_start_in_the_window_notes_what_it_compiled_and_the_next_start_compiles_it_ahead_off_the_window_thread()
    {
        var data = Path.Combine(_root, "window");
        var (exit, first) = GameProcess.RunOn(data, true, Traced, "--frames", "1");
        Assert.True(exit == 0, first);
        var note = new FileInfo(Path.Combine(data, "start.jitprofile"));
        Assert.True(note.Exists && note.Length > 0, "no JIT note after a start in the window");

        (exit, var second) = GameProcess.RunOn(data, true, Traced, "--frames", "1");
        Assert.True(exit == 0, second);
        // Without the note each start compiles the same few hundred methods there, give or take a dozen.
        var (before, after) = (WindowThreadJit(first), WindowThreadJit(second));
        // The second start must stay below three quarters of the first: after 300 methods, 224
        // passes and 225 fails.
        Assert.True(after < before * 3 / 4, $"the window's thread compiled {before} methods, then {after} with the note");
    }

    [Fact]
    public void A_headless_run_leaves_no_note()
    {
        var data = Path.Combine(_root, "headless");
        var (exit, output) = GameProcess.RunOn(data, false, "--headless", "--frames", "2");
        Assert.True(exit == 0, output);
        Assert.False(File.Exists(Path.Combine(data, "start.jitprofile")));
    }
}
