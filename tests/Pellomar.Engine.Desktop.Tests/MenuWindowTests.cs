using System.Numerics;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Composition;
using Pellomar.Game.UI;
using SkiaSharp;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// The game's menus in a real window on a virtual X server, clicked through with xdotool: the title, the stage
/// panel and the unit panel, each click going through GLFW and raylib into the engine as a mouse's does.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly XDisplay _x = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-menus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _x.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where the buttons rest once their panels have slid in, in canvas units: the same layout, built headless.</summary>
    private static (Vector2 Start, Vector2 Stage1) Targets()
    {
        var scene = new EngineScene(1);
        scene.SetService<IPreferenceStore>(new MemoryPreferenceStore());
        var refs = GameSceneBuilder.Build(scene);
        var host = new HeadlessHost(scene);
        host.RunFrame();
        Vector2 Centre(Component c) => c.Rect().WorldRect.Center;
        var start = Centre(refs.Panels.StartButton);
        UIPanelManager.Ins.ChangePanel(UIPanelType.StagePanel);
        host.RunSeconds(1);
        return (start, Centre(refs.Panels.StagePanel.StageButtons[1].button!));
    }

    private SKBitmap Shot(string window, string name)
    {
        var file = Path.Combine(_dir, name + ".png");
        _x.Run("import", "-window", window, file);
        return SKBitmap.Decode(file);
    }

    private static bool IsGreen(SKColor c) => c.Green > c.Red + 60 && c.Green > c.Blue + 40;

    private static bool IsPaper(SKColor c) => Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 215 && Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) < 30;

    /// <summary>Mean difference of the two pictures per channel, 0 to 255.</summary>
    private static double Difference(SKBitmap a, SKBitmap b)
    {
        double sum = 0;
        var n = 0;
        for (var y = 0; y < a.Height; y += 4)
        for (var x = 0; x < a.Width; x += 4)
        {
            var p = a.GetPixel(x, y);
            var q = b.GetPixel(x, y);
            sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            n += 3;
        }
        return sum / n;
    }

    /// <summary>Takes screenshots until <paramref name="ready"/> holds for one; fails after <paramref name="seconds"/>.</summary>
    private SKBitmap WaitForScreen(string window, string name, Func<SKBitmap, bool> ready, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var bmp = Shot(window, name);
            if (ready(bmp))
                return bmp;
            Assert.True(DateTime.UtcNow < deadline, $"the {name} screen never showed (see {_dir})");
            Thread.Sleep(300);
        }
    }

    [XFact]
    public void Clicking_start_a_stage_and_reaching_the_unit_panel_changes_the_screen_each_time()
    {
        Directory.CreateDirectory(_dir);
        var (start, stage1) = Targets();
        var lb = Letterbox.Fit(540, 960);
        (string X, string Y) At(Vector2 canvas)
        {
            var w = lb.CanvasToWindow(canvas);
            return (((int)w.X).ToString(), ((int)w.Y).ToString());
        }
        using var game = new GameSession(_x, Path.Combine(_dir, "data"));
        var window = _x.GameWindow();
        Assert.Equal((540, 960), _x.SizeOf(window));
        SKColor Under(SKBitmap bmp, Vector2 canvas) => bmp.GetPixel((int)lb.CanvasToWindow(canvas).X, (int)lb.CanvasToWindow(canvas).Y);

        // Beside the first slot, on the card that carries the slots; on the title only scenery is there.
        var besideSlots = new Vector2(70, 230);
        var title = WaitForScreen(window, "title", b => IsGreen(Under(b, start)) && !IsPaper(Under(b, besideSlots)));

        // A click with nothing between press and release: it still reaches the button.
        var (sx, sy) = At(start);
        _x.Xdotool("mousemove", "--window", window, sx, sy, "click", "1");
        // The stage panel's cards cover where the start button was.
        var stages = WaitForScreen(window, "stages", b => IsPaper(Under(b, start)) && !IsGreen(Under(b, stage1)));
        Assert.True(Difference(title, stages) > 20, $"title and stages differ by {Difference(title, stages):F1}");

        var (tx, ty) = At(stage1);
        _x.Xdotool("mousemove", "--window", window, tx, ty, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        // The unit panel: the slots' card has faded in along the bottom, and the stage cards are gone.
        var unit = WaitForScreen(window, "unit", b => IsPaper(Under(b, besideSlots)) && !IsPaper(Under(b, start)));
        Assert.True(Difference(stages, unit) > 20, $"stages and unit panel differ by {Difference(stages, unit):F1}");
        Assert.True(Difference(title, unit) > 8, $"title and unit panel differ by {Difference(title, unit):F1}");

        game.Signal(GameSession.SIGTERM);
        Assert.Equal(0, game.WaitForExit());
    }
}
