using System.Globalization;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Device;
using Pellomar.Engine.Network;
using Pellomar.Engine.Storage;
using Pellomar.Game.Ads;
using Pellomar.Game.Composition;
using Pellomar.Game.Desktop;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The whole game as the executable builds it for a headless run from the title (<c>--headless --seed S</c>, with
/// <c>--autoplay</c>, <c>--no-ads</c> and <c>--debug</c> as asked), on a store in memory, for the harness's long runs and their smoke
/// tests. Faults are isolated and counted as a player's window does, so a long run goes on and tells them all.
/// A run's input tape (<see cref="Record"/>) replays with the executable's <c>--replay-input</c>.
/// </summary>
public sealed class HeadlessGame
{
    private readonly Dictionary<string, string> _header;

    private HeadlessGame(int seed, bool autoplay, bool noAds, bool debug, SystemLanguage language, IEnumerable<KeyValuePair<string, string>>? stored, Log? log)
    {
        Seed = seed;
        var args = new List<string> { "--seed", seed.ToString(CultureInfo.InvariantCulture) };
        if (autoplay)
            args.Add("--autoplay");
        if (noAds)
            args.Add("--no-ads");
        if (debug)
            args.Add("--debug");
        Arguments = args;

        Scene = new Scene(seed, log: log) { IsolateFaults = true };
        Store = new MemoryPreferenceStore();
        foreach (var (key, value) in stored ?? [])
            Store.SetString(key, value);
        _header = GameTape.Header(Arguments, seed, language, Store);

        // The services the executable gives the scene, as far as they shape the game.
        Scene.SetService<IPreferenceStore>(Store);
        Scene.SetService(new DeviceInfo { SystemLanguage = language });
        Scene.SetService(PublisherSettings.Load(AppContext.BaseDirectory, null, out _));
        Scene.SetService<ILinkOpener>(new NullLinkOpener());
        if (noAds)
        {
            Scene.SetService<IDisplayAds>(new NullDisplayAds());
            Scene.SetService<IRewardedVideoAds>(new NullRewardedVideoAds());
        }
        Refs = GameSceneBuilder.Build(Scene);
        if (debug)
            Cheat = CheatPanelLayout.Build(Refs);
        Start = GameStart.Configure(Scene, Refs, new BattleSetup(null, null, null, autoplay));
        DesktopPreferences.Of(Scene);
        Host = new HeadlessHost(Scene);
    }

    /// <param name="stored">What the player's store holds at the start; a new player when not given.</param>
    /// <param name="debug">With the testers' panel and the hidden corner that opens it.</param>
    public static HeadlessGame Create(int seed, bool autoplay, bool noAds = false, bool debug = false, SystemLanguage language = SystemLanguage.English,
        IEnumerable<KeyValuePair<string, string>>? stored = null, Log? log = null) =>
        new(seed, autoplay, noAds, debug, language, stored, log);

    public int Seed { get; }
    public Scene Scene { get; }
    public SceneRefs Refs { get; }
    public GameStartRefs Start { get; }
    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store { get; }

    /// <summary>The testers' panel, in a debug game.</summary>
    public CheatRefs? Cheat { get; }

    /// <summary>The executable's options for the same game.</summary>
    public IReadOnlyList<string> Arguments { get; }

    /// <summary>Starts recording the input fed from now on, with what a replay needs to build this game from its start.</summary>
    public InputRecorder Record(TextWriter output)
    {
        if (Scene.FrameCount > 0)
            throw new InvalidOperationException("a recording starts with the game's first frame");
        var recorder = new InputRecorder(output, _header);
        recorder.Attach(Scene);
        return recorder;
    }

    /// <summary>Ends a recording: the state after the last frame and the stored progress, for the replay to compare.</summary>
    public void FinishRecording(InputRecorder recorder)
    {
        // The executable keeps the purse's coins on the way out; its replay compares with that.
        QuitSaver.SaveProgress(Scene);
        recorder.Finish(Scene, GameTape.Footer(Store));
    }
}
