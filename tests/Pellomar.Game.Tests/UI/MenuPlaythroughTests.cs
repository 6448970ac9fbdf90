/*
 * Drives menus and battle together through a MenuFixture, which runs the scene and exposes its
 * panels, save data, store and battle. Each test builds its own fixture, taps its way to a panel,
 * then checks the panel type, the game state, the pause flag and the saved progress. Taps change
 * the current panel at once, but slides, parking and ad requests need host frames, so the number
 * of frames run before an assert matters. Two tests give one store to a second fixture, which
 * stands for starting the game again with the same save.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Storage;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Ads;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>Whole runs through the menus on the headless host, every step a tap at a button's place on the canvas.</summary>
public class MenuPlaythroughTests
{
    /// <summary>
    /// Walks one full circle: title, stages, units, battle, pause, resume, pause again and retire.
    /// Retiring closes the stage and empties the field but counts as neither a win nor a loss, so
    /// CleardMission stays 0.
    /// </summary>
    [Fact]
    public void Title_stages_unit_panel_play_pause_resume_and_retire()
    {
        var f = new MenuFixture(returningPlayer: true);
        Assert.IsType<TitlePanel>(f.Current);
        Assert.True(f.TitleWorld.ActiveSelf);

        f.Click(f.Panels.StartButton);
        Assert.IsType<StagePanel>(f.Current);
        f.Click(f.StageButton(1));
        Assert.IsType<UnitPanel>(f.Current);
        Assert.Equal(1, f.Manager.SelectedStage);

        // Read before the play tap, so the equality further down shows that starting a stage costs
        // no coins.
        var coins = f.Save.Coinsss;
        f.Click(f.Panels.PlayButton);
        Assert.IsType<ActionPanel>(f.Current);
        Assert.Equal(GameState.Gaming, f.Stage.gameState);
        Assert.Equal(1, f.Stage.CurrentStage);
        Assert.False(f.TitleWorld.ActiveSelf);
        Assert.True(TemplateHolder.Ins.enableSpawn);
        // No unit is chosen in this test, so these three are what a player gets by pressing play
        // straight away.
        Assert.Equal(new UnitColor?[] { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow }, f.Save.CurrentUnits);
        Assert.Equal(coins, f.Save.Coinsss);
        Assert.Equal("1-1", f.Panels.Hud.StageLabel.Content);

        f.Host.RunSeconds(6); // both sides field units
        Assert.Contains(f.Battle.Live(Team.Colorful), u => u.unitBehaviour!.Nma!.Velocity.Length() > 0.1f);
        f.Click(f.Panels.Hud.Pause);
        Assert.IsType<SettingPanel>(f.Current);
        Assert.True(f.Stage.Pause);
        Assert.False(TemplateHolder.Ins.enableSpawn);
        // Positions are kept per unit and used twice. While paused, each unit must stand exactly
        // here; after the resume a single moved unit is enough, since others may be standing still
        // for reasons of their own.
        var frozen = f.Battle.Live(Team.Colorful).ToDictionary(u => u, u => u.Transform.Position);
        f.Host.RunSeconds(1);
        Assert.All(frozen, kv => Assert.Equal(kv.Value, kv.Key.Transform.Position));

        f.Click(f.BackButton);
        Assert.IsType<ActionPanel>(f.Current);
        Assert.False(f.Stage.Pause);
        f.Host.RunFrames(5);
        Assert.Contains(frozen, kv => kv.Key.Transform.Position != kv.Value);

        f.Click(f.Panels.Hud.Pause);
        // Counted after the pause tap, so that only the retire tap can add the one expected cue.
        var cues = f.TapCues;
        f.Click(f.Panels.RetireButton);
        Assert.Equal(cues + 1, f.TapCues);
        Assert.IsType<UnitPanel>(f.Current);
        Assert.Equal(GameState.Closing, f.Stage.gameState);
        Assert.False(f.Stage.Pause);
        Assert.Empty(f.Battle.Units.Units);
        Assert.False(f.TitleWorld.ActiveSelf); // retiring leaves the closed field showing
        Assert.Equal(0, f.Save.CleardMission);
        // The battle's own list is empty straight after the tap, but the scene is searched only
        // once another frame has run, which gives the units' objects time to go.
        f.Host.RunFrame();
        Assert.Empty(f.Scene.FindObjectsOfType<Unit>());
    }

    /// <summary>
    /// Follows a win from the arrival to the choice of the next stage. Progress is checked both in
    /// the live save and in the decoded store string, because a correct value in memory alone would
    /// be lost on a restart.
    /// </summary>
    [Fact]
    public void A_won_stage_makes_the_next_one_current_and_the_result_leads_to_the_stages()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.PlayFromTitle(1);
        f.Settle();
        // A colourful arrival ends the stage as a win, a dark one as a loss; the result panel is
        // current at once, with no frame run in between.
        f.Arrive(Team.Colorful);
        var result = Assert.IsType<ResultPanel>(f.Current);
        Assert.Equal("You Win", result.TitleText!.Content);
        Assert.Equal(result.WinColor, result.BackPanelImg!.Color);
        Assert.Equal(result.WinColor, result.ButtonCheckImg!.Color);
        Assert.Equal("Win", f.Battle.Music?.Name);
        Assert.Equal(1, f.Save.CleardMission);
        Assert.Equal(1, SaveDataAssert.Decode(((MemoryPreferenceStore)f.Store).GetString(ProgressFixture.Key)!).CleardMission);

        var cues = f.TapCues;
        f.Click(f.Panels.ResultButton);
        Assert.Equal(cues, f.TapCues); // the confirm button plays the menu tune instead of the cue
        Assert.IsType<StagePanel>(f.Current);
        Assert.Equal("MeBlues", f.Battle.Music?.Name);
        Assert.True(f.TitleWorld.ActiveSelf);
        Assert.Equal(GameState.Closing, f.Stage.gameState);
        Assert.Empty(f.Battle.Units.Units);
        f.Settle();
        // The buttons are looked up by stage number, not from zero: tapping the one at 2 selects
        // stage 2 below.
        var stage2 = f.Panels.StagePanel.StageButtons[2];
        Assert.True(stage2.button!.Enabled);
        // The circle marks the current stage by being a child of that stage's button, so comparing
        // parents is enough to show that it has moved on.
        Assert.Same(stage2.Transform, f.Panels.StagePanel.ColorfulCircle!.Transform.Parent);

        f.Click(stage2.button);
        Assert.IsType<UnitPanel>(f.Current);
        Assert.Equal(2, f.Manager.SelectedStage);
    }

    /// <summary>
    /// The counterpart of the win: the result button leads to the unit panel with stage 1 still
    /// selected, so the player can try again without choosing the stage anew.
    /// </summary>
    [Fact]
    public void A_lost_stage_leads_back_to_its_unit_panel_and_changes_no_progress()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.PlayFromTitle(1);
        f.Settle();
        f.Arrive(Team.Dark);
        var result = Assert.IsType<ResultPanel>(f.Current);
        Assert.Equal("You Lose", result.TitleText!.Content);
        Assert.Equal(result.LoseColor, result.BackPanelImg!.Color);
        Assert.Equal("Lose", f.Battle.Music?.Name);

        f.Click(f.Panels.ResultButton);
        Assert.IsType<UnitPanel>(f.Current);
        Assert.Equal(1, f.Manager.SelectedStage);
        Assert.Equal(0, f.Save.CleardMission);
        Assert.True(f.TitleWorld.ActiveSelf);
    }

    /// <summary>
    /// A win leads to the stage panel and a loss to the unit panel. The choice must be made once,
    /// by the first tap, and a second tap during the slide must neither change it nor leave another
    /// panel active.
    /// </summary>
    [Fact]
    public void A_second_click_on_the_sliding_result_card_does_not_change_the_way_back()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.PlayFromTitle(1);
        f.Settle();
        f.Arrive(Team.Colorful);
        f.Click(f.Panels.ResultButton);
        f.QuickTap(f.Panels.ResultButton); // the card has only begun to slide away
        f.Settle();
        Assert.IsType<StagePanel>(f.Current);
        // Comparing the whole list of active panels, not just the current one, also catches a
        // panel that was left switched on behind it.
        Assert.Equal(new[] { UIPanelType.StagePanel }, f.Manager.UIPanels.Where(p => p.GameObject.ActiveSelf).Select(p => p.uIPanelType));
    }

    /// <summary>
    /// The rules open by themselves only while DoneShowInfo is unset. The store is created outside
    /// the fixture so that a second fixture can read what the first one wrote.
    /// </summary>
    [Fact]
    public void The_first_battle_opens_the_rules_and_pauses_and_no_later_battle_does_even_after_a_restart()
    {
        var store = MenuFixture.PlayerStore();
        var f = new MenuFixture(store);
        var info = f.Panels.InfoPanel;
        f.Click(f.Panels.StartButton);
        f.Click(f.StageButton(1));
        f.Click(f.Panels.PlayButton);
        // The battle panel's slide ends 0.5 s after the play tap; the rules open one frame later.
        f.Host.RunFrames(32);
        Assert.False(info.GameObject.ActiveSelf);
        Assert.False(f.Save.DoneShowInfo);
        f.Host.RunFrame();
        Assert.True(info.GameObject.ActiveSelf);
        Assert.True(f.Stage.Pause);
        // The flag is already in the store while the rules are still open, so it does not depend
        // on the player closing them.
        Assert.True(SaveDataAssert.Decode(store.GetString(ProgressFixture.Key)!).DoneShowInfo);

        // The slot's production time serves as the battle's clock: two seconds of frames must add
        // nothing to it. The rules panel itself still finishes its slide to zero in that time, so
        // its movement does not stop with the battle.
        var slotTime = f.Battle.Slots[0].ProductionElapsed;
        f.Host.RunSeconds(2);
        Assert.Equal(slotTime, f.Battle.Slots[0].ProductionElapsed);
        Assert.Equal(Vector3.Zero, info.Transform.LocalPosition);

        f.Click(f.Panels.InfoCloseButton);
        // The pause ends with the tap, while the panel needs the frames run by Settle before it is
        // inactive at its hide point.
        Assert.False(f.Stage.Pause);
        f.Settle();
        Assert.False(info.GameObject.ActiveSelf);
        Assert.Equal(info.HidePoint, info.Transform.LocalPosition);

        // The same player starts the game again: no rules this time.
        var again = new MenuFixture(store);
        again.PlayFromTitle(1);
        again.Host.RunSeconds(2);
        Assert.False(again.Panels.InfoPanel.GameObject.ActiveSelf);
        Assert.False(again.Stage.Pause);
    }

    /// <summary>
    /// Contrasts the two pop-ups: units walk on behind the relation panel, but opening the rules
    /// sets the pause. It then closes the rules in mid-slide to check that the pause and the
    /// parking end at different times.
    /// </summary>
    [Fact]
    public void The_rules_stop_the_battle_while_open_and_the_relation_pop_up_does_not()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.PlayFromTitle(1);
        f.Settle();
        f.Host.RunSeconds(6);

        f.Click(f.Panels.Hud.Relation);
        Assert.True(f.Panels.RelationPanel.IsOpen);
        Assert.False(f.Stage.Pause);
        var walking = f.Battle.Live(Team.Colorful).ToDictionary(u => u, u => u.Transform.Position);
        f.Host.RunFrames(10);
        Assert.Contains(walking, kv => kv.Key.Transform.Position != kv.Value);
        f.Click(f.Panels.RelationCloseButton);
        f.Settle();
        Assert.False(f.Panels.RelationPanel.GameObject.ActiveSelf);

        var info = f.Panels.InfoPanel;
        f.Click(f.Panels.Hud.Rules);
        Assert.True(f.Stage.Pause);
        // Closed while still opening: it turns round, and only parks (inactive) once it is back.
        f.Host.RunFrames(10);
        f.QuickTap(f.Panels.InfoCloseButton);
        Assert.False(f.Stage.Pause);
        Assert.True(info.GameObject.ActiveSelf);
        // The slide back takes a second from the tap's frame on.
        f.Host.RunFrames(62);
        // The tap's frame and these 62 make 63, and the panel is still active; the next is the
        // 64th frame of 1/64 s, one full second.
        Assert.True(info.GameObject.ActiveSelf);
        f.Host.RunFrame();
        Assert.False(info.GameObject.ActiveSelf);
        Assert.Equal(info.HidePoint, info.Transform.LocalPosition);
    }

    /// <summary>
    /// A tapped quality toggle acts on the running game at once, but the store is read only after
    /// the back button has closed the pause screen, which is when the choice is written.
    /// </summary>
    [Fact]
    public void The_pause_screen_applies_a_quality_choice_at_once_and_saves_it_as_it_closes()
    {
        var store = MenuFixture.PlayerStore(seenRules: true);
        var f = new MenuFixture(store);
        f.PlayFromTitle(1);
        f.Click(f.Panels.Hud.Pause);
        var middle = f.Panels.ShadowToggles.Single(t => t.sValue == SettingValue.Middle).toglleObj!;
        var high = f.Panels.ShadowToggles.Single(t => t.sValue == SettingValue.High).toglleObj!;
        Assert.True(middle.IsOn);
        f.Click(high);
        Assert.True(high.IsOn);
        Assert.False(middle.IsOn);
        // High in the menu goes with Medium in the engine's shadow resolution, so the two scales
        // must not be matched by name.
        Assert.Equal(ShadowResolution.Medium, QualitySettings.Of(f.Scene).ShadowResolution);
        f.Click(f.Panels.RagToggles.Single(t => t.sValue == SettingValue.Low).toglleObj!);
        Assert.Equal(SettingValue.Low, RagSetting.Ins.RagSettingQuality);

        f.Click(f.BackButton);
        var saved = SaveDataAssert.Decode(store.GetString(ProgressFixture.Key)!);
        Assert.Equal(SettingValue.High, saved.SettingValues[SettingsGroupType.Shadow]);
        Assert.Equal(SettingValue.Low, saved.SettingValues[SettingsGroupType.Rag]);

        // A restart shows the saved choice on the toggles.
        var again = new MenuFixture(store);
        Assert.True(again.Panels.ShadowToggles.Single(t => t.sValue == SettingValue.High).toglleObj!.IsOn);
        Assert.True(again.Panels.RagToggles.Single(t => t.sValue == SettingValue.Low).toglleObj!.IsOn);
    }

    /// <summary>
    /// Checks when the interstitial is requested, not only that it is. After a result it waits for
    /// the end of the card's slide; after retiring it has been requested by the time the tap
    /// returns.
    /// </summary>
    [Fact]
    public void The_result_card_asks_for_an_interstitial_once_it_has_slid_in_and_so_does_retiring()
    {
        var ads = new RecordingDisplayAds { InterstitialLoaded = true };
        var f = new MenuFixture(returningPlayer: true, display: ads);
        int Shown() => ads.Calls.Count(c => c == "interstitial.Show");
        f.PlayFromTitle(1);
        f.Settle();
        Assert.Equal(0, Shown());
        // A colourful unit set down 0.3 beside DarkPos wins the stage at once, so the frames
        // counted below start with the card's slide.
        f.Battle.Place(Team.Colorful, UnitColor.White, TemplateHolder.Ins.DarkPos!.Position + new Vector3(0.3f, 0, 0));
        Assert.IsType<ResultPanel>(f.Current);
        f.Host.RunFrames(32); // the card lands
        Assert.Equal(0, Shown());
        f.Host.RunFrame(); // its slide ends
        Assert.Equal(1, Shown());
        // One more second on the same card must not bring a second request.
        f.Host.RunSeconds(1);
        Assert.Equal(1, Shown());

        // Marked as loaded again so that the retire tap has an interstitial to show. Stage 2 can
        // be tapped below because the win has just opened it.
        ads.InterstitialLoaded = true;
        f.Click(f.Panels.ResultButton);
        f.Click(f.StageButton(2));
        f.Click(f.Panels.PlayButton);
        f.Click(f.Panels.Hud.Pause);
        f.Click(f.Panels.RetireButton);
        Assert.Equal(2, Shown());
    }
}
