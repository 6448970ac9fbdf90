using System.Diagnostics;
using Pellomar.Game.Art;

namespace Pellomar.Bench;

/// <summary>
/// How long painting the interface art takes, all of it at once. The first build is what the painting costs
/// the first time, code compilation included (the game paints it in the background after the title's own
/// pictures); the repeats show the painting alone.
/// </summary>
public static class UiArtBench
{
    public static void Run(string? sheetPath = null, int repeats = 20)
    {
        var before = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        var art = new UiArt();
        art.PaintAll();
        sw.Stop();
        var coldMs = sw.Elapsed.TotalMilliseconds;
        var coldBytes = GC.GetTotalAllocatedBytes(true) - before;
        long pixels = art.All.Sum(s => (long)s.Width * s.Height);

        sw.Restart();
        for (var i = 0; i < repeats; i++)
            new UiArt().PaintAll();
        sw.Stop();
        var warmMs = sw.Elapsed.TotalMilliseconds / repeats;

        Console.WriteLine($"uiart: {art.All.Count} sprites, {pixels:N0} pixels");
        Console.WriteLine($"  first build (start-up, with JIT): {coldMs:F1} ms, {coldBytes / 1024.0:F0} KiB allocated");
        Console.WriteLine($"  repeated build: {warmMs:F1} ms");
        if (sheetPath != null)
        {
            ContactSheet.Write(art, sheetPath);
            Console.WriteLine($"  contact sheet written to {sheetPath}");
        }
    }
}
