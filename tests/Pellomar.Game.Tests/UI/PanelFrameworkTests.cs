/*
 * Checks how UIPanelManager moves between panels, frame by frame at 1/64 s. ChangePanel switches
 * the current panel and the IsShow flags at once; the parts then slide for half a second, and the
 * old panel is deactivated only when its slide has ended. Several tests make a new request while
 * an earlier slide or fade is still running, and the later one must win. The back button, the
 * caption of the chosen units and the backdrop are shared between panels, so their tests follow
 * them across changes.
 */
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Tests.Battle;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>The panel framework: start-up, slides and their timing, switching in a hurry, the shared elements and the backdrop.</summary>
public class PanelFrameworkTests
{
    /// <summary>
    /// Compares positions exactly, without a tolerance, so a slide has to end on the point itself.
    /// Both helpers are also true for a panel without parts, which is why the start-up test checks
    /// that the lists are not empty.
    /// </summary>
    private static bool AtShow(UIPanel p) => p.UIParts.All(part => part.Transform.LocalPosition == part.ShowPoint);
    private static bool AtHide(UIPanel p) => p.UIParts.All(part => part.Transform.LocalPosition == part.HidePoint);

    /// <summary>
    /// Start-up takes the panel that is active in the scene as the current one, already at its show
    /// points, and puts the others at their hide points without a slide.
    /// </summary>
    [Fact]
    public void Start_up_shows_the_one_active_panel_and_parks_the_rest()
    {
        var f = new MenuFixture();
        var m = f.Manager;
        Assert.IsType<TitlePanel>(m.CurrentUIPanel);
        Assert.True(m.CurrentUIPanel!.IsShow);
        Assert.True(AtShow(m.CurrentUIPanel));
        // Seven different types: none is missing and a doubled one would lower the count.
        Assert.Equal(7, m.UIPanels.Select(p => p.uIPanelType).Distinct().Count());
        foreach (var p in MenuFixture.Others(m, m.CurrentUIPanel))
        {
            Assert.False(p.GameObject.ActiveSelf, p.uIPanelType.ToString());
            Assert.False(p.IsShow);
            Assert.True(AtHide(p), p.uIPanelType.ToString());
            Assert.NotEmpty(p.UIParts);
        }
        // Every part's hide marker was turned into its hide point and removed.
        Assert.All(m.UIPanels.SelectMany(p => p.UIParts), part => Assert.Null(part.Transform.FindChild(UIPart.HideMarkerName)));
    }

