using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Progress;

/// <summary>Shadow quality, applied to the renderer and the main light the moment it is chosen.</summary>
public class ShadowSetting : SettingGroup<ShadowSetting>
{
    private const float ShadowDistance = 90f;

    public Light? l;

    public ShadowSetting() => settingGroupType = SettingsGroupType.Shadow;

    public override void Apply()
    {
        var quality = QualitySettings.Of(Scene);
        switch (currentSettingValue)
        {
            case SettingValue.High:
                quality.Shadows = ShadowQuality.HardOnly;
                quality.ShadowDistance = ShadowDistance;
                quality.ShadowResolution = ShadowResolution.Medium;
                if (l != null)
                    l.ShadowResolution = ShadowResolution.Medium;
                break;
            case SettingValue.Middle:
                quality.Shadows = ShadowQuality.HardOnly;
                quality.ShadowDistance = ShadowDistance;
                quality.ShadowResolution = ShadowResolution.Low;
                if (l != null)
                    l.ShadowResolution = ShadowResolution.Low;
                break;
            case SettingValue.Low:
                // Off, and nothing else touched, so the next choice above Low restores its own values.
                quality.Shadows = ShadowQuality.Disable;
                break;
        }
        SettingaManager.Ins.ChangedSetting(settingGroupType, currentSettingValue);
    }
}
