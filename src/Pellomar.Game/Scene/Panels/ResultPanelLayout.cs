using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The result card over the dimmed field: a glow, the card in the win or lose colour with its title, and the
/// round confirm button in the card's colour ringed in white, with the line for this battle's figures
/// (<see cref="SummaryY"/>) between them. The card drops in from above.
/// </summary>
public static class ResultPanelLayout
{
    /// <summary>Where the battle's figures sit on the card, under the title.</summary>
    public const float SummaryY = 35;

    public static ResultPanel Build(Transform canvas, UiArt art, UiStyles styles, out Button confirm)
    {
        var obj = UIFactory.CreateStretched(canvas, "ResultPanel");
        var dim = obj.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.35f);
        var panel = obj.AddComponent<ResultPanel>();
        var card = styles.Card(obj.Transform, "Card", new Vector2(860, 700), new Vector2(0, 120), Color.White, out var face);
        UiStyles.Part(card, new Vector2(0, 1500));
        styles.Decoration(card.Transform, "Glow", art.SoftGlow, new Vector2(820, 420), new Vector2(0, 160), new Color(1, 1, 1, 0.35f));
        styles.Decoration(card.Transform, "Rim", art.RoundedPanelOutline, new Vector2(860, 700), default, new Color(1, 1, 1, 0.5f));
        panel.BackPanelImg = face;
        panel.TitleText = styles.Title(card.Transform, "TitleText", new Vector2(800, 200), new Vector2(0, 170), 124);
        panel.TitleText.OutlineColor = new Color(0, 0, 0, 0.5f);
        panel.TitleText.OutlineWidth = 7;
        // The button takes the card's colour, so a white ring says where to tap.
        confirm = styles.RoundButton(card.Transform, "ButtonCheck", 220, new Vector2(0, -190), Color.White, art.CheckIcon);
        panel.ButtonCheckImg = (Image)confirm.TargetGraphic!;
        confirm.OnClick.AddListener(panel.TapBack);
        return panel;
    }
}
