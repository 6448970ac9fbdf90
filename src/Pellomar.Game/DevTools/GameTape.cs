using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Game.Desktop;

namespace Pellomar.Game.DevTools;

/// <summary>
/// What an input recording of the game keeps beside the input, so that a replay builds the same game: the
/// command-line options that shape it (the seed among them), the system language a new player starts in, and the
/// stored progress the run began from; at a clean end, the stored progress it ended with. The executable's
/// <c>--record-input</c> and the harness's runs write it alike, and <c>--replay-input</c> reads either.
/// </summary>
public static class GameTape
{
    public static Dictionary<string, string> Header(IReadOnlyList<string> args, int seed, SystemLanguage language, IPreferenceStore store) => new()
    {
        ["seed"] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["args"] = JsonSerializer.Serialize(args.ToArray(), TapeJson.Default.StringArray),
        ["language"] = language.ToString(),
        ["store"] = Encode(ValuesOf(store)),
    };

    /// <summary>What the recording keeps of a run's end: the stored progress, less the window's own settings.</summary>
    public static Dictionary<string, string> Footer(IPreferenceStore store) => new() { ["store"] = Encode(Kept(store)) };

    /// <summary>Whether the store holds what the recorded run's did at its end; null when the recording has no end.</summary>
    public static bool? SameEnd(InputReplayer replay, IPreferenceStore store) =>
        replay.Footer.TryGetValue("store", out var recorded) ? recorded == Encode(Kept(store)) : null;

    /// <summary>The recorded options; null when the recording names none.</summary>
    public static string[]? ArgumentsOf(InputReplayer replay) =>
        replay.Header.TryGetValue("args", out var args) ? JsonSerializer.Deserialize(args, TapeJson.Default.StringArray) : null;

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

    public static SystemLanguage LanguageOf(InputReplayer replay) =>
        replay.Header.TryGetValue("language", out var l) && Enum.TryParse<SystemLanguage>(l, out var language) ? language : SystemLanguage.Unknown;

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
        Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new SortedDictionary<string, string>(values.ToDictionary(), StringComparer.Ordinal), TapeJson.Default.SortedDictionaryStringString)));

    private static Dictionary<string, string> Decode(string text) =>
        JsonSerializer.Deserialize(Encoding.UTF8.GetString(Convert.FromBase64String(text)), TapeJson.Default.DictionaryStringString) ?? new();
}

// Generated at build time, so that a trimmed, ahead-of-time compiled build reads and writes recordings too.
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(SortedDictionary<string, string>))]
internal sealed partial class TapeJson : JsonSerializerContext;
