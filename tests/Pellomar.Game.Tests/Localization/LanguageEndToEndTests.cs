/*
 * Drives the menu scene with simulated clicks and taps to check that a language picked on the
 * panel reaches the scene's texts, the save record and a second start. Both tests build a
 * MenuFixture, open the language panel, tap a toggle and end with AssertEveryTextIn, which takes
 * its list of texts from the World.Ins singleton. The language is held by the static
 * LanguageManager, so a restart is played by building a second fixture over the first one's store.
 */
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Localization;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Localization;

/// <summary>Choosing a language the way a player does, on the game's own scene, through the pointer.</summary>
public class LanguageEndToEndTests
{
    /// <summary>
    /// Works out the expected words for the language passed in, not for the current one, so a text
    /// that missed the change fails here.
    /// </summary>
    private static void AssertEveryTextIn(LanguageType lt)
    {
        var texts = World.Ins.LangTexts;
        // The floor of 15 keeps the loop below from passing on an empty or half-built scene.
        Assert.True(texts.Count >= 15, $"only {texts.Count} localized texts in the scene");
        foreach (var t in texts)
        {
            var shown = t.targetText!;
            // Two kinds of text take their words from DesktopTexts; the rest are looked up in the
            // main table by their tt key.
            var words = t switch
            {
                KeysLegendText => DesktopTexts.KeysLegend(lt),
                DesktopLangText d => DesktopTexts.Get(d.key, lt),
                _ => LanguageManager.GetText(t.tt, lt),
            };
            // The prefix and suffix sit outside the translation and must survive a change of
            // language.
            Assert.Equal(t.pre + words + t.suf, shown.Content);
            Assert.Equal(LanguageInfo.UsesHira(lt) ? "Hira" : "Ara", shown.FontFamily);
            Assert.Equal(LanguageInfo.Tag(lt), shown.Language);
        }
    }

    [Fact]
    public void Japanese_chosen_on_the_language_panel_is_on_every_text_and_still_there_after_a_restart()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.Click(f.Panels.LanguageButton);
        Assert.IsType<LanguagePanel>(f.Current);
        var chooser = f.Panels.LanguageChooser;
        f.Settle();
        // Read after the panel has settled, so the tap on the toggle alone has to account for the
        // one extra cue.
        var cues = f.TapCues;
        f.Tap(chooser.Toggle(LanguageType.Japanese).toggle!);

        Assert.Equal(LanguageType.Japanese, LanguageManager.GetLanguage());
        // Decodes the string in the store, which shows that the choice was saved and not just held
        // in memory.
        Assert.Equal(LanguageType.Japanese, SaveDataAssert.Decode(f.Store.GetString(ProgressFixture.Key)).languageType);
        Assert.Equal(cues + 1, f.TapCues);
        Assert.Same(chooser.Toggle(LanguageType.Japanese).toggle, chooser.Group.ActiveToggle);
        AssertEveryTextIn(LanguageType.Japanese);

        // Back on the title and on to a stage: the subtitle is there, and the heading put together in code is Japanese too.
        f.Click(f.Panels.LanguageBackButton);
        var subtitle = f.Panels.TitlePanel.GetComponentInChildren<SubTitle>()!;
        Assert.True(subtitle.targetText!.Enabled);
        f.Click(f.Panels.StartButton);
        f.Click(f.StageButton(1));
        var heading = f.Panels.UnitPanel.StageText!;
        // The table text carries 999 where the stage number goes; the first stage's button puts
        // "1-1" there.
        Assert.Equal(LanguageManager.GetText(LanguageTextType.StageNEnemyGuys, LanguageType.Japanese).Replace("999", "1-1"), heading.Content);
        Assert.Equal("Hira", heading.FontFamily);

        var again = new MenuFixture(f.Store);
        Assert.Equal(LanguageType.Japanese, LanguageManager.GetLanguage());
        Assert.Equal(LanguageManager.GetText(LanguageTextType.Start, LanguageType.Japanese), again.Panels.StartButton.GetComponentInChildren<LangText>()!.targetText!.Content);
        var before = again.TapCues;
        again.Click(again.Panels.LanguageButton);
        again.Settle();
        // The stored choice is marked when the chooser first runs, with only the button's own cue.
        Assert.True(again.Panels.LanguageChooser.Toggle(LanguageType.Japanese).toggle!.IsOn);
        Assert.Equal(before + 1, again.TapCues);
        AssertEveryTextIn(LanguageType.Japanese);
    }

    [Fact]
    public void The_desktop_labels_follow_a_language_chosen_on_the_panel_font_and_direction_included()
    {
        var f = new MenuFixture(returningPlayer: true);
        var title = f.Panels.TitlePanel.Transform;
        // The labels are looked up once, before the loop, so the same components have to be
        // updated in place.
        var music = title.FindDescendant("MusicLabel")!.GameObject.GetComponent<Text>()!;
        var settings = f.Panels.SettingPanel.Transform;
        var legend = settings.FindDescendant("KeysLegend")!.FindDescendant("Text")!.GameObject.GetComponent<Text>()!;
        var low = settings.FindDescendant("ShadowToggles")!.FindDescendant("Low")!.FindDescendant("Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Music", music.Content);

        // Arabic stands between two left-to-right languages, so the alignment must turn right and
        // then come back. Each pass leaves through the back button, because the next one starts
        // from the title's language button.
        foreach (var (language, word, alignment) in new[]
                 {
                     (LanguageType.German, "Musik", TextAnchor.MiddleLeft),
                     (LanguageType.Arabic, "الموسيقى", TextAnchor.MiddleRight),
                     (LanguageType.Japanese, "音楽", TextAnchor.MiddleLeft),
                 })
        {
            f.Click(f.Panels.LanguageButton);
            f.Settle();
            f.Tap(f.Panels.LanguageChooser.Toggle(language).toggle!);
            f.Click(f.Panels.LanguageBackButton);

            Assert.Equal(word, music.Content);
            Assert.Equal(LanguageInfo.UsesHira(language) ? "Hira" : "Ara", music.FontFamily);
            Assert.Equal(LanguageInfo.Tag(language), music.Language);
            Assert.Equal(alignment, music.Alignment);
            // The pause screen has not been opened yet; its hidden labels changed all the same.
            Assert.Equal(DesktopTexts.KeysLegend(language), legend.Content);
            Assert.Equal(DesktopTexts.Get(DesktopTextType.QualityLow, language), low.Content);
        }
        AssertEveryTextIn(LanguageType.Japanese);
    }
}
