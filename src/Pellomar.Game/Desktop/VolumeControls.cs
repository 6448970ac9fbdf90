using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// The volume rows of the pause screen and the title: music and effects, each with a lower and a raise
/// button and its value in percent, and the mute button whose speaker is struck through while muted. Both
/// sets show the same preferences, so a change on one is on the other too.
/// </summary>
public sealed class VolumeControls : Component
{
    public VolumeControl? Volume;
    public Text? MusicValue;
    public Text? EffectsValue;
    public Image? MuteSymbol;
    public Sprite? SpeakerOn;
    public Sprite? SpeakerOff;

    public void TapMusicDown() => Volume?.ChangeMusic(-1);
    public void TapMusicUp() => Volume?.ChangeMusic(+1);
    public void TapEffectsDown() => Volume?.ChangeEffects(-1);
    public void TapEffectsUp() => Volume?.ChangeEffects(+1);
    public void TapMute() => Volume?.ToggleMute();

    protected override void Update()
    {
        var volume = Volume;
        if (volume == null)
            return;
        if (MusicValue != null)
            MusicValue.Content = Percent(volume.MusicVolume);
        if (EffectsValue != null)
            EffectsValue.Content = Percent(volume.EffectsVolume);
        if (MuteSymbol != null)
            MuteSymbol.Sprite = volume.Muted ? SpeakerOff : SpeakerOn;
    }

    public static string Percent(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
