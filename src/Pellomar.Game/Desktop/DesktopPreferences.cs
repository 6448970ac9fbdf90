using System.Text;
using System.Text.Json;
using Pellomar.Engine;
using Pellomar.Engine.Storage;

namespace Pellomar.Game.Desktop;

/// <summary>The window as the player left it: the client area's corner and size while windowed, and whether it was fullscreen.</summary>
public sealed record SavedWindow(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// What a desktop player chose about the machine rather than the game: volumes, mute, battle speed and the
/// window. It lives in the preference store under its own key, apart from the save record, whose stored form
/// stays exactly the game's. One per scene (<see cref="Of"/>), loaded on first use; every change is written at
/// once by whoever made it (<see cref="Save"/>). A hand-edited value out of range is brought into range.
/// </summary>
public sealed class DesktopPreferences
{
    public const string Key = "Desktop";
    public const int VolumeStep = 10;

    private IPreferenceStore? _store;
    private int _music = 100;
    private int _effects = 100;
    private int _speed = 1;

    /// <summary>Music volume in percent, 0 to 100 in steps of 10.</summary>
    public int MusicVolume
    {
        get => _music;
        set => _music = ToStep(value);
    }

    /// <summary>Sound-effect volume in percent, 0 to 100 in steps of 10.</summary>
    public int EffectsVolume
    {
        get => _effects;
        set => _effects = ToStep(value);
    }

    public bool Muted { get; set; }

    /// <summary>Battle speed: 1 (normal) or 2 (double).</summary>
    public int BattleSpeed
    {
        get => _speed;
        set => _speed = value >= 2 ? 2 : 1;
    }

    public SavedWindow? Window { get; set; }

    /// <summary>The scene's preferences, read from its preference store the first time they are asked for.</summary>
    public static DesktopPreferences Of(Scene scene)
    {
        var prefs = scene.GetService<DesktopPreferences>();
        if (prefs != null)
            return prefs;
        var store = scene.GetService<IPreferenceStore>();
        prefs = new DesktopPreferences { _store = store };
        if (store != null && store.HasKey(Key) && !prefs.TryRead(store.GetString(Key)))
            scene.Log.Warning($"The desktop preferences (\"{Key}\" in the preference store) could not be read; the defaults are used.");
        scene.SetService(prefs);
        return prefs;
    }

    /// <summary>Writes the preferences to the store and flushes it.</summary>
    public void Save()
    {
        if (_store == null)
            return;
        _store.SetString(Key, ToJson());
        _store.Flush();
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(MusicVolume), MusicVolume);
            w.WriteNumber(nameof(EffectsVolume), EffectsVolume);
            w.WriteBoolean(nameof(Muted), Muted);
            w.WriteNumber(nameof(BattleSpeed), BattleSpeed);
            if (Window is { } win)
            {
                w.WriteStartObject(nameof(Window));
                w.WriteNumber(nameof(win.X), win.X);
                w.WriteNumber(nameof(win.Y), win.Y);
                w.WriteNumber(nameof(win.Width), win.Width);
                w.WriteNumber(nameof(win.Height), win.Height);
                w.WriteBoolean(nameof(win.Fullscreen), win.Fullscreen);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Takes every value the text holds; false when it is not such an object at all. Missing or mistyped fields keep their defaults.</summary>
    public bool TryRead(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            if (Int(root, nameof(MusicVolume)) is { } music)
                MusicVolume = music;
            if (Int(root, nameof(EffectsVolume)) is { } effects)
                EffectsVolume = effects;
            if (Bool(root, nameof(Muted)) is { } muted)
                Muted = muted;
            if (Int(root, nameof(BattleSpeed)) is { } speed)
                BattleSpeed = speed;
            if (root.TryGetProperty(nameof(Window), out var win) && win.ValueKind == JsonValueKind.Object
                && Int(win, "X") is { } x && Int(win, "Y") is { } y && Int(win, "Width") is { } width && Int(win, "Height") is { } height
                && width > 0 && height > 0)
                Window = new SavedWindow(x, y, width, height, Bool(win, "Fullscreen") ?? false);
            return true;
        }
    }

    private static int? Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    private static bool? Bool(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    private static int ToStep(int percent) =>
        Math.Clamp((int)Math.Round(percent / (double)VolumeStep, MidpointRounding.AwayFromZero) * VolumeStep, 0, 100);
}
