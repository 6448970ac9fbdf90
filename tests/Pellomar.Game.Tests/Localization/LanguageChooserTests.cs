/*
 * Tests the language chooser from its layout to the stored choice. Build puts a chooser and three
 * localized texts into a LangFixture scene; the tests then run frames, tap or drag through the
 * pointer, and look at the toggles, the current language, the decoded save and the click sounds.
 * The number of frames run matters: a change within the first 30 is silent, so tests that expect a
 * click run 40 first. A fixture built on the same store stands for a restart.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Composition;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Tests.Localization;

public class LanguageChooserTests
{
    /// <summary>
    /// Written out by hand so that the tags and names are compared with something other than the
    /// table under test. It has one row for each of the 28 languages.
    /// </summary>
    private static readonly (LanguageType Language, string Tag, string Name)[] Expected =
    [
        (LanguageType.Arabic, "ar", "العربية"), (LanguageType.ChineseSimplified, "zh-Hans", "简体中文"),
        (LanguageType.ChineseTraditional, "zh-Hant", "繁體中文"), (LanguageType.Danish, "da", "Dansk"),
        (LanguageType.Dutch, "nl", "Nederlands"), (LanguageType.English, "en", "English"), (LanguageType.Finnish, "fi", "Suomi"),
        (LanguageType.French, "fr", "Français"), (LanguageType.German, "de", "Deutsch"), (LanguageType.Greek, "el", "Ελληνικά"),
        (LanguageType.Hindi, "hi", "हिन्दी"), (LanguageType.Indonesian, "id", "Bahasa Indonesia"), (LanguageType.Italian, "it", "Italiano"),
        (LanguageType.Japanese, "ja", "日本語"), (LanguageType.Korean, "ko", "한국어"), (LanguageType.Malay, "ms", "Bahasa Melayu"),
        (LanguageType.Norwegian, "nb", "Norsk"), (LanguageType.Persian, "fa", "فارسی"), (LanguageType.Polish, "pl", "Polski"),
        (LanguageType.Portuguese, "pt", "Português"), (LanguageType.Romanian, "ro", "Română"), (LanguageType.Russian, "ru", "Русский"),
        (LanguageType.Spanish, "es", "Español"), (LanguageType.Swedish, "sv", "Svenska"), (LanguageType.Thai, "th", "ภาษาไทย"),
        (LanguageType.Turkish, "tr", "Türkçe"), (LanguageType.Urdu, "ur", "اردو"), (LanguageType.Vietnamese, "vi", "Tiếng Việt"),
    ];

    /// <summary>A chooser in a panel-sized area, with a few localized texts around it, one of them hidden.</summary>
    private static (LangFixture F, LanguageChooser Chooser, LangText[] Texts, GameObject Panel) Build(
        SystemLanguage system = SystemLanguage.English, IPreferenceStore? store = null, bool panelActive = true, float height = 1600)
    {
        var f = new LangFixture(system, store);
        var hidden = UIFactory.CreateStretched(f.Canvas.Transform, "HiddenPopup");
        hidden.SetActive(false);
        // The tests rely on these positions: 0 is a plain text, 1 the subtitle that is disabled in
        // English, and 2 a left-aligned text under a hidden parent.
        var texts = new[]
        {
            f.Add(LanguageTextType.Start),
            f.Add<SubTitle>(LanguageTextType.SubTitle),
            f.Add(LanguageTextType.RuleText, parent: hidden.Transform, alignment: TextAnchor.UpperLeft),
        };
        var panel = UIFactory.Create(f.Canvas.Transform, "LanguagePanel", new Vector2(960, height));
        // Set before the chooser is built, so that in a closed panel its components are not
        // activated until a test opens it.
        panel.SetActive(panelActive);
        var chooser = LanguageChooserLayout.Build(panel.Transform, f.Styles);
        return (f, chooser, texts, panel);
    }

    /// <summary>
    /// Reads the text and font straight from the targets, so it holds for hidden texts as well. The
    /// font is one of the fixture world's names, such as "HiraFace".
    /// </summary>
    private static void AssertShown(LanguageType lt, IEnumerable<LangText> texts, string font)
    {
        foreach (var t in texts)
        {
            Assert.Equal(LanguageManager.GetText(t.tt, lt), t.targetText!.Content);
            Assert.Equal(font, t.targetText.FontFamily);
        }
    }

    [Fact]
    public void The_names_are_listed_in_the_order_of_the_languages()
    {
        // The count catches a language that was added to the enum but not to the names; the loop
        // then checks the tag, name and font family of each.
        Assert.Equal(Enum.GetValues<LanguageType>().Length, LanguageNames.All.Count);
        foreach (var (lt, tag, name) in Expected)
        {
            Assert.Equal(tag, LanguageInfo.Tag(lt));
            Assert.Equal(name, LanguageInfo.OwnName(lt));
            Assert.Equal(LanguageInfo.UsesHira(lt) ? "Hira" : "Ara", LanguageInfo.Names(lt).Family);
        }
    }

    [Theory]
    [InlineData(1600)]
    [InlineData(1300)] // rows a little lower, still no scrolling
    public void Every_language_has_one_toggle_captioned_in_its_own_script_in_one_group(float height)
    {
        var (_, chooser, _, panel) = Build(height: height);
        Assert.Equal(28, chooser.Toggles.Count);
        Assert.Equal(28, chooser.Group.Toggles.Count);
        var area = panel.Rect().WorldRect;
        foreach (var (lt, tag, name) in Expected)
        {
            var t = chooser.Toggle(lt);
            Assert.Equal(lt, t.languageType);
            Assert.Same(chooser.Group, t.toggle!.Group);
            Assert.Equal(name, t.label!.Content);
            Assert.Equal(tag, t.label.Language);
            // A caption uses the font family of the language it names, whatever language is
            // current, because all the scripts stand side by side in the list.
            Assert.Equal(LanguageInfo.UsesHira(lt) ? "Hira" : "Ara", t.label.FontFamily);
            var r = t.toggle.Rect().WorldRect;
            // Allows for float rounding where a row lies exactly on the panel's edge.
            const float e = 0.01f;
            Assert.True(area.XMin - e <= r.XMin && r.XMax <= area.XMax + e && area.YMin - e <= r.YMin && r.YMax <= area.YMax + e, $"{lt} at {r} outside {area}");
        }
        // No scroller is made when the rows fit, as they do at both of these heights.
        Assert.Null(chooser.Scroll);
    }

    [Fact]
    public void At_start_the_stored_languages_toggle_is_on_silently_and_every_text_shows_it()
    {
        var (f, chooser, texts, _) = Build(SystemLanguage.Japanese);
        f.Host.RunFrames(3);

        Assert.Equal(LanguageType.Japanese, LanguageManager.GetLanguage());
        Assert.Same(chooser.Toggle(LanguageType.Japanese).toggle, chooser.Group.ActiveToggle);
        // Exactly one toggle in the group may be on; a second one left on would mean that the
        // default was not cleared.
        Assert.Single(chooser.Group.Toggles, t => t.IsOn);
        Assert.Equal(0, f.Cues);
        AssertShown(LanguageType.Japanese, texts, "HiraFace");
    }

    [Fact]
    public void A_chooser_first_opened_long_after_start_marks_the_stored_language_without_a_click()
    {
        var (f, chooser, _, panel) = Build(SystemLanguage.Spanish, panelActive: false);
        // Well past the first 30 frames, so the silence checked below cannot be owed to the quiet
        // start. Marking the stored language must itself make no click.
        f.Host.RunFrames(100);
        panel.SetActive(true);
        f.Host.RunFrames(2);

        Assert.True(chooser.Toggle(LanguageType.Spanish).toggle!.IsOn);
        Assert.Equal(LanguageType.Spanish, LanguageManager.GetLanguage());
        Assert.Equal(0, f.Cues);
    }

    [Fact]
    public void Tapping_a_language_makes_it_current_saves_it_and_redraws_hidden_texts_too()
    {
        var (f, chooser, texts, _) = Build();
        // Past the first 30 frames, in which a change of language makes no click.
        f.Host.RunFrames(40);
        f.Tap(chooser.Toggle(LanguageType.Arabic).toggle!);

        Assert.Equal(LanguageType.Arabic, LanguageManager.GetLanguage());
        // Decoded from the preference store, so this proves that the choice was written and not
        // just held in memory.
        Assert.Equal(LanguageType.Arabic, f.Stored.languageType);
        // Two toggles change, English off and Arabic on, but only one click may be heard.
        Assert.Equal(1, f.Cues);
        Assert.Same(chooser.Toggle(LanguageType.Arabic).toggle, chooser.Group.ActiveToggle);
        Assert.False(chooser.Toggle(LanguageType.English).toggle!.IsOn);
        AssertShown(LanguageType.Arabic, texts, "AraFace");
        // The subtitle was disabled in English and has to come back with the first other language.
        Assert.True(texts[1].targetText!.Enabled);
        // The rules are left-aligned in left-to-right languages; in Arabic they start on the right.
        Assert.Equal(TextAnchor.UpperRight, texts[2].targetText!.Alignment);

        // The hidden one shows the new language the moment it appears, without a switch of its own.
        texts[2].GameObject.Transform.Parent!.GameObject.SetActive(true);
        f.Host.RunFrame();
        Assert.Equal(LanguageManager.GetText(LanguageTextType.RuleText, LanguageType.Arabic), texts[2].targetText!.Content);

        // A second switch, from one non-English language to another, to a font of the other family
        // and with one more click.
        f.Tap(chooser.Toggle(LanguageType.ChineseSimplified).toggle!);
        Assert.Equal(LanguageType.ChineseSimplified, f.Stored.languageType);
        Assert.Equal(2, f.Cues);
        AssertShown(LanguageType.ChineseSimplified, texts, "HiraFace");
    }

    [Fact]
    public void A_tap_in_the_first_30_frames_changes_the_language_without_a_click()
    {
        var (f, chooser, _, _) = Build();
        f.Host.RunFrames(3);
        f.Tap(chooser.Toggle(LanguageType.Thai).toggle!);
        // Guards the test's premise: 3 frames and the 2 that a tap takes make 5, well inside the
        // silent period.
        Assert.True(f.Scene.FrameCount <= 30);
        Assert.Equal(LanguageType.Thai, LanguageManager.GetLanguage());
        Assert.Equal(0, f.Cues);
    }

    [Fact]
    public void Tapping_the_current_language_again_keeps_it_chosen()
    {
        var (f, chooser, _, _) = Build(SystemLanguage.German);
        f.Host.RunFrames(40);
        f.Tap(chooser.Toggle(LanguageType.German).toggle!);
        // A tap on a toggle that is already on could turn it off and leave the group with no
        // language chosen.
        Assert.True(chooser.Toggle(LanguageType.German).toggle!.IsOn);
        Assert.Equal(LanguageType.German, LanguageManager.GetLanguage());
    }

    [Fact]
    public void The_choice_survives_a_restart_on_the_same_store()
    {
        var store = new MemoryPreferenceStore();
        var (f, chooser, _, _) = Build(store: store);
        f.Host.RunFrames(40);
        f.Tap(chooser.Toggle(LanguageType.Vietnamese).toggle!);

        // The second scene has a French device but the first one's store, so French would appear
        // here if the saved choice were not preferred.
        var (again, chooser2, texts, _) = Build(SystemLanguage.French, store);
        again.Host.RunFrames(2);
        Assert.Equal(LanguageType.Vietnamese, LanguageManager.GetLanguage());
        Assert.True(chooser2.Toggle(LanguageType.Vietnamese).toggle!.IsOn);
        Assert.Equal(0, again.Cues);
        AssertShown(LanguageType.Vietnamese, texts, "AraFace");
    }

    [Fact]
    public void Rows_that_do_not_fit_scroll_and_a_drag_brings_the_last_language_into_view()
    {
        // Too low for all the rows, unlike the 1600 and 1300 used above, so the layout adds a
        // scroller.
        var (f, chooser, _, panel) = Build(height: 700);
        Assert.NotNull(chooser.Scroll);
        f.Host.RunFrame();
        var view = panel.Rect().WorldRect;
        var last = chooser.Toggle(LanguageType.Vietnamese).toggle!;
        // The y axis points up, so a row whose top is under the panel's lower edge lies wholly
        // below the view.
        Assert.True(last.Rect().WorldRect.YMax < view.YMin, "the last row starts out of view");

        var at = view.Center;
        f.Pointer.Down(at);
        f.Host.RunFrame();
        // Twenty moves of 60 units drag the list up by 1200, with a frame after each so that the
        // scroller follows the finger step by step.
        for (var i = 1; i <= 20; i++)
        {
            f.Pointer.Move(at + new Vector2(0, i * 60));
            f.Host.RunFrame();
        }
        // Released where the last move ended, 20 * 60 = 1200, so the release adds no jump. The
        // frames that follow let the list come to rest before it is measured.
        f.Pointer.Up(at + new Vector2(0, 1200));
        f.Host.RunFrames(120);

        var r = last.Rect().WorldRect;
        Assert.True(view.YMin <= r.YMin && r.YMax <= view.YMax, $"{r} not inside {view}");
        // A drag is not a choice.
        Assert.Equal(LanguageType.English, LanguageManager.GetLanguage());

        // The same toggle must still answer a plain tap once it is in view, so the drag has not
        // left the pointer or the list in a state that swallows taps.
        f.Tap(last);
        Assert.Equal(LanguageType.Vietnamese, LanguageManager.GetLanguage());
    }
}
