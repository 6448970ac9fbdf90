/*
 * Runs the showcase as a separate process and judges its rendering by the pixels of a screenshot.
 * ShowcaseShots takes a portrait and a wide shot when first asked and keeps each for all tests of
 * the class. The window tests work out where a world point or canvas rectangle lands in the
 * picture, then compare brightness or colour there. A last class runs the showcase headless and
 * looks only at its exit code.
 */
using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.Showcase;
using Pellomar.Engine.UI;
using SkiaSharp;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>Screenshots of the showcase, taken once for all the window tests.</summary>
public sealed class ShowcaseShots : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-shots-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lazy starts the process when a test first reads the value and keeps the result, so a shot no
    /// test needs is never taken. The bitmap is null when no picture file was written; the exit
    /// code and output then tell why.
    /// </summary>
    private readonly Lazy<(SKBitmap? Bitmap, int Exit, string Output)> _portrait;
    private readonly Lazy<(SKBitmap? Bitmap, int Exit, string Output)> _wide;

    public ShowcaseShots()
    {
        // The folder has to exist before a shot is taken, as the showcase is told to write its
        // picture there.
        Directory.CreateDirectory(_dir);
        _portrait = new(() => Shoot("portrait.png"));
        _wide = new(() => Shoot("wide.png", "--window", "800x700"));
    }

    public (SKBitmap? Bitmap, int Exit, string Output) Portrait => _portrait.Value;
    public (SKBitmap? Bitmap, int Exit, string Output) Wide => _wide.Value;

    private (SKBitmap?, int, string) Shoot(string name, params string[] extra)
    {
        var file = Path.Combine(_dir, name);
        // A fixed step: the orbiting glow and the fountain move with game time, and on a busy machine thirty
        // real-time frames let them drift over the probed floor.
        var (exit, output) = GameProcess.Run(true, ["--showcase", "--screenshot", file, "--frames", "30", "--fixed-step", .. extra]);
        return (File.Exists(file) ? SKBitmap.Decode(file) : null, exit, output);
    }

    public void Dispose()
    {
        // A folder that cannot be removed only leaves files in the temporary directory, so an
        // IOException here must not fail the tests.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit makes a new instance of this class for each test but hands them all the same fixture,
/// which is what keeps the showcase from being started again for every language name.
/// </summary>
public sealed class ShowcaseWindowTests(ShowcaseShots shots) : IClassFixture<ShowcaseShots>
{
    /// <summary>
    /// Weighs the channels by the Rec. 709 factors, which add up to 1, so black gives 0 and white
    /// 1. The stored channel values are used as they are, without converting them to linear light.
    /// </summary>
    private static float Luma(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    private SKBitmap Portrait()
    {
        var (bmp, exit, output) = shots.Portrait;
        // The exit code is checked before the bitmap, so a crashed showcase is reported with its
        // output and not merely as a missing picture.
        Assert.True(exit == 0, $"the showcase exited with {exit}:\n{output}");
        Assert.NotNull(bmp);
        return bmp!;
    }

    /// <summary>Where a world point of the showcase lands in its 540 × 960 screenshot.</summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var scene = new EngineScene();
        // Builds the scene a second time, in the test's own process, just to get its camera. The
        // result fits the screenshot only while the running showcase leaves the camera where Build
        // puts it.
        var refs = BackendShowcase.Build(scene);
        var area = RenderMath.GameArea(540, 960);
        refs.Camera.PixelWidth = area.Width;
        refs.Camera.PixelHeight = area.Height;
        return RenderMath.ProjectLikeGl(refs.Camera, area, world);
    }

    /// <summary>
    /// Averages a square of 2 × radius + 1 pixels a side, 49 pixels for radius 3, so one odd pixel
    /// cannot decide a test. The point must lie at least the radius inside the picture, since the
    /// coordinates are not clamped.
    /// </summary>
    private static float MeanLuma(SKBitmap bmp, Vector2 at, int radius = 3)
    {
        float sum = 0;
        var n = 0;
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                sum += Luma(bmp.GetPixel((int)at.X + dx, (int)at.Y + dy));
                n++;
            }
        return sum / n;
    }

    [WindowFact]
    public void The_window_opens_and_the_screenshot_is_the_window()
    {
        var bmp = Portrait();
        Assert.Equal(540, bmp.Width);
        Assert.Equal(960, bmp.Height);
        Assert.Contains("desktop:", shots.Portrait.Output);
    }

    [WindowFact]
    public void The_floor_in_the_towers_shadow_is_darker_than_the_open_floor()
    {
        var bmp = Portrait();
        var shadow = MeanLuma(bmp, ScreenOf(BackendShowcase.ShadowProbe));
        var lit = MeanLuma(bmp, ScreenOf(BackendShowcase.LitProbe));
        // Compared with lit floor from the same picture, so the test does not depend on how bright
        // the scene is overall.
        Assert.True(shadow < lit * 0.8f, $"shadow {shadow:F3} vs lit {lit:F3}");
    }

    [WindowFact]
    public void A_figure_casting_an_ellipse_throws_an_oval_not_its_box()
    {
        var bmp = Portrait();
        var lit = MeanLuma(bmp, ScreenOf(BackendShowcase.LitProbe));
        // Well inside the oval: shaded.
        var inside = MeanLuma(bmp, ScreenOf(BackendShowcase.FigureShadowPoint(0.6f, 0f)), radius: 2);
        // Near the far end, off the axis (on the side clear of the cubes behind): the box's own shadow would
        // still cover it, the oval has narrowed.
        var tip = MeanLuma(bmp, ScreenOf(BackendShowcase.FigureShadowPoint(0.9f, -0.27f)), radius: 1);
        Assert.True(inside < lit * 0.8f, $"inside the oval {inside:F3} vs lit {lit:F3}");
        // The two limits work together: the middle must be at least a fifth darker than the open
        // floor and the spot beside the tip nearly as bright as it. A box-shaped shadow would
        // darken both and fail here.
        Assert.True(tip > lit * 0.95f, $"beside the oval's tip {tip:F3} vs lit {lit:F3}");
    }

    public static TheoryData<int> NameIndices()
    {
        var d = new TheoryData<int>();
        // One case for each name, so a missing glyph is reported for its own language.
        for (var i = 0; i < LanguageNames.All.Count; i++)
            d.Add(i);
        return d;
    }

    [WindowTheory]
    [MemberData(nameof(NameIndices))]
    public void Every_language_name_puts_ink_on_its_line(int index)
    {
        var bmp = Portrait();
        var lb = Letterbox.Fit(540, 960);
        var r = ShowcaseCanvas.NameRect(index);
        // The canvas counts y upward and the window downward, so the rectangle's YMax gives the
        // upper row and YMin the lower. Swapping them would leave the loops below empty and the
        // ink count at 0.
        var tl = lb.CanvasToWindow(new Vector2(r.XMin, r.YMax));
        var br = lb.CanvasToWindow(new Vector2(r.XMax, r.YMin));
        var ink = 0;
        for (var y = (int)tl.Y; y < (int)br.Y; y++)
            for (var x = (int)tl.X; x < (int)br.X; x++)
                if (Luma(bmp.GetPixel(x, y)) < 0.45f)
                    ink++;
        // A glyph-less box or an empty line leaves (almost) nothing; a real word leaves dozens of dark pixels.
        Assert.True(ink >= 25, $"{LanguageNames.All[index].Tag}: {ink} ink pixels");
    }

    [WindowFact]
    public void The_letterbox_margins_are_the_backdrop_colour()
    {
        var (bmp, exit, output) = shots.Wide;
        Assert.True(exit == 0, output);
        Assert.NotNull(bmp);
        var area = RenderMath.GameArea(800, 700);
        // Makes sure there are margins to probe. The area covers columns 203 to 596, so the probes
        // at 199 and 600 lie just outside it and the other two near the window's edges.
        Assert.True(area.X > 100);
        var sky = BackendShowcase.Sky;
        foreach (var (x, y) in new[] { (5, 650), (area.X - 4, 350), (800 - 5, 650), (area.X + area.Width + 3, 100) })
        {
            var c = bmp!.GetPixel(x, y);
            // Allows each channel to be 2 of 255 off, for rounding between the colour's definition
            // and the stored pixel.
            Assert.True(Math.Abs(c.Red - sky.R8) <= 2 && Math.Abs(c.Green - sky.G8) <= 2 && Math.Abs(c.Blue - sky.B8) <= 2,
                $"margin pixel ({x},{y}) is {c}, expected {sky}");
        }
        // Inside the area the floor is drawn, so the bottom of the area is not the backdrop.
        Assert.NotEqual(bmp!.GetPixel(5, 650), bmp.GetPixel(area.X + area.Width / 2, 650));
    }
}

public sealed class HeadlessShowcaseTests
{
    [Fact]
    public void The_showcase_runs_headless_without_a_display()
    {
        var (exit, output) = GameProcess.Run(false, "--showcase", "--headless", "--frames", "30");
        Assert.True(exit == 0, output);
    }
}
