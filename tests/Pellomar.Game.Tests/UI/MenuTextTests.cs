using Pellomar.Engine.UI;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>The menus' words come from the text table, in the current language and its script's font.</summary>
public class MenuTextTests
{
    private static Text Label(Button b) => b.GameObject.Transform.FindChild("Label")!.GameObject.GetComponent<Text>()!;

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
        foreach (var (text, key) in labels)
        {
            Assert.Equal(LanguageManager.GetText(key, LanguageType.English), text.Content);
            Assert.Equal("Ara", text.FontFamily);
        }
        Assert.Contains("\n\n", Find(info, "RuleText").Content);
        Assert.Equal("World 3", Find(p.StagePanel.Transform.FindDescendant("World3", includeInactive: true)!, "Heading").Content);
        Assert.False(subtitle.Enabled); // the subtitle stays out of an English title

        LanguageManager.SetLanguage(LanguageType.Japanese);
        f.Host.RunFrame();
        foreach (var (text, key) in labels)
        {
            Assert.Equal(LanguageManager.GetText(key, LanguageType.Japanese), text.Content);
            Assert.Equal("Hira", text.FontFamily);
        }
        Assert.True(subtitle.Enabled);
        Assert.Equal(LanguageManager.GetText(LanguageTextType.SubTitle, LanguageType.Japanese), subtitle.Content);

        LanguageManager.SetLanguage(LanguageType.Arabic);
        f.Host.RunFrame();
        Assert.Equal(LanguageManager.GetText(LanguageTextType.Start, LanguageType.Arabic), Label(p.StartButton).Content);
        Assert.Equal("Ara", Label(p.StartButton).FontFamily);
    }

    [Fact]
    public void The_language_panel_has_its_own_back_to_the_title_and_an_empty_place_for_the_chooser()
    {
        var f = new MenuFixture();
        f.Click(f.Panels.LanguageButton);
        Assert.IsType<LanguagePanel>(f.Current);
        var chooser = f.Panels.LanguageChooser;
        Assert.Equal("LanguageChooser", chooser.GameObject.Name);
        Assert.Equal(0, chooser.ChildCount);
        Assert.True(chooser.GameObject.ActiveInHierarchy);
        var cues = f.TapCues;
        f.Click(f.Panels.LanguageBackButton);
        Assert.IsType<TitlePanel>(f.Current);
        Assert.Equal(cues + 1, f.TapCues);
    }
}
