/*
 * Checks how the anti-aliasing setting is chosen and whether it shows in the picture. The choice
 * is tested on renderer names alone, with no window. For the picture, a class fixture runs the
 * game's showcase in a process per mode, the first time a test asks for it, and keeps the
 * screenshot, exit code and output. The window tests then rebuild the same scene in memory to work
 * out where the tower's edge falls in the screenshot, and compare the share of edge rows that are
 * blended with a limit.
 */
using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.Showcase;
using SkiaSharp;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class AntiAliasingChoiceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    // Hardware drivers built on LLVM name it too; only the CPU rasterizers count.
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_renderers_are_known_by_name(string name, bool software) =>
        Assert.Equal(software, AntiAliasingChoice.IsSoftwareRenderer(name));

    /// <summary>
    /// With multisampling false, Msaa4x is not given even on request: it becomes EdgeSmoothing, as
    /// Auto does on hardware. None and EdgeSmoothing come back as requested.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", true, AntiAliasing.None)]
    [InlineData(AntiAliasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, AntiAliasing.Msaa4x)]
    // A renderer that cannot be named is taken for hardware.
    [InlineData(AntiAliasing.Auto, "", true, AntiAliasing.Msaa4x)]
    [InlineData(AntiAliasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false, AntiAliasing.EdgeSmoothing)]
    [InlineData(AntiAliasing.Msaa4x, "llvmpipe (LLVM 15.0.6, 256 bits)", true, AntiAliasing.Msaa4x)]
    [InlineData(AntiAliasing.Msaa4x, "llvmpipe (LLVM 15.0.6, 256 bits)", false, AntiAliasing.EdgeSmoothing)]
    [InlineData(AntiAliasing.None, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, AntiAliasing.None)]
    [InlineData(AntiAliasing.EdgeSmoothing, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, AntiAliasing.EdgeSmoothing)]
    public void A_request_wins_and_auto_follows_the_renderer(AntiAliasing requested, string name, bool multisampling, AntiAliasing expected) =>
        Assert.Equal(expected, AntiAliasingChoice.Choose(requested, name, multisampling));
}

