/*
 * Checks the life of the save record: creation for a new player, loading, the saving operations,
 * the reset and the handling of damaged content. A typical test puts a text into a
 * MemoryPreferenceStore, builds a ProgressFixture on it, and compares what the static SaveStorage
 * returns with what was flushed. The fixture has to come first, since building it registers the
 * store. A text that cannot be read as a record is set aside and replaced by a new player, while
 * single bad entries are dropped or corrected with a warning.
 */
using System.Text;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Progress;

public class SaveDataManagerTests
{
    [Fact]
    public void A_first_start_creates_and_stores_the_new_players_record()
    {
        var f = new ProgressFixture(language: SystemLanguage.German);
        var data = SaveStorage.GetSaveData();

        Assert.Equal(SettingValue.Middle, data.SettingValues[SettingsGroupType.Shadow]);
        Assert.Equal(SettingValue.Middle, data.SettingValues[SettingsGroupType.Rag]);
        // The comparison includes the order, so the record lists all colours as the enumeration
        // does, locked ones included.
        Assert.Equal(Enum.GetValues<UnitColor>(), data.UnitLevels.Keys);
        foreach (var (color, level) in data.UnitLevels)
            Assert.Equal(color is UnitColor.Blue or UnitColor.Red ? 1 : 0, level);
        Assert.Equal(new UnitColor?[] { null, null, null }, data.CurrentUnits);
        Assert.Equal(LanguageType.German, data.languageType);
        Assert.Equal(0, data.CleardMission);
        Assert.Equal(500, data.Coinsss);
        Assert.False(data.DoneTutorial);
        Assert.False(data.DoneShowInfo);

        // Once from the language set-up, once at the end of the set-up.
        Assert.Equal(2, f.Memory.FlushCount);
        Assert.Equal(new[] { ProgressFixture.Key }, f.Memory.Flushed.Keys);
        SaveDataAssert.Equal(data, SaveDataAssert.Decode(f.Memory.Flushed[ProgressFixture.Key]));
    }

    [Fact]
    public void The_stored_form_is_base64_of_json_naming_the_type_and_every_field()
    {
        _ = new ProgressFixture();
        var data = SaveStorage.GetSaveData();
        data.CurrentUnits = new List<UnitColor?> { UnitColor.Red, null, UnitColor.YellowGreen };
        var text = SaveDataCodec.Encode(data);

        // Base64 pads its text to a multiple of four characters.
        Assert.Equal(0, text.Length % 4);
        var json = Encoding.UTF8.GetString(Convert.FromBase64String(text));
        Assert.Contains("\"$type\":\"SaveData\"", json);
        // Values are stored by name and an empty slot as null. The searched pieces contain no
        // spaces, so the JSON must also stay compact.
        Assert.Contains("\"CurrentUnits\":[\"Red\",null,\"YellowGreen\"]", json);
        Assert.Contains("\"SettingValues\":{\"Shadow\":\"Middle\",\"Rag\":\"Middle\"}", json);
        Assert.Contains("\"languageType\":\"English\"", json);
        SaveDataAssert.Equal(data, SaveDataAssert.Decode(text));
    }

    /// <summary>
    /// Callers change the record in place, so a fresh copy per call would lose their changes.
    /// </summary>
    [Fact]
    public void GetSaveData_returns_the_same_object_every_time()
    {
        _ = new ProgressFixture();
        Assert.Same(SaveStorage.GetSaveData(), SaveStorage.GetSaveData());
    }

    [Fact]
    public void An_existing_record_is_loaded_not_replaced()
    {
        var store = new MemoryPreferenceStore();
        // The nested initialisers add to the record's own collections, so the maps hold one entry
        // each; the missing ones must come back missing.
        var stored = new SaveData
        {
            SettingValues = { [SettingsGroupType.Shadow] = SettingValue.High },
            UnitLevels = { [UnitColor.Blue] = 7 },
            CurrentUnits = { UnitColor.Blue, null, null },
            languageType = LanguageType.Thai,
            CleardMission = 9,
            Coinsss = 12345,
            DoneTutorial = true,
        };
        store.SetString(ProgressFixture.Key, SaveDataCodec.Encode(stored));

        var f = new ProgressFixture(store);
        SaveDataAssert.Equal(stored, SaveStorage.GetSaveData());
        // Loading alone writes nothing: the record was already complete in its own terms.
        Assert.Equal(0, f.Memory.FlushCount);
        // A colour without an entry counts as level 0 and does not throw.
        Assert.Equal(0, SaveStorage.GetSaveData().GetUnitLevel(UnitColor.Red));
        Assert.Equal(LanguageType.Thai, LanguageManager.GetLanguage());
    }

