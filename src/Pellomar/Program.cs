using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Desktop.Device;
using Pellomar.Engine.Desktop.Hosting;
using Pellomar.Engine.Device;
using Pellomar.Engine.Network;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Storage;
using Pellomar.Game.Ads;
using Pellomar.Game.Art;
using Pellomar.Game.Audio;
using Pellomar.Game.Composition;
using Pellomar.Game.Desktop;
using Pellomar.Game.DevTools;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using System.Runtime;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Pellomar;

public static class Program
{
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;
    public const int ExitNoResult = 4;
    public const string LogFileName = "pellomar.log";
    /// <summary>The runtime's note, in the data directory, of what the last start in the window had to JIT.</summary>
    public const string JitProfileFileName = "start.jitprofile";

    public static int Main(string[] args)
    {
        // Before anything is hashed: the same seed and input must play the same game in every process.
        StableHashing.Apply();
        StartTrace.Mark("main");
        var options = GameOptions.Parse(args, out var error);
        StartTrace.Mark("options");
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
        if (options.ExportIcon != null)
            return ExportIcon(options.ExportIcon);
        InputReplayer? replay = null;
        if (options.ReplayInput != null)
        {
            if (!InputRecording.TryLoad(options, out replay, out var replayOptions, out var problem))
            {
                Console.Error.WriteLine($"Pellomar: {problem}");
                return ExitUsage;
            }
            options = replayOptions!;
        }
        return Run(options, replay);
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

    /// <summary>Paints the game's icon and writes it as a PNG (the package's launcher icon).</summary>
    public static int ExportIcon(string path)
    {
        var icon = AppIcon.Paint();
        using var bitmap = new SKBitmap(new SKImageInfo(icon.Width, icon.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(icon.Pixels, 0, bitmap.GetPixels(), icon.Pixels.Length);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(full, data.ToArray());
            Console.WriteLine($"{full}  {icon.Width}x{icon.Height}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Pellomar: cannot write the icon to {path}: {e.Message}");
            return 1;
        }
    }

    /// <param name="replay">A recording to play back: the run then starts from its stored progress, in memory, and touches no data directory.</param>
    private static int Run(GameOptions options, InputReplayer? replay)
    {
        string? dataDir = null, note = null;
        if (replay == null)
        {
            var choice = DataDirectory.Resolve(options.DataDir);
            if (choice.Path == null)
            {
                Console.Error.WriteLine($"Pellomar: {choice.Error}");
                return ExitUsage;
            }
            dataDir = choice.Path;
            note = choice.Note;
        }
        var log = new Log { MinimumLevel = LogLevel.Info };
        log.AddSink(new TextLogSink(Console.Error, "standard error"));

        // Two copies on one data directory would each save over the other's progress; the second one stops here.
        // A copy that cannot take the lock at all cannot know whether another one runs, so it writes nothing there.
        DataDirectoryLock? dirLock = null;
        string? unlocked = null;
        if (dataDir != null)
        {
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
                // A start in the window has some 860 methods compiled by the JIT (the framework's generics over the
                // game's value types, which no precompiled image can hold), over 300 of them on the window's thread.
                // The runtime notes which, and from the next start on compiles them on background threads before
                // their first call; the note is the lock holder's to write.
                if (!options.Headless && RuntimeFeature.IsDynamicCodeCompiled)
                {
                    ProfileOptimization.SetProfileRoot(dataDir);
                    ProfileOptimization.StartProfile(JitProfileFileName);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unlocked = Directory.Exists(dataDir)
                    ? $"The lock file {Path.Combine(dataDir, DataDirectoryLock.FileName)} cannot be used ({e.Message}), so this run cannot tell whether another copy uses {dataDir}: it plays from the saved progress but saves nothing this time."
                    : $"The data directory {dataDir} cannot be used ({e.Message}); this run starts a new game and saves nothing.";
                log.Error(unlocked);
            }
        }

        // Another copy may be writing its own log in a directory this one could not lock.
        using (dirLock)
        using (var logFile = dataDir != null && unlocked == null ? OpenLogFile(dataDir, log) : null)
        using (var http = new SystemHttpService())
        using (var quit = QuitSignals.Listen())
        {
            StartTrace.Mark("data directory, lock, log");
            if (logFile != null)
                log.AddSink(logFile);
            using var crashes = CrashLog.Install(log);
            if (note != null)
                log.Info(note);

            var scene = new Scene(options.Seed, log: log);
            IPreferenceStore store = replay != null ? GameTape.StoreOf(replay) : new FilePreferenceStore(dataDir!, log, readOnly: unlocked != null);
            scene.SetService(store);
            var device = replay != null ? new DeviceInfo { SystemLanguage = GameTape.LanguageOf(replay) } : new DeviceInfo();
            scene.SetService(device);
            var publisher = PublisherSettings.Load(AppContext.BaseDirectory, null, out var publisherProblem);
            if (publisherProblem != null)
                log.Warning(publisherProblem);
            scene.SetService(publisher);
            scene.SetService<IHttpService>(http);
            // A replay shows what happened; it does not open the browser again.
            scene.SetService<ILinkOpener>(replay != null ? new NullLinkOpener() : new SystemLinkOpener(log));

            InputRecorder? recorder = null;
            if (options.RecordInput != null)
            {
                try
                {
                    recorder = InputRecorder.Create(options.RecordInput, InputRecording.Header(options, device, store));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Pellomar: cannot record the input to {options.RecordInput}: {e.Message}");
                    return ExitUsage;
                }
                recorder.Attach(scene);
                log.Info($"recording the input to {Path.GetFullPath(options.RecordInput)}");
            }
            using var recording = recorder;
            replay?.Attach(scene);
            StartTrace.Mark("services");

            var exit = Play(scene, options, store, quit, log);
            recorder?.Finish(scene, GameTape.Footer(store));
            return replay != null ? InputRecording.Report(replay, store, exit) : exit;
        }
    }

    /// <summary>Builds the game (or a showcase) into the scene and runs it as the options say; the exit code.</summary>
    private static int Play(Scene scene, GameOptions options, IPreferenceStore store, QuitSignals quit, Log log)
    {
        // A replay takes the recording's word on advertisements and the testers' panel, whatever this environment says.
        if (options.ReplayInput != null ? options.NoAds : options.AdsDisabled())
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
            return RunHost(scene, options, store, quit, null);
        }

        // In the window the scene is built on a worker while the window opens, so the first frame waits for
        // whichever takes longer instead of both; nothing of the scene is touched on this thread meanwhile.
        // The window's remembered placement is read first, for the window to open where it was left.
        var windowed = !options.Headless;
        var prefs = windowed ? DesktopPreferences.Of(scene) : null;
        StartTrace.Mark("window preferences");
        using var window = windowed ? new DesktopHost(scene, HostOptions(options, quit, prefs, withIcon: false)) : null;
        // The icon is painted meanwhile and given to the window once both are there.
        var icon = windowed ? Task.Run(() => AppIcon.Paint()) : null;
        StartTrace.Mark("host made");
        var building = Task.Run(() =>
        {
            StartTrace.Mark("build: begins");
            scene.MakeCurrent();
            var built = GameSceneBuilder.Build(scene, SoundBankLoader.Start());
            // Only the window draws pictures; headless runs never paint them.
            if (windowed)
                GameSceneBuilder.PaintArtInBackground(built);
            if (options.ReplayInput != null ? options.Debug : options.DebugTools(Environment.GetEnvironmentVariable(GameOptions.DebugVariable)))
            {
                CheatPanelLayout.Build(built);
                log.Info("Debug run: ten quick taps on the top-right corner open the testers' panel.");
            }
            var slots = options.Slots != null && BattleSetupParser.TryColors(options.Slots, out var parsed) ? parsed : null;
            var configured = GameStart.Configure(scene, built, new BattleSetup(options.Battle, slots, options.Levels, options.Autoplay));
            // Nobody reads the rules in a measured or scripted battle; the pop-up would hold it up for good.
            if (!options.Autoplay && (options.UntilResult || options.BenchRender != null))
                GameStart.AddMenuPlayer(built, wholeGame: false);
            // The first frame's first uses, paid here instead of on the window's thread: the text table (built by the
            // first label to show a word) and web addresses with their host names (the cross-promotion request).
            _ = LanguageCode.MultiLang.Count;
            _ = WebLink.TryParse("https://example.org/", out var address) && address.IdnHost.Length > 0;
            StartTrace.Mark("build: done");
            return (built, configured);
        });
        window?.OpenWindow(warm: true);
        StartTrace.Mark("window open");
        var (refs, start) = building.GetAwaiter().GetResult();
        StartTrace.Mark("scene ready");
        if (window != null)
        {
            var painted = icon!.GetAwaiter().GetResult();
            window.SetIcon(painted.Width, painted.Height, painted.Pixels);
        }
        if (options.BenchRender is { } crowd)
        {
            // A battle held at a fixed size; the host's closing line reports the frame times.
            refs.Managers.AddComponent<CrowdKeeper>().Count = crowd;
        }

        if (options.UntilResult)
        {
            var host = new HeadlessHost(scene);
            // Fifteen minutes of game time is far past any real battle; stopping there keeps a stuck one from hanging a script.
            var ended = GameStart.RunToResult(host, (int)(15 * 60 / host.FrameTime), () => quit.Requested);
            QuitSaver.SaveProgress(scene);
            store.Flush();
            if (quit.Requested)
                return 0;
            var stageNo = options.Battle!.Value;
            if (!ended)
            {
                Console.Error.WriteLine($"Pellomar: stage {stageNo} did not end within 15 minutes of game time");
                return ExitNoResult;
            }
            Console.WriteLine(start.Stats.ResultLine(stageNo));
            return 0;
        }
        if (options.UntilStage is { } goal)
            return RunUntilStage(scene, store, goal, quit);
        return RunHost(scene, options, store, quit, DesktopPreferences.Of(scene), window);
    }

    /// <summary>
    /// Plays headless (the autoplayer going through the menus) until the record says stage <paramref name="goal"/>
    /// is cleared: exit 0, or 4 once ten minutes of game time per stage asked for have passed without it.
    /// A quit signal ends the run early, its progress kept, with 0.
    /// </summary>
    private static int RunUntilStage(Scene scene, IPreferenceStore store, int goal, QuitSignals quit)
    {
        var host = new HeadlessHost(scene);
        var limitMinutes = goal * UntilStageMinutesPerStage;
        var cleared = host.RunUntil(() => quit.Requested || SaveStorage.GetSaveData().CleardMission >= goal, (int)(limitMinutes * 60 / host.FrameTime));
        // The stage is recorded cleared the moment its result shows; one more frame lets the watchers report it.
        if (!quit.Requested)
            host.RunFrame();
        QuitSaver.SaveProgress(scene);
        store.Flush();
        if (quit.Requested)
            return 0;
        var seconds = scene.Clock.TimeSinceStart.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        if (!cleared)
        {
            Console.Error.WriteLine($"Pellomar: stage {goal} was not cleared within {limitMinutes} minutes of game time");
            return ExitNoResult;
        }
        scene.Log.Info($"until-stage: stage {goal} cleared after {seconds} s of game time");
        return 0;
    }

    /// <summary>Game time <c>--until-stage N</c> allows for each of the N stages before it gives up.</summary>
    public const int UntilStageMinutesPerStage = 10;

    private static DesktopHostOptions HostOptions(GameOptions options, QuitSignals quit, DesktopPreferences? prefs, bool withIcon = true)
    {
        var icon = withIcon ? AppIcon.Paint() : null;
        var host = new DesktopHostOptions
        {
            Frames = options.Frames,
            Screenshot = options.Screenshot,
            ShownScreenshot = options.ShownScreenshot,
            QuitRequested = () => quit.Requested,
            Icon = icon == null ? null : (icon.Width, icon.Height, icon.Pixels),
            AntiAliasing = options.AntiAliasing,
            Impostors = options.Impostors,
            UiAtlas = options.UiAtlas,
            UiTrim = options.UiTrim,
            UiEarly = options.UiEarly,
            StillPicture = options.StillPicture,
            StillBlit = options.StillBlit,
            ViewCover = options.ViewCover,
            ReadCopies = options.ReadCopies,
            StillShadows = options.StillShadows,
            PartialRedraw = options.PartialRedraw,
            FrameTimesFile = options.FrameTimes,
            FixedStep = options.FixedStep ? 1f / 60f : null,
        };
        WindowMemory.Apply(options, prefs, host);
        return host;
    }

    /// <summary>
    /// Runs the built scene headless or in the window, as the options say (in <paramref name="window"/> when one
    /// was opened already), until its frames are done, the window closes or a quit signal comes; then keeps the
    /// game's progress (<paramref name="prefs"/> is null for a showcase, which has none). The exit code of the run.
    /// </summary>
    private static int RunHost(Scene scene, GameOptions options, IPreferenceStore store, QuitSignals quit, DesktopPreferences? prefs,
        DesktopHost? window = null)
    {
        var exit = 0;
        if (options.Headless)
        {
            if (options.Screenshot != null || options.ShownScreenshot != null)
                scene.Log.Warning("--screenshot and --screenshot-shown need the window; ignored with --headless");
            // A replay runs as long as its recording unless told otherwise.
            var frames = options.Frames ?? (InputTape.Of(scene) is InputReplayer replay ? replay.LastFrame : 600);
            new HeadlessHost(scene).RunUntil(() => quit.Requested, frames);
        }
        else
        {
            using var made = window == null ? new DesktopHost(scene, HostOptions(options, quit, prefs)) : null;
            var desktop = window ?? made!;
            exit = desktop.Run();
            WindowMemory.Remember(options, prefs, desktop.Placement);
        }
        if (quit.Signal is { } signal)
            scene.Log.Info($"quit: {signal} received");
        if (prefs != null)
            QuitSaver.SaveProgress(scene);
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
