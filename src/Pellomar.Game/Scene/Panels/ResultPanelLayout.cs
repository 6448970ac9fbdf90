using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>The result card: a coloured card over a dimmed field, its title and a round confirm button.</summary>
public static class ResultPanelLayout
{
    public static ResultPanel Build(Transform canvas, UiArt art, UiStyles styles, out Button confirm)
    {
        var obj = UIFactory.CreateStretched(canvas, "ResultPanel");
        var dim = obj.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.35f);
        var panel = obj.AddComponent<ResultPanel>();
        var card = UIFactory.Create(obj.Transform, "Card", new Vector2(860, 560), new Vector2(0, 120));
        panel.BackPanelImg = card.AddComponent<Image>();
        panel.BackPanelImg.Sprite = art.RoundedPanel;
        panel.BackPanelImg.Type = ImageType.Sliced;
        panel.TitleText = styles.Title(card.Transform, "TitleText", new Vector2(800, 200), new Vector2(0, 90), 120);
        panel.TitleText.OutlineColor = new Color(0, 0, 0, 0.5f);
        panel.TitleText.OutlineWidth = 6;
        // The button takes the card's colour, so a white ring says where to tap.
        confirm = styles.RoundButton(card.Transform, "ButtonCheck", 220, new Vector2(0, -140), Color.White, art.CheckIcon);
        panel.ButtonCheckImg = (Image)confirm.TargetGraphic!;
        confirm.OnClick.AddListener(panel.TapBack);
        return panel;
    }
}
