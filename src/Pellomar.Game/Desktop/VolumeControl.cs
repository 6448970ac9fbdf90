using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Device;
using Pellomar.Game.Audio;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Sets the audio manager's sources to the player's music and effect volumes, silences them all while muted
/// or while the window is away (unfocused or minimised), and gives them back on return. The audio manager itself
/// never hears of it: only its sources' volumes change.
/// <para>
/// A volume step is perceived evenly when the gain follows the square of the setting (50 % is about -12 dB,
/// 10 % about -40 dB); a straight line would make the top half of the scale sound almost the same.
/// </para>
/// </summary>
public sealed class VolumeControl : Component
{
    /// <summary>The manager whose sources are set; given by the scene.</summary>
    public AudioManager? Audio;

    private float _appliedMusic = -1;
    private float _appliedEffects = -1;

    private DesktopPreferences Prefs => DesktopPreferences.Of(Scene);

    public int MusicVolume => Prefs.MusicVolume;
    public int EffectsVolume => Prefs.EffectsVolume;
    public bool Muted => Prefs.Muted;

    /// <summary>The gain a setting in percent gives.</summary>
    public static float Gain(int percent) => percent / 100f * (percent / 100f);

    /// <summary>Raises (positive) or lowers the music by that many steps of 10 %, within 0 to 100 %.</summary>
    public void ChangeMusic(int steps) => Change(() => Prefs.MusicVolume += steps * DesktopPreferences.VolumeStep);

    public void ChangeEffects(int steps) => Change(() => Prefs.EffectsVolume += steps * DesktopPreferences.VolumeStep);

    public void ToggleMute() => Change(() => Prefs.Muted = !Prefs.Muted);

    private void Change(Action change)
    {
        change();
        Prefs.Save();
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var audio = Audio;
        if (audio == null)
            return;
        var silent = Prefs.Muted || !WindowFocus.Of(Scene).HasFocus;
        var music = silent ? 0f : Gain(Prefs.MusicVolume);
        var effects = silent ? 0f : Gain(Prefs.EffectsVolume);
        if (music == _appliedMusic && effects == _appliedEffects)
            return;
        _appliedMusic = music;
        _appliedEffects = effects;
        audio.audioSourceMusic.Volume = music;
        foreach (var source in EffectSources(audio))
            source.Volume = effects;
    }

    private static IEnumerable<AudioSource> EffectSources(AudioManager a) =>
        new[] { a.audioSourceMoney, a.audioSourceHit, a.audioSourceBomb, a.audioSourceStorm, a.audioSourcePyu, a.audioSourcePiko, a.audioSourceBu };
}
