using Pellomar.Bench;

// Before anything is hashed, so that a run (and its recording) plays the same in every process.
Pellomar.Engine.Physics.StableHashing.Apply();

var which = args.Length > 0 ? args[0] : "all";
var ran = false;
if (which is "all" or "frameloop")
{
    FrameLoopBench.Run();
    ran = true;
}
if (which is "all" or "ui")
{
    UiBench.Run();
    ran = true;
}
if (which is "all" or "audio")
{
    AudioBench.Run();
    ran = true;
}
if (which is "all" or "bodies")
{
    BodiesBench.Run();
    ran = true;
}
if (which is "all" or "uiart")
{
    // "uiart --sheet path.png" also writes every sprite onto one picture for a look.
    var sheet = Array.IndexOf(args, "--sheet") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    UiArtBench.Run(sheet);
    ran = true;
}
// The battle runs for minutes, so only when asked for by name.
if (which is "battle")
{
    // "battle --n 300" measures one crowd size only, "battle --ratios 200" only the side-by-side ratios.
    int? Count(string name) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) ? v : null;
    BattleBench.Run(Count("--n"), Count("--ratios"));
    ran = true;
}
// Battle after battle, to see that nothing piles up: "battles --n 100 --stage 1 --level 20".
if (which is "battles")
{
    int Option(string name, int fallback) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) ? v : fallback;
    BattlesBench.Run(Option("--n", 20), Math.Clamp(Option("--stage", 1), 1, 16), Math.Clamp(Option("--level", 20), 1, 20));
    ran = true;
}
// The render bench's floor, run by it as a child process: "empty-window FRAMES WIDTH HEIGHT TIMES-FILE".
if (which is "empty-window" && args.Length == 5)
    return EmptyWindow.Run(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]), args[4]);
// The window runs take a few minutes and need a display or xvfb-run.
if (which is "render")
{
    // "render --rounds 3 --frames 600 --warmup 180 --sizes 60,150,300 -- --msaa off"
    return RenderBench.Run(args.Skip(1).ToArray());
}
// Hours of play: "soak --minutes 60", and random input with its rules checked: "monkey --minutes 30 --seed 1 [--veteran]".
if (which is "soak" or "monkey")
{
    double Number(string name, double fallback) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    var tape = Array.IndexOf(args, "--record-input") is var t and >= 0 && t + 1 < args.Length ? args[t + 1] : null;
    var minutes = Number("--minutes", which == "soak" ? 60 : 30);
    var seed = (int)Number("--seed", 1);
    return which == "soak" ? SoakBench.Run(minutes, seed) : MonkeyBench.Run(minutes, seed, tape, args.Contains("--veteran"));
}
if (!ran)
{
    Console.Error.WriteLine($"unknown benchmark: {which}. Known: all, frameloop, ui, audio, bodies, uiart, battle, battles, render, soak, monkey");
    return 2;
}
return 0;
