using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// A virtual X server of the test's own (Xvfb picks a free display and says which), for tests that drive the
/// game's window with real X input through xdotool, as a player's mouse and keyboard would.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1024;

    private readonly Process _server;

    public XDisplay()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        Name = ":" + line?.Trim();
    }

    /// <summary>The display, as DISPLAY wants it (":3").</summary>
    public string Name { get; }

    /// <summary>Runs xdotool (or another X client) on this display; its output, trimmed.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
            p.Kill();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {err.Result}");
        return output.Trim();
    }

    public string Xdotool(params string[] args) => Run("xdotool", args);

    /// <summary>The id of the game's window, waiting for it to be mapped.</summary>
    public string GameWindow() => Xdotool("search", "--sync", "--onlyvisible", "--name", "^Pellomar$").Split('\n')[0];

    /// <summary>The window's size as the X server has it.</summary>
    public (int Width, int Height) SizeOf(string window)
    {
        var info = Run("xwininfo", "-id", window);
        int Field(string name) => int.Parse(Regex.Match(info, name + @":\s+(\d+)").Groups[1].Value);
        return (Field("Width"), Field("Height"));
    }

    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux())
            return "X tests run on Linux";
        foreach (var tool in new[] { "Xvfb", "xdotool", "xwininfo" })
            if (!OnPath(tool))
                return $"{tool} is not installed (apt-get install xvfb xdotool x11-utils, or run .ci/run)";
        return null;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, name)));

    public void Dispose()
    {
        try { _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit(5_000);
        _server.Dispose();
    }
}

/// <summary>The real executable running on an <see cref="XDisplay"/>, its log read line by line as it comes.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    public GameSession(XDisplay? display, string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        if (display != null)
            psi.Environment["DISPLAY"] = display.Name;
        else
            psi.Environment.Remove("DISPLAY");
        _process = Process.Start(psi)!;
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public int Id => _process.Id;

    private void Add(string? line)
    {
        if (line == null)
            return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    public string Output
    {
        get
        {
            lock (_lines)
                return string.Join('\n', _lines);
        }
    }

    /// <summary>Waits for the <paramref name="count"/>-th log line that contains <paramref name="text"/> and returns it.</summary>
    public string WaitFor(string text, int count = 1, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (_lines)
        {
            while (true)
            {
                var hits = _lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
                if (hits.Count >= count)
                    return hits[count - 1];
                var left = deadline - DateTime.UtcNow;
                Assert.True(left > TimeSpan.Zero && !_process.HasExited, $"no \"{text}\" (x{count}) in the game's log:\n{string.Join('\n', _lines)}");
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

    public List<string> LinesWith(string text)
    {
        lock (_lines)
            return _lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
    }

    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    /// <summary>Waits for the game to end; its exit code.</summary>
    public int WaitForExit(int seconds = 60)
    {
        Assert.True(_process.WaitForExit(seconds * 1000), $"the game did not exit:\n{Output}");
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

/// <summary>A fact that drives a window with real X input; skipped with the reason when Xvfb or xdotool is missing.</summary>
public sealed class XFactAttribute : FactAttribute
{
    public XFactAttribute() => Skip = XDisplay.WhyNot();
}
