using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Composition;

/// <summary>
/// The language chooser: one toggle per language in one group, two columns in the order of the language list,
/// each captioned with the language's name in its own script, the current one ringed. It fills the rect it is
/// built in, with rows a little lower where that saves a scroll; when even those are too tall for the rect they
/// go into a vertical scroll view.
/// </summary>
public static class LanguageChooserLayout
{
    public const int Columns = 2;
    /// <summary>Rows are this tall when there is room, and give up height down to <see cref="MinRowHeight"/> before the list scrolls.</summary>
    public const float RowHeight = 96;
    public const float MinRowHeight = 80;
    public const float Gap = 12;
    public const float NameSize = 44;
    public static readonly Color Card = Color.FromHex("#E9EFFA");
    public static readonly Color Ink = Color.FromHex("#1E2A44");
    public static readonly Color Mark = Color.FromHex("#F2A541");

    public static LanguageChooser Build(Transform parent, UiStyles styles)
    {
        var root = UIFactory.CreateStretched(parent, "Chooser");
        var area = root.Rect().Size;
        var languages = Enum.GetValues<LanguageType>();
        var rows = (languages.Length + Columns - 1) / Columns;
        var rowHeight = Math.Clamp((area.Y - (rows - 1) * Gap) / rows, MinRowHeight, RowHeight);
        var contentHeight = rows * rowHeight + (rows - 1) * Gap;
        var columnWidth = (area.X - (Columns - 1) * Gap) / Columns;

        var content = UIFactory.Create(root.Transform, "Languages", Vector2.One).Rect();
        content.SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(area.X, contentHeight), Vector2.Zero);
        ScrollRect? scroll = null;
        if (contentHeight > area.Y)
        {
            root.AddComponent<RectMask>();
            // An invisible target, so a drag that starts between two toggles still scrolls.
            root.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            scroll = root.AddComponent<ScrollRect>();
            scroll.Content = content;
            scroll.Horizontal = false;
        }

        var toggles = new List<LangToggle>();
        for (var i = 0; i < languages.Length; i++)
        {
            var column = i / rows;
            var row = i % rows;
            var x = -area.X / 2 + columnWidth / 2 + column * (columnWidth + Gap);
            var y = -(rowHeight / 2 + row * (rowHeight + Gap));
            toggles.Add(BuildToggle(content, styles, languages[i], new Vector2(columnWidth, rowHeight), new Vector2(x, y)));
        }

        // The group comes after its toggles so that, at start, the stored language's toggle is on before the
        // group looks for one (a group with none on would switch on the first, and choose Arabic).
        var group = content.GameObject.AddComponent<ToggleGroup>();
        foreach (var t in toggles)
            t.toggle!.Group = group;
        return new LanguageChooser(root, group, toggles, scroll);
    }

    private static LangToggle BuildToggle(Transform parent, UiStyles styles, LanguageType language, Vector2 size, Vector2 position)
    {
        var obj = UIFactory.Create(parent, "Lang_" + language, size);
        // Rows count down from the top of the list.
        obj.Rect().SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), size, position);
        var card = obj.AddComponent<Image>();
        card.Sprite = styles.Art.RoundedPanel;
        card.Type = ImageType.Sliced;
        card.Color = Card;
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = card;
        var ring = styles.Decoration(obj.Transform, "Mark", styles.Art.RoundedPanelOutline, size, color: Mark);
        toggle.Graphic = ring;

        var names = LanguageInfo.Names(language);
        var label = styles.Body(obj.Transform, "Label", size - new Vector2(36, 12), Vector2.Zero, NameSize, Ink);
        label.Content = names.Name;
        label.FontFamily = names.Family;
        label.Language = names.Tag;
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = NameSize * 0.6f;

        var langToggle = obj.AddComponent<LangToggle>();
        langToggle.toggle = toggle;
        langToggle.label = label;
        langToggle.languageType = language;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
                langToggle.ChagedToggleValue();
        });
        return langToggle;
    }
}

/// <summary>What the chooser layout made: its root, the group, one toggle per language (in language order) and the scroll view, if it needed one.</summary>
public sealed record LanguageChooser(GameObject Root, ToggleGroup Group, IReadOnlyList<LangToggle> Toggles, ScrollRect? Scroll)
{
    public LangToggle Toggle(LanguageType language) => Toggles[(int)language];
}
