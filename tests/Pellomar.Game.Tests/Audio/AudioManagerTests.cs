/*
 * Drives a whole game scene without a window and checks which clips the audio manager sends to the
 * output, on which voice and with which loop flag. Game() puts a RecordingOutput in place, builds
 * the scene and runs one frame, so its callers start with the menu tune already logged. They then
 * fire cues, advance time through the host and read the Plays and Stops logs or ask what is still
 * sounding. The recorder runs on the scene's clock, so clips run out as frames pass and not in
 * real time.
 */
using Pellomar.Game.Progress;
using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Game.Audio;
using Pellomar.Game.Composition;

namespace Pellomar.Game.Tests.Audio;

public class AudioManagerTests
{
    // Stand-in clips (silence of the right kind and length); the real ones are tested in SoundBankTests.
    private static AudioClip Clip(string name, double seconds, bool loop = false) =>
        new(name, new short[(int)(seconds * 1000)], 1, 1000, loop);

    /// <summary>
    /// Order and lengths both matter to the tests: the late-arrival test takes the first entry as
    /// MeBlues and the last as BuSound, and the timed tests pick their waits to fall just inside or
    /// just beyond these lengths.
    /// </summary>
    private static readonly AudioClip[] Clips =
    [
        Clip("MeBlues", 40, true), Clip("Entertainer", 40, true), Clip("Bomba", 30, true), Clip("Win", 3), Clip("Lose", 3),
        Clip("HitSound", 0.2), Clip("BombSound", 1.5), Clip("StormSound", 1.5), Clip("MoneySound", 1, true),
        Clip("PikoSound", 0.2), Clip("PyuSound", 0.25), Clip("BuSound", 0.35),
    ];

    private static (HeadlessHost Host, AudioManager Audio, RecordingOutput Output) Game()
    {
        var scene = new Scene(1);
        var output = new RecordingOutput(scene.Clock);
        // The output has to be installed before the scene is built and run, or the menu tune's
        // first play would be missing from the log.
        AudioSystem.Install(scene, output);
        // The first start's coin run-up would sound too; these tests are about the cues alone.
        scene.SetService<IProgressSounds>(new QuietPurse());
        var refs = GameSceneBuilder.Build(scene, SoundBankLoader.FromClips(Clips));
        var host = new HeadlessHost(scene);
        // This frame starts the menu tune, which is why Plays[0] is the music voice in the tests
        // below.
        host.RunFrame();
        return (host, refs.Audio, output);
    }

    private sealed class QuietPurse : IProgressSounds
    {
        public void PlayMoney() { }
        public void StopMoney() { }
        public void PlayPyu() { }
    }

    /// <summary>
    /// Names the cues still sounding, one entry per voice, in the order the voices were first
    /// played. The menu tune is dropped by clip name, not by voice, so another tune on the music
    /// source would show up here.
    /// </summary>
    private static List<string> Sounding(AudioManager a, RecordingOutput o) =>
        o.Sounding(o.Plays.Select(p => p.Voice)).Where(n => n != "MeBlues").ToList();

    [Fact]
    public void The_menu_tune_starts_at_the_first_initialisation_and_loops()
    {
        var (host, audio, output) = Game();
        var first = Assert.Single(output.Plays);
        Assert.Equal("MeBlues", first.Clip.Name);
        Assert.True(first.Loop);
        // The tune lasts 40 seconds, so it can only still be playing after 45 if it looped.
        host.RunSeconds(45);
        Assert.True(audio.audioSourceMusic.IsPlaying);
    }

    [Fact]
    public void Two_hits_in_one_frame_are_one_hit_sound_started_from_the_beginning()
    {
        var (host, audio, output) = Game();
        host.RunSeconds(0.1f);
        audio.PlayHit();
        audio.PlayHit();
        // A single entry means both calls went to the same voice; a second voice would list
        // HitSound twice.
        Assert.Equal(["HitSound"], Sounding(audio, output));
        host.RunSeconds(0.15f);
        audio.PlayHit(); // a later hit restarts the sound, so it lasts a full clip from here
        // The clip lasts 0.2 s. Hits at 0.1 s and a restart at 0.25 s put this check at about 0.4
        // s: without the restart the sound would have ended at 0.3 s, with it the end moves to
        // 0.45 s.
        host.RunSeconds(0.15f);
        Assert.Equal(["HitSound"], Sounding(audio, output));
    }

    [Fact]
    public void A_hit_and_an_explosion_in_one_frame_both_sound()
    {
        var (_, audio, output) = Game();
        audio.PlayHit();
        audio.PlayBomb();
        // Sorted because Sounding follows the order of first play, which here is the hit and then
        // the bomb.
        Assert.Equal(["BombSound", "HitSound"], Sounding(audio, output).Order());
    }

