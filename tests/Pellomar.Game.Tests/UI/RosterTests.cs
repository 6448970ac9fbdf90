/*
 * Tests the strip of unit pages, where a page is shown by moving the scroll content to that page's
 * entry in PackPoints. Arrows, wheel, keys and enemy icons glide to a chosen page, while a
 * released drag first coasts and then settles on the page nearest to where it is heading.
 * UnitPanelFixture opens the panel on page 0 and offers the current page, the content's x and the
 * cue counts.
 */
using System.Numerics;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>
/// Positions are compared exactly after a glide, but with a tolerance after a free scroll.
/// </summary>
public class RosterTests
{
    private const float Dt = UnitPanelFixture.FrameTime;

    [Fact]
    public void Eleven_pages_stand_700_apart_and_each_snap_position_centres_its_page_in_the_window()
    {
        var f = new UnitPanelFixture().Open();
        var roster = f.Roster;
        // Makes a spare copy of the page template only to read its own x, the offset from which
        // the pages are counted.
        var template = roster.Pack!.Instantiate(f.Scene).Transform.LocalPosition.X;
        var window = roster.scrollRect!.Rect().WorldRect;
        Assert.Equal(ScrollScript.RosterOrder, roster.ColorToID.OrderBy(p => p.Value).Select(p => p.Key));
        // 11 pages of 700 give 7700.
        Assert.Equal(new Vector2(7700, 0), roster.ScrollContentObj!.SizeDelta);
        for (var i = 0; i < 11; i++)
        {
            var color = ScrollScript.RosterOrder[i];
            var page = roster.UnitPanelScripts[color];
            Assert.Equal(template + 700 * i, page.Transform.LocalPosition.X);
            // The content moves against the pages: each page stands 700 further right, so its snap
            // position is 700 further left. A page at x = 1050 would have 350 - 1050 = -700.
            Assert.Equal(350 - page.Transform.LocalPosition.X, roster.PackPoints[i]);
            Assert.Equal(i, page.UnitNo);
            Assert.Equal(i, roster.UnitIconScripts[color].UnitNo);
            Assert.Equal(color.ToString(), page.PanelInfoText!.Content);

            // Set directly, without scrolling, so that only the geometry is tested.
            roster.ScrollContentObj.LocalPosition = new Vector3(roster.PackPoints[i], 0, 0);
            Assert.Equal(window.Center.X, page.Rect().WorldRect.Center.X, 3);
            Assert.Equal(window.Width, page.Rect().WorldRect.Width, 3);
        }
    }

    /// <summary>
    /// Red is the first page and White the last, so there is nothing beyond them. The cue belongs
    /// to the tap and sounds all the same.
    /// </summary>
    [Theory]
    [InlineData(UnitColor.Red, true)]
    [InlineData(UnitColor.White, false)]
    public void An_arrow_at_the_end_of_the_strip_plays_its_cue_and_leaves_the_page_where_it_is(UnitColor end, bool left)
    {
        var f = new UnitPanelFixture().Open();
        f.ShowPage(end);
        var page = f.Page;
        var cues = f.Cues("Pyu");
        f.Tap(left ? f.Roster.LeftArrow! : f.Roster.RightArrow!);
        f.Host.RunSeconds(1);
        Assert.Equal(page, f.Page);
        Assert.Equal(f.Roster.PackPoints[page], f.ContentX);
        Assert.Equal(cues + 1, f.Cues("Pyu"));
    }

    [Fact]
    public void An_arrow_moves_one_page_and_lands_exactly_on_it_after_half_a_second()
    {
        var f = new UnitPanelFixture().Open();
        f.Tap(f.Roster.RightArrow!); // the tap's second frame takes the animation's first step
        var steps = 1;
        // The limit of 100 only keeps a glide that never ends from hanging the test.
        while (f.Roster.c_Arrowing!.IsRunning && steps < 100)
        {
            f.Host.RunFrame();
            steps++;
        }
        // 2 x frame time a step reaches 1 on step 32 (half a second); the routine ends a frame later.
        Assert.Equal(33, steps);
        Assert.Equal(f.Roster.PackPoints[1], f.ContentX);
        f.Tap(f.Roster.LeftArrow!);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(f.Roster.PackPoints[0], f.ContentX);
    }

    /// <summary>
    /// Splits a swipe into its phases: drag at a known speed, free coasting down to 500 units a
    /// second, then the snap.
    /// </summary>
    [Fact]
    public void A_released_swipe_at_1000_coasts_on_its_own_until_it_slows_below_500_then_settles_on_the_page_ahead()
    {
        var f = new UnitPanelFixture().Open();
        var view = f.Roster.scrollRect!;
        // A steady hand at 1000 units a second for long enough that the view has measured exactly that.
        var start = new Vector2(800, 980);
        f.Pointer.Down(start);
        f.Host.RunFrame();
        var p = start;
        for (var i = 0; i < 50; i++)
        {
            // 1000 / 64 = 15.625 units a frame, so 50 frames drag the strip about 781 units,
            // already more than one page.
            p.X -= 1000 * Dt;
            f.Pointer.Move(p);
            f.Host.RunFrame();
        }
        Assert.InRange(view.Velocity.X, -1001, -999);
        f.Pointer.Up(p);
        f.Host.RunFrame();

        var coasted = 0;
        float x = f.ContentX, v = view.Velocity.X;
        while (MathF.Abs(v) >= 500)
        {
            f.Host.RunFrame();
            // Nothing but the view's own inertia moves the strip: exactly the remaining velocity times the frame.
            Assert.Equal(x + view.Velocity.X * Dt, f.ContentX, 3);
            x = f.ContentX;
            v = view.Velocity.X;
            coasted++;
        }
        Assert.InRange(coasted, 10, 40);
        // The target is the page nearest to a point a fifth of a second ahead: at a speed of just
        // under 500 that is almost 100 units further on. It is computed here, before the snap
        // begins, and compared afterwards.
        var ahead = f.Roster.GetNearKey(x + v / 5);
        f.Host.RunSeconds(2);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal(ahead, f.Page);
        Assert.Equal(f.Roster.PackPoints[f.Page], f.ContentX, 2);
        Assert.True(f.Page >= 2, $"a fast swipe carries the strip on past the next page, not back to it (page {f.Page})");
    }

