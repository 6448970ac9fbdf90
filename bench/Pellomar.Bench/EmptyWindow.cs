using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Pellomar.Bench;

/// <summary>
/// The render bench's floor: a bare raylib window in a .NET process, cleared and shown frame after frame, with
/// none of the game's host, fonts or scene. It reports its start and frame times the way the game's host does.
/// </summary>
public static class EmptyWindow
{
    public static int Run(int frames, int width, int height, string timesFile)
    {
        double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        var opening = SinceStart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "empty");
        if (!Raylib.IsWindowReady())
            return 1;
        var opened = SinceStart();
        var clock = Stopwatch.StartNew();
        var times = new List<double>(frames);
        var first = 0.0;
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            if (i == 0)
                first = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        using var self = Process.GetCurrentProcess();
        Raylib.CloseWindow();
        File.WriteAllLines(timesFile, times.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)));
        // Where the floor's start goes, beside the game's start trace: the runtime, then the window itself.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty window: opening at {opening:F3} s, open at {opened:F3} s"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"desktop: first frame shown {first:F3} s after the process started; peak RSS {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB"));
        return 0;
    }
}
