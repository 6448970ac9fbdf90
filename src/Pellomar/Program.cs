using Pellomar.Engine;
using Pellomar.Game.Composition;

namespace Pellomar;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Pellomar: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        return Run(options);
    }

    private static int Run(GameOptions options)
    {
        var scene = new Scene(options.Seed);
        scene.Log.AddSink(new TextLogSink(Console.Error));
        scene.Log.MinimumLevel = LogLevel.Info;
        GameSceneBuilder.Build(scene);

        var host = new HeadlessHost(scene);
        host.RunFrames(options.Frames ?? 600);
        return 0;
    }
}
