using System.Diagnostics;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// Runs the real executable (copied beside the tests) in a window: on a virtual screen of its own from
/// xvfb-run where there is one, else on the display the tests were given. Window tests skip, saying why, when
/// neither exists.
/// </summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Pellomar.dll");

    private static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
            return "window tests run on Linux (X11 or Xvfb)";
        if (XvfbRun != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        return "no DISPLAY and no xvfb-run (apt-get install xvfb, or run .ci/run)";
    }

    public static (int Exit, string Output) Run(bool window, params string[] args) => Run(window, true, args);

    /// <param name="withDataDir">False for a run that takes no data directory (a replay).</param>
    public static (int Exit, string Output) Run(bool window, bool withDataDir, params string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pellomar-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            return RunOn(withDataDir ? dataDir : null, window, args);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the game on a data directory the caller prepared (none: a run that takes none, a replay).</summary>
    public static (int Exit, string Output) RunOn(string? dataDir, bool window, params string[] args) => RunOn(dataDir, window, null, args);

    /// <param name="environment">Variables set for the game's process only.</param>
    public static (int Exit, string Output) RunOn(string? dataDir, bool window, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var all = new List<string> { Executable };
        all.AddRange(args);
        if (dataDir != null)
            all.AddRange(["--data-dir", dataDir]);
        ProcessStartInfo psi;
        // Games that share a display take the focus from each other as their windows open, and a battle whose
        // window loses the focus opens the pause screen; so each gets a screen of its own wherever it can.
        if (window && XvfbRun != null)
        {
            psi = new ProcessStartInfo(XvfbRun!) { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" } };
            foreach (var a in all)
                psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            foreach (var a in all)
                psi.ArgumentList.Add(a);
            if (!window)
                psi.Environment.Remove("DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            psi.Environment[name] = value;
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes");
        }
        return (p.ExitCode, output + err.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p))
                return p;
        }
        return null;
    }
}

/// <summary>A fact that needs a window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = GameProcess.WhyNoWindow();
}

/// <summary>A theory that needs a window; skipped with the reason when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = GameProcess.WhyNoWindow();
}
