/*
 * Drives the game's input showcase with real X events and checks what it logs, along with its
 * window size and its exit. Each test starts a game, waits for "input: ready" so that no event is
 * sent too early, acts, and waits for the log lines it expects. It then ends the game with SIGTERM
 * and requires exit code 0. xUnit makes a new instance per test, so display and data directory are
 * not shared. A last test covers starting with no display.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// The input fixture (<c>--showcase input</c>) in a real window on a virtual X server, driven by xdotool:
/// X events go through GLFW and raylib into the engine exactly as a mouse's and a keyboard's do.
/// </summary>
public sealed class DesktopInputWindowTests : IDisposable
{
    private readonly XDisplay _x = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pellomar-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Each test's using has already disposed its game by now, so the display goes after its
        // client.
        _x.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The expected log text for a click at a window position, assuming a 540 by 960 window; the
    /// letterbox maps it to canvas units, rounded to whole numbers.
    /// </summary>
    private static string Canvas(int windowX, int windowY)
    {
        var p = Letterbox.Fit(540, 960).WindowToCanvas(new Vector2(windowX, windowY));
        return $"({p.X:0}, {p.Y:0})";
    }

    [XFact]
    public void Clicks_shorter_than_a_frame_every_wheel_notch_and_key_taps_all_reach_the_engine()
    {
        using var game = new GameSession(_x, _data, "--showcase", "input");
        game.WaitFor("input: ready");
        var window = _x.GameWindow();

        // xdotool presses and releases with nothing in between, so each click falls between two frames;
        // three of them a millisecond apart usually share one.
        _x.Xdotool("mousemove", "--window", window, "135", "240", "click", "1");
        _x.Xdotool("mousemove", "--window", window, "400", "700", "click", "--repeat", "3", "--delay", "1", "1");
        // X reports the wheel as buttons, 4 for up and 5 for down, hence the expected +1, +1, -1.
        _x.Xdotool("click", "4", "click", "4", "click", "5");
        // KP_3 is expected back as D3: a keypad digit counts as the digit itself.
        _x.Xdotool("key", "Tab", "2", "KP_3", "Escape", "Return", "space", "Left", "Right", "m");

        game.WaitFor("input: click", count: 4);
        game.WaitFor("input: scroll", count: 3);
        // M is the last key sent, so once it is logged the earlier ones should be too.
        game.WaitFor("input: key M");
        game.Signal(GameSession.SIGTERM);
        Assert.Equal(0, game.WaitForExit());

        Assert.Equal(new[] { $"click at {Canvas(135, 240)}", $"click at {Canvas(400, 700)}", $"click at {Canvas(400, 700)}", $"click at {Canvas(400, 700)}" },
            game.LinesWith("input: click").Select(l => l[(l.IndexOf("input: ", StringComparison.Ordinal) + 7)..]));
        // Every press has its release, in order.
        var gesture = game.LinesWith("input: ").Select(l => l.Split("input: ")[1].Split(' ')[0]).Where(k => k is "down" or "up").ToList();
        Assert.Equal(Enumerable.Repeat(new[] { "down", "up" }, 4).SelectMany(x => x), gesture);
        Assert.Equal(new[] { "(0, 1)", "(0, 1)", "(0, -1)" }, game.LinesWith("input: scroll").Select(l => l.Split("scroll ")[1]));
        Assert.Equal(new[] { "Tab", "D2", "D3", "Escape", "Enter", "Space", "Left", "Right", "M" }, game.LinesWith("input: key").Select(l => l.Split("key ")[1]));
    }

    [XFact]
    public void The_engine_hears_when_the_window_loses_and_regains_the_focus()
    {
        using var game = new GameSession(_x, _data, "--showcase", "input");
        game.WaitFor("input: ready");
        var window = _x.GameWindow();
        // The id is the fourth word of "xwininfo: Window id: 0x...".
        var root = _x.Run("xwininfo", "-root").Split('\n').First(l => l.Contains("Window id:")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];

        // Waits until the window really has the focus; otherwise moving it to the root might be no
        // loss at all.
        _x.Xdotool("windowfocus", "--sync", window);
        _x.Xdotool("windowfocus", root);
        game.WaitFor("input: focus lost");
        _x.Xdotool("windowfocus", window);
        game.WaitFor("input: focus back");
        game.Signal(GameSession.SIGTERM);
        Assert.Equal(0, game.WaitForExit());
    }

    [XFact]
    public void A_window_asked_for_larger_than_the_screen_is_shrunk_to_fit_it_in_its_shape()
    {
        using var game = new GameSession(_x, _data, "--showcase", "input", "--window", "2000x3000");
        game.WaitFor("input: ready");
        // Read while the game still runs, as the window goes with it. 1024/3000 of 2000 is 682.67,
        // cut to 682.
        var size = _x.SizeOf(_x.GameWindow());
        game.Signal(GameSession.SIGTERM);
        Assert.Equal(0, game.WaitForExit());

        // The screen's 1024 rows bound it; the width follows by the same factor.
        Assert.Equal((682, 1024), size);
        Assert.Contains("window 682x1024 at (299, 0) (asked for 2000x3000, shrunk to fit the screen)", game.Output);
    }
}

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_a_windowed_run_says_so_and_exits_with_1()
    {
        // Elsewhere the test passes without checking anything, since the message is about X.
        if (!OperatingSystem.IsLinux())
            return;
        var (exit, output) = GameProcess.Run(false, "--frames", "1");
        Assert.True(exit == 1, output);
        Assert.Contains("no X display", output);
    }
}