    /// <summary>
    /// At exactly 350 units both neighbours are equally near, and the lower index must win from
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(UnitColor.Red, -350, 0)]      // from page 0 halfway toward page 1
    [InlineData(UnitColor.Pink, -350, 4)]     // from page 4 halfway toward page 5
    [InlineData(UnitColor.LightBlue, 350, 4)] // from page 5 halfway back toward page 4: still the lower one
    public void A_strip_left_exactly_halfway_between_two_pages_settles_on_the_lower_index(UnitColor from, float shift, int expected)
    {
        var f = new UnitPanelFixture().Open();
        f.ShowPage(from);
        var x0 = f.ContentX;
        var press = new Vector2(540, 780); // on the page's card, below the icon
        var dir = MathF.Sign(shift);
        // The drag counts from where it began (past the 10-unit threshold), so the strip moves exactly by the rest.
        f.Pointer.Down(press);
        f.Host.RunFrame();
        // This first move of 20 only gets past the threshold and starts the drag; the ten moves
        // after it add the shift in steps of 35.
        f.Pointer.Move(press + new Vector2(20 * dir, 0));
        f.Host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            f.Pointer.Move(press + new Vector2(20 * dir + shift * i / 10, 0));
            f.Host.RunFrame();
        }
        // Hold still until the measured velocity has died away.
        f.Host.RunFrames(120);
        // Also proves that the strip does not snap while the finger is still down.
        Assert.Equal(x0 + shift, f.ContentX, 3);
        f.Pointer.Up(press + new Vector2(20 * dir + shift, 0));
        f.Host.RunSeconds(2);
        Assert.Equal(expected, f.Page);
        Assert.Equal(f.Roster.PackPoints[expected], f.ContentX, 2);
    }

    /// <summary>
    /// Icon 0 is Yellow, whose page has index 2, so the glide passes over page 1 without stopping
    /// or sounding a second cue.
    /// </summary>
    [Fact]
    public void Tapping_an_enemy_icon_brings_that_colours_page_to_the_centre_in_half_a_second_with_one_cue()
    {
        var f = new UnitPanelFixture().Open(3); // Yellow, Yellow, Red
        var cues = f.Cues("Pyu");
        f.Tap(f.Panel.enemyIconScripts[0]);
        Assert.Equal(cues + 1, f.Cues("Pyu"));
        Assert.NotEqual(2f, f.Roster.GetNearKey(f.ContentX));
        f.Host.RunSeconds(0.5f);
        Assert.Equal(f.Roster.PackPoints[2], f.ContentX);
        Assert.Equal(2f, f.Roster.GetNearKey(f.ContentX));
        Assert.Equal(cues + 1, f.Cues("Pyu"));
    }

    /// <summary>
    /// A second notch counts from the page the first one is heading for, not from where the strip
    /// happens to be, so two quick notches end on page 2.
    /// </summary>
    [Fact]
    public void Each_wheel_notch_and_each_arrow_key_turns_one_page_even_while_the_strip_is_still_moving()
    {
        var f = new UnitPanelFixture().Open();
        var overRoster = UnitPanelFixture.At(f.Roster.Transform) - new Vector2(0, 160);
        f.Pointer.Scroll(overRoster, new Vector2(0, -1));
        f.Host.RunFrames(3);
        f.Pointer.Scroll(overRoster, new Vector2(0, -1)); // a second notch while the first glide is under way
        f.Host.RunSeconds(1);
        Assert.Equal(2, f.Page);
        Assert.Equal(f.Roster.PackPoints[2], f.ContentX);

        f.Pointer.Scroll(overRoster, new Vector2(0, 1));
        f.Host.RunSeconds(1);
        Assert.Equal(1, f.Page);

        var keys = KeyboardInput.Of(f.Scene);
        // BeginFrame separates one frame's key events from the next. Over the second that follows,
        // the press must count once, not in every frame.
        keys.BeginFrame();
        keys.Press(Key.Right);
        f.Host.RunFrame();
        keys.BeginFrame();
        keys.Release(Key.Right);
        f.Host.RunSeconds(1);
        Assert.Equal(2, f.Page);
        keys.Press(Key.Left);
        f.Host.RunFrame();
        keys.BeginFrame();
        f.Host.RunSeconds(1);
        Assert.Equal(1, f.Page);
    }

    /// <summary>
    /// The wheel obeys the arrow's lock: the same notch would otherwise turn to page 1.
    /// </summary>
    [Fact]
    public void The_wheel_does_nothing_while_the_arrows_are_locked()
    {
        var f = new UnitPanelFixture().Open();
        f.Roster.RightArrow!.Interactable = false;
        f.Pointer.Scroll(UnitPanelFixture.At(f.Roster.Transform) - new Vector2(0, 160), new Vector2(0, -1));
        f.Host.RunSeconds(1);
        Assert.Equal(0, f.Page);
    }
}
