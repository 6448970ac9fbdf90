/*
 * Turns one long SoakRun into a printed report and an exit code: 0 when the scene has no faults,
 * the run has no violations and growth is not past the bound, otherwise 1. ErrorLog collects from
 * the log handed to the run; its lines are printed but do not themselves change the exit code. A
 * run too short for the growth check is judged on faults and violations alone.
 */
using System.Diagnostics;
using System.Globalization;
using Pellomar.Engine;
using Pellomar.Game.DevTools;

namespace Pellomar.Bench;

/// <summary>
/// The whole game, on and on, headless: <see cref="SoakRun"/> for the given game minutes, a line every ten of them
/// and at the end, then how much resident memory and live objects grew from the tenth battle to the last (measured
/// between battles, on the unit panel), against the bound of 10 %.
/// </summary>
public static class SoakBench
{
    /// <summary>
    /// A fraction, applied to resident memory and to objects separately; only growth above it
    /// fails, not growth equal to it.
    /// </summary>
    public const double GrowthBound = 0.10;

    public static int Run(double minutes, int seed)
    {
        var errors = new ErrorLog();
        var log = new Log { MinimumLevel = LogLevel.Warning };
        log.AddSink(errors);
        var run = new SoakRun(seed, log);
        var wall = Stopwatch.StartNew();
        Console.WriteLine($"soak: the whole game from a new player, its own player through the menus, seed {seed}, {minutes:0.#} minutes of game time at 60 frames a second");
        Console.WriteLine("  game min  battles  rounds  faults  violations  heap MB  RSS MB  bodies  spare  objects  wall s");
        run.Run(minutes, s => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {s.Minutes,8:F1}  {s.Battles,7}  {s.Rounds,6}  {s.Faults,6}  {s.Violations,10}  {s.HeapMB,7:F1}  {s.RssMB,6:F1}  {s.Bodies,6}  {s.SpareBodies,5}  {s.Objects,7}  {wall.Elapsed.TotalSeconds,6:F0}")));

        if (run.CornerCovered != null)
            Console.WriteLine($"  note: the testers' corner lay under {run.CornerCovered}, so the save was wiped by the panel's reset without the taps");
        // Only the printout stops at twenty; the verdict and the closing line use the full count.
        foreach (var v in run.Violations.Take(20))
            Console.WriteLine($"  violation: {v}");
        foreach (var line in errors.Lines.Take(10))
            Console.WriteLine($"  error logged: {line}");
        var between = run.BetweenBattles;
        // The baseline is the first sample with ten or more battles behind it, so growth before
        // that is not counted. It is null when the run never got that far.
        var from = between.FirstOrDefault(s => s.Battles >= 10);
        var to = between.LastOrDefault();
        var ok = run.Game.Scene.FaultCount == 0 && run.Violations.Count == 0;
        // Without a later battle the sample would be compared with itself or an equal one, which
        // says nothing about growth.
        if (from != null && to != null && to.Battles > from.Battles)
        {
            // Relative change: 200 MB growing to 230 MB gives 0.15, past the bound, while
            // shrinking gives a negative number and passes. Heap and bodies are printed below but
            // not judged.
            var rss = to.RssMB / from.RssMB - 1;
            // The cast keeps the fraction: 1,000 objects growing to 1,090 gives 0.09, within the
            // bound.
            var objects = to.Objects / (double)from.Objects - 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  between battles, from battle {from.Battles} ({from.Minutes:F1} min) to battle {to.Battles} ({to.Minutes:F1} min): RSS {from.RssMB:F1} -> {to.RssMB:F1} MB ({rss:+0.0%;-0.0%}), objects {from.Objects} -> {to.Objects} ({objects:+0.0%;-0.0%}), heap {from.HeapMB:F1} -> {to.HeapMB:F1} MB, bodies {from.Bodies} -> {to.Bodies}"));
            var grew = rss > GrowthBound || objects > GrowthBound;
            Console.WriteLine(grew ? $"  growth past the bound of {GrowthBound:0%}" : $"  growth within the bound of {GrowthBound:0%}");
            // Can only turn the verdict to false, so acceptable growth does not hide an earlier
            // fault or violation.
            ok &= !grew;
        }
        else
        {
            Console.WriteLine("  fewer than eleven battles: too short a run to judge growth");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {run.Battles} battles, {run.Rounds} rounds, {run.Game.Scene.FaultCount} faults, {run.Violations.Count} violations, {wall.Elapsed.TotalSeconds:F0} s wall time"));
        return ok ? 0 : 1;
    }

    private static string Percent(double change) => (change >= 0 ? "+" : "") + change.ToString("0.0%", CultureInfo.InvariantCulture);
}

/// <summary>Keeps the warnings and errors a long run logs, for its report.</summary>
internal sealed class ErrorLog : ILogSink
{
    public List<string> Lines { get; } = new();

    public void Write(LogLevel level, string message)
    {
        // Warnings reach this sink too, but only errors are kept, each cut to 2,000 characters
        // plus an ellipsis.
        if (level == LogLevel.Error)
            Lines.Add(message.Length > 2000 ? message[..2000] + "…" : message);
    }
}