/// <summary>The showcase shot once per anti-aliasing setting.</summary>
public sealed class AntiAliasingShots : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-aa-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lazy, so a mode costs a game run only when a test first reads it, and later readers share
    /// that result. A run that throws is remembered too and throws again for each reader.
    /// </summary>
    private readonly Dictionary<string, Lazy<(SKBitmap? Bitmap, int Exit, string Output)>> _shots = new();

    public AntiAliasingShots()
    {
        Directory.CreateDirectory(_dir);
        foreach (var mode in new[] { "auto", "on", "off", "smooth" })
            _shots[mode] = new(() => Shoot(mode));
    }

    public (SKBitmap? Bitmap, int Exit, string Output) this[string mode] => _shots[mode].Value;

    private (SKBitmap?, int, string) Shoot(string mode)
    {
        var file = Path.Combine(_dir, mode + ".png");
        // "auto" passes no --msaa at all, so that shot exercises the game's own default.
        string[] aa = mode == "auto" ? [] : ["--msaa", mode];
        // A run with --frames ignores the remembered window, so the shots do not depend on how the
        // game was last played.
        var (exit, output) = GameProcess.Run(true, ["--showcase", "--screenshot", file, "--frames", "3", .. aa]);
        // A run that failed may leave no picture; null then travels with the exit code and output
        // so the test can report them.
        return (File.Exists(file) ? SKBitmap.Decode(file) : null, exit, output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

public sealed class AntiAliasingWindowTests(AntiAliasingShots shots) : IClassFixture<AntiAliasingShots>
{
    /// <summary>
    /// The exit code is checked before the bitmap, so a failed run shows the game's output and not
    /// just a missing picture.
    /// </summary>
    private SKBitmap Shot(string mode)
    {
        var (bmp, exit, output) = shots[mode];
        Assert.True(exit == 0, $"the showcase ({mode}) exited with {exit}:\n{output}");
        Assert.NotNull(bmp);
        return bmp!;
    }

    /// <summary>
    /// Along the tower's near left edge (a nearly vertical silhouette against the open floor), the rows whose edge
    /// pixel is a blend of the two sides: well apart from both the colour a few pixels left and the one a few
    /// pixels right. Drawn one sample a pixel, every pixel of a flat-shaded edge is one side or the other.
    /// </summary>
    private static double BlendedRows(SKBitmap bmp)
    {
        // This scene is never drawn: it supplies the camera, which is given the picture's own game
        // area so that projected points land on the screenshot's pixels.
        var scene = new EngineScene();
        var refs = BackendShowcase.Build(scene);
        var area = RenderMath.GameArea(bmp.Width, bmp.Height);
        refs.Camera.PixelWidth = area.Width;
        refs.Camera.PixelHeight = area.Height;
        var corner = BackendShowcase.TowerPosition + new Vector3(-BackendShowcase.TowerSize.X / 2, 0, -BackendShowcase.TowerSize.Z / 2);
        var bottom = RenderMath.ProjectLikeGl(refs.Camera, area, corner);
        var top = RenderMath.ProjectLikeGl(refs.Camera, area, corner + new Vector3(0, BackendShowcase.TowerSize.Y, 0));
        int rows = 0, blended = 0;
        // The lower half: higher up, the cone shows behind the edge.
        for (var y = (int)(top.Y + (bottom.Y - top.Y) * 0.45f); y < (int)(top.Y + (bottom.Y - top.Y) * 0.92f); y++)
        {
            // A straight edge projects to a straight line, so x can be interpolated between the
            // two projected ends by the row's share of the height.
            var t = (y - top.Y) / (bottom.Y - top.Y);
            var x = (int)MathF.Round(top.X + (bottom.X - top.X) * t);
            // Four pixels out lies beyond the two-pixel search below, so the reference colours are
            // not taken from the edge itself.
            var a = bmp.GetPixel(x - 4, y);
            var b = bmp.GetPixel(x + 4, y);
            var contrast = Distance(a, b);
            // Where the two sides look alike a blend cannot be told from either, so the row is
            // left out of both counts.
            if (contrast < 60)
                continue;
            rows++;
            for (var dx = -2; dx <= 2; dx++)
            {
                var c = bmp.GetPixel(x + dx, y);
                // At a contrast of 100 a pixel must be more than 20 from both sides: an even mix
                // counts, a slight tint of one side does not.
                if (Distance(c, a) > contrast * 0.2f && Distance(c, b) > contrast * 0.2f)
                {
                    blended++;
                    // One blended pixel settles the row; counting more would let the share exceed
                    // 1.
                    break;
                }
            }
        }
        // Guards the division below and catches an edge looked for in the wrong place, which would
        // leave few rows with contrast.
        Assert.True(rows > 60, $"only {rows} rows cross the edge with contrast");
        return (double)blended / rows;
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 to about 441; alpha is ignored.
    /// </summary>
    private static float Distance(SKColor p, SKColor q) =>
        MathF.Sqrt(Sq(p.Red - q.Red) + Sq(p.Green - q.Green) + Sq(p.Blue - q.Blue));

    private static float Sq(float v) => v * v;

    [WindowFact]
    public void Multisampling_blends_the_edges_that_one_sample_a_pixel_leaves_hard()
    {
        var on = BlendedRows(Shot("on"));
        var off = BlendedRows(Shot("off"));
        Assert.True(off < 0.05, $"without anti-aliasing {off:P0} of the edge rows are blended");
        Assert.True(on > 0.4, $"with 4x multisampling only {on:P0} of the edge rows are blended");
    }

    [WindowFact]
    public void The_smoothing_pass_blends_the_edges()
    {
        var smooth = BlendedRows(Shot("smooth"));
        Assert.True(smooth > 0.4, $"with the smoothing pass only {smooth:P0} of the edge rows are blended");
    }

    [WindowFact]
    public void By_default_a_software_renderer_draws_one_sample_a_pixel_and_says_so()
    {
        var (_, _, output) = shots["auto"];
        var bmp = Shot("auto");
        var line = output.Split('\n').FirstOrDefault(l => l.Contains("GL renderer"));
        Assert.True(line != null, output);
        // The whole log line goes in, not the bare name, so the check has to find the renderer
        // inside longer text.
        var software = AntiAliasingChoice.IsSoftwareRenderer(line!);
        Assert.Contains(software ? "anti-aliasing None" : "anti-aliasing Msaa4x", line);
        // The log's claim is held against the pixels, with the same limits as the explicit "off"
        // and "on" shots.
        var blended = BlendedRows(bmp);
        if (software)
            Assert.True(blended < 0.05, $"{blended:P0} of the edge rows are blended");
        else
            Assert.True(blended > 0.4, $"only {blended:P0} of the edge rows are blended");
    }
}
