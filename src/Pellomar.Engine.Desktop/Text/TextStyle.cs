namespace Pellomar.Engine.Desktop.Text;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Everything that decides a text's pixels apart from its colours (texts are rasterized white and drawn
/// tinted, so a colour change costs nothing). Sizes are in window pixels.
/// </summary>
public readonly record struct TextStyle(
    string Family,
    float Size,
    string? Language = null,
    float? MaxWidth = null,
    TextAlign Align = TextAlign.Left,
    float LineSpacing = 1f,
    float OutlineWidth = 0f);
