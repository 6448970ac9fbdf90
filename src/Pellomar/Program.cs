using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Game.Audio;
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
        if (options.ExportAudio != null)
            return ExportAudio(options.ExportAudio);
        return Run(options);
    }

    /// <summary>Renders every clip and writes it as DIR/&lt;clip name&gt;.wav, so the sounds can be heard and measured.</summary>
    public static int ExportAudio(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            foreach (var name in SoundBank.ClipNames)
            {
                var clip = SoundBank.Render(name);
                var path = Path.Combine(directory, name + ".wav");
                WavFile.Write(path, clip);
                Console.WriteLine($"{path}  {clip.LengthSeconds:F2} s");
            }
            return 0;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Pellomar: cannot write the clips to {directory}: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"Pellomar: cannot write the clips to {directory}: {e.Message}");
            return 1;
        }
    }

    private static int Run(GameOptions options)
    {
        var scene = new Scene(options.Seed);
        scene.Log.AddSink(new TextLogSink(Console.Error));
        scene.Log.MinimumLevel = LogLevel.Info;
        GameSceneBuilder.Build(scene, SoundBankLoader.Start());

        var host = new HeadlessHost(scene);
        host.RunFrames(options.Frames ?? 600);
        return 0;
    }
}
