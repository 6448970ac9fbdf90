/*
 * Plays the engine's clips through raylib, with callers holding integer voice ids rather than
 * sounds. Play uploads the clip if needed, points the voice at an alias of that clip's sound and
 * starts it. Raylib does not loop these sounds itself, so Update has to run regularly to restart
 * looping voices and mark finished ones as stopped. Uploaded sounds stay in the clip table until
 * Dispose, which also closes the device.
 */
using Pellomar.Engine.Audio;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; each voice plays its own alias of the
/// clip's sound, so two sources can play one clip at the same time. Looping voices restart when their sound
/// ends (checked every frame).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        /// <summary>
        /// Null means Alias holds nothing loaded, so code checks this before handing Alias to
        /// raylib.
        /// </summary>
        public AudioClip? Clip;
        public Sound Alias;
        /// <summary>
        /// Records that the voice was started and not stopped; it stays true for a looping voice
        /// between its sound's end and the restart.
        /// </summary>
        public bool Playing;
        public bool Loop;
        public float Volume = 1f;
    }

    /// <summary>
    /// Keyed by object identity, matching the ReferenceEquals test in Play.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice = 1;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the audio device; null when there is none (the caller falls back to silence).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    public void Upload(AudioClip clip)
    {
        if (_clips.ContainsKey(clip))
            return;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib 5.5 calls frames "samples" here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            _clips[clip] = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's buffer
        }
    }

    public int CreateVoice()
    {
        // Ids count up from 1 and a released one is not handed out again, so calls with a stale id
        // find no voice and do nothing.
        var id = _nextVoice++;
        _voices[id] = new Voice();
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (_voices.Remove(voice, out var v))
            DropAlias(v);
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        Upload(clip);
        // Replaying the same clip keeps the alias and starts it over; only a different clip costs
        // an unload and a new alias.
        if (!ReferenceEquals(v.Clip, clip))
        {
            DropAlias(v);
            v.Alias = Raylib.LoadSoundAlias(_clips[clip]);
            v.Clip = clip;
        }
        v.Volume = volume;
        v.Loop = loop;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.PlaySound(v.Alias);
        v.Playing = true;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Clip == null)
            return;
        Raylib.StopSound(v.Alias);
        v.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        v.Volume = volume;
        if (v.Clip != null)
            Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        // Takes effect when the current pass ends, as Update reads the flag only then.
        if (_voices.TryGetValue(voice, out var v))
            v.Loop = loop;
    }

    /// <summary>
    /// A looping voice counts as playing even in the gap before Update restarts it.
    /// </summary>
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.Playing && v.Clip != null && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Playing || v.Clip == null || Raylib.IsSoundPlaying(v.Alias))
                continue;
            if (v.Loop)
                Raylib.PlaySound(v.Alias);
            else
                v.Playing = false;
        }
    }

    private static void DropAlias(Voice v)
    {
        if (v.Clip == null)
            return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        // Marks the alias as gone, so a second call does nothing.
        v.Clip = null;
    }

    public void Dispose()
    {
        // Aliases share their clip's sample data, so they go before the sounds, and the device
        // closes last.
        foreach (var v in _voices.Values)
            DropAlias(v);
        _voices.Clear();
        foreach (var s in _clips.Values)
            Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