    [Fact]
    public void More_than_one_active_panel_at_start_up_is_logged_and_leaves_no_current_panel()
    {
        var f = new BattleFixture();
        var log = new MemoryLogSink();
        f.Scene.Log.AddSink(log);
        // The title is active already, so this makes two. The log sink and the extra panel must
        // both be in place before the next frame, in which start-up looks for the one active
        // panel.
        f.Refs.Panels.StagePanel.GameObject.SetActive(true);
        f.Host.RunFrame();
        var m = UIPanelManager.Ins;
        Assert.Null(m.CurrentUIPanel);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "UIPanelは、1つのみActiveな必要があるよ");
        // The first change still works: there is no old panel to hide.
        m.ChangePanel(UIPanelType.StagePanel);
        // 40 frames are 0.625 s, enough for the slide of 32 frames and the one that ends it.
        f.Host.RunFrames(40);
        Assert.IsType<StagePanel>(m.CurrentUIPanel);
        Assert.True(AtShow(m.CurrentUIPanel!));
    }

    /// <summary>
    /// Separates three moments: the flags change with the tap, the parts land on frame 32, and only
    /// frame 33 ends the movement and switches the old panel off.
    /// </summary>
    [Fact]
    public void A_slide_lands_exactly_when_half_a_second_has_passed_and_ends_one_frame_later()
    {
        var f = new MenuFixture();
        var title = f.Panels.TitlePanel;
        var stage = f.Panels.StagePanel;
        f.Settle();
        f.Tap(f.Panels.StartButton);
        Assert.False(title.IsShow); // asking is enough
        Assert.True(stage.IsShow);
        f.Host.RunFrames(31);
        Assert.False(AtShow(stage));
        Assert.False(AtHide(title));
        f.Host.RunFrame(); // 32 frames of 1/64 s: 0.5 s
        Assert.True(AtShow(stage));
        Assert.True(AtHide(title));
        // Landed is not yet finished: in this frame IsMoving still holds and the old panel is
        // still active, so code that waits for the end runs one frame later.
        Assert.True(stage.IsMoving);
        Assert.True(title.GameObject.ActiveSelf);
        f.Host.RunFrame();
        Assert.False(stage.IsMoving);
        Assert.False(title.IsMoving);
        Assert.False(title.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With 0 both requests fall into the same frame; with 1 or 2 the first slide has only just
    /// begun when it is reversed.
    /// </summary>
    public static TheoryData<int> Gaps => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Switching_there_and_back_within_frames_leaves_one_panel_shown_and_none_half_way(int framesBetween)
    {
        var f = new MenuFixture();
        f.Settle();
        var m = f.Manager;
        m.ChangePanel(UIPanelType.StagePanel);
        f.Host.RunFrames(framesBetween);
        m.ChangePanel(UIPanelType.TitlePanel);
        var title = f.Panels.TitlePanel;
        // Looks at every frame, not just the last, because a leftover hide from the first change
        // could switch the title off halfway and a check at the end might miss it.
        for (var i = 0; i < 40; i++)
        {
            Assert.True(title.GameObject.ActiveSelf, $"the title went inactive in frame {i}");
            f.Host.RunFrame();
        }
        Assert.Same(title, m.CurrentUIPanel);
        Assert.True(AtShow(title));
        Assert.False(f.Panels.StagePanel.GameObject.ActiveSelf);
        Assert.True(AtHide(f.Panels.StagePanel));
        Assert.Single(m.UIPanels, p => p.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first tap sends the title away and the stage panel in; the second must turn the stage
    /// panel back before it has arrived and bring in the language panel instead.
    /// </summary>
    [Fact]
    public void Two_quick_taps_on_the_title_end_on_the_second_choice_alone()
    {
        var f = new MenuFixture();
        f.Settle();
        f.QuickTap(f.Panels.StartButton);
        f.QuickTap(f.Panels.LanguageButton); // still under the finger, sliding away
        f.Settle();
        // Two spare frames, so that a slide ending late would still show up in the checks below.
        f.Host.RunFrames(2);
        var m = f.Manager;
        Assert.IsType<LanguagePanel>(m.CurrentUIPanel);
        Assert.Equal(new[] { UIPanelType.LanguagePanel }, m.UIPanels.Where(p => p.GameObject.ActiveSelf).Select(p => p.uIPanelType));
        Assert.True(AtShow(m.CurrentUIPanel!));
        Assert.All(MenuFixture.Others(m, m.CurrentUIPanel!), p => Assert.True(AtHide(p), p.uIPanelType.ToString()));
    }

    /// <summary>
    /// The save takes its coins from CoinHolder during ChangePanel, before any frame runs. This
    /// must hold even when the requested panel is already showing, and that panel must not hide
    /// itself as the old one.
    /// </summary>
    [Fact]
    public void Every_change_even_to_the_current_panel_stores_the_coins()
    {
        var f = new MenuFixture();
        f.Settle();
        Pellomar.Game.Progress.CoinHolder.Ins.Value = 4321;
        f.Manager.ChangePanel(UIPanelType.TitlePanel);
        Assert.Equal(4321, f.Save.Coinsss);
        f.Host.RunFrames(40);
        Assert.True(f.Panels.TitlePanel.GameObject.ActiveSelf);
        Assert.True(AtShow(f.Panels.TitlePanel));
    }

    /// <summary>
    /// Pairs each panel with the one its back button leads to; null means that the tap changes
    /// nothing.
    /// </summary>
    public static TheoryData<UIPanelType, UIPanelType?> BackCases => new()
    {
        { UIPanelType.StagePanel, UIPanelType.TitlePanel },
        { UIPanelType.UnitPanel, UIPanelType.StagePanel },
        { UIPanelType.SettingPanel, UIPanelType.ActionPanel },
        { UIPanelType.TitlePanel, null },
        { UIPanelType.LanguagePanel, null },
        { UIPanelType.ActionPanel, null },
        { UIPanelType.ResultPanel, null },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void The_shared_back_button_on_each_panel(UIPanelType on, UIPanelType? to)
    {
        var f = new MenuFixture(returningPlayer: true);
        f.Settle();
        f.Manager.ChangePanel(on);
        f.Settle();
        // Switched off by hand first, so that if it is on at the end, the back tap did it. Of
        // these cases only the step from the unit panel to the stages turns it on.
        f.TitleWorld.SetActive(false);
        var cues = f.TapCues;
        if (to != null)
            f.Tap(f.BackButton); // it rests on this panel: tap it where it is
        else
            f.Panels.Back.TapBack(); // not on screen here: the button's handler itself
        // The cue sounds even where the button leads nowhere.
        Assert.Equal(cues + 1, f.TapCues);
        Assert.Equal(to ?? on, f.Current.uIPanelType);
        Assert.Equal(on == UIPanelType.UnitPanel, f.TitleWorld.ActiveSelf);
    }

    /// <summary>
    /// There is one back button for several panels. A panel with a place for it becomes its parent
    /// and takes its part into UIParts, so the button slides along with that panel.
    /// </summary>
    [Fact]
    public void The_back_button_travels_with_the_panels_that_place_it_and_joins_their_slide()
    {
        var f = new MenuFixture();
        var back = f.Panels.Back;
        f.Click(f.Panels.StartButton);
        Assert.Same(f.Panels.StagePanel, back.currentParentPanel);
        Assert.Same(f.Panels.StagePanel.Transform, back.Transform.Parent);
        f.Click(f.StageButton(1));
        Assert.Same(f.Panels.UnitPanel, back.currentParentPanel);
        Assert.Contains(back.currentUIPart!, f.Panels.UnitPanel.UIParts);
        // The part must have left the old list, or two panels would move the same button at once.
        Assert.DoesNotContain(back.currentUIPart!, f.Panels.StagePanel.UIParts);
        Assert.Equal(back.currentUIPart!.ShowPoint, back.Transform.LocalPosition);
        // On to the battle, which has no place for it: it stays with the unit panel and leaves with it.
        f.Click(f.Panels.PlayButton);
        f.Settle();
        Assert.Same(f.Panels.UnitPanel, back.currentParentPanel);
        // Checked in the hierarchy because the button is hidden through its inactive parent, the
        // unit panel.
        Assert.False(back.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Follows one caption through fade-in, hold, fade-out and a reversal. Image and text share the
    /// same alpha, and each new fade starts from the alpha that is there, so nothing jumps.
    /// </summary>
    [Fact]
    public void Your_units_fades_in_on_the_unit_panel_holds_then_fades_out_in_battle_and_turns_back_from_where_it_was()
    {
        var f = new MenuFixture(returningPlayer: true);
        var units = f.Panels.YourUnits;
        float Alpha() => units.image!.Color.A;
        f.Click(f.Panels.StartButton);
        Assert.Equal(0, Alpha());
        f.Click(f.StageButton(1));
        f.Host.RunFrames(4);
        Assert.InRange(Alpha(), 0.01f, 0.99f);
        // The tap's frame took the first step; the 64th, a second on, lands on full alpha.
        f.Host.RunFrames(58);
        // 1 + 4 + 58 = 63 steps so far, so the fade is one short of its end. As with the slides,
        // the routine stops one frame after landing.
        Assert.True(units.c_ChangingColor!.IsRunning);
        f.Host.RunFrame();
        Assert.Equal(1, Alpha());
        f.Host.RunFrame();
        Assert.False(units.c_ChangingColor!.IsRunning);
        Assert.Equal(1, units.text!.Color.A);
        Assert.Same(units.Transform, f.Panels.UnitPanel.Transform.GetChild(0)); // drawn beneath the rest

        // To the stage panel and back: the stage panel does not touch it.
        f.Tap(f.BackButton);
        f.Host.RunFrames(20);
        Assert.Equal(1, Alpha());
        f.Click(f.StageButton(1));

        f.Click(f.Panels.PlayButton);
        // The fade-out begins with a hold of 0.1 s at full alpha; 6 frames are about 0.094 s.
        f.Host.RunFrames(6); // under 0.1 s
        Assert.Equal(1, Alpha());
        f.Host.RunSeconds(0.4f);
        var halfway = Alpha();
        Assert.InRange(halfway, 0.01f, 0.99f);
        Assert.Equal(halfway, units.text!.Color.A);

        // Retire within the five seconds: it fades back in over one second from where it was.
        f.Tap(f.Panels.Hud.Pause);
        f.Click(f.Panels.RetireButton);
        // Lower than before because the fade-out went on until the retire tap, through the pause
        // as well.
        var from = Alpha();
        Assert.True(from < halfway);
        f.Host.RunFrames(8);
        Assert.InRange(Alpha(), from + 0.01f, 0.99f);
        f.Host.RunFrames(55);
        Assert.True(units.c_ChangingColor!.IsRunning);
        f.Host.RunFrame(); // one second of 1/64 s steps
        Assert.Equal(1, Alpha());
    }

    /// <summary>
    /// The hold of 0.1 s and the fade of 5 s make 5.1 s: after 0.3 + 4.7 = 5.0 s the routine still
    /// runs, and after 5.2 s it is done.
    /// </summary>
    [Fact]
    public void Your_units_fade_in_battle_reaches_nothing_after_five_seconds()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.PlayFromTitle(1);
        var units = f.Panels.YourUnits;
        f.Host.RunSeconds(0.3f);
        Assert.InRange(units.image!.Color.A, 0.01f, 0.99f);
        // The alpha falls ever faster but the fade itself runs its full five seconds after the hold.
        f.Host.RunSeconds(4.7f);
        Assert.True(units.c_ChangingColor!.IsRunning);
        f.Host.RunSeconds(0.2f);
        Assert.False(units.c_ChangingColor!.IsRunning);
        Assert.Equal(0, units.image!.Color.A);
        // Only the caption vanishes; the slots must stay usable in the battle.
        Assert.All(f.Battle.Slots, s => Assert.True(s.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// The first half times an undisturbed fade, the second replaces a running one.
    /// </summary>
    [Fact]
    public void The_backdrop_fades_to_the_panels_colour_in_half_a_second_and_a_later_request_takes_over()
    {
        var f = new MenuFixture();
        var back = f.Manager.BackImg!;
        f.Settle();
        f.Tap(f.Panels.StartButton);
        f.Host.RunFrames(4);
        Assert.InRange(back.Color.A, 0.01f, PanelsBuilder.StageSelectBackColor.A - 0.01f);
        // The tap's frame took the first step; the 32nd step, 0.5 s on, lands on the colour.
        f.Host.RunFrames(26);
        // 1 + 4 + 26 = 31 steps, one before the end.
        Assert.True(f.Manager.c_ChagingBackColor!.IsRunning);
        f.Host.RunFrame();
        Assert.Equal(PanelsBuilder.StageSelectBackColor, back.Color);
        f.Host.RunFrame();
        Assert.False(f.Manager.c_ChagingBackColor!.IsRunning);

        var red = new Color(1, 0, 0, 1);
        f.Manager.SetBackColor(red);
        f.Host.RunFrames(3);
        f.Manager.SetBackAlpha(0);
        // SetBackAlpha keeps the red, green and blue of the target, not of the half-mixed colour
        // on screen; otherwise the backdrop would end on a tint that nobody asked for.
        Assert.Equal(red.WithAlpha(0), f.Manager.TargetBackColor);
        f.Host.RunFrames(3);
        // Red has already risen while alpha is on its way down, so the second fade started from
        // the current mix.
        Assert.True(back.Color.R > 0.5f && back.Color.A < 0.55f, $"{back.Color}");
        f.Host.RunFrames(28);
        Assert.Equal(red.WithAlpha(0), back.Color);
    }

    [Fact]
    public void The_battle_panel_makes_the_backdrop_transparent()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.PlayFromTitle(1);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(0, f.Manager.BackImg!.Color.A);
    }
}
