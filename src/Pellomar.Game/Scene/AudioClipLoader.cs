using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Game.Audio;

namespace Pellomar.Game.Composition;

/// <summary>
/// Hands the audio manager its clips as the background render finishes them. The manager starts the menu
/// tune at its first use, which may come before the tune is ready; then the tune starts the moment it
/// arrives, unless something else has been put on the music source in the meantime.
/// </summary>
public sealed class AudioClipLoader : Component
{
    private readonly HashSet<string> _delivered = new();

    public SoundBankLoader? Sounds;
    public AudioManager? Manager;

    protected override void Update() => Deliver();

    /// <summary>Assigns every clip that is ready and not yet assigned.</summary>
    public void Deliver()
    {
        if (Sounds == null || Manager == null)
            return;
        foreach (var name in SoundBank.ClipNames)
        {
            if (_delivered.Contains(name) || !Sounds.TryGet(name, out var clip))
                continue;
            _delivered.Add(name);
            Assign(Manager, clip);
            if (name == "MeBlues" && Manager.IsInitialized && Manager.audioSourceMusic.Clip == null)
                Manager.PlayMusic(clip);
        }
        if (_delivered.Count == SoundBank.ClipNames.Count)
            Enabled = false;
    }

    private static void Assign(AudioManager m, AudioClip clip)
    {
        switch (clip.Name)
        {
            case "MeBlues": m.MeBlues = clip; break;
            case "Entertainer": m.Entertainer = clip; break;
            case "Bomba": m.Bomba = clip; break;
            case "Win": m.Win = clip; break;
            case "Lose": m.Lose = clip; break;
            case "HitSound": m.HitSound = clip; break;
            case "BombSound": m.BombSound = clip; break;
            case "StormSound": m.StormSound = clip; break;
            case "MoneySound": m.MoneySound = clip; break;
            case "PikoSound": m.PikoSound = clip; break;
            case "PyuSound": m.PyuSound = clip; break;
            case "BuSound": m.BuSound = clip; break;
        }
    }
}
