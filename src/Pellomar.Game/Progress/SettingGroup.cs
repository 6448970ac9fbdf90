using Pellomar.Game.Core;

namespace Pellomar.Game.Progress;

/// <summary>
/// One quality setting: shows the stored value on its toggles, takes the player's choice by name and applies it.
/// The toggles are bound to <see cref="ValueChanged"/>, each with the name of its own value.
/// </summary>
public class SettingGroup<T> : SingletonBehaviour<T> where T : SettingGroup<T>
{
    // Set-up happens in the first frames; a click there would be noise the player did not cause.
    private const int SilentFrames = 30;

    public SettingsGroupType settingGroupType;
    public SettingValue currentSettingValue;
    public List<SettingToggle> SettingToggles = new();
    public bool first = true;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        first = true;
        currentSettingValue = SettingaManager.Ins.GetSetting(settingGroupType);
        foreach (var toggle in SettingToggles)
        {
            if (toggle.toglleObj != null)
                toggle.toglleObj.IsOn = toggle.sValue == currentSettingValue;
        }
        ValueChanged(currentSettingValue.ToString());
    }

    protected override void InitializedUpdate()
    {
    }

    public virtual void Apply()
    {
    }

    /// <summary>
    /// Binds every toggle of <see cref="SettingToggles"/> to <see cref="ValueChanged"/> with its own value's
    /// name; only switching one on counts (its group switches the others off, which says nothing new).
    /// </summary>
    public void BindToggles()
    {
        foreach (var toggle in SettingToggles)
        {
            var name = toggle.sValue.ToString();
            toggle.toglleObj?.OnValueChanged.AddListener(on =>
            {
                if (on)
                    ValueChanged(name);
            });
        }
    }

    public void ValueChanged(string value)
    {
        Initialize();
        if (first)
            first = false;
        else if (Scene.FrameCount > SilentFrames)
            Scene.GetService<IProgressSounds>()?.PlayPyu();

        switch (value)
        {
            case nameof(SettingValue.Low):
                currentSettingValue = SettingValue.Low;
                break;
            case nameof(SettingValue.Middle):
                currentSettingValue = SettingValue.Middle;
                break;
            case nameof(SettingValue.High):
                currentSettingValue = SettingValue.High;
                break;
            default:
                return;
        }
        Apply();
    }
}
