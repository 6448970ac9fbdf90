using Pellomar.Engine.Audio;
using Pellomar.Game.Core;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Audio;

/// <summary>
/// Every sound of the game goes through here. One source per kind of cue: cues of different kinds overlap,
/// while a cue of the same kind restarts on its own source, so a burst of hits in one frame is one hit.
/// Music has its own source; the menu tune starts as soon as the manager is first used.
/// </summary>
public class AudioManager : SingletonBehaviour<AudioManager>, IProgressSounds
{
    // Clips, set by the scene.
    public AudioClip? MeBlues;
    public AudioClip? Entertainer;
    public AudioClip? Bomba;
    public AudioClip? Win;
    public AudioClip? Lose;
    public AudioClip? HitSound;
    public AudioClip? BombSound;
    public AudioClip? StormSound;
    public AudioClip? MoneySound;
    public AudioClip? PikoSound;
    public AudioClip? PyuSound;
    public AudioClip? BuSound;

    // Sources, set by the scene.
    public AudioSource audioSourceMusic = null!;
    public AudioSource audioSourceMoney = null!;
    public AudioSource audioSourceHit = null!;
    public AudioSource audioSourceBomb = null!;
    public AudioSource audioSourceStorm = null!;
    public AudioSource audioSourcePyu = null!;
    public AudioSource audioSourcePiko = null!;
    public AudioSource audioSourceBu = null!;

    protected override void OneceInitialize()
    {
        PlayMusic(MeBlues);
    }

    /// <summary>Switches the music, always from the start, even when the same clip is already playing.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        audioSourceMusic.Stop();
        audioSourceMusic.Clip = clip;
        // The tunes are written as loops and the result phrases are not; a result phrase must not repeat.
        if (clip != null)
            audioSourceMusic.Loop = clip.IsLoop;
        audioSourceMusic.Play();
    }

    /// <summary>Starts the coin sound unless it is already running: the coin counter restarts often, the sound should not.</summary>
    public void PlayMoney()
    {
        if (audioSourceMoney.IsPlaying)
            return;
        audioSourceMoney.Clip = MoneySound;
        audioSourceMoney.Play();
    }

    public void StopMoney() => audioSourceMoney.Stop();

    public void PlayHit() => Restart(audioSourceHit, HitSound);

    public void PlayBomb() => Restart(audioSourceBomb, BombSound);

    public void PlayStorm() => Restart(audioSourceStorm, StormSound);

    public void PlayPyu() => Restart(audioSourcePyu, PyuSound);

    public void PlayPiko() => Restart(audioSourcePiko, PikoSound);

    public void PlayBu() => Restart(audioSourceBu, BuSound);

    private static void Restart(AudioSource source, AudioClip? clip)
    {
        source.Clip = clip;
        source.Play();
    }
}
