using Pellomar.Engine;
using Pellomar.Game.Audio;
using Pellomar.Game.Desktop;

namespace Pellomar.Game.Composition;

/// <summary>The desktop additions on the managers' object: volumes and mute, battle speed, the keyboard shortcuts.</summary>
public static class DesktopControlsBuilder
{
    public static DesktopControls Build(GameObject managers, AudioManager audio)
    {
        var volume = managers.AddComponent<VolumeControl>();
        volume.Audio = audio;
        var speed = managers.AddComponent<BattleSpeed>();
        var keys = managers.AddComponent<DesktopKeys>();
        keys.Volume = volume;
        keys.Speed = speed;
        return new DesktopControls(volume, speed, keys);
    }
}

public sealed record DesktopControls(VolumeControl Volume, BattleSpeed Speed, DesktopKeys Keys);
