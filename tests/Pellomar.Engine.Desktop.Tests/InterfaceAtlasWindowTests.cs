using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// The same frames drawn as the game draws them, with a texture per interface item, and with the interface drawn
/// whole (every item, every quad uncut), and with its quads built while drawing rather than before the wait for the
/// last frame; each one taken once for the class, when a test first asks for it.
/// </summary>
public sealed class InterfaceAtlasShots : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-ui-atlas-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, Lazy<Shot>> _shots = new();

    public sealed record Shot(SKBitmap? Bitmap, int Exit, string Output);

    // The showcase: every language's line and the backend's images. The title: the logo's soft glow, the colour
    // dots. The stage list: coloured pictures among grey frames. The unit panel: sprites with their own colours
    // (the finger, the coin) among grey ones, a scroll view's mask. A battle: the slots, the numbers.
    public static readonly Dictionary<string, string[]> Scenes = new()
    {
        ["showcase"] = ["--showcase", "--frames", "30"],
        ["title"] = ["--frames", "60"],
        ["stages"] = ["--autoplay", "--frames", "70"],
        ["panel"] = ["--autoplay", "--frames", "200"],
        ["battle"] = ["--battle", "8", "--autoplay", "--frames", "240"],
    };

    public static readonly Dictionary<string, string[]> Ways = new()
    {
        ["game"] = [],
        ["own"] = ["--ui-atlas", "off"],
        ["whole"] = ["--ui-trim", "off"],
        ["late"] = ["--ui-early", "off"],
    };

    public InterfaceAtlasShots()
    {
        Directory.CreateDirectory(_dir);
        foreach (var name in Scenes.Keys)
            foreach (var way in Ways.Keys)
                _shots[name + "-" + way] = new(() => Take(name, way));
    }

    public Shot Get(string scene, string way) => _shots[scene + "-" + way].Value;

    private Shot Take(string scene, string way)
    {
        var file = Path.Combine(_dir, scene + "-" + way + ".png");
        // Every frame drawn whole: the interface's ways are compared here, its last frame's draw calls and pixels
        // too, and a frame drawn in part hands over only what changed (PartialRedrawWindowTests compares that).
        var (exit, output) = GameProcess.Run(true, [.. Scenes[scene], .. Ways[way], "--partial-redraw", "off", "--fixed-step", "--screenshot", file]);
        return new Shot(File.Exists(file) ? SKBitmap.Decode(file) : null, exit, output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

public sealed class InterfaceAtlasWindowTests(InterfaceAtlasShots shots) : IClassFixture<InterfaceAtlasShots>
{
    private (SKBitmap Bitmap, int DrawCalls, long Pixels) Shot(string scene, string way)
    {
        var (bmp, exit, output) = shots.Get(scene, way);
        Assert.True(exit == 0, $"{scene} drawn as '{way}' exited with {exit}:\n{output}");
        Assert.NotNull(bmp);
        var line = Regex.Match(output, @"\(interface (\d+) for (\d+) items, (\d+) pixels");
        Assert.True(line.Success, $"no interface line in:\n{output}");
        return (bmp!, int.Parse(line.Groups[1].Value), long.Parse(line.Groups[3].Value));
    }

    /// <summary>How many pixels of two pictures differ, and by how many levels at most.</summary>
    private static (int Differing, int Worst) Compare(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        var worst = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                var d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                if (d > 0)
                    differing++;
                worst = Math.Max(worst, d);
            }
        return (differing, worst);
    }

    [WindowTheory]
    [InlineData("showcase")]
    [InlineData("panel")]
    [InlineData("battle")]
    public void The_interface_on_shared_pages_looks_as_with_a_texture_per_item_in_a_fraction_of_the_draws(string scene)
    {
        var (paged, pagedCalls, _) = Shot(scene, "game");
        var (own, ownCalls, _) = Shot(scene, "own");
        var (differing, worst) = Compare(own, paged);
        // Sampling a page and sampling a texture of one's own may round a level apart at a few edge texels.
        Assert.True(worst <= 3 && differing < own.Width * own.Height / 1000,
            $"{scene}: {differing} pixels differ, by up to {worst} levels");
        Assert.True(pagedCalls * 4 <= ownCalls, $"{scene}: {pagedCalls} interface draw calls on pages, {ownCalls} with a texture per item");
    }

    [WindowTheory]
    [InlineData("title")]
    [InlineData("stages")]
    [InlineData("panel")]
    [InlineData("battle")]
    public void Drawing_only_what_shows_gives_the_same_screen_over_fewer_pixels(string scene)
    {
        var (trimmed, _, trimmedPixels) = Shot(scene, "game");
        var (whole, _, wholePixels) = Shot(scene, "whole");
        var (differing, worst) = Compare(whole, trimmed);
        // A cut quad reads its texture at the same places up to the last bit of a float: a level, here and there;
        // an item left out lay wholly outside the window or its scissor.
        Assert.True(worst <= 2 && differing < whole.Width * whole.Height / 2000,
            $"{scene}: {differing} pixels differ, by up to {worst} levels");
        Assert.True(trimmedPixels * 10 < wholePixels * 9, $"{scene}: the cut quads cover {trimmedPixels} pixels, the whole ones {wholePixels}");
    }

    [WindowTheory]
    [InlineData("title")]
    [InlineData("stages")]
    [InlineData("panel")]
    [InlineData("battle")]
    public void The_interface_built_before_the_wait_draws_the_frame_it_would_have_drawn_then(string scene)
    {
        // Built early from the same scene, handed over with the same calls and numbers: not a level may differ.
        // Scissored rows (the stage list), figures (the battle's numbers), pictures made on their first frame.
        var (early, earlyCalls, earlyPixels) = Shot(scene, "game");
        var (late, lateCalls, latePixels) = Shot(scene, "late");
        Assert.Equal((0, 0), Compare(late, early));
        Assert.Equal((lateCalls, latePixels), (earlyCalls, earlyPixels));
    }
}
