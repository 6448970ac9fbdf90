/*
 * Runs the desktop controls against the whole game scene: key presses, battle speed, volume, mute,
 * window focus and saving on quit. Each test starts from a BattleFixture, acts through Press or
 * the desktop objects, and then reads the scene, the audio sources or the preference store.
 * Passing the same MemoryPreferenceStore to a second fixture plays the part of a restart. Input
 * and focus changes are followed by a host frame before their effects are checked.
 */
using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Device;
using Pellomar.Engine.Input;
using Pellomar.Engine.Storage;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;
using Pellomar.Game.Desktop;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Battle;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Desktop;

/// <summary>The desktop additions, on the whole game scene: keys, speed, volumes, focus, quitting.</summary>
public class DesktopControlsTests
{
    /// <summary>
    /// Simulates a short tap: press and release fall between the same two BeginFrame calls, and one
    /// host frame runs in between to react to them. The closing BeginFrame keeps later frames from
    /// seeing the same tap again. That host frame also advances the game, so a press is not free of
    /// game time.
    /// </summary>
    private static void Press(BattleFixture f, Key key)
    {
        var keys = KeyboardInput.Of(f.Scene);
        keys.BeginFrame();
        keys.Press(key);
        keys.Release(key);
        f.Host.RunFrame();
        keys.BeginFrame();
    }

    /// <summary>
    /// The music source comes first; tests below rely on index 0 being music and on the rest
    /// following the effects volume.
    /// </summary>
    private static AudioSource[] Sources(AudioManager a) =>
        new[] { a.audioSourceMusic, a.audioSourceMoney, a.audioSourceHit, a.audioSourceBomb, a.audioSourceStorm, a.audioSourcePyu, a.audioSourcePiko, a.audioSourceBu };

    [Fact]
    public void A_battle_at_double_speed_plays_the_same_in_half_the_frames()
    {
        (string Line, int Frames, int Coins, int Ticks) Play(int speed)
        {
            // Each run gets its own fixture without a shared store, so the first run cannot
            // influence the second.
            var f = new BattleFixture();
            DesktopPreferences.Of(f.Scene).BattleSpeed = speed;
            // A returning player's battle: the first battle's rules pop-up would stand still at either speed.
            SaveDataManager.DoneShowInfo();
            var stats = GameStart.Configure(f.Scene, f.Refs, new BattleSetup(1, GameStart.DefaultSlots, new[] { 1, 1, 1 }, Autoplay: true)).Stats;
            var frames = 0;
            // The right-hand side of the condition is never true; it only counts host frames while
            // the battle is undecided. The limit is 64 * 60 * 5 = 19200 frames, after which the
            // assertion fails.
            Assert.True(f.Host.RunUntil(() => f.Stage.gameState is GameState.Win or GameState.Lose || frames++ < 0, 64 * 60 * 5));
            // Has to be read before the next run starts, because CoinHolder.Ins refers to the
            // current scene.
            return (stats.ResultLine(1), frames, CoinHolder.Ins.Value, f.Scene.FrameCount);
        }

        var normal = Play(1);
        var fast = Play(2);

        Assert.Equal(normal.Line, fast.Line);
        Assert.Equal(normal.Coins, fast.Coins);
        // Scene ticks are the game's own steps and must match exactly, whereas host frames should
        // be about half as many at double speed.
        Assert.Equal(normal.Ticks, fast.Ticks);
        // Two frames of slack cover the halving of an odd count and the start and end of the
        // battle.
        Assert.InRange(fast.Frames, normal.Frames / 2 - 2, normal.Frames / 2 + 2);
        Assert.Contains("result: Win stage 1", normal.Line);
    }

    [Fact]
    public void Double_speed_holds_only_while_the_battle_is_played()
    {
        var f = new BattleFixture().Launch(1);
        Press(f, Key.Tab);
        var speed = GameSpeed.Of(f.Scene);
        Assert.Equal(2, speed.Steps);

        var before = f.Scene.FrameCount;
        f.Host.RunFrames(10);
        // Ten host frames advance the scene by twenty steps, two per frame.
        Assert.Equal(before + 20, f.Scene.FrameCount);

        f.Stage.Stop(); // what the pause screen does
        before = f.Scene.FrameCount;
        f.Host.RunFrames(10);
        Assert.Equal(before + 10, f.Scene.FrameCount);
        f.Stage.Resume();

        // Sets the outcome directly, so the test need not play the battle to its end; from here a
        // frame is one step again.
        f.Stage.gameState = GameState.Win;
        before = f.Scene.FrameCount;
        f.Host.RunFrames(10);
        Assert.Equal(before + 10, f.Scene.FrameCount);
    }

    [Fact]
    public void The_slot_keys_choose_production_as_a_click_does_and_only_where_a_click_could()
    {
        var f = new BattleFixture().Launch(1, new[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow });
        // D1 is pressed last, so choosing Red is a real change from Yellow and leaves Red selected
        // for the checks below.
        foreach (var (key, color) in new[] { (Key.D2, UnitColor.Blue), (Key.D3, UnitColor.Yellow), (Key.D1, UnitColor.Red) })
        {
            Press(f, key);
            Assert.Equal(color, f.Stage.currentUnitColor);
        }

        // Paused (the pause screen, a rules pop-up): neither the slots nor the speed answer.
        f.Stage.Stop();
        Press(f, Key.D2);
        Press(f, Key.Tab);
        Assert.Equal(UnitColor.Red, f.Stage.currentUnitColor);
        // Tab would have stored a speed of 2, so the 1 shows the key was ignored.
        Assert.Equal(1, DesktopPreferences.Of(f.Scene).BattleSpeed);
        f.Stage.Resume();

        // Over the result card the battle panel is gone.
        UIPanelManager.Ins.ChangePanel(UIPanelType.ResultPanel);
        Press(f, Key.D3);
        Press(f, Key.Tab);
        Assert.Equal(UnitColor.Red, f.Stage.currentUnitColor);
        Assert.Equal(1, DesktopPreferences.Of(f.Scene).BattleSpeed);
    }

