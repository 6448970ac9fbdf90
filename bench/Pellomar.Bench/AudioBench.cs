using System.Diagnostics;
using Pellomar.Engine.Audio;
using Pellomar.Game.Audio;
using Pellomar.Game.Audio.Synth;

namespace Pellomar.Bench;

/// <summary>How long synthesizing the soundtrack and effects takes on one core, clip by clip.</summary>
public static class AudioBench
{
    public static void Run(int rounds = 3)
    {
        // The first round pays for the JIT, as the game's start-up does; the best of the rest is the steady cost.
        var best = new double[SoundBank.ClipNames.Count];
        Array.Fill(best, double.MaxValue);
        double first = 0;
        for (var round = 0; round < rounds; round++)
        {
            var total = Stopwatch.StartNew();
            for (var i = 0; i < SoundBank.ClipNames.Count; i++)
            {
                var sw = Stopwatch.StartNew();
                SoundBank.Render(SoundBank.ClipNames[i]);
                best[i] = Math.Min(best[i], sw.Elapsed.TotalMilliseconds);
            }
            if (round == 0)
                first = total.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"audio: render all {SoundBank.ClipNames.Count} clips, one thread");
        Console.WriteLine($"  first round (cold JIT) {first:F1} ms; steady {best.Sum():F1} ms");
        for (var i = 0; i < best.Length; i++)
            Console.WriteLine($"  {SoundBank.ClipNames[i],-12} {best[i],7:F1} ms");
    }
}
