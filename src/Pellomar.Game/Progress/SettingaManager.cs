using Pellomar.Game.Core;

namespace Pellomar.Game.Progress;

/// <summary>Keeps the quality settings in the save record's own map, so a change is in the record the moment it is made.</summary>
public class SettingaManager : SingletonBehaviour<SettingaManager>
{
    public Dictionary<SettingsGroupType, SettingValue> SettingValues = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        SettingValues = SaveStorage.GetSaveData().SettingValues;
    }

    public SettingValue GetSetting(SettingsGroupType sgt)
    {
        Initialize();
        if (!SettingValues.TryGetValue(sgt, out var value))
        {
            value = SettingValue.Low;
            SettingValues[sgt] = value;
        }
        return value;
    }

    public void ChangedSetting(SettingsGroupType sgt, SettingValue st)
    {
        Initialize();
        SettingValues[sgt] = st;
    }
}
