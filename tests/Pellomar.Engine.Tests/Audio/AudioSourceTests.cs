/*
 * Checks when an AudioSource counts as playing, with no sound device, on a scene clock moved
 * forward by a headless host. SourceInScene gives a source in a running scene; the tests start it,
 * run a number of frames around the end of a half-second clip and read IsPlaying. The last test
 * puts in an output of its own to count the updates it gets. Frame counts assume 60 frames per
 * second, so one pass of the clip lasts 30 frames.
 */
using Pellomar.Engine.Audio;

namespace Pellomar.Engine.Tests.Audio;

using Scene = Pellomar.Engine.Scene;

public class AudioSourceTests
{
    // Half a second of 1 kHz-rate samples: 30 frames at 60 fps.
    private static AudioClip HalfSecond() => new("half", new short[500], 1, 1000);

    private static (HeadlessHost Host, AudioSource Source) SourceInScene()
    {
        var scene = new Scene(1);
        var source = new GameObject(scene, "speaker").AddComponent<AudioSource>();
        var host = new HeadlessHost(scene);
        host.RunFrame();
        return (host, source);
    }

    [Fact]
    public void Without_a_device_is_playing_follows_the_clip_length_on_the_scene_clock()
    {
        var (host, source) = SourceInScene();
        source.Clip = HalfSecond();
        source.Play();
        Assert.True(source.IsPlaying);
        // 29 frames are 0.483 s, just inside the clip; the two after them reach 0.517 s, just past
        // it. The test keeps one frame of distance on either side of the exact end.
        host.RunFrames(29);
        Assert.True(source.IsPlaying);
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
        // The test installs no audio system itself, yet the scene has one by now, with the silent
        // output in place.
        Assert.IsType<NullAudioOutput>(host.Scene.GetService<AudioSystem>()!.Output);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_playing_again_restarts_the_clip()
    {
        var (host, source) = SourceInScene();
        source.Clip = HalfSecond();
        source.Loop = true;
        source.Play();
        // Two seconds, or four passes of the clip.
        host.RunFrames(120);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Play();
        host.RunFrames(20);
        source.Play();
        host.RunFrames(20);
        Assert.True(source.IsPlaying); // 20 frames since the restart, not 40 since the first start
    }

    [Fact]
    public void Switching_a_loop_to_one_shot_lets_the_current_pass_finish()
    {
        var (host, source) = SourceInScene();
        source.Clip = HalfSecond();
        source.Loop = true;
        source.Play();
        host.RunFrames(40); // 10 frames into the second pass
        source.Loop = false;
        // Frame 55 since the start, still inside the second pass, which ends at frame 60. The ten
        // frames after it reach 65, where playing must have stopped.
        host.RunFrames(15);
        Assert.True(source.IsPlaying);
        host.RunFrames(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_silences_it_and_an_inactive_source_does_not_start()
    {
        var (host, source) = SourceInScene();
        source.Clip = HalfSecond();
        source.Loop = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // A call on an inactive source is dropped and not kept for later, which is why the state
        // is read again after a frame.
        source.Play();
        Assert.False(source.IsPlaying);
        host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_does_nothing()
    {
        var (_, source) = SourceInScene();
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_output_gets_one_update_per_frame_in_the_late_phase()
    {
        var scene = new Scene(1);
        var output = new CountingOutput();
        // The output has to be handed over when the system is installed. A scene takes one audio
        // system, so the second Install below throws.
        AudioSystem.Install(scene, output);
        new HeadlessHost(scene).RunFrames(3);
        Assert.Equal(3, output.Updates);
        Assert.Throws<InvalidOperationException>(() => { AudioSystem.Install(scene, new CountingOutput()); });
    }

    /// <summary>
    /// Counts updates and nothing else. Voices are all number 1 and never report playing, which is
    /// enough for a test without a source.
    /// </summary>
    private sealed class CountingOutput : IAudioOutput
    {
        public int Updates;
        public void Upload(AudioClip clip) { }
        public int CreateVoice() => 1;
        public void ReleaseVoice(int voice) { }
        public void Play(int voice, AudioClip clip, float volume, bool loop) { }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetLoop(int voice, bool loop) { }
        public bool IsPlaying(int voice) => false;
        public void Update() => Updates++;
    }
}
