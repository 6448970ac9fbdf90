using System.Text;
using System.Text.Json;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Game.Desktop;

namespace Pellomar;

/// <summary>
/// What <c>--record-input</c> keeps beside the input and what <c>--replay-input</c> rebuilds from it: the game's
/// options (the seed among them), the system language a new player starts in, and the stored progress the run
/// began from; at a clean end, the stored progress it ended with, to tell whether a replay came out the same.
/// </summary>
public static class InputRecording
{
    public const int ExitReplayDiffers = 5;

    /// <summary>Loads a tape and works out the replay's options; false with the reason when it cannot be played.</summary>
    public static bool TryLoad(GameOptions options, out InputReplayer? replay, out GameOptions? replayOptions, out string? problem)
    {
        replay = null;
        replayOptions = null;
        try
        {
            replay = InputReplayer.Load(options.ReplayInput!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            problem = $"cannot replay {options.ReplayInput}: {e.Message}";
            return false;
        }
        string[]? recorded;
        try
        {
            recorded = replay.Header.TryGetValue("args", out var args) ? JsonSerializer.Deserialize<string[]>(args) : null;
            StoreOf(replay);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = $"cannot replay {options.ReplayInput}: its header is damaged ({e.Message})";
            return false;
        }
        if (recorded == null)
        {
            problem = $"cannot replay {options.ReplayInput}: it does not say which options the game was started with";
            return false;
        }
        replayOptions = options.ForReplay(recorded, out problem);
        return replayOptions != null;
    }

    /// <summary>The recording's header for a run with these options, before anything is played.</summary>
    public static Dictionary<string, string> Header(GameOptions options, DeviceInfo device, IPreferenceStore store)
    {
        var args = new List<string>(options.GameArguments);
        if (!options.SeedGiven)
            args.InsertRange(0, ["--seed", options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // The environment's say on advertisements is part of what was played.
        if (options.AdsDisabled() && !options.NoAds)
            args.Add("--no-ads");
        return new Dictionary<string, string>
        {
            ["seed"] = options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["args"] = JsonSerializer.Serialize(args),
            ["language"] = device.SystemLanguage.ToString(),
            ["store"] = Encode(ValuesOf(store)),
        };
    }

    /// <summary>What the recording keeps of a run's end: the stored progress, less the window's own settings.</summary>
    public static Dictionary<string, string> Footer(IPreferenceStore store) => new() { ["store"] = Encode(Kept(store)) };

    /// <summary>The store a replay starts from: the recorded one, in memory, so that a replay keeps nothing.</summary>
    public static MemoryPreferenceStore StoreOf(InputReplayer replay)
    {
        var store = new MemoryPreferenceStore();
        if (replay.Header.TryGetValue("store", out var text))
        {
            foreach (var (key, value) in Decode(text))
                store.SetString(key, value);
        }
        return store;
    }

    public static DeviceInfo DeviceOf(InputReplayer replay) =>
        new() { SystemLanguage = replay.Header.TryGetValue("language", out var l) && Enum.TryParse<SystemLanguage>(l, out var language) ? language : SystemLanguage.Unknown };

    /// <summary>Says how the replay went and returns the exit code: <paramref name="exit"/>, or <see cref="ExitReplayDiffers"/>.</summary>
    public static int Report(InputReplayer replay, IPreferenceStore store, int exit)
    {
        string line;
        var differs = false;
        if (replay.DivergedAt is { } at)
        {
            line = $"the run left the recording by frame {at} (the scenes are compared every {InputTape.CheckpointEvery} frames); {replay.CheckpointsMatched} checks agreed before";
            differs = true;
        }
        else if (replay.Frame < replay.LastFrame)
        {
            line = $"stopped after frame {replay.Frame} of {replay.LastFrame}; {replay.CheckpointsMatched} checks agreed";
        }
        else if (!replay.Complete)
        {
            line = $"{replay.LastFrame} frames as recorded ({replay.CheckpointsMatched} checks agreed); the recorded run did not end cleanly, so there is no end to compare";
        }
        else if (replay.Frame > replay.LastFrame)
        {
            line = $"{replay.LastFrame} frames as recorded ({replay.CheckpointsMatched} checks agreed), then {replay.Frame - replay.LastFrame} more of live input";
        }
        else if (replay.Footer.TryGetValue("store", out var recorded) && recorded != Encode(Kept(store)))
        {
            line = $"{replay.LastFrame} frames as recorded ({replay.CheckpointsMatched} checks agreed), but the stored progress at the end differs from the recorded run's";
            differs = true;
        }
        else
        {
            line = $"{replay.LastFrame} frames as recorded ({replay.CheckpointsMatched} checks agreed), the same stored progress at the end";
        }
        Console.WriteLine($"replay: {line}");
        return differs ? ExitReplayDiffers : exit;
    }

    private static IReadOnlyDictionary<string, string> ValuesOf(IPreferenceStore store) => store switch
    {
        FilePreferenceStore f => f.Values,
        MemoryPreferenceStore m => m.Values,
        _ => new Dictionary<string, string>(),
    };

    // Where the window was is the desktop's business, not the game's: a headless replay of a windowed run never moves one.
    private static SortedDictionary<string, string> Kept(IPreferenceStore store)
    {
        var kept = new SortedDictionary<string, string>(ValuesOf(store).ToDictionary(), StringComparer.Ordinal);
        kept.Remove(DesktopPreferences.Key);
        return kept;
    }

    private static string Encode(IEnumerable<KeyValuePair<string, string>> values) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new SortedDictionary<string, string>(values.ToDictionary(), StringComparer.Ordinal))));

    private static Dictionary<string, string> Decode(string text) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(Encoding.UTF8.GetString(Convert.FromBase64String(text))) ?? new();
}
