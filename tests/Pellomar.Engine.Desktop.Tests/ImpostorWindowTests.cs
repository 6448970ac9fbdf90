using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.Showcase;
using SkiaSharp;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>The pictures showcase shot with pictures and without, once for the class.</summary>
public sealed class ImpostorShots : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-impostor-" + Guid.NewGuid().ToString("N"));

    public ImpostorShots()
    {
        Directory.CreateDirectory(_dir);
        Pictures = new(() => Shoot("on"));
        Bodies = new(() => Shoot("off"));
    }

    public Lazy<(SKBitmap? Bitmap, int Exit, string Output)> Pictures { get; }
    public Lazy<(SKBitmap? Bitmap, int Exit, string Output)> Bodies { get; }

    private (SKBitmap?, int, string) Shoot(string impostors)
    {
        var file = Path.Combine(_dir, impostors + ".png");
        var (exit, output) = GameProcess.Run(true, ["--showcase", "impostors", "--impostors", impostors, "--screenshot", file, "--frames", "20"]);
        return (File.Exists(file) ? SKBitmap.Decode(file) : null, exit, output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

public sealed class ImpostorWindowTests(ImpostorShots shots) : IClassFixture<ImpostorShots>
{
    private static SKBitmap Shot(Lazy<(SKBitmap? Bitmap, int Exit, string Output)> shot, string pictures)
    {
        var (bmp, exit, output) = shot.Value;
        Assert.True(exit == 0, $"the showcase exited with {exit}:\n{output}");
        Assert.NotNull(bmp);
        // Only the far figures are small enough; the near one shares its mesh and threshold and stays whole.
        Assert.Contains($"{pictures} as pictures", output);
        return bmp!;
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var camera = ImpostorShowcase.Build(new EngineScene());
        var area = RenderMath.GameArea(540, 960);
        camera.PixelWidth = area.Width;
        camera.PixelHeight = area.Height;
        return RenderMath.ProjectLikeGl(camera, area, world);
    }

    // The figure's paints are strongly coloured; the floor, lit or shaded, is not.
    private static bool IsFigure(SKColor c)
    {
        c.ToHsv(out _, out var saturation, out var value);
        return saturation > 30f && value > 25f;
    }

    private static bool[,] Mask(SKBitmap bmp, int x0, int y0, int size)
    {
        var mask = new bool[size, size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                mask[x, y] = IsFigure(bmp.GetPixel(x0 + x, y0 + y));
        return mask;
    }

    [WindowTheory]
    [InlineData(-1)] // painted with vertex colours: a picture of colours
    [InlineData(0)]  // painted from a palette's first row: a picture of texture coordinates
    [InlineData(1)]  // the second row, reading the first one's picture through its offset
    public void A_far_figure_drawn_from_its_picture_covers_the_pixels_its_body_does_in_its_colours(int painted)
    {
        var pictures = Shot(shots.Pictures, "3");
        var bodies = Shot(shots.Bodies, "0");
        var at = painted < 0 ? ImpostorShowcase.FarFigure : ImpostorShowcase.PaletteFigures[painted];
        var middle = ScreenOf(at + new Vector3(0, ImpostorShowcase.FigureHeight / 2, 0));
        const int Size = 120;
        int x0 = (int)middle.X - Size / 2, y0 = (int)middle.Y - Size / 2;
        var a = Mask(pictures, x0, y0, Size);
        var b = Mask(bodies, x0, y0, Size);

        int both = 0, either = 0, onlyBody = 0;
        var sumA = Vector3.Zero;
        var sumB = Vector3.Zero;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                if (a[x, y] && b[x, y])
                {
                    both++;
                    var pa = pictures.GetPixel(x0 + x, y0 + y);
                    var pb = bodies.GetPixel(x0 + x, y0 + y);
                    sumA += new Vector3(pa.Red, pa.Green, pa.Blue);
                    sumB += new Vector3(pb.Red, pb.Green, pb.Blue);
                }
                if (a[x, y] || b[x, y])
                    either++;
                if (b[x, y] && !a[x, y])
                    onlyBody++;
            }
        // The body is there to be matched (a few hundred pixels at this distance), and the picture lies on it.
        Assert.True(either > 300, $"only {either} figure pixels near {middle}");
        var overlap = (float)both / either;
        Assert.True(overlap > 0.75f, $"picture and body overlap on {overlap:P0} of their pixels ({both} of {either}, {onlyBody} only in the body)");
        // Lit alike: the mean colour over the shared pixels within a few levels per channel.
        var meanA = sumA / both;
        var meanB = sumB / both;
        var diff = Vector3.Abs(meanA - meanB);
        Assert.True(MathF.Max(diff.X, MathF.Max(diff.Y, diff.Z)) < 14f, $"mean colour {meanA} as a picture, {meanB} as a body");
    }

    [WindowFact]
    public void The_palette_figures_share_one_picture()
    {
        var (_, exit, output) = shots.Pictures.Value;
        Assert.Equal(0, exit);
        // The painted pair looks the same way, so one cell serves both beside the vertex-coloured figure's.
        Assert.Contains("3 as pictures (2 cells", output);
    }

    [WindowFact]
    public void A_cut_out_material_is_drawn_only_where_its_picture_is_opaque()
    {
        var shot = Shot(shots.Bodies, "0");
        SKColor At(Vector3 world)
        {
            var p = ScreenOf(world);
            return shot.GetPixel((int)p.X, (int)p.Y);
        }
        static bool Near(SKColor c, byte r, byte g, byte b) => Math.Abs(c.Red - r) < 24 && Math.Abs(c.Green - g) < 24 && Math.Abs(c.Blue - b) < 24;
        var want = ImpostorShowcase.RingColor;
        var middle = (ImpostorShowcase.RingInner + ImpostorShowcase.RingOuter) / 2;
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            Assert.True(Near(At(ImpostorShowcase.Ring + d * middle), want.R8, want.G8, want.B8), $"no ring at {ImpostorShowcase.Ring + d * middle}");
        // The hole and the quad's corners show the floor through: neither the ring's colour nor, had the cut-away
        // texels written depth, the background behind a floor drawn after them.
        var floor = At(ImpostorShowcase.Ring + new Vector3(0, 0, 1.6f));
        foreach (var at in new[] { ImpostorShowcase.Ring, ImpostorShowcase.Ring + new Vector3(0.9f, 0, 0.9f) * ImpostorShowcase.RingOuter })
            Assert.True(Near(At(at), floor.Red, floor.Green, floor.Blue), $"{At(at)} at {at}, where the floor is {floor}");
    }
}
