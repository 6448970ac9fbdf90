using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Keeps a coin counter on one line inside its box whatever the count, up to "Coin 2,147,483,647": the size
/// shrinks from <see cref="FullSize"/> as the text grows, by the widths of the typeface's figures, separators
/// and letters (in ems, a little over the typeface's own, so the estimate never overflows).
/// </summary>
public sealed class CoinTextFit : Component
{
    public Text? Label;
    public float FullSize;
    private string? _fitted;

    protected override void Start()
    {
        if (Label == null)
            return;
        if (FullSize <= 0)
            FullSize = Label.FontSize;
        Label.Wrap = false;
    }

    protected override void Update()
    {
        var label = Label;
        if (label == null || label.Content == _fitted)
            return;
        _fitted = label.Content;
        var room = label.Rect().Rect.Width - 2 * label.OutlineWidth;
        label.FontSize = SizeFor(label.Content, room, FullSize);
    }

    /// <summary>The largest size, at most <paramref name="full"/>, at which the text's width stays within <paramref name="room"/>.</summary>
    public static float SizeFor(string text, float room, float full)
    {
        var ems = Ems(text);
        return ems <= 0 ? full : MathF.Min(full, MathF.Floor(room / ems));
    }

    /// <summary>The text's width in ems.</summary>
    public static float Ems(string text)
    {
        var ems = 0f;
        foreach (var c in text)
            ems += c switch
            {
                >= '0' and <= '9' => 0.58f,
                ',' or '.' or ' ' or '\u00a0' or '\u202f' or '\'' => 0.28f,
                'i' or 'l' or 'I' => 0.27f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                _ => 0.64f,
            };
        return ems;
    }
}
