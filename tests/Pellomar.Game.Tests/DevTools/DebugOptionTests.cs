/*
 * Checks who gets the testers' panel, first in the option parser alone and then in the built
 * program. The second test starts the game headless for two frames, with a data directory under a
 * temporary root, and looks for the panel's line on stderr. xUnit makes a new instance per test
 * case, so each case has a root of its own, which Dispose deletes.
 */
using System.Diagnostics;
using Pellomar.Engine.Storage;

namespace Pellomar.Game.Tests.DevTools;

/// <summary>The testers' panel exists only in a run that asks for it.</summary>
public sealed class DebugOptionTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pellomar-debug-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new string[0], "0", false)]
    [InlineData(new string[0], "yes", false)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new[] { "--debug" }, null, true)]
    [InlineData(new[] { "--debug" }, "0", true)]
    public void Debug_tools_need_the_option_or_the_variable_set_to_1(string[] args, string? variable, bool expected)
    {
        var o = Pellomar.GameOptions.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.Equal(expected, o.DebugTools(variable));
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(false, "1", true)]
    public async Task The_executable_builds_the_corner_only_for_a_debug_run(bool option, string? variable, bool built)
    {
        var dir = AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, "Pellomar");
        // Without a launcher of exactly this name the dll is run through dotnet. The dll's path
        // has to be the first argument then, which is why the game's own arguments are appended
        // afterwards.
        var psi = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, "Pellomar.dll") } };
        foreach (var a in new[] { "--headless", "--frames", "2", "--data-dir", Path.Combine(_root, "D") })
            psi.ArgumentList.Add(a);
        if (option)
            psi.ArgumentList.Add("--debug");
        // The child inherits this process's environment, so a variable set on the developer's
        // machine would otherwise decide the result.
        psi.Environment.Remove(DataDirectory.EnvironmentVariable);
        if (variable == null)
            psi.Environment.Remove(Pellomar.GameOptions.DebugVariable);
        else
            psi.Environment[Pellomar.GameOptions.DebugVariable] = variable;
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        // Both pipes are drained at the same time: if only one were read, the child could block on
        // the other once its buffer filled, and would not exit.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(built, (await stderr).Contains("open the testers' panel", StringComparison.Ordinal));
    }
}
