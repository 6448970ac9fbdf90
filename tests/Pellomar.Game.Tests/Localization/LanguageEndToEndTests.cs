using Pellomar.Game.Battle;
using Pellomar.Game.Localization;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Localization;

/// <summary>Choosing a language the way a player does, on the game's own scene, through the pointer.</summary>
public class LanguageEndToEndTests
{
    private static void AssertEveryTextIn(LanguageType lt)
    {
        var texts = World.Ins.LangTexts;
        Assert.True(texts.Count >= 15, $"only {texts.Count} localized texts in the scene");
        foreach (var t in texts)
        {
            var shown = t.targetText!;
            Assert.Equal(t.pre + LanguageManager.GetText(t.tt, lt) + t.suf, shown.Content);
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
        var cues = f.TapCues;
        f.Tap(chooser.Toggle(LanguageType.Japanese).toggle!);

        Assert.Equal(LanguageType.Japanese, LanguageManager.GetLanguage());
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
}
