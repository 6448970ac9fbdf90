using Pellomar.Engine.UI;

namespace Pellomar.Game.Progress;

/// <summary>One toggle of a setting's row and the value it stands for.</summary>
public class SettingToggle
{
    public SettingValue sValue;
    public Toggle? toglleObj;
}