    [Theory]
    [InlineData("PlayHit", "HitSound")]
    [InlineData("PlayBomb", "BombSound")]
    [InlineData("PlayStorm", "StormSound")]
    [InlineData("PlayPyu", "PyuSound")]
    [InlineData("PlayPiko", "PikoSound")]
    [InlineData("PlayBu", "BuSound")]
    public void Every_cue_has_its_own_voice_and_restarts_only_itself(string cue, string clip)
    {
        var (_, audio, output) = Game();
        string[] all = ["PlayHit", "PlayBomb", "PlayStorm", "PlayPyu", "PlayPiko", "PlayBu"];
        // No time passes between these calls, so all six cues are still sounding when the one
        // under test is played again.
        foreach (var c in all)
            typeof(AudioManager).GetMethod(c)!.Invoke(audio, null);
        var voicesBefore = output.Plays.Select(p => p.Voice).Distinct().Count();
        typeof(AudioManager).GetMethod(cue)!.Invoke(audio, null);
        // The replay must log a new play of the right clip, while the voice count below must stay
        // the same: the cue reuses its own voice.
        var last = output.Plays[^1];
        Assert.Equal(clip, last.Clip.Name);
        Assert.False(last.Loop);
        Assert.Equal(voicesBefore, output.Plays.Select(p => p.Voice).Distinct().Count());
        Assert.Equal(7, voicesBefore); // the music and six cue voices
        Assert.Equal(6, Sounding(audio, output).Count);
    }

    [Fact]
    public void PlayMoney_twice_leaves_one_uninterrupted_coin_sound_until_StopMoney()
    {
        var (host, audio, output) = Game();
        audio.PlayMoney();
        host.RunSeconds(0.5f);
        audio.PlayMoney();
        host.RunSeconds(2f);
        // The second call came while the coins were sounding and must not log another play. The
        // 2.5 s that have passed exceed the 1 s clip, so it is still heard only because it loops.
        Assert.Single(output.Plays, p => p.Clip.Name == "MoneySound");
        Assert.True(audio.audioSourceMoney.IsPlaying);
        audio.StopMoney();
        Assert.False(audio.audioSourceMoney.IsPlaying);
        // After a stop the guard against restarting no longer applies, so this call logs a second
        // play.
        audio.PlayMoney();
        Assert.Equal(2, output.Plays.Count(p => p.Clip.Name == "MoneySound"));
    }

    [Fact]
    public void PlayMusic_restarts_even_the_tune_that_is_playing_and_result_phrases_do_not_repeat()
    {
        var (host, audio, output) = Game();
        audio.PlayMusic(audio.Entertainer);
        host.RunSeconds(5);
        audio.PlayMusic(audio.Entertainer);
        Assert.Equal(["MeBlues", "Entertainer", "Entertainer"], output.Plays.Select(p => p.Clip.Name));
        Assert.All(output.Plays, p => Assert.Equal(output.Plays[0].Voice, p.Voice));
        // Each switch stops the source first; the very first came before the source had a voice to stop.
        Assert.Equal(2, output.Stops.Count(v => v == output.Plays[0].Voice));

        audio.PlayMusic(audio.Win);
        Assert.False(output.Plays[^1].Loop);
        // Win lasts 3 s and was played without looping, so 3.2 s is enough for the music source to
        // fall silent.
        host.RunSeconds(3.2f);
        Assert.False(audio.audioSourceMusic.IsPlaying);
        audio.PlayMusic(audio.MeBlues);
        // The loop flag follows the clip at each switch; one left over from Win would let the menu
        // tune run out.
        Assert.True(output.Plays[^1].Loop);
    }

    [Fact]
    public void Clips_that_arrive_late_are_handed_over_and_the_menu_tune_starts_when_it_is_ready()
    {
        var scene = new Scene(1);
        var output = new RecordingOutput(scene.Clock);
        AudioSystem.Install(scene, output);
        var late = new LateBank();
        var refs = GameSceneBuilder.Build(scene, late.Loader);
        var host = new HeadlessHost(scene);
        // With no task finished, the scene must run on without its clips: nothing is played and
        // the clip fields stay null.
        host.RunFrames(3);
        Assert.Empty(output.Plays);
        Assert.Null(refs.Audio.MeBlues);
        late.Finish(Clips);
        host.RunFrames(2);
        // Same instance, not just same name: the manager holds the very clip the finished task
        // delivered.
        Assert.Same(Clips[0], refs.Audio.MeBlues);
        Assert.Same(Clips[^1], refs.Audio.BuSound);
        Assert.Equal("MeBlues", Assert.Single(output.Plays).Clip.Name);
    }

    // A bank whose clips are held back until the test lets them go.
    private sealed class LateBank
    {
        /// <summary>
        /// One unfinished task per clip name; the loader sees only the tasks, and Finish completes
        /// them.
        /// </summary>
        private readonly Dictionary<string, TaskCompletionSource<AudioClip>> _pending = new();

        public LateBank()
        {
            foreach (var name in SoundBank.ClipNames)
                _pending[name] = new TaskCompletionSource<AudioClip>();
            Loader = SoundBankLoader.FromTasks(_pending.ToDictionary(p => p.Key, p => p.Value.Task));
        }

        public SoundBankLoader Loader { get; }

        /// <summary>
        /// Call once, with names from SoundBank.ClipNames: an unknown name throws on lookup, and a
        /// second result for the same clip throws too.
        /// </summary>
        public void Finish(IEnumerable<AudioClip> clips)
        {
            foreach (var c in clips)
                _pending[c.Name].SetResult(c);
        }
    }
}
