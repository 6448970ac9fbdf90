using System.Diagnostics;
using System.Globalization;
using Pellomar.Engine;
using Pellomar.Game.DevTools;

namespace Pellomar.Bench;

/// <summary>
/// <see cref="MonkeyRun"/> for the given game minutes, its input recorded as the executable records it. At the
/// first broken rule it prints the seed, the frame, the rule and the last inputs, and the command that replays it.
/// </summary>
public static class MonkeyBench
{
    /// <param name="veteran">Start as a player who has cleared every stage, owns every colour and has coins to spare.</param>
    public static int Run(double minutes, int seed, string? tapePath, bool veteran)
    {
        tapePath ??= Path.Combine(Path.GetTempPath(), $"pellomar-monkey-{seed}.tape");
        var errors = new ErrorLog();
        var log = new Log { MinimumLevel = LogLevel.Warning };
        log.AddSink(errors);
        var wall = Stopwatch.StartNew();
        MonkeyViolation? broken;
        MonkeyRun run;
        using (var tape = new StreamWriter(tapePath, append: false, new System.Text.UTF8Encoding(false)))
        {
            run = new MonkeyRun(seed, tape, log, veteran ? MonkeyRun.VeteranStore() : null);
            Console.WriteLine($"monkey: random input on the whole game from {(veteran ? "a player who has cleared every stage" : "a new player")}, seed {seed}, {minutes:0.#} minutes of game time; input recorded to {tapePath}");
            broken = run.Run(minutes, m =>
            {
                if ((int)m % 5 == 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {m,5:F0} min  {run.Monkey.Inputs,7} inputs  {run.Invariants.Reached.Count,2} panels reached  {wall.Elapsed.TotalSeconds,5:F0} s wall"));
            });
            // Ended at the broken rule too, so that the replay stops on that frame and compares.
            run.Finish();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {run.Minutes:F1} min of game time, {run.Monkey.Frame} frames, {run.Monkey.Inputs} inputs, {(broken == null ? 0 : 1)} violations, {run.Game.Scene.FaultCount} faults, {wall.Elapsed.TotalSeconds:F0} s wall time"));
        Console.WriteLine($"  panels reached ({run.Invariants.Reached.Count}): {string.Join(", ", run.Invariants.Reached)}");
        foreach (var line in errors.Lines.Take(5))
            Console.WriteLine($"  error logged: {line}");
        if (broken == null)
            return 0;
        Console.WriteLine($"VIOLATION (seed {broken.Seed}, frame {broken.Frame}, {broken.Minutes:F2} min): {broken.What}");
        Console.WriteLine($"  the last {broken.Recent.Count} inputs:");
        foreach (var input in broken.Recent)
            Console.WriteLine($"    {input}");
        Console.WriteLine($"  replay: dotnet run --project src/Pellomar -- --headless --replay-input {tapePath}   (add --frames N to stop earlier; without --headless it plays in the window)");
        return 1;
    }
}
