using System.Globalization;
using SkiaSharp;
using Topten.RichTextKit;

namespace Pellomar.Engine.Desktop.Text;

/// <summary>
/// Shapes and rasterizes texts with RichTextKit: bidirectional order, Arabic joining, Indic conjuncts, Thai
/// marks and line breaking come from it; which bundled face writes each character is decided here, along
/// the family's chain, so no system font is ever consulted.
/// </summary>
public sealed class TextRasterizer
{
    private readonly FontLibrary _fonts;
    private readonly FaceMapper _mapper;

    public TextRasterizer(FontLibrary fonts)
    {
        _fonts = fonts;
        _mapper = new FaceMapper(fonts);
    }

    public FontLibrary Fonts => _fonts;

    public RasterizedText Rasterize(string content, in TextStyle style)
    {
        var block = Layout(content, style, outline: false);
        var pad = (int)MathF.Ceiling(style.OutlineWidth) + (int)MathF.Ceiling(style.Size * 0.25f) + 1;
        var layoutWidth = block.MaxWidth ?? block.MeasuredWidth;
        var width = Math.Max(1, (int)MathF.Ceiling(layoutWidth) + 2 * pad);
        var height = Math.Max(1, (int)MathF.Ceiling(block.MeasuredHeight) + 2 * pad);

        var fill = Paint(block, width, height, pad);
        byte[]? outline = null;
        if (style.OutlineWidth > 0)
            outline = Paint(Layout(content, style, outline: true), width, height, pad);
        return new RasterizedText(width, height, fill, outline, pad, layoutWidth, block.MeasuredHeight, block.LineCount);
    }

    /// <summary>The size the text takes when laid out, without padding.</summary>
    public (float Width, float Height) Measure(string content, in TextStyle style)
    {
        var block = Layout(content, style, outline: false);
        return (block.MeasuredWidth, block.MeasuredHeight);
    }

    /// <summary>
    /// The largest size from <paramref name="style"/>'s own down to <paramref name="minSize"/> at which the
    /// text stays inside a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/> pixels (see
    /// <see cref="Fits"/>). A size that keeps every word whole wins over a bigger one that has to split a word
    /// across lines; a word is split only when no size down to the minimum keeps it whole. Nothing fits even at
    /// the minimum: the minimum.
    /// </summary>
    /// <param name="verticalAnchor">Where the lines sit in the box: 0 at the top, 0.5 centred, 1 at the bottom.</param>
    public float FitSize(string content, in TextStyle style, float boxWidth, float boxHeight, float minSize, float verticalAnchor = 0.5f)
    {
        var max = style.Size;
        if (minSize >= max)
            return max;
        var codePoints = CodePoints(content);
        foreach (var keepWords in new[] { true, false })
        {
            if (Fits(content, codePoints, style with { Size = max }, boxWidth, boxHeight, verticalAnchor, keepWords))
                return max;
            if (!Fits(content, codePoints, style with { Size = minSize }, boxWidth, boxHeight, verticalAnchor, keepWords))
                continue;
            // Fitting is monotonic enough in the size for a bisection; a quarter pixel is finer than anyone sees.
            float lo = minSize, hi = max;
            while (hi - lo > 0.25f)
            {
                var mid = (lo + hi) * 0.5f;
                if (Fits(content, codePoints, style with { Size = mid }, boxWidth, boxHeight, verticalAnchor, keepWords))
                    lo = mid;
                else
                    hi = mid;
            }
            return lo;
        }
        return minSize;
    }

    /// <summary>
    /// Whether the laid-out lines are no wider than the box and their ink, placed in the box as the canvas
    /// places them, stays inside it. Ink, not the line box: the Arabic face's line box is half as tall again as
    /// the Latin one's for letters of the same height, and judging by it would shrink Arabic for nothing.
    /// </summary>
    public bool Fits(string content, in TextStyle style, float boxWidth, float boxHeight, float verticalAnchor = 0.5f) =>
        Fits(content, CodePoints(content), style, boxWidth, boxHeight, verticalAnchor, keepWords: false);

