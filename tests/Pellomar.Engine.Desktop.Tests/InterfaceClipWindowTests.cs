using System.Globalization;
using System.Runtime.InteropServices;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Engine.Desktop.UI;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;
using Raylib_cs;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// Real screens of the game, built headless as the game builds them (stage 8's HUD with its slots, numbers and bars;
/// the unit panel with its roster's mask, the coin and the finger), drawn in a window of this process: once whole,
/// once only inside a chequerboard of rectangles over another background.
/// </summary>
public sealed unsafe class InterfaceClipWindowTests
{
    private const int W = 540, H = 960;
    private static readonly Raylib_cs.Color Under = new(40, 90, 60, 255);
    private static readonly Raylib_cs.Color Outside = new(200, 30, 170, 255);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static EngineScene Screen(string which)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var scene = new EngineScene(1);
        scene.SetService<IPreferenceStore>(new MemoryPreferenceStore());
        scene.SetService<IDisplayAds>(new NullDisplayAds());
        scene.SetService<IRewardedVideoAds>(new NullRewardedVideoAds());
        scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = SystemLanguage.English });
        var refs = GameSceneBuilder.Build(scene);
        SaveDataManager.DoneShowInfo();
        // The built-in player goes from the title to the unit panel by itself.
        GameStart.Configure(scene, refs, new BattleSetup(which == "battle" ? 8 : null, null, null, Autoplay: true));
        new HeadlessHost(scene).RunFrames(which == "battle" ? 240 : 200);
        return scene;
    }

    /// <summary>A chequerboard of 64-pixel squares whose edges fall across everything, half of them taken.</summary>
    private static List<(int X, int Y, int Width, int Height)> Chequers()
    {
        var rects = new List<(int, int, int, int)>();
        for (var row = 0; row * 64 - 13 < H; row++)
            for (var col = 0; col * 64 - 13 < W; col++)
            {
                if ((row + col) % 2 != 0)
                    continue;
                int x0 = Math.Max(0, col * 64 - 13), y0 = Math.Max(0, row * 64 - 13);
                int x1 = Math.Min(W, col * 64 + 51), y1 = Math.Min(H, row * 64 + 51);
                rects.Add((x0, y0, x1 - x0, y1 - y0));
            }
        return rects;
    }

    private static bool In(List<(int X, int Y, int Width, int Height)> rects, int x, int y) =>
        rects.Exists(r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height);

    /// <summary>The window's pixels (RGBA, rows from the top) after the interface is drawn over what <paramref name="under"/> painted.</summary>
    private static byte[] Draw(CanvasRenderer canvas, EngineScene scene, Action under, List<(int X, int Y, int Width, int Height)>? only)
    {
        Raylib.BeginDrawing();
        under();
        var letterbox = Letterbox.Fit(W, H);
        canvas.Prepare(scene, letterbox);
        canvas.Draw(scene, letterbox, only);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var pixels = new ReadOnlySpan<byte>(image.Data, W * H * 4).ToArray();
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return pixels;
    }

    [WindowTheory]
    [InlineData("battle")]
    [InlineData("panel")]
    public void Drawn_inside_rectangles_the_interface_is_the_whole_draw_there_and_touches_nothing_outside(string which)
    {
        var scene = Screen(which);
        // A server of the test's own where there is one (the game's own window tests run under xvfb-run each).
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")));
        using var display = xvfb ? new XDisplay() : null;
        if (display != null)
            SetEnv("DISPLAY", display.Name, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "interface clip");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            using var textures = new GpuTextures();
            textures.Init();
            using var atlas = new SpriteAtlas(textures.Get,
                new AtlasPages(PixelFormat.UncompressedGrayAlpha, 2, 2048, 2048, 2),
                new AtlasPages(PixelFormat.UncompressedR8G8B8A8, 4, 1024, 512, 4));
            using var text = new TextRenderer(new TextRasterizer(new FontLibrary(FontLibrary.DefaultDirectory)), atlas.Grey);
            var canvas = new CanvasRenderer(textures, text, atlas);
            var rects = Chequers();

            var whole = Draw(canvas, scene, () => Raylib.ClearBackground(Under), null);
            var clipped = Draw(canvas, scene, () =>
            {
                Raylib.ClearBackground(Outside);
                foreach (var r in rects)
                    Raylib.DrawRectangle(r.X, r.Y, r.Width, r.Height, Under);
            }, rects);

            int inked = 0, differing = 0, worst = 0, touched = 0;
            for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                {
                    var i = (y * W + x) * 4;
                    var inside = In(rects, x, y);
                    if (inside && (whole[i] != Under.R || whole[i + 1] != Under.G || whole[i + 2] != Under.B))
                        inked++;
                    if (!inside)
                    {
                        if (clipped[i] != Outside.R || clipped[i + 1] != Outside.G || clipped[i + 2] != Outside.B)
                            touched++;
                        continue;
                    }
                    var d = Math.Max(Math.Abs(whole[i] - clipped[i]), Math.Max(Math.Abs(whole[i + 1] - clipped[i + 1]), Math.Abs(whole[i + 2] - clipped[i + 2])));
                    differing += d > 0 ? 1 : 0;
                    worst = Math.Max(worst, d);
                }
            Assert.True(inked > 20_000, $"{which}: only {inked} pixels of the interface fall in the rectangles: not a real screen");
            Assert.True(touched == 0, $"{which}: {touched} pixels outside the rectangles were drawn on");
            // A cut corner's texture coordinate is worked out again: a level, at a cut edge, here and there.
            Assert.True(worst <= 2 && differing <= 50, $"{which}: {differing} pixels inside differ from the whole draw, by up to {worst} levels");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
