using Pellomar.Game.Data;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Progress;

/// <summary>Everything the player has earned and chosen: the one record the game persists.</summary>
public class SaveData
{
    public Dictionary<SettingsGroupType, SettingValue> SettingValues { get; set; } = new();
    public Dictionary<UnitColor, int> UnitLevels { get; set; } = new();
    public List<UnitColor?> CurrentUnits { get; set; } = new();
    public LanguageType languageType { get; set; }
    public int CleardMission { get; set; }
    public int Coinsss { get; set; }
    public bool DoneTutorial { get; set; }
    public bool DoneShowInfo { get; set; }

    /// <summary>How many stages are won, as a count the game can use (a hand-edited record may hold any number).</summary>
    public int ClearedStages => Math.Clamp(CleardMission, 0, SaveDataCodec.StageCount);

    /// <summary>A colour's level; a colour the record does not mention is one the player does not have yet.</summary>
    public int GetUnitLevel(UnitColor color) => UnitLevels.TryGetValue(color, out var level) ? level : 0;
}
