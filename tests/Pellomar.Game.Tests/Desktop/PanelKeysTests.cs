/*
 * Sends key presses and window focus reports to a running game and follows the current panel, the
 * game state and the pause flag. The two Press helpers feed one key into KeyboardInput and run a
 * single frame; the MenuFixture version first lets the panels settle. Tests then read the panel
 * through Now, or through the unit panel fixture's own Current. The order of presses matters,
 * since each one acts on the panel that the one before it left open.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Input;
using Pellomar.Engine.Storage;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Desktop;
using Pellomar.Game.Tests.Tutorial;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Desktop;

/// <summary>Esc, Enter and Space through the whole game, and the pause that losing the window brings, on the headless host.</summary>
public class PanelKeysTests
{
    /// <summary>
    /// The key goes down and up before a single host frame, so the game sees one short tap. The
    /// closing BeginFrame starts a new input frame, so the tap does not carry over into frames run
    /// afterwards.
    /// </summary>
    private static void Press(Scene scene, Engine.HeadlessHost host, Key key)
    {
        var keys = KeyboardInput.Of(scene);
        keys.BeginFrame();
        keys.Press(key);
        keys.Release(key);
        host.RunFrame();
        keys.BeginFrame();
    }

    private static void Press(MenuFixture m, Key key)
    {
        // A panel may still be sliding in from the last step, and a key sent then could meet
        // controls that are not ready.
        m.Settle();
        Press(m.Scene, m.Host, key);
    }

    private static UIPanelType Now(MenuFixture m) => m.Current.uIPanelType;

    [Fact]
    public void Esc_walks_back_through_every_panel_and_Enter_and_Space_go_forward()
    {
        var m = new MenuFixture(MenuFixture.PlayerStore(cleardMission: 2), returningPlayer: true);
        Press(m, Key.Escape);
        Assert.Equal(UIPanelType.TitlePanel, Now(m)); // the title has no way back

        // The language panel is opened by a click, as Enter on the title leads to the stages
        // instead.
        m.Click(m.Panels.LanguageButton);
        Press(m, Key.Escape);
        Assert.Equal(UIPanelType.TitlePanel, Now(m));

        Press(m, Key.Enter);
        Assert.Equal(UIPanelType.StagePanel, Now(m));
        Press(m, Key.Escape);
        Assert.Equal(UIPanelType.TitlePanel, Now(m));
        Press(m, Key.Space);
        // Enter on the stages opens the next one to play: two won, so the third.
        Press(m, Key.Enter);
        Assert.Equal(UIPanelType.UnitPanel, Now(m));
        Assert.Equal(3, m.Manager.SelectedStage);
        Press(m, Key.Escape);
        Assert.Equal(UIPanelType.StagePanel, Now(m));
        Assert.True(m.TitleWorld.ActiveSelf);

        // The first Enter opens the unit panel again and the second starts the battle, so two
        // presses lead from the stages into play.
        Press(m, Key.Enter);
        Press(m, Key.Enter);
        Assert.Equal(UIPanelType.ActionPanel, Now(m));
        Assert.Equal(GameState.Gaming, m.Stage.gameState);
        // Esc works both ways here: in the battle it opens the pause screen, and on the pause
        // screen it resumes.
        Press(m, Key.Escape);
        Assert.Equal(UIPanelType.SettingPanel, Now(m));
        Assert.True(m.Stage.Pause);
        Press(m, Key.Escape);
        Assert.Equal(UIPanelType.ActionPanel, Now(m));
        Assert.False(m.Stage.Pause);

        m.Settle();
        // Ends the battle as a win for the player's team, which is what brings up the result card
        // and raises the cleared stages from 2 to 3.
        m.Arrive(Team.Colorful);
        Assert.Equal(UIPanelType.ResultPanel, Now(m));
        Press(m, Key.Enter);
        Assert.Equal(UIPanelType.StagePanel, Now(m)); // confirmed a win
        Assert.Equal(GameState.Closing, m.Stage.gameState);
        Assert.Equal(3, m.Save.CleardMission);
    }

    [Fact]
    public void Esc_closes_the_pop_up_on_top_before_it_leaves_the_battle()
    {
        // A first battle: the rules open by themselves and hold the field.
        var m = new MenuFixture(MenuFixture.PlayerStore());
        m.PlayFromTitle();
        m.Settle();
        Assert.True(m.Panels.InfoPanel.IsOpen);
        // Esc must close only the pop-up. If the same press also reached the battle, the current
        // panel would be SettingPanel and not ActionPanel.
        Press(m, Key.Escape);
        Assert.False(m.Panels.InfoPanel.IsOpen);
        Assert.Equal(UIPanelType.ActionPanel, Now(m));

        m.Click(m.Refs.Panels.Hud.Relation);
        Assert.True(m.Panels.RelationPanel.IsOpen);
        Press(m, Key.Escape);
        Assert.False(m.Panels.RelationPanel.IsOpen);
        Assert.Equal(UIPanelType.ActionPanel, Now(m));

        // With no pop-up left, the same key now pauses the battle.
        Press(m, Key.Escape);
        Assert.Equal(UIPanelType.SettingPanel, Now(m));
    }

    [Fact]
    public void Keys_are_refused_where_a_click_would_be()
    {
        // A play button that does not respond: only two slots filled.
        var m = new MenuFixture(MenuFixture.PlayerStore(), returningPlayer: true);
        m.Click(m.Panels.StartButton);
        m.Click(m.StageButton(1));
        m.Settle();
        // Emptying one of the three slots makes the line-up incomplete, and the frames that follow
        // give the play button time to react.
        m.Refs.Panels.Hud.Slots[2].ClearUnitIcon();
        m.Host.RunFrames(10);
        Press(m, Key.Enter);
        Press(m, Key.Space);
        Assert.Equal(UIPanelType.UnitPanel, Now(m));
        // The panel alone would not show a battle started behind it, so the game state is checked
        // as well.
        Assert.Equal(GameState.Closing, m.Stage.gameState);

        // A new player's first visit: the tutorial locks back and play until its last turn.
        var f = new UnitPanelFixture(skipTutorial: false).Open();
        Assert.True(f.Tutorial().Began);
        // The count is taken after opening, so that only cues caused by the three keys could
        // change it.
        var before = f.Cues("PyuSound");
        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Space })
        {
            Press(f.Scene, f.Host, key);
            Assert.Equal(UIPanelType.UnitPanel, f.Current());
        }
        // The tutorial's locks hold against the keys, and no refused key even plays the tap cue.
        Assert.Equal(before, f.Cues("PyuSound"));
    }

    [Fact]
    public void A_stage_that_cannot_be_reached_is_never_opened_by_a_key()
    {
        var m = new MenuFixture(MenuFixture.PlayerStore(cleardMission: 0), returningPlayer: true);
        m.Click(m.Panels.StartButton);
        // Confirms the setup by the pointer's own rule: with nothing cleared, stage 1 can be
        // clicked and stage 2 cannot. Enter must then choose stage 1.
        Assert.False(PointerReach.CanClick(m.StageButton(2)));
        Assert.True(PointerReach.CanClick(m.StageButton(1)));
        Press(m, Key.Enter);
        Assert.Equal(1, m.Manager.SelectedStage);
    }

    [Fact]
    public void Losing_the_window_in_a_battle_opens_the_pause_screen_and_nothing_moves_until_resumed()
    {
        var m = new MenuFixture(MenuFixture.PlayerStore(), returningPlayer: true);
        m.PlayFromTitle();
        m.Settle();
        // Three seconds of battle bring units onto the field, so there is something that could
        // move.
        m.Host.RunFrames(3 * 64);
        var focus = WindowFocus.Of(m.Scene);
        focus.Report(focused: false, minimized: false);
        m.Host.RunFrame();
        Assert.Equal(UIPanelType.SettingPanel, Now(m));
        Assert.True(m.Stage.Pause);

        // Copied into a list, because the positions below are matched to the units by index and
        // the live collection may change later.
        var units = m.Battle.Units.Units.Values.ToList();
        Assert.NotEmpty(units);
        var where = units.Select(u => u.Transform.Position).ToList();
        var count = units.Count;
        // Two seconds away and one second back would show any movement or new unit if the battle
        // were still running.
        m.Host.RunFrames(2 * 64);
        // Coming back resumes nothing by itself.
        focus.Report(focused: true, minimized: false);
        m.Host.RunFrames(64);
        Assert.Equal(UIPanelType.SettingPanel, Now(m));
        Assert.Equal(where, units.Select(u => u.Transform.Position).ToList());
        Assert.Equal(count, m.Battle.Units.Units.Count);

        Press(m, Key.Escape);
        m.Host.RunFrames(64);
        Assert.False(m.Stage.Pause);
        // The destroyed check comes first so that a removed unit's transform is not read. Units
        // that died are left out, and a single mover is enough to prove the resume.
        var moved = units.Select((u, i) => !u.IsDestroyed && !u.Dead && u.Transform.Position != where[i]).Count(x => x);
        Assert.True(moved > 0, "no unit moved after the resume");

        // Minimising counts as going away too; on the menus it does nothing.
        focus.Report(focused: true, minimized: true);
        m.Host.RunFrame();
        Assert.Equal(UIPanelType.SettingPanel, Now(m));
        // The window is reported as restored before the second part, which uses a separate game
        // that stays on its title.
        focus.Report(focused: true, minimized: false);
        m.Host.RunFrame();
        var title = new MenuFixture(MenuFixture.PlayerStore(), returningPlayer: true);
        WindowFocus.Of(title.Scene).Report(focused: false, minimized: false);
        title.Host.RunFrames(5);
        Assert.Equal(UIPanelType.TitlePanel, Now(title));
    }
}
