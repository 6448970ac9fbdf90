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
    /// <see cref="SaveData"/>. Entries that name no known value are left out and described in <paramref name="dropped"/>.
    /// </summary>
    public static bool TryDecode(string text, List<string> dropped, out SaveData? data, out string problem)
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
            return TryRead(doc.RootElement, dropped, out data, out problem);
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

    private static bool TryRead(JsonElement root, List<string> dropped, out SaveData? data, out string problem)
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
            CleardMission = clearedValue,
            Coinsss = coinsValue,
            DoneTutorial = doneTutorial,
            DoneShowInfo = doneShowInfo,
        };

        foreach (var p in settings.EnumerateObject())
        {
            if (TryName<SettingsGroupType>(p.Name, out var k) && p.Value.ValueKind == JsonValueKind.String
                && TryName<SettingValue>(p.Value.GetString(), out var v))
                result.SettingValues[k] = v;
            else
                dropped.Add($"{nameof(SaveData.SettingValues)} entry {p.Name}: {p.Value.GetRawText()}");
        }

        foreach (var p in levels.EnumerateObject())
        {
            if (TryName<UnitColor>(p.Name, out var k) && p.Value.ValueKind == JsonValueKind.Number
                && p.Value.TryGetInt32(out var level))
                result.UnitLevels[k] = level;
            else
                dropped.Add($"{nameof(SaveData.UnitLevels)} entry {p.Name}: {p.Value.GetRawText()}");
        }

        foreach (var e in units.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Null)
                result.CurrentUnits.Add(null);
            else if (e.ValueKind == JsonValueKind.String && TryName<UnitColor>(e.GetString(), out var color))
                result.CurrentUnits.Add(color);
            else
            {
                // The slot stays, empty, so the other slots keep their places.
                dropped.Add($"{nameof(SaveData.CurrentUnits)} entry {e.GetRawText()} (slot left empty)");
                result.CurrentUnits.Add(null);
            }
        }

        if (TryName<LanguageType>(language.GetString(), out var lt))
            result.languageType = lt;
        else
        {
            dropped.Add($"{nameof(SaveData.languageType)} {language.GetRawText()} (English used)");
            result.languageType = LanguageType.English;
        }

        data = result;
        problem = "";
        return true;
    }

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
