using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The handful of looks every panel is made of, so the title, the cards and the HUD read as one game:
/// the outlined title, the body text, the round button and decoration that never takes a tap.
/// </summary>
public sealed class UiStyles
{
    public UiStyles(UiArt art) => Art = art;

    public UiArt Art { get; }

    /// <summary>How far a translation may shrink below the layout's size to fit its box.</summary>
    public const float MinTextScale = 0.5f;

    /// <summary>
    /// Makes <paramref name="text"/> show <paramref name="key"/> of the text table in the player's language,
    /// between a prefix and a suffix. It shrinks to fit its rect, since one box has to hold a two-letter Japanese
    /// word and a long German compound.
    /// </summary>
    public LangText Localized(Text text, LanguageTextType key, string prefix = "", string suffix = "") =>
        Localized<LangText>(text, key, prefix, suffix);

    /// <summary><see cref="Localized(Text, LanguageTextType, string, string)"/> with a kind of its own (the subtitle).</summary>
    public T Localized<T>(Text text, LanguageTextType key, string prefix = "", string suffix = "") where T : LangText, new()
    {
        FitToBox(text);
        var lang = text.GameObject.AddComponent<T>();
        lang.tt = key;
        lang.pre = prefix;
        lang.suf = suffix;
        lang.targetText = text;
        return lang;
    }

    /// <summary><see cref="Localized(Text, LanguageTextType, string, string)"/> for a text of the desktop additions' table.</summary>
    public DesktopLangText Localized(Text text, DesktopTextType key)
    {
        var lang = Localized<DesktopLangText>(text, default);
        lang.key = key;
        return lang;
    }

    /// <summary>Lets a text that changes with the language shrink, down to <see cref="MinTextScale"/>, until it fits its rect.</summary>
    public static void FitToBox(Text text)
    {
        text.BestFit = true;
        text.MinFontSize = text.FontSize * MinTextScale;
    }

    private static readonly Color Outline = new(0, 0, 0, 0.6f);

    /// <summary>The ink of text on a card.</summary>
    public static readonly Color Ink = new(0.2f, 0.2f, 0.2f, 1f);
    /// <summary>The warm white of the menu cards.</summary>
    public static readonly Color Paper = new(0.99f, 0.98f, 0.95f, 1f);
    public static readonly Color Go = Color.FromHex("#2FB34A");
    public static readonly Color Calm = Color.FromHex("#2F6FEB");
    public static readonly Color Danger = Color.FromHex("#E53935");
    public static readonly Color Sun = Color.FromHex("#F5A623");

    /// <summary>
    /// Makes <paramref name="obj"/> a sliding part of its panel, waiting <paramref name="hideOffset"/> away from
    /// where it is laid out while the panel is hidden.
    /// </summary>
    public static UIPart Part(GameObject obj, Vector2 hideOffset)
    {
        UIFactory.Create(obj.Transform, UIPart.HideMarkerName, Vector2.Zero, hideOffset);
        return obj.AddComponent<UIPart>();
    }

    /// <summary>
    /// A rounded card with a soft shadow under it. The returned object holds the shadow and the face; what is
    /// added to it afterwards is drawn on the face.
    /// </summary>
    public GameObject Card(Transform parent, string name, Vector2 size, Vector2 position, Color color, out Image face)
    {
        var card = UIFactory.Create(parent, name, size, position);
        Decoration(card.Transform, "Shadow", Art.RoundedPanel, size + new Vector2(8, 8), new Vector2(0, -14), new Color(0, 0, 0, 0.28f));
        face = Decoration(card.Transform, "Face", Art.RoundedPanel, size, default, color);
        // The face takes the taps that land on the card, so they never reach what lies beneath it.
        face.RaycastTarget = true;
        return card;
    }

    /// <summary>
    /// A wide rounded button of <paramref name="color"/> with an optional white symbol on its left and a white,
    /// outlined label: the look of the menus' main actions.
    /// </summary>
    public Button PillButton(Transform parent, string name, Vector2 size, Vector2 position, Color color, Sprite? symbol, out Text label)
    {
        var obj = UIFactory.Create(parent, name, size, position);
        var back = obj.AddComponent<Image>();
        back.Sprite = Art.Pill;
        back.Type = ImageType.Sliced;
        back.Color = color;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = back;
        var symbolSize = size.Y * 0.56f;
        var textLeft = 0f;
        if (symbol != null)
        {
            Decoration(obj.Transform, "Symbol", symbol, new Vector2(symbolSize, symbolSize), new Vector2(-size.X / 2 + size.Y * 0.55f, 0));
            textLeft = size.Y * 0.5f;
        }
        label = Title(obj.Transform, "Label", new Vector2(size.X - textLeft - 40, size.Y), new Vector2(textLeft / 2, 0), size.Y * 0.42f);
        return button;
    }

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
