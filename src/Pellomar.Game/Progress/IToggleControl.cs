namespace Pellomar.Game.Progress;

/// <summary>What a setting needs from a toggle on the settings panel: to show it on or off.</summary>
public interface IToggleControl
{
    bool isOn { get; set; }
}
