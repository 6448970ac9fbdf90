using Pellomar.Engine.Device;
using Pellomar.Game.Ads;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Progress;

/// <summary>Loads or creates the player's record once per run, and saves each kind of change at once.</summary>
public sealed class SaveDataManager : SaveStorage
{
    private SaveDataManager()
    {
    }

    public static bool Initialized
    {
        get => State.Initialized;
        private set => State.Initialized = value;
    }

    public static void Initalize()
    {
        var state = State;
        if (state.Initialized)
            return;
        state.Initialized = true;
        state.saveKey = "Game" + Setting.GameID;
        Load();
        if (state.saveData != null)
            return;

        // The record exists before the purse and the language manager are asked, because both read it back.
        var data = new SaveData();
        state.saveData = data;
        data.SettingValues = new Dictionary<SettingsGroupType, SettingValue>
        {
            [SettingsGroupType.Shadow] = SettingValue.Middle,
            [SettingsGroupType.Rag] = SettingValue.Middle,
        };
        data.CurrentUnits = new List<UnitColor?> { null, null, null };
        data.UnitLevels = new Dictionary<UnitColor, int>();
        foreach (var color in Enum.GetValues<UnitColor>())
            data.UnitLevels[color] = color is UnitColor.Blue or UnitColor.Red ? 1 : 0;
        data.Coinsss = 500;
        data.CleardMission = 0;

        // A new player watches the purse count up to the first 500 coins.
        var purse = CoinHolder.Ins;
        purse.Value = data.Coinsss - 100;
        purse.ChangedCoin(100);

        var system = CurrentScene.GetService<DeviceInfo>()?.SystemLanguage ?? new DeviceInfo().SystemLanguage;
        data.languageType = LanguageManager.SystemLanguageToLanguageType(system);
        LanguageManager.SetLanguage(data.languageType);
        data.DoneShowInfo = false;
        data.DoneTutorial = false;
        Save();
    }

    public static void SaveUnitSlot(UnitColor? slot1, UnitColor? slot2, UnitColor? slot3)
    {
        GetSaveData().CurrentUnits = new List<UnitColor?> { slot1, slot2, slot3 };
        Save();
    }

    /// <summary>
    /// Stores a colour's level; with <paramref name="coins"/> the coin count too, in the same write, so a
    /// purchase reaches storage whole or not at all.
    /// </summary>
    public static void SaveUnitLevel(UnitColor color, int level, int? coins = null)
    {
        var data = GetSaveData();
        data.UnitLevels[color] = level;
        if (coins is { } c)
            data.Coinsss = c;
        Save();
    }

    public static void CleardMission(int id)
    {
        GetSaveData().CleardMission = id;
        Save();
    }

    /// <summary>
    /// A newly won stage and the purse after the battle, in one write: saved one after the other, a crash between
    /// the two would keep the stage and lose the coins the battle earned.
    /// </summary>
    public static void SaveWin(int id, int Coin)
    {
        var data = GetSaveData();
        data.CleardMission = id;
        data.Coinsss = Coin;
        Save();
    }

    public static void SetLanguage(LanguageType languageType)
    {
        GetSaveData().languageType = languageType;
        Save();
    }

    public static void SaveCoin(int Coin)
    {
        GetSaveData().Coinsss = Coin;
        Save();
    }

    /// <summary>Stores the settings manager's own map (shared, not copied), so its later changes land in the record.</summary>
    public static void ChangedSetting(Dictionary<SettingsGroupType, SettingValue> Settings)
    {
        GetSaveData().SettingValues = Settings;
        Save();
    }

    public static void DoneShowInfo()
    {
        GetSaveData().DoneShowInfo = true;
        Save();
    }

    public static void DoneTutorial()
    {
        GetSaveData().DoneTutorial = true;
        Save();
    }
}
