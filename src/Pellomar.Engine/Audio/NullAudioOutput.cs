namespace Pellomar.Engine.Audio;

/// <summary>
/// The output when there is no sound device: nothing is heard, but every voice still "plays" for exactly its
/// clip's length on the scene clock, so game code that waits for a sound to end behaves the same.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly GameClock _clock;
    private readonly Dictionary<int, VoiceState> _voices = new();
    private int _nextVoice = 1;

    private sealed class VoiceState
    {
        public AudioClip? Clip;
        public double StartedAt;
        public bool Playing;
        public bool Loop;
        public float Volume = 1f;
    }

    public NullAudioOutput(GameClock clock) => _clock = clock;

    public void Upload(AudioClip clip)
    {
    }

    public int CreateVoice()
    {
        var id = _nextVoice++;
        _voices[id] = new VoiceState();
        return id;
    }

    public void ReleaseVoice(int voice) => _voices.Remove(voice);

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        var v = _voices[voice];
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.Playing = true;
        v.StartedAt = _clock.TimeSinceStart;
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Loop == loop)
            return;
        // A looped voice that is switched to one-shot finishes the pass it is in, as a device would.
        if (!loop && v.Playing && v.Clip != null && v.Clip.LengthSeconds > 0)
        {
            var elapsed = _clock.TimeSinceStart - v.StartedAt;
            v.StartedAt += Math.Floor(elapsed / v.Clip.LengthSeconds) * v.Clip.LengthSeconds;
        }
        v.Loop = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Playing || v.Clip == null)
            return false;
        if (v.Loop)
            return true;
        if (_clock.TimeSinceStart - v.StartedAt < v.Clip.LengthSeconds)
            return true;
        v.Playing = false;
        return false;
    }

    public void Update()
    {
    }
}
