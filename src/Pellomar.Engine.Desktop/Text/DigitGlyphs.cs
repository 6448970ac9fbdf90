namespace Pellomar.Engine.Desktop.Text;

/// <summary>
/// The characters numbers are written with, each rasterized on its own in one style, with its advance, so a
/// number can be put together from them instead of being shaped and painted whole. That is only the same
/// picture where the whole text would be one run of one face with no kerning between these characters, which
/// is how the bundled faces set figures (tabular, unkerned); characters another face would write are left out,
/// and a text that uses one goes the ordinary way.
/// </summary>
public sealed class DigitGlyphs
{
    /// <summary>Figures, the separators number formats group them with, and signs.</summary>
    public const string Characters = "0123456789,.-+";

    private readonly RasterizedText?[] _glyphs = new RasterizedText?[Characters.Length];
    private readonly float[] _advances = new float[Characters.Length];

    private DigitGlyphs(TextStyle style) => Style = style;

    public TextStyle Style { get; }
    /// <summary>Every cell's height and padding (the same for all: one face, one size).</summary>
    public int CellHeight { get; private set; }
    public int Padding { get; private set; }
    public float LayoutHeight { get; private set; }

    /// <summary>The glyphs for single-line texts of this style; null for a wrapped style (its lines depend on the text).</summary>
    public static DigitGlyphs? Create(TextRasterizer rasterizer, TextStyle style)
    {
        if (style.MaxWidth != null)
            return null;
        // Alignment only moves lines inside a wrap width; without one it changes nothing.
        style = style with { Align = TextAlign.Left };
        var chain = FontLibrary.Chain(style.Family, style.Language);
        var d = new DigitGlyphs(style);
        string? face = null;
        for (var i = 0; i < Characters.Length; i++)
        {
            var s = Characters[i].ToString();
            var runs = rasterizer.SplitRuns(s, chain);
            face ??= runs[0].Face;
            if (runs.Count != 1 || runs[0].Face != face)
                continue;
            var r = rasterizer.Rasterize(s, style);
            d._glyphs[i] = r;
            d._advances[i] = r.LayoutWidth;
            d.CellHeight = r.Height;
            d.Padding = r.Padding;
            d.LayoutHeight = r.LayoutHeight;
        }
        return d._glyphs[0] == null ? null : d;
    }

    internal static int IndexOf(char c) => c is >= '0' and <= '9' ? c - '0' : Characters.IndexOf(c);

    /// <summary>The cell of a character, or null when this set does not write it.</summary>
    public RasterizedText? Glyph(char c) => IndexOf(c) is var i and >= 0 ? _glyphs[i] : null;

    public bool Covers(string content)
    {
        if (content.Length == 0)
            return false;
        foreach (var c in content)
            if (Glyph(c) == null)
                return false;
        return true;
    }

    public float Advance(char c) => _advances[IndexOf(c)];

    /// <summary>The laid-out width of a covered text: its advances added up.</summary>
    public float LayoutWidth(string content)
    {
        var w = 0f;
        foreach (var c in content)
            w += Advance(c);
        return w;
    }

    /// <summary>
    /// Where the cell of character <paramref name="index"/> goes, in whole pixels from the text's left layout
    /// edge: its pen position rounded (each on its own, so the rounding never adds up along the number).
    /// </summary>
    public int PenX(string content, int index)
    {
        var x = 0f;
        for (var i = 0; i < index; i++)
            x += Advance(content[i]);
        return (int)MathF.Round(x);
    }
}
