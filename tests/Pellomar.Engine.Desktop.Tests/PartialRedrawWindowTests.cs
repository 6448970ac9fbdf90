using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// Frames drawn only where they changed, against frames drawn whole, in the real window: a screenshot holds
/// everything every frame before it left in the back buffer, so a unit that walked away from a place not painted
/// over, a number that rose out of its old place or a panel that slid leaves its trail in it; and the window as the
/// X server shows it holds every copy that showed a frame, so a change drawn but not shown, or shown in the wrong
/// place, stays in it.
/// </summary>
public sealed class PartialRedrawWindowTests
{
    private static (SKBitmap Drawn, SKBitmap Shown, string Output) Shot(string dir, string name, bool partial, int frames, string window, string[] game)
    {
        var drawn = Path.Combine(dir, $"{name}-{frames}-{partial}.png");
        var shown = Path.Combine(dir, $"{name}-{frames}-{partial}-shown.png");
        var (exit, output) = GameProcess.Run(true, [.. game, "--window", window, "--fixed-step", "--frames", frames.ToString(),
            "--partial-redraw", partial ? "on" : "off", "--screenshot", drawn, "--screenshot-shown", shown]);
        Assert.True(exit == 0, $"exited with {exit}:\n{output}");
        return (SKBitmap.Decode(drawn), SKBitmap.Decode(shown), output);
    }

    public static TheoryData<string, string, string, int> Runs => new()
    {
        // Casters over a still floor, one of them darting about 80 pixels a frame: where it was must be painted over.
        { "the darter", "--showcase shadows", "540x960", 140 },
        // A normal battle: two units walking, the pulsing slot, the card.
        { "stage 8", "--battle 8 --autoplay", "540x960", 300 },
        // The built-in player's battle further on: hits, sparks, deaths, damage numbers, corpses.
        { "stage 8 late", "--battle 8 --autoplay", "540x960", 700 },
        // The whole game from the title: the title, then the menus the player goes through, panels sliding; in a
        // window wider than the game, with margins beside it.
        { "the game", "--autoplay", "700x960", 400 },
    };

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void Frames_drawn_in_part_look_as_frames_drawn_whole(string name, string game, string window, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pellomar-partial-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var args = game.Split(' ');
            (SKBitmap Drawn, SKBitmap Shown, string Output) part = default, whole = default;
            Parallel.Invoke(() => part = Shot(dir, "part", true, frames, window, args), () => whole = Shot(dir, "whole", false, frames, window, args));
            var drawn = Regex.Match(part.Output, @"partial redraw: (\d+) frames drawn in part \((\d+) pixels a frame\)");
            Assert.True(drawn.Success, $"{name}: no partial redraw line in:\n{part.Output}");
            // Most frames were drawn in part, and on average in much less than the window's pixels.
            Assert.True(int.Parse(drawn.Groups[1].Value) > frames / 2, $"{name}: {drawn.Value}");
            Assert.True(long.Parse(drawn.Groups[2].Value) < part.Drawn.Width * part.Drawn.Height / 2, $"{name}: {drawn.Value}");
            Assert.Contains("partial redraw off (asked for)", whole.Output);
            Assert.Equal((whole.Drawn.Width, whole.Drawn.Height), (part.Drawn.Width, part.Drawn.Height));
            // A level or two at the edge of a clip is rounding; anything stale differs by far more, over many pixels.
            Assert.Equal(0, PixelCompare.Differing(part.Drawn, whole.Drawn, tolerance: 2));
            Assert.Equal((whole.Drawn.Width, whole.Drawn.Height), (part.Shown.Width, part.Shown.Height));
            Assert.Equal(0, PixelCompare.Differing(part.Shown, whole.Drawn, tolerance: 2));
            // The frame drawn whole is shown by a swap; read back from the display it is the frame drawn, to the last bit.
            Assert.Equal(0, PixelCompare.Differing(whole.Shown, whole.Drawn));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// A window unmapped and mapped again (as one uncovered by another is exposed) on a virtual X server of its own: the
/// display then shows nothing of the frames before, and a frame shown only where it changed would leave the rest
/// blank, so the next one must be shown whole.
/// </summary>
public sealed class PartialRedrawExposeTests : IDisposable
{
    private readonly XDisplay _x = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-expose-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _x.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [XFact]
    public void A_window_mapped_again_is_shown_whole()
    {
        Directory.CreateDirectory(_dir);
        var drawn = Path.Combine(_dir, "drawn.png");
        var shown = Path.Combine(_dir, "shown.png");
        // The showcase, not a battle: a battle's window that loses the focus opens the pause panel, which changes
        // nearly every pixel anyway.
        using var game = new GameSession(_x, Path.Combine(_dir, "data"), "--showcase", "shadows", "--fixed-step", "--window", "540x960",
            "--frames", "2400", "--screenshot", drawn, "--screenshot-shown", shown);
        game.WaitFor("partial redraw on");
        var window = _x.GameWindow();
        // Past the first frames, which are drawn and shown whole until the still picture stands.
        Thread.Sleep(1500);
        _x.Xdotool("windowunmap", "--sync", window);
        _x.Xdotool("windowmap", "--sync", window);
        // Mapped again while the showcase still ran (2,400 frames take seconds): what follows must show it all.
        Assert.DoesNotContain("shown screenshot", game.Output);
        Assert.Equal(0, game.WaitForExit());
        Assert.Matches(@"partial redraw: \d{3,} frames drawn in part", game.Output);
        using SKBitmap d = SKBitmap.Decode(drawn), s = SKBitmap.Decode(shown);
        Assert.Equal(0, PixelCompare.Differing(s, d));
    }
}
