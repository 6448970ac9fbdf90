namespace Pellomar.Engine.Audio;

/// <summary>
/// Where sound goes: a sound device, or nothing. The output owns voices, one per <see cref="AudioSource"/>;
/// a voice plays one clip at a time, and playing again on a voice restarts it. Everything is called on the
/// main thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Makes the clip ready to play (decode, upload). Calling it again with the same clip does nothing.</summary>
    void Upload(AudioClip clip);

    /// <summary>A new silent voice. Ids are never reused within one output.</summary>
    int CreateVoice();

    /// <summary>Stops the voice and forgets it.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Plays <paramref name="clip"/> on the voice from its first frame, replacing whatever the voice was playing.
    /// Uploads the clip first if that has not happened.</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    /// <summary>Linear gain, 0 to 1, applied from now on.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Whether the voice starts over when it reaches the end of its clip.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, for a voice that does not loop, the end of the clip.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame, after everything else (stream refills, restarting looped voices).</summary>
    void Update();
}
