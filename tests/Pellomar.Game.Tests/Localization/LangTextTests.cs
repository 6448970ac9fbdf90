/*
 * Tests LangText, the component that writes a localized text with its prefix and suffix into a
 * Text, and its subclass SubTitle. Most tests call ChangeLang directly; others run a frame to see
 * the first activation take the stored language. LangFixture supplies the scene, a world with
 * recognisable font names and the store. ChangeProbe records what the Changed hook can see when it
 * is called.
 */
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Tests.Localization;

public class LangTextTests
{
    /// <summary>
    /// Taken from the enum, so the font rule is checked for each declared language.
    /// </summary>
    public static TheoryData<LanguageType> Languages => new(Enum.GetValues<LanguageType>());

    [Theory]
    [InlineData(LanguageTextType.Close, "", "", LanguageType.English, "Close")]
    [InlineData(LanguageTextType.World, "", " 2", LanguageType.English, "World 2")]
    [InlineData(LanguageTextType.Start, "> ", "!", LanguageType.German, "> {0}!")]
    [InlineData(LanguageTextType.Back, "<", "", LanguageType.Japanese, "<{0}")]
    [InlineData(LanguageTextType.RewardText, "", "", LanguageType.English, "You can get 999 coins by watching videos.\n\nDo you watch videos?")]
    public void Shows_prefix_text_and_suffix_with_nothing_between(LanguageTextType tt, string pre, string suf, LanguageType lt, string expected)
    {
        var f = new LangFixture();
        var text = f.Add(tt, pre, suf);
        // No frame has run yet, so ChangeLang has to find its target and fill it without waiting
        // for the first activation.
        text.ChangeLang(lt);

        // Rows with {0} take the table's own text, so they test only the joining; rows without it
        // pin the full wording. "World" with the suffix " 2" gives "World 2", the space coming
        // from the suffix.
        var want = string.Format(expected, LanguageManager.GetText(tt, lt));
        Assert.Equal(want, text.Current);
        Assert.Equal(want, text.targetText!.Content);
        Assert.DoesNotContain('@', text.Current);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Takes_the_worlds_Hira_font_for_Chinese_and_Japanese_and_Ara_for_the_rest(LanguageType lt)
    {
        var f = new LangFixture();
        var text = f.Add(LanguageTextType.Play);
        text.ChangeLang(lt);

        // Written out here instead of asking LanguageInfo, so that the test does not repeat the
        // answer of the code it checks.
        var hira = lt is LanguageType.ChineseSimplified or LanguageType.ChineseTraditional or LanguageType.Japanese;
        Assert.Equal(hira ? "HiraFace" : "AraFace", text.targetText!.FontFamily);
        Assert.Equal(LanguageInfo.Tag(lt), text.targetText.Language);
        Assert.Equal(LanguageManager.GetText(LanguageTextType.Play, lt), text.targetText.Content);
    }

    [Fact]
    public void Shows_the_stored_language_at_its_first_activation_and_not_before()
    {
        var f = new LangFixture(Pellomar.Engine.Device.SystemLanguage.Korean);
        var hidden = UIFactory.CreateStretched(f.Canvas.Transform, "Hidden");
        // Hidden before the text is added beneath it, so that the text's first activation is still
        // to come when the first frame runs.
        hidden.SetActive(false);
        var shown = f.Add(LanguageTextType.Start);
        var later = f.Add(LanguageTextType.Back, parent: hidden.Transform);
        Assert.False(shown.Initialized);

        f.Host.RunFrame();
        Assert.True(shown.Initialized);
        // Nothing has been chosen in this new store, so the language comes from the device, which
        // the fixture sets to Korean.
        Assert.Equal(LanguageManager.GetText(LanguageTextType.Start, LanguageType.Korean), shown.targetText!.Content);
        Assert.False(later.Initialized);
        Assert.Equal("", later.GetComponent<Text>()!.Content);

        hidden.SetActive(true);
        f.Host.RunFrame();
        Assert.Equal(LanguageManager.GetText(LanguageTextType.Back, LanguageType.Korean), later.targetText!.Content);
    }

    [Fact]
    public void Initialize_runs_once_and_a_target_set_in_the_scene_wins_over_the_own_text()
    {
        var f = new LangFixture();
        var own = f.Add(LanguageTextType.Yes);
        var elsewhere = UIFactory.Add<Text>(f.Canvas.Transform, "Elsewhere", new System.Numerics.Vector2(100, 50));
        // Set before Initialize, which falls back to the Text on its own object only when no
        // target is given.
        own.targetText = elsewhere;
        own.Initialize();
        own.targetText = null;
        // If this second call did any work it would find no target, take the own Text and write
        // "Yes" there. The null target and the empty own text below show that it did nothing.
        own.Initialize();

        Assert.Null(own.targetText);
        Assert.Equal("Yes", elsewhere.Content);
        Assert.Equal("", own.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Changed_comes_last_with_text_and_font_already_set()
    {
        var f = new LangFixture();
        var probe = f.Add<ChangeProbe>(LanguageTextType.Done);
        probe.ChangeLang(LanguageType.ChineseTraditional);
        probe.ChangeLang(LanguageType.Thai);

        // Two calls give three entries: the first ChangeLang initializes the component, which
        // reports the stored English before Chinese is applied. The text and font in each entry
        // already belong to the language reported with it.
        Assert.Equal(new[]
        {
            (LanguageType.English, "Done", "AraFace"),
            (LanguageType.ChineseTraditional, LanguageManager.GetText(LanguageTextType.Done, LanguageType.ChineseTraditional), "HiraFace"),
            (LanguageType.Thai, LanguageManager.GetText(LanguageTextType.Done, LanguageType.Thai), "AraFace"),
        }, probe.Seen);
    }

    [Fact]
    public void The_subtitle_hides_in_English_and_shows_again_in_French()
    {
        var f = new LangFixture();
        var sub = f.Add<SubTitle>(LanguageTextType.SubTitle);
        f.Host.RunFrame();
        // Only the Text component is switched off. Its content is still kept up to date and the
        // object stays active, so a later change of language can bring it back.
        Assert.False(sub.targetText!.Enabled);
        Assert.Equal("Pellomar", sub.targetText.Content);

        sub.ChangeLang(LanguageType.French);
        Assert.True(sub.targetText.Enabled);
        Assert.Equal(LanguageManager.GetText(LanguageTextType.SubTitle, LanguageType.French), sub.targetText.Content);
        Assert.True(sub.GameObject.ActiveSelf);

        sub.ChangeLang(LanguageType.English);
        Assert.False(sub.targetText.Enabled);
    }

    [Theory]
    [InlineData(LanguageType.Arabic, TextAnchor.MiddleLeft, TextAnchor.MiddleRight)]
    [InlineData(LanguageType.Persian, TextAnchor.UpperLeft, TextAnchor.UpperRight)]
    [InlineData(LanguageType.Urdu, TextAnchor.LowerLeft, TextAnchor.LowerRight)]
    [InlineData(LanguageType.Arabic, TextAnchor.MiddleCenter, TextAnchor.MiddleCenter)]
    [InlineData(LanguageType.Arabic, TextAnchor.UpperRight, TextAnchor.UpperRight)]
    [InlineData(LanguageType.Hindi, TextAnchor.UpperLeft, TextAnchor.UpperLeft)]
    [InlineData(LanguageType.Japanese, TextAnchor.MiddleLeft, TextAnchor.MiddleLeft)]
    public void Right_to_left_languages_start_left_aligned_texts_on_the_right(LanguageType lt, TextAnchor layout, TextAnchor shown)
    {
        var f = new LangFixture();
        var text = f.Add(LanguageTextType.RuleText, alignment: layout);
        text.ChangeLang(lt);
        // Only the horizontal side is mirrored: UpperLeft becomes UpperRight and LowerLeft becomes
        // LowerRight. Centred and right-aligned texts stay as they are, and so do left-to-right
        // languages.
        Assert.Equal(shown, text.targetText!.Alignment);

        // Back in a left-to-right language the layout's own alignment returns.
        text.ChangeLang(LanguageType.English);
        // The layout's alignment has to be remembered, because the shown one does not tell it:
        // UpperRight in Arabic may be a mirrored UpperLeft or the layout's own choice.
        Assert.Equal(layout, text.targetText.Alignment);
    }

    [Fact]
    public void The_world_collects_every_localized_text_hidden_ones_too_in_creation_order()
    {
        var f = new LangFixture();
        var hidden = UIFactory.CreateStretched(f.Canvas.Transform, "Hidden");
        var a = f.Add(LanguageTextType.Start);
        var b = f.Add<SubTitle>(LanguageTextType.SubTitle, parent: hidden.Transform);
        var c = f.Add(LanguageTextType.Rule, parent: hidden.Transform);
        hidden.SetActive(false);

        // The hidden parent was created before the first text, so a walk down the hierarchy would
        // give b, c, a. The expected order is that in which the texts were made.
        Assert.Equal(new LangText[] { a, b, c }, Pellomar.Game.Battle.World.Ins.LangTexts);
    }

    /// <summary>
    /// Notes the language, text and font at the moment of each Changed call, so a hook that ran
    /// before either was set would leave old values in the list.
    /// </summary>
    public sealed class ChangeProbe : LangText
    {
        public List<(LanguageType, string, string)> Seen { get; } = new();

        public override void Changed(LanguageType lt) => Seen.Add((lt, targetText!.Content, targetText.FontFamily));
    }
}
