namespace Pellomar.Engine.UI;

/// <summary>Where text sits inside its rect.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label. The string is what the player reads; the backend shapes and rasterises it with the named
/// font family (falling back per script), so the engine only keeps the style.
/// </summary>
public class Text : Graphic
{
    private string _content = "";
    private string _fontFamily = DefaultFontFamily;
    private float _fontSize = 40;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private Color _outlineColor = Color.Black;
    private float _outlineWidth;

    public const string DefaultFontFamily = "Noto Sans";

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (_content == value)
                return;
            _content = value;
            MarkChanged();
        }
    }

    private bool _bold;

    public string FontFamily
    {
        get => _fontFamily;
        set { value = string.IsNullOrEmpty(value) ? DefaultFontFamily : value; if (_fontFamily != value) { _fontFamily = value; MarkChanged(); } }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { value = MathF.Max(1, value); if (_fontSize != value) { _fontSize = value; MarkChanged(); } }
    }

    private bool _bestFit;
    private float _minFontSize = 1;

    /// <summary>
    /// Shrinks the text, down to <see cref="MinFontSize"/>, until it fits its rect: the backend measures the
    /// laid-out lines and takes the largest size at which they stay inside (wrapped texts also keep their words
    /// whole where a smaller size allows it). <see cref="FontSize"/> is the size it starts from.
    /// </summary>
    public bool BestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; MarkChanged(); } }
    }

    /// <summary>The smallest size, in canvas units, that <see cref="BestFit"/> may shrink to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set { value = MathF.Max(1, value); if (_minFontSize != value) { _minFontSize = value; MarkChanged(); } }
    }

    /// <summary>Heavier strokes, for numbers that must read at a glance.</summary>
    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; MarkChanged(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; MarkChanged(); } }
    }

    /// <summary>Lines break to fit the rect's width; off, a line runs past the rect's edges.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; MarkChanged(); } }
    }

    /// <summary>Multiplier on the font's natural line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; MarkChanged(); } }
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set { if (_outlineColor != value) { _outlineColor = value; MarkChanged(); } }
    }

    /// <summary>Outline thickness in canvas units; 0 draws no outline.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set { value = MathF.Max(0, value); if (_outlineWidth != value) { _outlineWidth = value; MarkChanged(); } }
    }

    private string? _language;

    /// <summary>
    /// BCP 47 tag of the text's language ("ja", "zh-Hans", "ar"), or null. Where a family writes several
    /// languages differently (Han characters in Japanese and in Chinese), the backend picks the face by it;
    /// it also sets right-to-left paragraphs for Arabic-script languages.
    /// </summary>
    public string? Language
    {
        get => _language;
        set { if (_language != value) { _language = value; MarkChanged(); } }
    }

    public bool HasOutline => _outlineWidth > 0 && _outlineColor.A > 0;

    public override string ToString() => $"{base.ToString()} \"{_content}\"";
}
