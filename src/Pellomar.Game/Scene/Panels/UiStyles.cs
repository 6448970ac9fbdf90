using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;

namespace Pellomar.Game.Composition;

/// <summary>
/// The handful of looks every panel is made of, so the title, the cards and the HUD read as one game:
/// the outlined title, the body text, the round button and decoration that never takes a tap.
/// </summary>
public sealed class UiStyles
{
    public UiStyles(UiArt art) => Art = art;

    public UiArt Art { get; }

    private static readonly Color Outline = new(0, 0, 0, 0.6f);

    /// <summary>Big white text with a dark outline: headings, counters and labels that sit on the scenery.</summary>
    public Text Title(Transform parent, string name, Vector2 size, Vector2 position, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.Add<Text>(parent, name, size, position);
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Alignment = alignment;
        text.OutlineColor = Outline;
        text.OutlineWidth = MathF.Max(3, fontSize / 15f);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Plain text for reading on a card.</summary>
    public Text Body(Transform parent, string name, Vector2 size, Vector2 position, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.Add<Text>(parent, name, size, position);
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>An image that is only looked at: taps go through it to whatever lies below.</summary>
    public Image Decoration(Transform parent, string name, Sprite? sprite, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var image = UIFactory.Add<Image>(parent, name, size, position);
        image.Sprite = sprite;
        if (sprite is { HasBorder: true })
            image.Type = ImageType.Sliced;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A round button of <paramref name="color"/> with a white ring and a white symbol: the shape every
    /// tap target of the game has, so a player always knows what can be pressed.
    /// </summary>
    public Button RoundButton(Transform parent, string name, float diameter, Vector2 position, Color color, Sprite? symbol)
    {
        var obj = UIFactory.Create(parent, name, new Vector2(diameter, diameter), position);
        var disc = obj.AddComponent<Image>();
        disc.Sprite = Art.Circle;
        disc.Color = color;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = disc;
        Decoration(obj.Transform, "Ring", Art.Ring, new Vector2(diameter, diameter));
        if (symbol != null)
            Decoration(obj.Transform, "Symbol", symbol, new Vector2(diameter * 0.6f, diameter * 0.6f));
        return button;
    }
}
