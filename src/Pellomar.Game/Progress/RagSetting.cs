namespace Pellomar.Game.Progress;

/// <summary>Ragdoll quality: how long a fallen unit stays a full ragdoll. Every new corpse reads it.</summary>
public class RagSetting : SettingGroup<RagSetting>
{
    public SettingValue RagSettingQuality = SettingValue.Middle;

    public RagSetting() => settingGroupType = SettingsGroupType.Rag;

    public override void Apply()
    {
        RagSettingQuality = currentSettingValue;
        SettingaManager.Ins.ChangedSetting(settingGroupType, currentSettingValue);
    }
}
