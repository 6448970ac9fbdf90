/*
 * Drives the mouse over icons and buttons of the unit panel and checks which card HoverHelp shows,
 * what it says, and which cursor CursorShape wants. OnUnitPanel clicks its way from the title to a
 * stage's unit panel, and RestOn then holds the pointer still for a given time. Time passes only
 * through host frames, so every wait is counted in frames of MenuFixture.Dt.
 */
using System.Numerics;
using Pellomar.Engine.Device;
using Pellomar.Game.Data;
using Pellomar.Engine.UI;
using Pellomar.Game.Desktop;
using Pellomar.Game.Localization;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Desktop;

/// <summary>The hover card and the hand pointer, on the unit panel, through the real pointer.</summary>
public class HoverHelpTests
{
    /// <summary>
    /// Five cleared stages make the stages used here, 1 and 3, open to a click. Settling at the end
    /// lets the panel come to rest, so that CentreOf gives positions that no longer move.
    /// </summary>
    private static MenuFixture OnUnitPanel(int stage = 1)
    {
        var m = new MenuFixture(MenuFixture.PlayerStore(cleardMission: 5), returningPlayer: true);
        m.Click(m.Panels.StartButton);
        m.Click(m.StageButton(stage));
        m.Settle();
        return m;
    }

    private static HoverHelp Hover(MenuFixture m) => m.Refs.Desktop.Hover;

    /// <summary>Moves the mouse to <paramref name="at"/> and lets it rest there for the given game time.</summary>
    private static void RestOn(MenuFixture m, Vector2 at, float seconds)
    {
        // Starting 30 units off on both axes makes the arrival a real movement even if the pointer
        // already stood on the target.
        m.Pointer.Move(at + new Vector2(-30, 30));
        m.Host.RunFrame();
        m.Pointer.Move(at);
        // Seconds become whole frames by rounding: with frames of 1/64 s, 0.3 s is 19.2 and runs
        // 19 frames.
        m.Host.RunFrames((int)MathF.Round(seconds / MenuFixture.Dt));
    }

    [Fact]
    public void A_roster_icon_gets_its_card_after_four_tenths_of_a_second_of_rest_and_not_before()
    {
        var m = OnUnitPanel();
        var red = m.Panels.UnitParts.Roster.UnitIconScripts[UnitColor.Red];
        // Red sits in slot 1 for this player; the roster's own page shows... the slot holds the icon.
        var at = MenuFixture.CentreOf(red);
        RestOn(m, at, 0.3f);
        Assert.Null(Hover(m).Showing);
        Assert.False(Hover(m).Card!.GameObject.ActiveSelf);

        // Together with the 19 frames before, this makes 27 frames, just past the limit of 0.4 s.
        m.Host.RunFrames(8); // 0.425 s
        Assert.Same(red, Hover(m).Showing);
        Assert.True(Hover(m).Card!.GameObject.ActiveSelf);
        Assert.Contains("Red  Level 1", Hover(m).Body!.Content);
        Assert.Contains("Punch (close)", Hover(m).Body!.Content);
        Assert.Contains("Attack 30.0 every 1.0 s", Hover(m).Body!.Content);

        // A move of a few units hides it and the wait starts again.
        m.Pointer.Move(at + new Vector2(4, 0));
        m.Host.RunFrame();
        Assert.Null(Hover(m).Showing);
        // With the frame after the move this is 21 frames, about 0.33 s, which is still too short.
        // The next eight bring it to 29 frames, about 0.45 s. Had the old wait carried on, the
        // card would already be back here.
        m.Host.RunFrames(20);
        Assert.Null(Hover(m).Showing);
        m.Host.RunFrames(8);
        Assert.Same(red, Hover(m).Showing);
    }

    [Theory]
    [InlineData(LanguageType.German, "Red  Stufe 1", "Schlag (Nahkampf)", TextAnchor.MiddleLeft)]
    [InlineData(LanguageType.Arabic, "Red  المستوى 1", "لكمة (قريب)", TextAnchor.MiddleRight)]
    [InlineData(LanguageType.Japanese, "Red  レベル1", "パンチ (近距離)", TextAnchor.MiddleLeft)]
    public void The_card_speaks_the_players_language_in_its_font_and_direction(LanguageType language, string heading, string kind, TextAnchor alignment)
    {
        var m = OnUnitPanel();
        // Set before the pointer rests, so the card is filled in the new language when it appears.
        LanguageManager.SetLanguage(language);
        RestOn(m, MenuFixture.CentreOf(m.Panels.UnitParts.Roster.UnitIconScripts[UnitColor.Red]), 0.5f);
        var body = Hover(m).Body!;
        // The unit's name stays "Red" in each language; only the level word and the attack kind
        // are translated. Arabic also turns the alignment to the right.
        Assert.StartsWith(heading + "\n" + kind + "\n", body.Content);
        Assert.Equal(LanguageInfo.UsesHira(language) ? "Hira" : "Ara", body.FontFamily);
        Assert.Equal(LanguageInfo.Tag(language), body.Language);
        Assert.Equal(alignment, body.Alignment);
    }

    [Fact]
    public void An_enemy_of_the_preview_names_the_players_colours_that_hurt_it_most()
    {
        var m = OnUnitPanel(stage: 3);
        var panel = m.Panels.UnitPanel;
        // Must name the same stage as the panel opened above, because the first icon is compared
        // with the first entry of this roster.
        var roster = Pellomar.Game.Data.DefineEnemy.Ins.GetEnmeys(3);
        var icon = panel.enemyIconScripts[0];
        RestOn(m, MenuFixture.CentreOf(icon), 0.5f);
        Assert.Same(icon, Hover(m).Showing);
        var text = Hover(m).Body!.Content;
        var enemy = roster[0].unitStatus;
        Assert.StartsWith($"Enemy {enemy.Name}  Level {enemy.Level}", text);
        // The answer depends on the player's saved unit levels, so the expected list is computed
        // from the same save. Its order counts, since the names are joined as they come.
        var best = UnitFacts.BestAnswers(enemy, m.Save.UnitLevels);
        Assert.Contains("Best of yours: " + string.Join(", ", best), text);
    }

    [Fact]
    public void The_pointer_is_a_hand_over_what_a_click_acts_on_and_an_arrow_elsewhere()
    {
        var m = OnUnitPanel();
        var cursor = CursorShape.Of(m.Scene);
        foreach (var (target, hand) in new (Pellomar.Engine.Component, bool)[]
                 {
                     (m.Panels.PlayButton, true),
                     (m.BackButton, true),
                     (m.Panels.UnitParts.Roster.RightArrow!, true),
                     (m.Panels.UnitPanel.enemyIconScripts[0], true),
                     (m.Panels.UnitParts.Roster.UnitIconScripts[UnitColor.Blue], true),
                 })
        {
            // One frame is enough here: unlike the card, the pointer's shape does not wait for the
            // mouse to rest.
            m.Pointer.Move(MenuFixture.CentreOf(target));
            m.Host.RunFrame();
            Assert.Equal(hand ? CursorKind.Hand : CursorKind.Arrow, cursor.Wanted);
        }
        // The stage heading is only text over the panel.
        m.Pointer.Move(MenuFixture.CentreOf(m.Panels.UnitPanel.StageText!));
        // The pointer comes straight from a target that gave the hand, so this also shows that the
        // shape goes back to the arrow.
        m.Host.RunFrame();
        Assert.Equal(CursorKind.Arrow, cursor.Wanted);
    }
}
