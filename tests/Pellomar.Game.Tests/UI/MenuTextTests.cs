/*
 * Checks that each text object shows the entry for its key and is restyled when the language
 * changes. The first test pairs texts with keys, switches through three languages on one fixture
 * and compares content, font and language tag after each switch. The second test reaches the
 * language panel by taps and leaves it by that panel's own back button.
 */
using Pellomar.Engine.UI;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>The menus' words come from the text table, in the current language and its script's font.</summary>
public class MenuTextTests
{
    /// <summary>
    /// Takes the caption from a direct child named "Label"; a button built without one makes the
    /// test fail here with an exception.
    /// </summary>
    private static Text Label(Button b) => b.GameObject.Transform.FindChild("Label")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Searches at any depth and includes inactive objects, because at start-up all panels but the
    /// title are switched off.
    /// </summary>
    private static Text Find(Pellomar.Engine.Transform root, string name) => root.FindDescendant(name, includeInactive: true)!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void Labels_and_pop_up_texts_show_the_table_and_follow_a_language_change()
    {
        var f = new MenuFixture();
        var p = f.Panels;
        var info = p.InfoPanel.Transform;
        var relation = p.RelationPanel.Transform;
        var subtitle = Find(p.TitlePanel.Transform, "SubTitle");
        (Text Text, LanguageTextType Key)[] labels =
        [
            (Label(p.StartButton), LanguageTextType.Start), (Label(p.PlayButton), LanguageTextType.Play),
            (Label(p.RetireButton), LanguageTextType.Retire), (Label(p.InfoCloseButton), LanguageTextType.Close),
            (Find(info, "Heading"), LanguageTextType.Rule), (Find(info, "RuleText"), LanguageTextType.RuleText),
            (Find(relation, "Heading"), LanguageTextType.Relation), (Find(relation, "RelasionText"), LanguageTextType.RelasionText),
            (Find(p.SettingPanel.Transform, "ShadowHeading"), LanguageTextType.ShadowQuality),
            (Find(p.SettingPanel.Transform, "RagHeading"), LanguageTextType.RagdollQuality),
            (Find(p.YourUnits.Transform, "Caption"), LanguageTextType.YourGuys),
        ];
        // Kept out of the list because its content is not a bare table entry: the number is added
        // after the translated word, as in the word for World followed by " 3".
        var world3 = Find(p.StagePanel.Transform.FindDescendant("World3", includeInactive: true)!, "Heading");
        // Every label is in the world's list, the hidden panels' too, so a switch reaches all of them at once.
        foreach (var (lt, font) in new[] { (LanguageType.English, "Ara"), (LanguageType.Japanese, "Hira"), (LanguageType.Arabic, "Ara") })
        {
            // Calls the toggle's handler directly, so the language panel never has to be opened.
            // Arabic comes last, and the checks after the loop rely on it still being the current
            // language.
            p.LanguageChooser.Toggle(lt).ChagedToggleValue();
            foreach (var (text, key) in labels)
            {
                Assert.Equal(LanguageManager.GetText(key, lt), text.Content);
                Assert.Equal(font, text.FontFamily);
                Assert.Equal(LanguageInfo.Tag(lt), text.Language);
            }
            Assert.Equal(LanguageManager.GetText(LanguageTextType.World, lt) + " 3", world3.Content);
            // The subtitle stays out of an English title.
            Assert.Equal(lt != LanguageType.English, subtitle.Enabled);
            Assert.Equal(LanguageManager.GetText(LanguageTextType.SubTitle, lt), subtitle.Content);
        }
        // A blank line must survive between the paragraphs of the rules.
        Assert.Contains("\n\n", Find(info, "RuleText").Content);
        // The rules start on the right in Arabic; a centred label stays centred.
        Assert.Equal(TextAnchor.UpperRight, Find(info, "RuleText").Alignment);
        Assert.Equal(TextAnchor.MiddleCenter, Find(info, "Heading").Alignment);
    }

    /// <summary>
    /// This panel does not use the shared back button, yet its own must play the same single cue.
    /// </summary>
    [Fact]
    public void The_language_panel_has_its_own_back_to_the_title_and_the_chooser()
    {
        var f = new MenuFixture();
        f.Click(f.Panels.LanguageButton);
        Assert.IsType<LanguagePanel>(f.Current);
        var chooser = f.Panels.LanguageChooser;
        // One toggle per offered language; adding or removing a language changes this count.
        Assert.Equal(28, chooser.Toggles.Count);
        Assert.True(chooser.Root.ActiveInHierarchy);
        Assert.True(chooser.Toggle(LanguageType.English).toggle!.IsOn);
        var cues = f.TapCues;
        f.Click(f.Panels.LanguageBackButton);
        Assert.IsType<TitlePanel>(f.Current);
        Assert.Equal(cues + 1, f.TapCues);
    }
}
