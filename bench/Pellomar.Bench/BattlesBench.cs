using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;

namespace Pellomar.Bench;

/// <summary>
/// Battle after battle in one scene, headless: the built-in player taps the slots and the result card is
/// confirmed through the pointer, as a player would, so the launcher goes on to the next stage (or the same
/// one after a loss). Prints what a long run could accumulate after battles 1, 10, 50, 100 and the last:
/// physics bodies (in use and spare), live scene objects, running routines, the managed heap after a full
/// collection, and the process's resident memory.
/// </summary>
public static class BattlesBench
{
    public static void Run(int battles, int stage, int level)
    {
        var scene = new Scene(17);
        scene.SetService<IPreferenceStore>(new MemoryPreferenceStore());
        // As with --no-ads: an interstitial would cover the result card the bench taps.
        scene.SetService<IDisplayAds>(new NullDisplayAds());
        scene.SetService<IRewardedVideoAds>(new NullRewardedVideoAds());
        var refs = GameSceneBuilder.Build(scene);
        // The bench starts each next battle itself, after looking at the closed one.
        var launcher = GameStart.Configure(scene, refs, new BattleSetup(stage, new[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow }, new[] { level, level, level }, Autoplay: true)).Launcher!;
        var host = new HeadlessHost(scene, 1f / 60f);
        var physics = scene.GetService<PhysicsWorld>()!;
        var pointer = EventSystem.Get(scene).Pointer;
        var confirm = refs.Panels.ResultButton;
        var wall = Stopwatch.StartNew();
        int peakInUse = 0, peakSpare = 0;

        Console.WriteLine($"battles: {battles} chained battles from stage {stage}, colours at level {level}, 60 frames per game second");
        Console.WriteLine("  battle  stage  outcome  game min  bodies in use  spare  peak use  peak spare  objects  routines  heap MB  RSS MB");
        for (var played = 1; played <= battles; played++)
        {
            var stageNo = launcher.Stage;
            var ended = host.RunUntil(() =>
            {
                peakInUse = Math.Max(peakInUse, physics.BodyCount);
                peakSpare = Math.Max(peakSpare, physics.SpareBodyCount);
                return StageManager.Ins.gameState is GameState.Win or GameState.Lose;
            }, 60 * 60 * 15);
            var won = StageManager.Ins.gameState == GameState.Win;
            var outcome = ended ? StageManager.Ins.gameState.ToString() : "none";
            // A look at the card, a tap on its button, then the few seconds in which the last corpses sink.
            host.RunSeconds(1);
            var at = new Vector2(confirm.Transform.Position.X, confirm.Transform.Position.Y);
            pointer.Down(at);
            host.RunFrame();
            pointer.Up(at);
            host.RunSeconds(8);
            if (played is 1 or 10 or 50 or 100 || played == battles)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {played,6}  {stageNo,5}  {outcome,-7}  {scene.Clock.TimeSinceStart / 60,8:F1}  {physics.BodyCount,13}  {physics.SpareBodyCount,5}  {peakInUse,8}  {peakSpare,10}  {scene.ObjectCount,7}  {scene.RunningRoutineCount,8}  {GC.GetTotalMemory(false) / 1048576.0,7:F1}  {Rss() / 1048576.0,6:F1}"));
            }
            if (won && launcher.Stage < 16)
                launcher.Stage++;
            launcher.Launch();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {wall.Elapsed.TotalSeconds:F0} s wall time"));
    }

    private static long Rss()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
