namespace Pellomar.Engine.Desktop.Text;

/// <summary>
/// A text turned into coverage: one byte per pixel, rows from the top. <see cref="Outline"/> is the stroke
/// layer drawn under the fill (null without an outline). <see cref="Padding"/> pixels surround the layout box
/// on every side so that outlines and overhanging marks are not cut.
/// </summary>
public sealed class RasterizedText
{
    public RasterizedText(int width, int height, byte[] fill, byte[]? outline, int padding, float layoutWidth, float layoutHeight, int lineCount)
    {
        Width = width;
        Height = height;
        Fill = fill;
        Outline = outline;
        Padding = padding;
        LayoutWidth = layoutWidth;
        LayoutHeight = layoutHeight;
        LineCount = lineCount;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Fill { get; }
    public byte[]? Outline { get; }
    public int Padding { get; }
    /// <summary>Width the lines were aligned in (the wrap width, or the widest line).</summary>
    public float LayoutWidth { get; }
    public float LayoutHeight { get; }
    public int LineCount { get; }

    public int ByteSize => Fill.Length + (Outline?.Length ?? 0);
}
