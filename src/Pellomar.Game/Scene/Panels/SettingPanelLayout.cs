using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The pause screen: the frozen battle dimmed behind a card with the two quality rows (Low, Middle, High,
/// one of each row on), room for the volume rows (<see cref="VolumeRowsY"/>) and the retire button; the shared
/// back button under the card resumes. The card rises from below.
/// </summary>
public static class SettingPanelLayout
{
    /// <summary>Where the volume rows sit on the card, from its centre.</summary>
    public static readonly Vector2 VolumeRowsY = new(0, -165);

    public static SettingPanel Build(Transform canvas, UiArt art, UiStyles styles, out List<SettingToggle> shadow, out List<SettingToggle> rag, out Button retire)
    {
        var obj = UIFactory.CreateStretched(canvas, "SettingPanel");
        // The dim takes every tap, so nothing of the battle underneath can be pressed while paused.
        obj.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        var panel = obj.AddComponent<SettingPanel>();

        var card = styles.Card(panel.Transform, "Card", new Vector2(920, 1180), new Vector2(0, 130), UiStyles.Paper, out _);
        UiStyles.Part(card, new Vector2(0, -1500));
        var badge = styles.Decoration(card.Transform, "Badge", art.Circle, new Vector2(170, 170), new Vector2(0, 590), UiStyles.Calm);
        styles.Decoration(badge.Transform, "Ring", art.Ring, new Vector2(170, 170));
        styles.Decoration(badge.Transform, "Symbol", art.PauseIcon, new Vector2(96, 96));

        shadow = Row(card.Transform, "Shadow", LanguageTextType.ShadowQuality, 420, art, styles);
        rag = Row(card.Transform, "Rag", LanguageTextType.RagdollQuality, 170, art, styles);

        retire = styles.PillButton(card.Transform, "ButtonRetire", new Vector2(600, 160), new Vector2(0, -450), UiStyles.Danger, art.CloseIcon, out var label);
        styles.Localized(label, LanguageTextType.Retire);
        retire.OnClick.AddListener(panel.TapRetire);
        return panel;
    }

    // A heading over three toggles, one per value, kept mutually exclusive by their group.
    private static List<SettingToggle> Row(Transform card, string name, LanguageTextType heading, float y, UiArt art, UiStyles styles)
    {
        var title = styles.Body(card, name + "Heading", new Vector2(840, 80), new Vector2(0, y), 54, UiStyles.Ink);
        styles.Localized(title, heading);
        var row = UIFactory.Create(card, name + "Toggles", new Vector2(840, 130), new Vector2(0, y - 130));
        var group = row.AddComponent<ToggleGroup>();
        var toggles = new List<SettingToggle>();
        foreach (var value in Enum.GetValues<SettingValue>())
        {
            var obj = UIFactory.Create(row.Transform, value.ToString(), new Vector2(260, 120), new Vector2(((int)value - 1) * 280, 0));
            var back = obj.AddComponent<Image>();
            back.Sprite = art.Pill;
            back.Type = ImageType.Sliced;
            back.Color = new Color(0.86f, 0.86f, 0.84f);
            var toggle = obj.AddComponent<Toggle>();
            toggle.TargetGraphic = back;
            toggle.Graphic = styles.Decoration(obj.Transform, "On", art.Pill, new Vector2(260, 120), default, UiStyles.Calm);
            var label = styles.Title(obj.Transform, "Label", new Vector2(240, 110), default, 48);
            styles.Localized(label, Caption(value));
            toggle.Group = group;
            toggles.Add(new SettingToggle { sValue = value, toglleObj = toggle });
        }
        return toggles;
    }

    private static DesktopTextType Caption(SettingValue value) => value switch
    {
        SettingValue.Low => DesktopTextType.QualityLow,
        SettingValue.Middle => DesktopTextType.QualityMiddle,
        _ => DesktopTextType.QualityHigh,
    };
}
