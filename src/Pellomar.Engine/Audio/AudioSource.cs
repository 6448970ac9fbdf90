namespace Pellomar.Engine.Audio;

/// <summary>
/// One voice in the scene: a clip, a volume and a loop flag. <see cref="Play"/> always starts the clip from
/// its beginning, so calling it twice in one frame gives one sound, not two. Disabling or destroying the
/// source silences it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioSystem? _system;
    private int _voice;
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0)
                _system!.Output.SetLoop(_voice, value);
        }
    }

    /// <summary>Linear gain, clamped to 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
                _system!.Output.SetVolume(_voice, _volume);
        }
    }

    /// <summary>True while the clip sounds: until <see cref="Stop"/>, or its end when not looping.</summary>
    public bool IsPlaying => _voice != 0 && _system!.Output.IsPlaying(_voice);

    /// <summary>Plays <see cref="Clip"/> from the start. Does nothing without a clip, or while the source is
    /// disabled or its object inactive.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
            return;
        var output = EnsureVoice();
        output.Play(_voice, Clip, _volume, _loop);
    }

    public void Stop()
    {
        if (_voice != 0)
            _system!.Output.Stop(_voice);
    }

    private IAudioOutput EnsureVoice()
    {
        if (_voice == 0)
        {
            _system = AudioSystem.Of(Scene);
            _voice = _system.Output.CreateVoice();
        }
        return _system!.Output;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (_voice == 0)
            return;
        _system!.Output.ReleaseVoice(_voice);
        _voice = 0;
    }
}