    /// <summary>
    /// Each row holds a name, the operation, a reader for the field it changes and the value
    /// expected there. Join writes null as nothing, so Pink, null, White reads "Pink,,White". The
    /// win row changes stage and coins together and, like the others, may flush only once.
    /// </summary>
    public static TheoryData<string, Action, Func<SaveData, object?>, object?> Operations => new()
    {
        { "slots", () => SaveDataManager.SaveUnitSlot(UnitColor.Pink, null, UnitColor.White), d => string.Join(",", d.CurrentUnits), "Pink,,White" },
        { "mission", () => SaveDataManager.CleardMission(6), d => d.CleardMission, 6 },
        { "language", () => SaveDataManager.SetLanguage(LanguageType.Korean), d => d.languageType, LanguageType.Korean },
        { "coins", () => SaveDataManager.SaveCoin(777), d => d.Coinsss, 777 },
        { "info", SaveDataManager.DoneShowInfo, d => d.DoneShowInfo, true },
        { "tutorial", SaveDataManager.DoneTutorial, d => d.DoneTutorial, true },
        { "win", () => SaveDataManager.SaveWin(5, 4321), d => $"stage {d.CleardMission}, {d.Coinsss} coins", "stage 5, 4321 coins" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_changes_its_field_and_saves_at_once(string name, Action operation, Func<SaveData, object?> field, object? expected)
    {
        var f = new ProgressFixture();
        // Loads the record first, so that the flushes of its creation are not counted against the
        // operation.
        SaveStorage.GetSaveData();
        var flushes = f.Memory.FlushCount;

        operation();

        Assert.True(f.Memory.FlushCount == flushes + 1, name);
        Assert.Equal(expected, field(SaveStorage.GetSaveData()));
        // The same reader is applied to the decoded store, which catches an operation that changes
        // memory but saves the old state.
        Assert.Equal(expected, field(SaveDataAssert.Decode(f.Memory.Flushed[ProgressFixture.Key])));
    }

    [Fact]
    public void ChangedSetting_shares_the_map_so_later_changes_reach_memory_but_not_storage()
    {
        var f = new ProgressFixture();
        var manager = SettingaManager.Ins;
        // The record takes over the manager's own map, not a copy of it.
        SaveDataManager.ChangedSetting(manager.SettingValues);

        manager.ChangedSetting(SettingsGroupType.Rag, SettingValue.High);

        Assert.Same(manager.SettingValues, SaveStorage.GetSaveData().SettingValues);
        Assert.Equal(SettingValue.High, SaveStorage.GetSaveData().SettingValues[SettingsGroupType.Rag]);
        // The stored text was encoded when the map was handed over, and it keeps Middle until
        // something saves again.
        Assert.Equal(SettingValue.Middle, SaveDataAssert.Decode(f.Memory.Flushed[ProgressFixture.Key]).SettingValues[SettingsGroupType.Rag]);
    }

    [Fact]
    public void ResetData_deletes_every_key_and_starts_a_new_player()
    {
        var f = new ProgressFixture();
        SaveDataManager.SaveCoin(9000);
        SaveDataManager.CleardMission(12);
        // A key that is not the game's own shows that the reset empties the whole store and not
        // just the save.
        f.Store.SetString("SomethingElse", "x");
        f.Host.RunSeconds(2);

        SaveStorage.ResetData();

        // The save key is back because the reset stores a new player's record straight away.
        Assert.Equal(new[] { ProgressFixture.Key }, f.Memory.Flushed.Keys);
        var data = SaveStorage.GetSaveData();
        Assert.Equal(500, data.Coinsss);
        Assert.Equal(0, data.CleardMission);
        // The purse runs up to 500 again.
        Assert.Equal(500, f.Coins.Value);
        f.Host.RunSeconds(1.2f);
        // Value has the full amount at once, while LateValue climbs towards it as frames run; 1.2
        // seconds are enough for it to arrive.
        Assert.Equal(500, f.Coins.LateValue);
    }

    /// <summary>
    /// The first two rows are no JSON at all. The rows built by Record have every field and a
    /// single one of the wrong kind, which is enough to reject the whole record.
    /// </summary>
    public static TheoryData<string, string> CorruptTexts => new()
    {
        { "not base64", "this is *not* base64!" },
        { "base64 of garbage", Convert.ToBase64String(new byte[] { 0xff, 0x00, 0x13, 0x37, 0xfe }) },
        { "json of another shape", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"$type\":\"SaveData\",\"Coinsss\":\"lots\"}")) },
        { "json of another type", Convert.ToBase64String(Encoding.UTF8.GetBytes("[1,2,3]")) },
        { "levels as a list", Record("\"UnitLevels\":[1,1]", "\"CurrentUnits\":[null,null,null]", "\"CleardMission\":0", "\"DoneTutorial\":false") },
        { "slots as a map", Record("\"UnitLevels\":{}", "\"CurrentUnits\":{\"0\":\"Red\"}", "\"CleardMission\":0", "\"DoneTutorial\":false") },
        { "a fraction of a stage", Record("\"UnitLevels\":{}", "\"CurrentUnits\":[]", "\"CleardMission\":1.5", "\"DoneTutorial\":false") },
        { "a flag as text", Record("\"UnitLevels\":{}", "\"CurrentUnits\":[]", "\"CleardMission\":0", "\"DoneTutorial\":\"yes\"") },
        { "empty text", "" },
    };

