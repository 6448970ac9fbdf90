using System.Globalization;
using System.Text.Json;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Game.DevTools;

namespace Pellomar;

/// <summary>
/// <c>--record-input</c> and <c>--replay-input</c> on the executable: what goes into a recording's header for a run
/// with given options, how a replay's options are worked out from a recording, and how a replay says it went.
/// </summary>
public static class InputRecording
{
    public const int ExitReplayDiffers = 5;

    /// <summary>Loads a tape and works out the replay's options; false with the reason when it cannot be played.</summary>
    public static bool TryLoad(GameOptions options, out InputReplayer? replay, out GameOptions? replayOptions, out string? problem)
    {
        replay = null;
        replayOptions = null;
        string[]? recorded;
        try
        {
            replay = InputReplayer.Load(options.ReplayInput!);
            recorded = GameTape.ArgumentsOf(replay);
            GameTape.StoreOf(replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or JsonException)
        {
            problem = $"cannot replay {options.ReplayInput}: {e.Message}";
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
            args.InsertRange(0, ["--seed", options.Seed.ToString(CultureInfo.InvariantCulture)]);
        // The environment's say on advertisements and the testers' panel is part of what was played.
        if (options.AdsDisabled() && !options.NoAds)
            args.Add("--no-ads");
        if (options.DebugTools(Environment.GetEnvironmentVariable(GameOptions.DebugVariable)) && !options.Debug)
            args.Add("--debug");
        return GameTape.Header(args, options.Seed, device.SystemLanguage, store);
    }

    /// <summary>Says how the replay went and returns the exit code: <paramref name="exit"/>, or <see cref="ExitReplayDiffers"/>.</summary>
    public static int Report(InputReplayer replay, IPreferenceStore store, int exit)
    {
        var agreed = $"{replay.CheckpointsMatched} checks agreed";
        string line;
        var differs = false;
        if (replay.DivergedAt is { } at)
        {
            line = $"the run left the recording by frame {at} (the scenes are compared every {InputTape.CheckpointEvery} frames); {agreed} before";
            differs = true;
        }
        else if (replay.Frame < replay.LastFrame)
            line = $"stopped after frame {replay.Frame} of {replay.LastFrame}; {agreed}";
        else if (!replay.Complete)
            line = $"{replay.LastFrame} frames as recorded ({agreed}); the recorded run did not end cleanly, so there is no end to compare";
        else if (replay.Frame > replay.LastFrame)
            line = $"{replay.LastFrame} frames as recorded ({agreed}), then {replay.Frame - replay.LastFrame} more of live input";
        else if (GameTape.SameEnd(replay, store) == false)
        {
            line = $"{replay.LastFrame} frames as recorded ({agreed}), but the stored progress at the end differs from the recorded run's";
            differs = true;
        }
        else
            line = $"{replay.LastFrame} frames as recorded ({agreed}), the same stored progress at the end";
        Console.WriteLine($"replay: {line}");
        return differs ? ExitReplayDiffers : exit;
    }
}
