using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Desktop.Device;
using Pellomar.Engine.Desktop.Hosting;
using Pellomar.Engine.Device;
using Pellomar.Engine.Network;
using Pellomar.Engine.Storage;
using Pellomar.Game.Ads;
using Pellomar.Game.Audio;
using Pellomar.Game.Composition;
using Pellomar.Game.DevTools;

namespace Pellomar;

public static class Program
{
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;
    public const int ExitNoResult = 4;
    public const string LogFileName = "pellomar.log";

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
        var choice = DataDirectory.Resolve(options.DataDir);
        if (choice.Path == null)
        {
            Console.Error.WriteLine($"Pellomar: {choice.Error}");
            return ExitUsage;
        }
        var dataDir = choice.Path;
        var log = new Log { MinimumLevel = LogLevel.Info };
        log.AddSink(new TextLogSink(Console.Error, "standard error"));

        // Two copies on one data directory would each save over the other's progress; the second one stops here.
        // A copy that cannot take the lock at all cannot know whether another one runs, so it writes nothing there.
        DataDirectoryLock? dirLock = null;
        string? unlocked = null;
        try
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(dataDir);
            else
                Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            dirLock = DataDirectoryLock.TryAcquire(dataDir);
            if (dirLock == null)
            {
                Console.Error.WriteLine($"Pellomar: another copy of the game is already running with the data directory {dataDir}; close it first.");
                return ExitAlreadyRunning;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unlocked = Directory.Exists(dataDir)
                ? $"The lock file {Path.Combine(dataDir, DataDirectoryLock.FileName)} cannot be used ({e.Message}), so this run cannot tell whether another copy uses {dataDir}: it plays from the saved progress but saves nothing this time."
                : $"The data directory {dataDir} cannot be used ({e.Message}); this run starts a new game and saves nothing.";
            log.Error(unlocked);
        }

        // Another copy may be writing its own log in a directory this one could not lock.
        using (dirLock)
        using (var logFile = unlocked == null ? OpenLogFile(dataDir, log) : null)
        using (var http = new SystemHttpService())
        {
            if (logFile != null)
                log.AddSink(logFile);
            using var crashes = CrashLog.Install(log);
            if (choice.Note != null)
                log.Info(choice.Note);

            var scene = new Scene(options.Seed, log: log);
            var store = new FilePreferenceStore(dataDir, log, readOnly: unlocked != null);
            scene.SetService<IPreferenceStore>(store);
            scene.SetService(new DeviceInfo());
            var publisher = PublisherSettings.Load(AppContext.BaseDirectory, null, out var publisherProblem);
            if (publisherProblem != null)
                log.Warning(publisherProblem);
            scene.SetService(publisher);
            scene.SetService<IHttpService>(http);
            scene.SetService<ILinkOpener>(new SystemLinkOpener(log));
            if (options.AdsDisabled())
            {
                scene.SetService<IDisplayAds>(new NullDisplayAds());
                scene.SetService<IRewardedVideoAds>(new NullRewardedVideoAds());
            }
            if (options.Showcase != null)
            {
                if (!Showcases.Modes.TryGetValue(options.Showcase, out var build))
                {
                    Console.Error.WriteLine($"Pellomar: no showcase named \"{Log.Quote(options.Showcase)}\" (known: {string.Join(", ", Showcases.Modes.Keys.Select(k => k.Length == 0 ? "(none)" : k))})");
                    return ExitUsage;
                }
                build(scene);
                return RunHost(scene, options, store);
            }

            // In the window the scene is built on a worker while the window opens, so the first frame waits for
            // whichever takes longer instead of both; nothing of the scene is touched on this thread meanwhile.
            using var window = options.Headless || options.UntilResult ? null : new DesktopHost(scene, HostOptions(options));
            var building = Task.Run(() =>
            {
                scene.MakeCurrent();
                var built = GameSceneBuilder.Build(scene, SoundBankLoader.Start());
                var slots = options.Slots != null && BattleSetupParser.TryColors(options.Slots, out var parsed) ? parsed : null;
                return (built, GameStart.Configure(scene, built, new BattleSetup(options.Battle, slots, options.Levels, options.Autoplay)));
            });
            window?.OpenWindow(warm: true);
            var (refs, (launcher, stats)) = building.GetAwaiter().GetResult();
            if (options.BenchRender is { } crowd)
            {
                // A battle held at a fixed size; the host's closing line reports the frame times.
                launcher.ChainBattles = false;
                refs.Managers.AddComponent<CrowdKeeper>().Count = crowd;
            }

            if (options.UntilResult)
            {
                var host = new HeadlessHost(scene);
                launcher.ChainBattles = false;
                // Fifteen minutes of game time is far past any real battle; stopping there keeps a stuck one from hanging a script.
                var ended = GameStart.RunToResult(host, (int)(15 * 60 / host.FrameTime));
                store.Flush();
                if (!ended)
                {
                    Console.Error.WriteLine($"Pellomar: stage {launcher.Stage} did not end within 15 minutes of game time");
                    return ExitNoResult;
                }
                Console.WriteLine(stats.ResultLine(launcher.Stage));
                return 0;
            }
            return RunHost(scene, options, store, window);
        }
    }

    private static DesktopHostOptions HostOptions(GameOptions options) => new()
    {
        Width = options.WindowWidth ?? DesktopHostOptions.DefaultWidth,
        Height = options.WindowHeight ?? DesktopHostOptions.DefaultHeight,
        Fullscreen = options.Fullscreen,
        Frames = options.Frames,
        Screenshot = options.Screenshot,
        AntiAliasing = options.AntiAliasing,
        FrameTimesFile = options.FrameTimes,
        FixedStep = options.FixedStep ? 1f / 60f : null,
    };

    /// <summary>
    /// Runs the built scene headless or in the window, as the options say (in <paramref name="window"/> when one
    /// was made already); the exit code of the run.
    /// </summary>
    private static int RunHost(Scene scene, GameOptions options, FilePreferenceStore store, DesktopHost? window = null)
    {
        var exit = 0;
        if (options.Headless)
        {
            if (options.Screenshot != null)
                scene.Log.Warning("--screenshot needs the window; ignored with --headless");
            new HeadlessHost(scene).RunFrames(options.Frames ?? 600);
        }
        else
        {
            using var made = window == null ? new DesktopHost(scene, HostOptions(options)) : null;
            exit = (window ?? made!).Run();
        }
        store.Flush();
        return exit;
    }

    private static TextLogSink? OpenLogFile(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, LogFileName);
        try
        {
            // One run's log, with the one before kept beside it, so the file never grows without end.
            if (File.Exists(path))
                File.Move(path, Path.Combine(dataDir, "pellomar.previous.log"), overwrite: true);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // Synchronized: the scene is built on a worker while the window opens, and both may log.
            return new TextLogSink(TextWriter.Synchronized(new StreamWriter(new FileStream(path, options))), $"the log file {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file this run: {path} could not be opened ({e.Message}).");
            return null;
        }
    }
}
