namespace Pellomar.Engine.Storage;

/// <summary>
/// The player's key → text store. Changes live in memory until <see cref="Flush"/> puts them on disk.
/// Reached by game code through the scene (<c>Scene.GetService&lt;IPreferenceStore&gt;()</c>).
/// </summary>
public interface IPreferenceStore
{
    void SetString(string key, string value);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    string GetString(string key, string fallback = "");

    bool HasKey(string key);

    void DeleteAll();

    /// <summary>Writes everything to the device. False when it could not; the values stay in memory and the next flush retries.</summary>
    bool Flush();

    /// <summary>
    /// Keeps <paramref name="text"/> in a file of its own beside the store (damaged data the player may want back).
    /// Returns where it went, or null when the store has no directory or the file could not be written.
    /// </summary>
    string? WriteAsideFile(string fileName, string text);
}
