/*
 * Plays the volume rows, speed button, slot marker, result summary, damage numbers, team rings and
 * coin counter on game fixtures that are run frame by frame. Each test builds its own fixture,
 * acts through taps, clicks or direct calls, runs host frames so the change takes effect, and then
 * compares what is displayed with the state behind it. Controls are fetched by object name through
 * Find and Label. The game's singletons, such as StageManager.Ins and CoinHolder.Ins, are used
 * only after a fixture has been built.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Desktop;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Battle;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Desktop;

/// <summary>The desktop additions' controls on the panels, played through the pointer.</summary>
public class DesktopPanelsTests
{
    /// <summary>
    /// Inactive objects are searched too, so a control on a hidden panel is found. The names are
    /// those given to the objects in the panel layouts, so renaming one there breaks the lookup
    /// here.
    /// </summary>
    private static Button Find(Component root, string name) =>
        root.Transform.FindDescendant(name, includeInactive: true)!.GameObject.GetComponent<Button>()!;

    private static Text Label(Component root, string name) =>
        root.Transform.FindDescendant(name, includeInactive: true)!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void The_volume_rows_on_the_title_and_the_pause_screen_change_the_same_volumes_and_survive_a_restart()
    {
        // The store outlives the first fixture: handing the same one to a second fixture is what
        // stands for the restart.
        var store = MenuFixture.PlayerStore();
        var m = new MenuFixture(store, returningPlayer: true);
        var title = m.Panels.TitlePanel;
        m.Settle();
        // Each tap moves a volume by ten points, so three taps take the music from 100 to 70 and
        // one takes the effects from 100 to 90.
        for (var i = 0; i < 3; i++)
            m.Tap(Find(title, "MusicDown"));
        m.Tap(Find(title, "EffectsDown"));
        m.Tap(Find(title, "ButtonMute"));
        m.Host.RunFrame();
        // Muting leaves the shown percentages alone; only the gain that reaches the audio source
        // drops to zero.
        Assert.Equal(("70 %", "90 %"), (Label(title, "MusicValue").Content, Label(title, "EffectsValue").Content));
        Assert.True(m.Refs.Desktop.Volume.Muted);
        Assert.Equal(0f, m.Refs.Audio.audioSourceMusic.Volume);

        // Nothing is carried over but the store, so the values read on the pause screen must have
        // been written by the title's controls.
        var again = new MenuFixture(store, returningPlayer: true);
        again.PlayFromTitle();
        again.Click(again.Refs.Panels.Hud.Pause);
        again.Settle();
        var pause = again.Panels.SettingPanel;
        Assert.Equal(("70 %", "90 %"), (Label(pause, "MusicValue").Content, Label(pause, "EffectsValue").Content));
        // The stored state is muted, so this one tap unmutes. The music then goes from 70 to 80,
        // and the source must play at the gain for 80.
        again.Tap(Find(pause, "ButtonMute"));
        again.Tap(Find(pause, "MusicUp"));
        Assert.False(again.Refs.Desktop.Volume.Muted);
        Assert.Equal(80, again.Refs.Desktop.Volume.MusicVolume);
        Assert.Equal(VolumeControl.Gain(80), again.Refs.Audio.audioSourceMusic.Volume, 4);
        // The mute button's picture has to follow the state: once unmuted it shows the speaker
        // icon. Sprites are compared by name, not by reference.
        Assert.Equal(SpriteName(again.Panels.Art.SpeakerIcon), SpriteName(Find(pause, "ButtonMute").Transform.FindDescendant("Symbol")!.GameObject.GetComponent<Image>()!.Sprite));
    }

    private static string? SpriteName(Sprite? s) => s?.Name;

    [Fact]
    public void The_speed_button_switches_the_battle_speed_and_shows_it()
    {
        var m = new MenuFixture(MenuFixture.PlayerStore(), returningPlayer: true);
        m.PlayFromTitle();
        m.Settle();
        var button = m.Refs.Desktop.SpeedButton;
        Assert.Equal("x1", Label(button, "Label").Content);
        // The button cycles between two speeds: the first tap gives x2, which is two steps in
        // GameSpeed, and the second returns to x1.
        m.Tap(button);
        Assert.Equal("x2", Label(button, "Label").Content);
        Assert.Equal(2, GameSpeed.Of(m.Scene).Steps);
        m.Tap(button);
        Assert.Equal(1, DesktopPreferences.Of(m.Scene).BattleSpeed);
    }

    [Fact]
    public void The_tutorials_battle_starts_at_normal_speed_whatever_was_remembered()
    {
        var store = new MemoryPreferenceStore();
        // Written before the fixture exists, so the preferences find a remembered double speed
        // when they are first read.
        store.SetString(DesktopPreferences.Key, "{\"BattleSpeed\":2}");
        var f = new UnitPanelFixture(store, skipTutorial: false).Open();
        // Proves that the remembered speed was really loaded; without this the final check for 1
        // could pass on the default alone.
        Assert.Equal(2, DesktopPreferences.Of(f.Scene).BattleSpeed);
        f.Refs.Managers.AddComponent<TutorialPlayer>();
        // The tutorial plays itself up to the start of the battle. The frame limit only keeps a
        // stuck tutorial from running forever.
        Assert.True(f.Host.RunUntil(() => StageManager.Ins.gameState == GameState.Gaming, 120 * 64));
        f.Host.RunFrame();
        Assert.Equal(1, DesktopPreferences.Of(f.Scene).BattleSpeed);
        Assert.Equal(1, GameSpeed.Of(f.Scene).Steps);
    }

    [Fact]
    public void The_mark_follows_the_slot_being_produced_and_clears_when_the_battle_stands_still()
    {
        var f = new BattleFixture().Launch(1, new[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow });
        var marker = f.Refs.Desktop.Marker;
        f.Host.RunFrames(70);
        // The slots are tapped out of order, ending on the first, so a marker that merely advanced
        // or stayed on one slot would fail.
        foreach (var i in new[] { 1, 2, 0 })
        {
            f.TapSlot(i);
            f.Host.RunFrames(16);
            Assert.Same(f.Slots[i], marker.Marked);
            Assert.Equal(f.Slots[i].Transform.Position, marker.Transform.Position);
            Assert.True(marker.Frame!.Color.A > 0.6f);
        }
        // The frame is drawn first, so the marked slot's level label is never covered by its rim.
        var drawn = new UIDrawList();
        drawn.Build(f.Scene);
        // The draw list runs from back to front, so a higher index means drawn later and on top.
        var order = drawn.Items.Select(i => i.Graphic).ToList();
        var frameAt = order.IndexOf(marker.Frame!);
        Assert.True(frameAt >= 0);
        var slotTexts = f.Slots[0].GameObject.GetComponentsInChildren<Text>();
        // Assert.All passes on an empty collection, so the slot must be shown to have texts first.
        Assert.NotEmpty(slotTexts);
        Assert.All(slotTexts, t => Assert.True(order.IndexOf(t) > frameAt, $"{t.GameObject.Name} is drawn under the mark"));
        // Opening the pause screen stops the battle. One frame later the marker must have let go
        // of its slot and turned fully transparent.
        UIPanelManager.Ins.ChangePanel(UIPanelType.SettingPanel);
        f.Host.RunFrame();
        Assert.Null(marker.Marked);
        Assert.Equal(0f, marker.Frame!.Color.A);
    }

    [Fact]
    public void The_result_card_shows_the_battles_time_kills_and_coins()
    {
        var m = new MenuFixture(MenuFixture.PlayerStore(), returningPlayer: true);
        m.PlayFromTitle();
        m.Settle();
        m.Host.RunFrames(64 * 20);
        var summary = m.Refs.Desktop.Summary;
        m.Click(m.Refs.Panels.Hud.Pause);
        m.Host.RunFrames(64 * 10); // paused time does not count
        m.Click(m.BackButton);
        m.Settle();
        // Taken before the battle is ended, as lower bounds: the final totals may grow until the
        // result card appears but must not shrink.
        var kills = summary.Kills;
        var coins = summary.Coins;
        Assert.True(kills > 0, "twenty seconds of stage 1 killed nobody");
        m.Arrive(Team.Colorful);
        var line = Label(m.Panels.ResultPanel, "Summary").Content;
        var seconds = (int)summary.Seconds;
        // Twenty seconds were played and ten paused. Counting the pause would give at least 30,
        // while the range leaves up to two seconds for settling and the end of the battle.
        Assert.InRange(seconds, 20, 22);
        Assert.Equal($"Time 0:{seconds:00}   Kills {summary.Kills}   Coins +{summary.Coins:#,0}", line);
        Assert.True(summary.Kills >= kills && summary.Coins >= coins);
        // The player starts this battle with 500 coins, so whatever the holder has above that must
        // equal the coins on the card.
        Assert.Equal(summary.Coins, CoinHolder.Ins.Value - 500);
    }

    [Fact]
    public void Damage_numbers_on_one_spot_at_one_moment_fan_out_and_later_ones_do_not()
    {
        var f = new BattleFixture().EmptyField();
        var holder = TemplateHolder.Ins;
        var spot = new Vector3(500, 900, 0);
        // Places every number at the same screen point, so any distance between them comes from
        // the fan-out and not from the test.
        DamageText Spawn()
        {
            var d = holder.damageText!.Instantiate<DamageText>(f.Scene, holder.damagePanel!);
            d.PlaceAtScreen(spot);
            return d;
        }
        var batch = Enumerable.Range(0, 4).Select(_ => Spawn()).ToList();
        f.Host.RunFrame();
        var places = batch.Select(d => new Vector2(d.Transform.Position.X, d.Transform.Position.Y)).ToList();
        Assert.Equal(4, places.Distinct().Count());
        // Compares each pair once; four numbers make six pairs. Being distinct is not enough,
        // since numbers a few units apart would still be unreadable.
        for (var i = 0; i < places.Count; i++)
            for (var j = i + 1; j < places.Count; j++)
                Assert.True(Vector2.Distance(places[i], places[j]) >= 60, $"numbers {i} and {j} overlap");
        // The upper bound keeps the fan near the hit, so a number still reads as belonging to its
        // spot.
        Assert.All(places, p => Assert.True(Vector2.Distance(p, new Vector2(spot.X, spot.Y)) <= 200));

        f.Host.RunFrames(20); // 0.3 s later the spot is free again
        var later = Spawn();
        f.Host.RunFrame();
        // Where it was put, but for the one frame's drift every number makes.
        Assert.Equal(spot.X, later.Transform.Position.X);
        Assert.Equal(spot.Y, later.Transform.Position.Y, 1f);
    }

    [Fact]
    public void Every_unit_wears_its_teams_ring_even_in_the_same_colour()
    {
        var f = new BattleFixture().EmptyField();
        // Both units are red, so the unit colour cannot tell them apart and only the team can
        // decide the ring's colour.
        var ours = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -2));
        var theirs = f.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 2));
        f.Host.RunFrame();
        Color RingOf(Unit u) => u.Transform.FindDescendant("TeamRing")!.GameObject.GetComponent<Pellomar.Engine.Rendering.MeshRenderer>()!.Material!.Color;
        Assert.Equal(TeamRing.ColorfulRing, RingOf(ours));
        Assert.Equal(TeamRing.DarkRing, RingOf(theirs));
    }

    [Fact]
    public void The_battles_coin_counter_shrinks_to_one_line_for_the_largest_count()
    {
        var f = new BattleFixture().Launch(1);
        var text = f.Refs.Panels.Hud.CoinText;
        f.Host.RunFrame();
        Assert.Equal(56f, text.FontSize);
        // The largest int gives the longest text a positive count can produce, 2,147,483,647, and
        // so the tightest fit.
        CoinHolder.Ins.Value = int.MaxValue;
        // The counter runs up to a new value; the size follows every step.
        Assert.True(f.Host.RunUntil(() => text.Content.EndsWith("2,147,483,647"), 64 * 30));
        f.Host.RunFrame();
        Assert.False(text.Wrap);
        Assert.True(text.FontSize < 56f);
        // Ems gives the text's width per unit of font size, so multiplying by the size gives its
        // real width. The outline takes room on both sides, hence twice its width comes off the
        // rectangle.
        Assert.True(CoinTextFit.Ems(text.Content) * text.FontSize <= text.Rect().Rect.Width - 2 * text.OutlineWidth);
    }
}
