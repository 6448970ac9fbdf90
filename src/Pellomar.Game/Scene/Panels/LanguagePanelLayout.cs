using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The language panel: a tall card with the globe badge, its own back button, and the language chooser's
/// toggles in the area <see cref="ChooserName"/>. The card slides in from the right.
/// </summary>
public static class LanguagePanelLayout
{
    /// <summary>The object the language toggles are built into: 900 × 1300 canvas units, below the back button.</summary>
    public const string ChooserName = "LanguageChooser";

    public static LanguagePanel Build(Transform canvas, UiArt art, UiStyles styles, out LanguageChooser chooser, out Button back)
    {
        var panel = UIFactory.CreateStretched(canvas, "LanguagePanel").AddComponent<LanguagePanel>();
        var card = styles.Card(panel.Transform, "Card", new Vector2(980, 1560), new Vector2(0, -60), UiStyles.Paper, out _);
        UiStyles.Part(card, new Vector2(1300, 0));
        var badge = styles.Decoration(card.Transform, "Badge", art.Circle, new Vector2(170, 170), new Vector2(0, 780), UiStyles.Calm);
        styles.Decoration(badge.Transform, "Ring", art.Ring, new Vector2(170, 170));
        styles.Decoration(badge.Transform, "Symbol", art.GlobeIcon, new Vector2(104, 104));
        var area = UIFactory.Create(card.Transform, ChooserName, new Vector2(900, 1300), new Vector2(0, -80));
        chooser = LanguageChooserLayout.Build(area.Transform, styles);
        back = styles.RoundButton(card.Transform, "ButtonBack", 150, new Vector2(-380, 660), UiStyles.Calm, art.BackIcon);
        back.OnClick.AddListener(panel.TapBack);
        return panel;
    }
}
