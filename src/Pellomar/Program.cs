using Pellomar.Engine;
using Pellomar.Engine.Desktop.Hosting;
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
        if (options.Showcase != null)
        {
            if (!Showcases.Modes.TryGetValue(options.Showcase, out var build))
            {
                Console.Error.WriteLine($"Pellomar: no showcase named \"{options.Showcase}\" (known: {string.Join(", ", Showcases.Modes.Keys.Select(k => k.Length == 0 ? "(none)" : k))})");
                return ExitUsage;
            }
            build(scene);
        }
        else
        {
            GameSceneBuilder.Build(scene);
        }

        if (options.Headless)
        {
            if (options.Screenshot != null)
                scene.Log.Warning("--screenshot needs the window; ignored with --headless");
            var host = new HeadlessHost(scene);
            host.RunFrames(options.Frames ?? 600);
            return 0;
        }

        using var desktop = new DesktopHost(scene, new DesktopHostOptions
        {
            Width = options.WindowWidth ?? DesktopHostOptions.DefaultWidth,
            Height = options.WindowHeight ?? DesktopHostOptions.DefaultHeight,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            Screenshot = options.Screenshot,
        });
        return desktop.Run();
    }
}