    [Fact]
    public void Volumes_mute_and_speed_survive_a_restart_and_reach_the_sources()
    {
        var store = new MemoryPreferenceStore();
        var first = new BattleFixture(store).Launch(1);
        var volume = first.Refs.Desktop.Volume;
        // Steps are worth 10 points and start from 100: music goes to 70, and effects drop to 50
        // and come back up to 60.
        volume.ChangeMusic(-3);
        volume.ChangeEffects(-5);
        volume.ChangeEffects(+1);
        Press(first, Key.Tab);
        Press(first, Key.M);
        Assert.All(Sources(first.Refs.Audio), s => Assert.Equal(0f, s.Volume));

        var again = new BattleFixture(store);
        // The saved preferences are checked on the sources only after the new scene has run a
        // frame.
        again.Host.RunFrame();
        var prefs = DesktopPreferences.Of(again.Scene);
        // Muting silences the sources but leaves the chosen volumes stored, so they can return
        // when M is pressed again.
        Assert.Equal((70, 60, true, 2), (prefs.MusicVolume, prefs.EffectsVolume, prefs.Muted, prefs.BattleSpeed));
        Assert.Equal(2, GameSpeed.Of(again.Scene).Steps);
        Assert.All(Sources(again.Refs.Audio), s => Assert.Equal(0f, s.Volume));

        Press(again, Key.M);
        var sources = Sources(again.Refs.Audio);
        // A source gets the square of the chosen fraction: 0.7 * 0.7 = 0.49 for music and 0.6 *
        // 0.6 = 0.36 for effects.
        Assert.Equal(0.49f, sources[0].Volume, 4);
        Assert.All(sources.Skip(1), s => Assert.Equal(0.36f, s.Volume, 4));
        // The record of progress is untouched by any of it.
        Assert.Equal(SaveDataCodec.Encode(SaveStorage.GetSaveData()), store.GetString(SaveStorage.saveKey));
    }

    [Fact]
    public void Volume_steps_stay_between_silence_and_full()
    {
        var f = new BattleFixture();
        f.Host.RunFrame();
        var volume = f.Refs.Desktop.Volume;
        // Already at 100, so four steps up change nothing; twelve steps down would pass zero and
        // stop at 0.
        volume.ChangeMusic(+4);
        Assert.Equal(100, volume.MusicVolume);
        volume.ChangeMusic(-12);
        Assert.Equal(0, volume.MusicVolume);
        Assert.Equal(0f, f.Refs.Audio.audioSourceMusic.Volume);
        // The two volumes are independent: silencing the music leaves the effects at full.
        Assert.Equal(1f, f.Refs.Audio.audioSourceHit.Volume);
    }

    [Fact]
    public void Sound_is_silent_while_the_window_is_away_and_comes_back_with_it()
    {
        var f = new BattleFixture().Launch(1);
        f.Refs.Desktop.Volume.ChangeMusic(-5);
        var focus = WindowFocus.Of(f.Scene);
        var sources = Sources(f.Refs.Audio);

        focus.Report(focused: false, minimized: false);
        f.Host.RunFrame();
        Assert.All(sources, s => Assert.Equal(0f, s.Volume));

        focus.Report(focused: true, minimized: false);
        f.Host.RunFrame();
        // Music was set to 50, and 0.5 squared is 0.25, so the chosen volume is restored and not
        // full volume.
        Assert.Equal(0.25f, sources[0].Volume, 4);
        Assert.All(sources.Skip(1), s => Assert.Equal(1f, s.Volume));

        // Muted while away: coming back does not unmute.
        focus.Report(focused: true, minimized: true);
        f.Host.RunFrame();
        Press(f, Key.M);
        focus.Report(focused: true, minimized: false);
        f.Host.RunFrame();
        // The window is back at this point, so the silence can only come from the mute.
        Assert.All(sources, s => Assert.Equal(0f, s.Volume));
    }

    [Fact]
    public void Quitting_keeps_the_coins_earned_in_the_battle()
    {
        var store = new MemoryPreferenceStore();
        var f = new BattleFixture(store).Launch(1);
        var start = SaveStorage.GetSaveData().Coinsss;
        CoinHolder.Ins.ChangedCoin(+123); // a kill's pay, not yet in the record
        f.Host.RunFrame();
        // Coins earned in battle stay out of the stored record until something saves them, even
        // after a frame has run.
        Assert.Equal(start, SaveDataCodecRead(store).Coinsss);

        // SaveProgress returns the new total and also writes it, which the next line confirms from
        // the store.
        Assert.Equal(start + 123, QuitSaver.SaveProgress(f.Scene));
        Assert.Equal(start + 123, SaveDataCodecRead(store).Coinsss);
        // Quitting stores the desktop preferences along with the progress, though this test never
        // changed one.
        Assert.True(store.HasKey(DesktopPreferences.Key));
    }

    /// <summary>
    /// Decodes the record straight from the store, so the tests see what was really written and not
    /// what the game holds in memory. If decoding fails, the problem text becomes the assertion
    /// message.
    /// </summary>
    private static SaveData SaveDataCodecRead(MemoryPreferenceStore store)
    {
        Assert.True(SaveDataCodec.TryDecode(store.GetString(SaveStorage.saveKey), new List<string>(), out var data, out var problem), problem);
        return data!;
    }
}
