using System.Text.Json;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Progress;

/// <summary>
/// The stored form of <see cref="SaveData"/>: a JSON object naming the record's type and every field by name
/// (enumerations and map keys by their names, an empty slot as null), as UTF-8, then standard Base64.
/// Names rather than numbers keep an old save readable if an enumeration ever gains a value in the middle.
/// </summary>
public static class SaveDataCodec
{
    public const string TypeProperty = "$type";
    public const string TypeName = nameof(SaveData);

    /// <summary>The highest level a colour reaches; a stored level outside 0 to this is brought inside.</summary>
    public const int MaxLevel = 20;

    /// <summary>The number of stages; a stored <see cref="SaveData.CleardMission"/> outside 0 to this is brought inside.</summary>
    public const int StageCount = 16;

    public static string Encode(SaveData data) => Convert.ToBase64String(ToJson(data));

    public static byte[] ToJson(SaveData data)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString(TypeProperty, TypeName);
            w.WriteStartObject(nameof(SaveData.SettingValues));
            foreach (var (k, v) in data.SettingValues)
                w.WriteString(k.ToString(), v.ToString());
            w.WriteEndObject();
            w.WriteStartObject(nameof(SaveData.UnitLevels));
            foreach (var (k, v) in data.UnitLevels)
                w.WriteNumber(k.ToString(), v);
            w.WriteEndObject();
            w.WriteStartArray(nameof(SaveData.CurrentUnits));
            foreach (var c in data.CurrentUnits)
            {
                if (c is { } color)
                    w.WriteStringValue(color.ToString());
                else
                    w.WriteNullValue();
            }
            w.WriteEndArray();
            w.WriteString(nameof(SaveData.languageType), data.languageType.ToString());
            w.WriteNumber(nameof(SaveData.CleardMission), data.CleardMission);
            w.WriteNumber(nameof(SaveData.Coinsss), data.Coinsss);
            w.WriteBoolean(nameof(SaveData.DoneTutorial), data.DoneTutorial);
            w.WriteBoolean(nameof(SaveData.DoneShowInfo), data.DoneShowInfo);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads stored text back into a record. False (with the reason) when it is not Base64, not JSON, or not a
    /// <see cref="SaveData"/>. Entries that name no known value, and slot colours already in an earlier slot, are
    /// left out; numbers no play could have reached (a level of 99, a stage past the last, negative coins) are
    /// brought into range. Each such change is described in <paramref name="notes"/>.
    /// </summary>
    public static bool TryDecode(string text, List<string> notes, out SaveData? data, out string problem)
    {
        data = null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "the stored text is not Base64";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return TryRead(doc.RootElement, notes, out data, out problem);
        }
        catch (JsonException)
        {
            problem = "the stored bytes are not a JSON document";
            return false;
        }
        catch (ArgumentException)
        {
            problem = "the stored bytes are not UTF-8 text";
            return false;
        }
    }

    private static bool TryRead(JsonElement root, List<string> notes, out SaveData? data, out string problem)
    {
        data = null;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty(TypeProperty, out var type) || type.ValueKind != JsonValueKind.String
            || type.GetString() != TypeName)
        {
            problem = $"the stored value is not a {TypeName}";
            return false;
        }

        if (!Field(root, nameof(SaveData.SettingValues), JsonValueKind.Object, out var settings)
            || !Field(root, nameof(SaveData.UnitLevels), JsonValueKind.Object, out var levels)
            || !Field(root, nameof(SaveData.CurrentUnits), JsonValueKind.Array, out var units)
            || !Field(root, nameof(SaveData.languageType), JsonValueKind.String, out var language)
            || !Field(root, nameof(SaveData.CleardMission), JsonValueKind.Number, out var cleared)
            || !Field(root, nameof(SaveData.Coinsss), JsonValueKind.Number, out var coins)
            || !Bool(root, nameof(SaveData.DoneTutorial), out var doneTutorial)
            || !Bool(root, nameof(SaveData.DoneShowInfo), out var doneShowInfo)
            || !cleared.TryGetInt32(out var clearedValue)
            || !coins.TryGetInt32(out var coinsValue))
        {
            problem = $"the stored {TypeName} lacks a field or holds one of the wrong kind";
            return false;
        }

        var result = new SaveData
        {
            // Kept as stored: the stage panel's rules read any number, and a hand-edited record is never rewritten
            // behind the player's back; the uses that need a stage count read SaveData.ClearedStages.
            CleardMission = Noted(nameof(SaveData.CleardMission), clearedValue, 0, StageCount, notes),
            Coinsss = InRange(nameof(SaveData.Coinsss), coinsValue, 0, int.MaxValue, notes),
            DoneTutorial = doneTutorial,
            DoneShowInfo = doneShowInfo,
        };

        foreach (var p in settings.EnumerateObject())
        {
            if (TryName<SettingsGroupType>(p.Name, out var k) && p.Value.ValueKind == JsonValueKind.String
                && TryName<SettingValue>(p.Value.GetString(), out var v))
                result.SettingValues[k] = v;
            else
                notes.Add($"{nameof(SaveData.SettingValues)} entry {Quote(p.Name)}: {Quote(p.Value)}, left out");
        }

        foreach (var p in levels.EnumerateObject())
        {
            // A huge level makes every unit of that colour all but immortal: one battle would never end.
            if (TryName<UnitColor>(p.Name, out var k) && p.Value.ValueKind == JsonValueKind.Number
                && p.Value.TryGetInt32(out var level))
                result.UnitLevels[k] = InRange($"{nameof(SaveData.UnitLevels)} entry {k}", level, 0, MaxLevel, notes);
            else
                notes.Add($"{nameof(SaveData.UnitLevels)} entry {Quote(p.Name)}: {Quote(p.Value)}, left out");
        }

        foreach (var e in units.EnumerateArray())
        {
            // An entry left out leaves its slot empty, so the other slots keep their places.
            if (e.ValueKind == JsonValueKind.Null)
                result.CurrentUnits.Add(null);
            else if (e.ValueKind != JsonValueKind.String || !TryName<UnitColor>(e.GetString(), out var color))
            {
                notes.Add($"{nameof(SaveData.CurrentUnits)} entry {Quote(e)}, left out (slot left empty)");
                result.CurrentUnits.Add(null);
            }
            else if (result.CurrentUnits.Contains(color))
            {
                // A colour fills one slot at most; a second copy would leave its slot without a unit of its own.
                notes.Add($"{nameof(SaveData.CurrentUnits)} entry {color} is already in an earlier slot, left out (slot left empty)");
                result.CurrentUnits.Add(null);
            }
            else
                result.CurrentUnits.Add(color);
        }

        if (TryName<LanguageType>(language.GetString(), out var lt))
            result.languageType = lt;
        else
        {
            notes.Add($"{nameof(SaveData.languageType)} {Quote(language)}, left out (English used)");
            result.languageType = LanguageType.English;
        }

        data = result;
        problem = "";
        return true;
    }

    private static int Noted(string what, int value, int min, int max, List<string> notes)
    {
        if (value < min || value > max)
            notes.Add($"{what}: {value} is outside {min} to {max}, {Math.Clamp(value, min, max)} used where a count is needed");
        return value;
    }

    private static int InRange(string what, int value, int min, int max, List<string> notes)
    {
        var kept = Math.Clamp(value, min, max);
        if (kept != value)
            notes.Add($"{what}: {value} is outside {min} to {max}, {kept} used");
        return kept;
    }

    // Stored text is outside input: a log line quotes only the start of it.
    private static string Quote(string text) => Pellomar.Engine.Log.Quote(text);

    private static string Quote(JsonElement value) => Quote(value.GetRawText());

    private static bool Field(JsonElement root, string name, JsonValueKind kind, out JsonElement value) =>
        root.TryGetProperty(name, out value) && value.ValueKind == kind;

    private static bool Bool(JsonElement root, string name, out bool value)
    {
        value = false;
        if (!root.TryGetProperty(name, out var e))
            return false;
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return false;
        value = e.GetBoolean();
        return true;
    }

    // Only a declared name counts: Enum.TryParse would also take "3" or "blue".
    private static bool TryName<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        if (name == null || !Enum.IsDefined(typeof(T), name))
            return false;
        value = Enum.Parse<T>(name);
        return true;
    }
}
