using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Bench;

/// <summary>
/// A battle's worth of UI in motion: bars and damage numbers that move, fade and refill every frame,
/// with their geometry rebuilt and the draw list walked, the way the desktop backend will.
/// </summary>
public static class UiBench
{
    public static void Run(int objects = 300, int frames = 5_000)
    {
        var scene = new Scene(1);
        var canvas = Canvas.Create(scene);
        var mesh = new UIMesh();
        var images = new List<Image>();
        for (var i = 0; i < objects; i++)
        {
            var img = UIFactory.Add<Image>(canvas.Transform, "bar" + i, new Vector2(120, 16));
            img.Type = ImageType.Filled;
            img.FillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
            images.Add(img);
            UIFactory.Add<Text>(img.Transform, "n", new Vector2(80, 40)).Content = "1,234";
        }
        var list = new UIDrawList();
        var host = new HeadlessHost(scene);
        // A pointer held on the canvas and wiggled, so hit-testing and dispatch run every frame too.
        var pointer = EventSystem.Get(scene).Pointer;

        void Frame(int f)
        {
            for (var i = 0; i < images.Count; i++)
            {
                var img = images[i];
                img.Transform.Position = new Vector3(100 + (i + f) % 800, 200 + f % 600, 0);
                img.FillAmount = (f + i) % 100 / 100f;
                img.Color = img.Color.WithAlpha(1 - f % 60 / 60f);
                img.PopulateMesh(mesh);
            }
            if (f % 30 == 0)
                pointer.Down(new Vector2(540, 960));
            else if (f % 30 == 29)
                pointer.Up(new Vector2(540, 960));
            else
                pointer.Move(new Vector2(540 + f % 7, 960));
            host.RunFrame();
            list.Build(scene);
        }

        for (var f = 0; f < 200; f++)
            Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var f = 200; f < 200 + frames; f++)
            Frame(f);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ui: {objects} filled images + {objects} texts moving every frame, {frames} frames, {list.Count} draw items");
        Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:F4} ms per frame (layout, geometry, input, draw list)");
        Console.WriteLine($"  {(double)allocated / frames:F2} bytes allocated per frame");
    }
}
