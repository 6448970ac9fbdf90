/*
 * Sets and clears act on one live dictionary, and a flush copies it into a separate snapshot, so
 * callers can tell pending values from flushed ones.
 */
namespace Pellomar.Engine.Storage;

/// <summary>A store that never touches the disk: tests, benchmarks, and scenes built without a data directory.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>What the last flush would have written.</summary>
    public IReadOnlyDictionary<string, string> Flushed { get; private set; } = new Dictionary<string, string>();

    /// <summary>
    /// Goes up on every flush, even when nothing changed since the last.
    /// </summary>
    public int FlushCount { get; private set; }

    public Dictionary<string, string> AsideFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view: later sets and clears show through it.
    /// </summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    public void SetString(string key, string value) => _values[key] = value;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteAll() => _values.Clear();

    public bool Flush()
    {
        // Copied so later edits stay out: set a=1, flush, set a=2, and this still holds 1.
        Flushed = new Dictionary<string, string>(_values, StringComparer.Ordinal);
        FlushCount++;
        return true;
    }

    public string? WriteAsideFile(string fileName, string text)
    {
        // A repeated name replaces the earlier text.
        AsideFiles[fileName] = text;
        return fileName;
    }
}
