using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// What the two pop-ups share: a card parked below the screen (its part's hide point), opened to the middle,
/// with a badge, a heading and a close button, over everything else on the canvas.
/// </summary>
internal static class PopupLayout
{
    /// <summary>Where a pop-up parks, from the screen's centre: just below the bottom edge.</summary>
    public const float ParkedY = -1800;

    public static T Build<T>(Transform canvas, string name, Vector2 size, Sprite badgeSymbol, Color badgeColor, LanguageTextType heading,
        UiArt art, UiStyles styles, out RectTransform body, out Button close) where T : PopupPanel<T>, new()
    {
        var obj = styles.Card(canvas, name, size, new Vector2(0, ParkedY), UiStyles.Paper, out _);
        UiStyles.Part(obj, Vector2.Zero);
        var popup = obj.AddComponent<T>();
        var top = size.Y / 2;
        var badge = styles.Decoration(obj.Transform, "Badge", art.Circle, new Vector2(160, 160), new Vector2(0, top), badgeColor);
        styles.Decoration(badge.Transform, "Ring", art.Ring, new Vector2(160, 160));
        styles.Decoration(badge.Transform, "Symbol", badgeSymbol, new Vector2(96, 96));
        var title = styles.Title(obj.Transform, "Heading", new Vector2(size.X - 80, 110), new Vector2(0, top - 140), 76);
        title.Color = badgeColor;
        title.OutlineColor = new Color(0, 0, 0, 0.35f);
        styles.Localized(title, heading);
        body = UIFactory.Create(obj.Transform, "Body", new Vector2(size.X - 100, size.Y - 420), new Vector2(0, -10)).Rect();
        close = styles.PillButton(obj.Transform, "ButtonClose", new Vector2(460, 140), new Vector2(0, -top + 110), UiStyles.Calm, art.CloseIcon, out var label);
        styles.Localized(label, LanguageTextType.Close);
        close.OnClick.AddListener(popup.TapClose);
        return popup;
    }
}

/// <summary>The rules pop-up: the rules text of the text table on a tall card.</summary>
public static class InfoPanelLayout
{
    public static InfoPanel Build(Transform canvas, UiArt art, UiStyles styles, out Button close)
    {
        var size = new Vector2(960, 1440);
        var popup = PopupLayout.Build<InfoPanel>(canvas, "InfoPanel", size, art.InfoIcon, UiStyles.Sun, LanguageTextType.Rule, art, styles, out var body, out close);
        var text = styles.Body(body, "RuleText", body.Size, default, 44, UiStyles.Ink, TextAnchor.UpperLeft);
        text.LineSpacing = 1.1f;
        styles.Localized(text, LanguageTextType.RuleText);
        return popup;
    }
}

/// <summary>
/// The relation pop-up: the text of the table, and the two kinds of damage number as the battle shows them,
/// the advantageous one in white, on a strip of the field's colour.
/// </summary>
public static class RelationPanelLayout
{
    public static RelationPanel Build(Transform canvas, UiArt art, UiStyles styles, out Button close)
    {
        var size = new Vector2(920, 940);
        var popup = PopupLayout.Build<RelationPanel>(canvas, "RelationPanel", size, art.RelationIcon, UiStyles.Go, LanguageTextType.Relation, art, styles, out var body, out close);
        var text = styles.Body(body, "RelasionText", new Vector2(body.Size.X, 200), new Vector2(0, 110), 46, UiStyles.Ink);
        styles.Localized(text, LanguageTextType.RelasionText);
        var strip = styles.Decoration(body, "Field", art.RoundedPanel, new Vector2(620, 170), new Vector2(0, -110), Color.FromHex("#7FB069"));
        Number(strip.Transform, "Advantageous", "128", new Vector2(-140, 0), Color.White, Color.Black);
        Number(strip.Transform, "Ordinary", "32", new Vector2(150, 0), Color.Black, Color.White);
        return popup;
    }

    // Drawn like the battle's damage numbers: an advantageous hit white, any other black with a white outline.
    private static void Number(Transform parent, string name, string value, Vector2 at, Color fill, Color outline)
    {
        var t = UIFactory.Add<Text>(parent, name, new Vector2(260, 130), at);
        t.Content = value;
        t.FontSize = 96;
        t.FontFamily = "Ara";
        t.Color = fill;
        t.OutlineColor = outline;
        t.OutlineWidth = 5;
        t.RaycastTarget = false;
    }
}
