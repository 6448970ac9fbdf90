using Pellomar.Engine.Audio;

namespace Pellomar.Game.Tests.Audio;

/// <summary>An output that keeps a log of what it was told, and tracks which voices sound (for a clip's length).</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    private readonly NullAudioOutput _timing;

    public RecordingOutput(Pellomar.Engine.GameClock clock) => _timing = new NullAudioOutput(clock);

    public readonly List<(int Voice, AudioClip Clip, bool Loop)> Plays = new();
    public readonly List<int> Stops = new();

    public void Upload(AudioClip clip) { }
    public int CreateVoice() => _timing.CreateVoice();
    public void ReleaseVoice(int voice) => _timing.ReleaseVoice(voice);

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        Plays.Add((voice, clip, loop));
        _timing.Play(voice, clip, volume, loop);
    }

    public void Stop(int voice)
    {
        Stops.Add(voice);
        _timing.Stop(voice);
    }

    public void SetVolume(int voice, float volume) => _timing.SetVolume(voice, volume);
    public void SetLoop(int voice, bool loop) => _timing.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => _timing.IsPlaying(voice);
    public void Update() { }

    /// <summary>The clips sounding right now, one entry per voice.</summary>
    public List<string> Sounding(IEnumerable<int> voices) =>
        voices.Distinct().Where(IsPlaying).Select(v => Plays.Last(p => p.Voice == v).Clip.Name).ToList();
}
