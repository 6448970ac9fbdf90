using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>The same frames drawn with the interface on shared pages and with a texture per item, once for the class.</summary>
public sealed class InterfaceAtlasShots : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-ui-atlas-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, Lazy<(SKBitmap? Bitmap, int Exit, string Output)>> _shots = new();

    // The showcase: every language's line and the backend's images. The unit panel: sprites with their own
    // colours (the finger, the coin) among grey ones, a scroll view's mask. A battle: the slots, the numbers.
    public static readonly Dictionary<string, string[]> Scenes = new()
    {
        ["showcase"] = ["--showcase", "--frames", "30"],
        ["panel"] = ["--autoplay", "--frames", "200"],
        ["battle"] = ["--battle", "8", "--autoplay", "--frames", "240"],
    };

    public InterfaceAtlasShots()
    {
        Directory.CreateDirectory(_dir);
        foreach (var name in Scenes.Keys)
            foreach (var atlas in new[] { "on", "off" })
                _shots[name + atlas] = new(() => Shoot(name, atlas));
    }

    public (SKBitmap? Bitmap, int Exit, string Output) Get(string scene, string atlas) => _shots[scene + atlas].Value;

    private (SKBitmap?, int, string) Shoot(string scene, string atlas)
    {
        var file = Path.Combine(_dir, scene + "-" + atlas + ".png");
        var (exit, output) = GameProcess.Run(true, [.. Scenes[scene], "--fixed-step", "--ui-atlas", atlas, "--screenshot", file]);
        return (File.Exists(file) ? SKBitmap.Decode(file) : null, exit, output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

public sealed class InterfaceAtlasWindowTests(InterfaceAtlasShots shots) : IClassFixture<InterfaceAtlasShots>
{
    public static TheoryData<string> Scenes() => new(InterfaceAtlasShots.Scenes.Keys);

    private (SKBitmap Bitmap, int DrawCalls) Shot(string scene, string atlas)
    {
        var (bmp, exit, output) = shots.Get(scene, atlas);
        Assert.True(exit == 0, $"{scene} with --ui-atlas {atlas} exited with {exit}:\n{output}");
        Assert.NotNull(bmp);
        var calls = Regex.Match(output, @"\(interface (\d+) for (\d+) items");
        Assert.True(calls.Success, $"no interface line in:\n{output}");
        return (bmp!, int.Parse(calls.Groups[1].Value));
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void The_interface_on_shared_pages_looks_as_with_a_texture_per_item_in_a_fraction_of_the_draws(string scene)
    {
        var (paged, pagedCalls) = Shot(scene, "on");
        var (own, ownCalls) = Shot(scene, "off");
        Assert.Equal((own.Width, own.Height), (paged.Width, paged.Height));
        var differing = 0;
        var worst = 0;
        for (var y = 0; y < own.Height; y++)
            for (var x = 0; x < own.Width; x++)
            {
                var a = own.GetPixel(x, y);
                var b = paged.GetPixel(x, y);
                var d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                if (d > 0)
                    differing++;
                worst = Math.Max(worst, d);
            }
        // Sampling a page and sampling a texture of one's own may round a level apart at a few edge texels.
        Assert.True(worst <= 3 && differing < own.Width * own.Height / 1000,
            $"{scene}: {differing} pixels differ, by up to {worst} levels");
        Assert.True(pagedCalls * 4 <= ownCalls, $"{scene}: {pagedCalls} interface draw calls on pages, {ownCalls} with a texture per item");
    }
}
