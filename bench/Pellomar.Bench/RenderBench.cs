using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellomar.Bench;

/// <summary>
/// The real game in its window (on the display given, else on a virtual one from xvfb-run), run as a child
/// process: a bare raylib window (opened, cleared and shown, nothing else) as the floor, battles held at fixed
/// crowd sizes, a normal battle with the built-in player, and the game started as a player starts it. The
/// runs are interleaved round by round, so a machine that gets busier slows every row alike; each figure is
/// the median over the rounds, and each row is also given as a ratio to the floor. Every frame advances the game
/// by the same step, so a slow configuration draws the same battle as a fast one instead of a later, bigger one.
/// </summary>
public static partial class RenderBench
{
    /// <param name="Kept">One data directory for every round (a returning player) instead of a new one each time.</param>
    private sealed record Row(string Name, string Exe, string[] Args, bool Steady, bool Kept = false);

    private sealed record Sample(double Mean, double Median, double P95, double FirstFrame, double RssMiB, string Aa);

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = IntArg(args, "--rounds", 3);
        var frames = IntArg(args, "--frames", 600);
        var warmup = IntArg(args, "--warmup", 180);
        var sizes = (StringArg(args, "--sizes") ?? "60,150,300").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // Everything after "--" goes to every game run (for instance "-- --msaa off").
        var dashes = args.ToList().IndexOf("--");
        var extra = dashes >= 0 ? args.Skip(dashes + 1).ToArray() : [];
        var window = StringArg(args, "--window") ?? "540x960";
        // "--variants '--msaa off|--msaa smooth'" runs every battle row once per variant, side by side.
        var variants = (StringArg(args, "--variants") ?? "").Split('|').Select(v => v.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();

        // "--game out/Pellomar.dll" measures another build of the game (a published one; "out/Pellomar", a native
        // executable, runs by itself).
        var exe = Path.GetFullPath(StringArg(args, "--game") ?? Path.Combine(AppContext.BaseDirectory, "Pellomar.dll"));
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"render: the game is not beside the bench ({exe})");
            return 1;
        }
        // "--baseline other/Pellomar.dll" runs every row with that build of the game too (it needs --frame-times,
        // --fixed-step and the closing start line), for a before-and-after in one run.
        var baseline = StringArg(args, "--baseline");
        var rows = new List<Row> { new("empty window", EmptyWindowExe, [], true) };
        void Add(string name, string[] game, bool steady, bool kept = false)
        {
            foreach (var v in variants)
            {
                var label = variants.Length > 1 ? $"{name} [{string.Join(' ', v)}]" : name;
                rows.Add(new(label, exe, [.. game, .. v], steady, kept));
                if (baseline != null)
                    rows.Add(new(label + " (baseline)", Path.GetFullPath(baseline), [.. game, .. v], steady, kept));
            }
        }
        foreach (var n in sizes)
            Add($"{n} units", ["--battle", "2", "--bench-render", n.ToString(CultureInfo.InvariantCulture)], true);
        Add("stage 8, autoplay", ["--battle", "8", "--autoplay"], true);
        Add("game start", [], false);
        // The same start on the data directory the round before left (the saved record, the JIT's note): every round
        // after the first is a returning player's start.
        Add("game start, returning", [], false, kept: true);

        var work = Path.Combine(Path.GetTempPath(), "pellomar-render-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        Console.WriteLine($"render: {window}, {rounds} rounds of {frames} frames (figures over frames {warmup}+), " +
            $"{Environment.ProcessorCount} cores{(extra.Length > 0 ? ", game options " + string.Join(' ', extra) : "")}");
        var results = rows.ToDictionary(r => r, _ => new List<Sample>());
        try
        {
            for (var round = 0; round < rounds; round++)
                foreach (var row in rows)
                {
                    var run = RunGame(work, row, row.Steady ? frames : 60, warmup, window, extra, row.Kept ? "kept-" + rows.IndexOf(row) : null);
                    if (run == null)
                        return 1;
                    results[row].Add(run);
                }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }

        var floor = Summarize(results[rows[0]]);
        Console.WriteLine($"  game: {exe}; GL renderer and anti-aliasing: {results[rows[1]][0].Aa}");
        var width = rows.Max(r => r.Name.Length);
        Console.WriteLine($"  {"".PadRight(width)} {"mean ms",8} {"p50 ms",8} {"p95 ms",8} {"first frame s",14} {"peak RSS MiB",13}   ratios to the empty window (mean, p95, first frame, RSS)");
        foreach (var row in rows)
        {
            var s = Summarize(results[row]);
            var frame = row.Steady ? $"{s.Mean,8:F2} {s.Median,8:F2} {s.P95,8:F2}" : $"{"",8} {"",8} {"",8}";
            var ratios = row.Steady ? $"{s.Mean / floor.Mean:F2}, {s.P95 / floor.P95:F2}, " : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {row.Name.PadRight(width)} {frame} {s.FirstFrame,14:F3} {s.RssMiB,13:F0}   {ratios}{s.FirstFrame / floor.FirstFrame:F2}, {s.RssMiB / floor.RssMiB:F2}"));
        }
        return 0;
    }

    private static Sample Summarize(List<Sample> runs)
    {
        static double Median(IEnumerable<double> xs)
        {
            var a = xs.OrderBy(x => x).ToArray();
            return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        }
        return new Sample(Median(runs.Select(r => r.Mean)), Median(runs.Select(r => r.Median)), Median(runs.Select(r => r.P95)), Median(runs.Select(r => r.FirstFrame)),
            runs.Max(r => r.RssMiB), runs[0].Aa);
    }

    // The floor is this bench itself, opening a bare raylib window (see EmptyWindow).
    private static readonly string EmptyWindowExe = typeof(RenderBench).Assembly.Location;

    /// <param name="dataName">The data directory's name under <paramref name="work"/>; null for a new one.</param>
    private static Sample? RunGame(string work, Row row, int frames, int warmup, string window, string[] extra, string? dataName)
    {
        var times = Path.Combine(work, "frames.txt");
        var args = new List<string> { row.Exe };
        if (row.Exe == EmptyWindowExe)
        {
            var size = window.Split('x');
            args.AddRange(["empty-window", frames.ToString(CultureInfo.InvariantCulture), size[0], size[1], times]);
        }
        else
        {
            args.AddRange(row.Args);
            args.AddRange(["--frames", frames.ToString(CultureInfo.InvariantCulture), "--frame-times", times, "--fixed-step", "--window", window,
                "--data-dir", Path.Combine(work, "data-" + (dataName ?? Guid.NewGuid().ToString("N")))]);
            args.AddRange(extra);
        }
        // An assembly runs under the dotnet host; a native executable (an ahead-of-time compiled build) by itself.
        if (row.Exe.EndsWith(".dll", StringComparison.Ordinal))
            args.Insert(0, "dotnet");
        ProcessStartInfo psi;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi = new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24" } };
        }
        else
        {
            psi = new ProcessStartInfo(args[0]);
            args.RemoveAt(0);
        }
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var log = outTask.Result + err;
        var start = StartLine().Match(log);
        if (p.ExitCode != 0 || !start.Success || !File.Exists(times))
        {
            Console.Error.WriteLine($"render: {row.Name} failed (exit {p.ExitCode}):\n{log}");
            return null;
        }
        var ms = File.ReadAllLines(times).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        File.Delete(times);
        var steady = ms.Skip(Math.Min(warmup, ms.Length - 1)).OrderBy(x => x).ToArray();
        var p95 = steady[Math.Clamp((int)Math.Ceiling(0.95 * steady.Length) - 1, 0, steady.Length - 1)];
        var aa = AaLine().Match(log);
        return new Sample(steady.Average(), steady[steady.Length / 2], p95, double.Parse(start.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(start.Groups[2].Value, CultureInfo.InvariantCulture), aa.Success ? aa.Groups[1].Value : "?");
    }

    [GeneratedRegex(@"first frame shown ([0-9.]+) s after the process started; peak RSS ([0-9.]+) MiB")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"GL renderer (""[^""]*"", anti-aliasing \w+)")]
    private static partial Regex AaLine();

    private static int IntArg(IReadOnlyList<string> args, string name, int fallback)
    {
        var v = StringArg(args, name);
        return v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;
    }

    private static string? StringArg(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i + 1 < args.Count && args[i] != "--"; i++)
            if (args[i] == name)
                return args[i + 1];
        return null;
    }
}