    /// <summary>
    /// The four arguments are complete name and value pairs, so a row can put any kind of value
    /// into its field. Coins are fixed at 9, so finding 500 afterwards proves the record was not
    /// used.
    /// </summary>
    private static string Record(string levels, string units, string cleared, string tutorial) => Convert.ToBase64String(Encoding.UTF8.GetBytes(
        $"{{\"$type\":\"SaveData\",\"SettingValues\":{{}},{levels},{units},\"languageType\":\"English\",{cleared},\"Coinsss\":9,{tutorial},\"DoneShowInfo\":false}}"));

    [Theory]
    [MemberData(nameof(CorruptTexts))]
    public void A_damaged_record_is_kept_in_a_file_and_a_new_player_starts(string name, string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, stored);

        var f = new ProgressFixture(store);
        var data = SaveStorage.GetSaveData();

        Assert.Equal(500, data.Coinsss);
        var (file, text) = Assert.Single(store.AsideFiles);
        Assert.StartsWith("corrupt-save-", file);
        Assert.EndsWith(".txt", file);
        // The text is kept exactly as it was stored, even when it is empty, so nothing of the
        // damaged save is lost.
        Assert.Equal(stored, text);
        // The log names the file, which is how someone can find the old save again.
        Assert.Contains(f.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(file));
        // The damaged text has also been replaced in the store, so the next start reads a valid
        // record.
        Assert.True(SaveDataCodec.TryDecode(store.Flushed[ProgressFixture.Key], new List<string>(), out _, out _), name);
    }

    [Fact]
    public void Entries_naming_no_known_value_are_dropped_with_a_log_line()
    {
        var json = """
            {"$type":"SaveData","SettingValues":{"Shadow":"Ultra","Rag":"High","Bloom":"Low"},
             "UnitLevels":{"Blue":3,"Magenta":9,"Red":"two"},"CurrentUnits":["Blue","Magenta",null],
             "languageType":"Klingon","CleardMission":4,"Coinsss":42,"DoneTutorial":true,"DoneShowInfo":false}
            """;
        var store = new MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));

        var f = new ProgressFixture(store);
        var data = SaveStorage.GetSaveData();

        Assert.Equal(42, data.Coinsss);
        Assert.Equal(new Dictionary<SettingsGroupType, SettingValue> { [SettingsGroupType.Rag] = SettingValue.High }, data.SettingValues);
        Assert.Equal(new Dictionary<UnitColor, int> { [UnitColor.Blue] = 3 }, data.UnitLevels);
        // An unknown colour leaves its slot empty instead of removing it, so the slots after it
        // keep their places.
        Assert.Equal(new UnitColor?[] { UnitColor.Blue, null, null }, data.CurrentUnits);
        Assert.Equal(LanguageType.English, data.languageType);
        // The six are the Ultra value, the Bloom setting, the Magenta level, the level "two", the
        // Magenta slot and the language Klingon.
        Assert.Equal(6, f.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("left out")));
        // Dropped entries do not make the record damaged, so no copy is set aside.
        Assert.Empty(store.AsideFiles);
    }

    private static (SaveData Data, ProgressFixture Fixture) LoadStored(string json)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));
        var f = new ProgressFixture(store);
        return (SaveStorage.GetSaveData(), f);
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only doubled ones insert a value.
    /// The defaults give a valid record that loads without a warning, so a test sees only the
    /// effect of the part it replaces.
    /// </summary>
    private static string Stored(string levels = "{}", string units = "[null,null,null]", int cleared = 0, long coins = 0) =>
        $$"""{"$type":"SaveData","SettingValues":{},"UnitLevels":{{levels}},"CurrentUnits":{{units}},"languageType":"English","CleardMission":{{cleared}},"Coinsss":{{coins}},"DoneTutorial":false,"DoneShowInfo":false}""";

    [Fact]
    public void Stored_levels_outside_0_to_20_are_brought_inside_with_a_log_line_each()
    {
        // Covers both limits and both sides: 21 is the first level above the range and becomes 20,
        // -5 becomes 0, while 0, 7 and 20 stay as they are.
        var (data, f) = LoadStored(Stored(levels: """{"Blue":21,"Red":99,"Yellow":1000000,"Pink":2147483647,"Orange":-5,"White":0,"Green":20,"Brown":7}"""));

        Assert.Equal(new Dictionary<UnitColor, int>
        {
            [UnitColor.Blue] = 20, [UnitColor.Red] = 20, [UnitColor.Yellow] = 20, [UnitColor.Pink] = 20,
            [UnitColor.Orange] = 0, [UnitColor.White] = 0, [UnitColor.Green] = 20, [UnitColor.Brown] = 7,
        }, data.UnitLevels);
        var lines = f.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // One line for each changed level: Blue, Red, Yellow, Pink and Orange.
        Assert.Equal(5, lines.Count);
        Assert.Contains(lines, l => l.Contains("UnitLevels entry Pink: 2147483647 is outside 0 to 20, 20 used"));
        Assert.Contains(lines, l => l.Contains("UnitLevels entry Orange: -5 is outside 0 to 20, 0 used"));
        Assert.Empty(f.Memory.AsideFiles);
    }

    /// <summary>
    /// The columns are the stored stage and coins, the stage and coins expected in use, and the
    /// number of warnings. Stage 16 is the last, so 17 counts as 16 with one warning; a negative
    /// stage and negative coins both become 0 and give two.
    /// </summary>
    [Theory]
    [InlineData(16, 5, 16, 5, 0)]
    [InlineData(17, 5, 16, 5, 1)]
    [InlineData(2147483647, 5, 16, 5, 1)]
    [InlineData(-1, -2147483526, 0, 0, 2)]
    [InlineData(3, 2147483647, 3, 2147483647, 0)]
    public void A_stage_past_the_last_is_counted_inside_and_negative_coins_are_brought_inside(int cleared, int coins, int expectedCleared, int expectedCoins, int lines)
    {
        var (data, f) = LoadStored(Stored(cleared: cleared, coins: coins));
        // The stored number itself stays as it was, so a save never rewrites it.
        Assert.Equal(cleared, data.CleardMission);
        Assert.Equal(expectedCleared, data.ClearedStages);
        Assert.Equal(expectedCoins, data.Coinsss);
        // The purse must start from the corrected amount, not from the stored one.
        Assert.Equal(expectedCoins, f.Coins.Value);
        Assert.Equal(lines, f.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is outside")));
    }

    /// <summary>
    /// The first slot holding a colour keeps it and later repeats become empty, without the others
    /// moving up. In the Magenta row the second slot is emptied as unknown and the third as a
    /// repeat, which leaves "Red,,".
    /// </summary>
    [Theory]
    [InlineData("""["Red","Red","Red"]""", "Red,,")]
    [InlineData("""["Red","Blue","Red"]""", "Red,Blue,")]
    [InlineData("""[null,"Pink","Pink"]""", ",Pink,")]
    [InlineData("""["Red","Magenta","Red"]""", "Red,,")]
    [InlineData("""["Red","Blue","Yellow"]""", "Red,Blue,Yellow")]
    public void A_colour_fills_one_saved_slot_at_most(string slots, string expected)
    {
        var (data, f) = LoadStored(Stored(units: slots));
        Assert.Equal(expected, string.Join(",", data.CurrentUnits));
        Assert.Equal(expected.Split(',').Length, data.CurrentUnits.Count);
        // Only the row with three different known colours may load without a warning.
        Assert.Equal(expected == "Red,Blue,Yellow", !f.LogLines.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_huge_unknown_name_is_quoted_only_in_part()
    {
        var name = new string('K', 10_000_000);
        // The replacement relies on the exact text Stored produces; if that changed, the long name
        // would not get into the record.
        var (data, f) = LoadStored(Stored().Replace("\"languageType\":\"English\"", $"\"languageType\":\"{name}\""));
        Assert.Equal(LanguageType.English, data.languageType);
        var line = Assert.Single(f.LogLines.Lines, l => l.Level == LogLevel.Warning).Message;
        // The ten million characters must not end up in the log; the beginning is enough to
        // recognise the entry.
        Assert.True(line.Length < 1000, $"{line.Length} characters");
        Assert.Contains("languageType \"KKK", line);
    }

    /// <summary>
    /// Enum.TryParse would turn a text such as "19" into a value, so the decoder has to refuse
    /// digits itself. It still succeeds, since an unknown name costs just its own entry.
    /// </summary>
    [Fact]
    public void Numbers_in_place_of_names_are_not_taken_as_enumeration_values()
    {
        var json = """
            {"$type":"SaveData","SettingValues":{"0":"2"},"UnitLevels":{"7":5},"CurrentUnits":["3"],
             "languageType":"19","CleardMission":0,"Coinsss":1,"DoneTutorial":false,"DoneShowInfo":false}
            """;
        Assert.True(SaveDataCodec.TryDecode(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)), new List<string>(), out var data, out _));
        Assert.Empty(data!.SettingValues);
        Assert.Empty(data.UnitLevels);
        // The list keeps the length it was stored with: one slot, now empty, and not filled up to
        // three.
        Assert.Equal(new UnitColor?[] { null }, data.CurrentUnits);
        Assert.Equal(LanguageType.English, data.languageType);
    }

    [Fact]
    public void Progress_survives_a_restart_on_the_same_store()
    {
        var store = new MemoryPreferenceStore();
        var first = new ProgressFixture(store);
        SaveDataManager.SaveCoin(1234);
        SaveDataManager.SaveUnitSlot(UnitColor.Red, UnitColor.Blue, null);
        first.Host.RunSeconds(1.5f);

        // A second store filled from the flushed entries stands for the restart; anything not yet
        // flushed would be missing from it.
        var reopened = new MemoryPreferenceStore();
        foreach (var (k, v) in store.Flushed)
            reopened.SetString(k, v);
        var second = new ProgressFixture(reopened);
        Assert.Equal(1234, SaveStorage.GetSaveData().Coinsss);
        Assert.Equal(new UnitColor?[] { UnitColor.Red, UnitColor.Blue, null }, SaveStorage.GetSaveData().CurrentUnits);
        // The purse opens at the saved amount, not at the new player's 500.
        Assert.Equal(1234, second.Coins.Value);
    }
}