    private bool Fits(string content, int[] codePoints, in TextStyle style, float boxWidth, float boxHeight, float verticalAnchor, bool keepWords)
    {
        var block = Layout(content, style, outline: false);
        // A hair of tolerance: measured extents are sums of float advances.
        const float slack = 0.5f;
        if (block.MeasuredWidth > boxWidth + slack)
            return false;
        var (top, bottom) = InkRows(block);
        var offset = (boxHeight - block.MeasuredHeight) * verticalAnchor;
        if (top + offset < -slack || bottom + offset > boxHeight + slack)
            return false;
        if (!keepWords || style.MaxWidth == null)
            return true;
        var lines = block.Lines;
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            // Positions in a text block count code points.
            var end = lines[i].Start + lines[i].Length;
            if (end > 0 && end < codePoints.Length && IsWordPart(codePoints[end - 1]) && IsWordPart(codePoints[end]))
                return false;
        }
        return true;
    }

    /// <summary>The topmost and bottommost ink of the laid-out glyphs, from the top of the layout; (0, 0) without glyphs.</summary>
    private static (float Top, float Bottom) InkRows(TextBlock block)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var line in block.Lines)
            foreach (var run in line.Runs)
            {
                var glyphs = run.Glyphs.ToArray();
                if (glyphs.Length == 0)
                    continue;
                var bounds = new SKRect[glyphs.Length];
                using var font = new SKFont(run.Typeface, run.Style.FontSize);
                font.GetGlyphWidths(glyphs, null, bounds);
                for (var g = 0; g < glyphs.Length; g++)
                {
                    if (bounds[g].IsEmpty)
                        continue;
                    var baseline = run.GlyphPositions[g].Y;
                    top = MathF.Min(top, baseline + bounds[g].Top);
                    bottom = MathF.Max(bottom, baseline + bounds[g].Bottom);
                }
            }
        return top > bottom ? (0, 0) : (top, bottom);
    }

    /// <summary>
    /// A character a line must not be broken after or before when its neighbour is one too: letters, marks and
    /// digits of scripts that separate words. Han, kana and Hangul lines may break between any two characters
    /// (Korean text wraps between syllables as readily as at its spaces).
    /// </summary>
    private static bool IsWordPart(int cp)
    {
        if (cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000)
            return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return IsStrong(cp) || cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.DecimalDigitNumber;
    }

    private static int[] CodePoints(string s)
    {
        var list = new List<int>(s.Length);
        for (var i = 0; i < s.Length;)
        {
            list.Add(CodePointAt(s, i, out var units));
            i += units;
        }
        return list.ToArray();
    }

    /// <summary>Glyphs after shaping (ligatures and conjuncts count once).</summary>
    internal int GlyphCount(string content, in TextStyle style)
    {
        var block = Layout(content, style, outline: false);
        var n = 0;
        foreach (var run in block.FontRuns)
            n += run.Glyphs.Length;
        return n;
    }

    private TextBlock Layout(string content, in TextStyle style, bool outline)
    {
        var block = new TextBlock
        {
            FontMapper = _mapper,
            MaxWidth = style.MaxWidth,
            Alignment = style.Align switch
            {
                TextAlign.Center => TextAlignment.Center,
                TextAlign.Right => TextAlignment.Right,
                _ => TextAlignment.Left,
            },
            BaseDirection = IsRightToLeft(style.Language) ? TextDirection.RTL : TextDirection.Auto,
        };
        var chain = FontLibrary.Chain(style.Family, style.Language);
        foreach (var (start, length, face) in SplitRuns(content, chain))
        {
            var runStyle = new Style
            {
                FontFamily = face,
                FontSize = style.Size,
                LineHeight = style.LineSpacing,
                TextColor = outline ? SKColors.Transparent : SKColors.White,
            };
            if (outline)
            {
                runStyle.HaloColor = SKColors.White;
                runStyle.HaloWidth = style.OutlineWidth * 2f;
            }
            block.AddText(content.AsSpan(start, length), runStyle);
        }
        return block;
    }

    private static byte[] Paint(TextBlock block, int width, int height, int pad)
    {
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            block.Paint(canvas, new SKPoint(pad, pad), new TextPaintOptions { Edging = SKFontEdging.Antialias });
        }
        var rowBytes = bitmap.RowBytes;
        var src = bitmap.GetPixelSpan();
        var pixels = new byte[width * height];
        for (var y = 0; y < height; y++)
            src.Slice(y * rowBytes, width).CopyTo(pixels.AsSpan(y * width, width));
        return pixels;
    }

    /// <summary>
    /// Cuts the text into runs of one face each: a letter goes to the first face of the chain that has it;
    /// spaces, digits, punctuation and marks stay with the run they are in when its face has them, so that an
    /// Arabic phrase with a number in it stays one run and joins and orders as one.
    /// </summary>
    internal List<(int Start, int Length, string Face)> SplitRuns(string content, IReadOnlyList<string> chain)
    {
        var runs = new List<(int, int, string)>();
        string? current = null;
        var runStart = 0;
        for (var i = 0; i < content.Length;)
        {
            var cp = CodePointAt(content, i, out var units);
            string face;
            if (current != null && !IsStrong(cp) && _fonts.HasGlyph(current, cp))
                face = current;
            else
                face = FirstWithGlyph(chain, cp) ?? current ?? chain[0];
            if (face != current)
            {
                if (current != null && i > runStart)
                    runs.Add((runStart, i - runStart, current));
                current = face;
                runStart = i;
            }
            i += units;
        }
        if (current != null && content.Length > runStart)
            runs.Add((runStart, content.Length - runStart, current));
        return runs;
    }

    private string? FirstWithGlyph(IReadOnlyList<string> chain, int cp)
    {
        if (cp is '\n' or '\r' or '\t')
            return null;
        foreach (var face in chain)
            if (_fonts.HasGlyph(face, cp))
                return face;
        return null;
    }

    private static bool IsStrong(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;
    }

    public static bool IsRightToLeft(string? language)
    {
        if (string.IsNullOrEmpty(language))
            return false;
        var primary = language.Split('-', '_')[0].ToLowerInvariant();
        return primary is "ar" or "fa" or "ur" or "he" or "ps" or "sd" or "ug" or "yi";
    }

    /// <summary>Hands RichTextKit our faces by the names <see cref="SplitRuns"/> puts in the styles.</summary>
    private sealed class FaceMapper : FontMapper
    {
        private readonly FontLibrary _fonts;

        public FaceMapper(FontLibrary fonts) => _fonts = fonts;

        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) => _fonts.Face(style.FontFamily);
    }

    /// <summary>The code point at <paramref name="index"/>; a lone surrogate reads as U+FFFD.</summary>
    private static int CodePointAt(string s, int index, out int units)
    {
        var c = s[index];
        if (char.IsHighSurrogate(c) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, s[index + 1]);
        }
        units = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
