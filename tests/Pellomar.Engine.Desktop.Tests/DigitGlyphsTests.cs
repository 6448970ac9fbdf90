/*
 * Checks that numbers assembled from pre-drawn figure cells look like the same text rasterized
 * whole. Compose pastes the cells at their pen positions into one coverage layer, and Overlap
 * scores that layer against the whole text's, forgiving a pixel of displacement. A control test
 * shows the score drops for a wrong or shifted figure. The rest pin down which texts and styles
 * the cells serve, that the battle's damage numbers are among them, and how pen positions are
 * rounded.
 */
using Pellomar.Engine.Desktop.Text;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class DigitGlyphsTests
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));

    /// <summary>A number put together from its cells the way the atlas draws it, as one coverage layer.</summary>
    private static byte[] Compose(DigitGlyphs glyphs, string content, bool outline, int width, int height)
    {
        var px = new byte[width * height];
        for (var i = 0; i < content.Length; i++)
        {
            // The content must be covered by the cells: a character without a glyph would fail
            // here.
            var g = glyphs.Glyph(content[i])!;
            var src = outline ? g.Outline! : g.Fill;
            var x0 = glyphs.PenX(content, i);
            for (var y = 0; y < g.Height && y < height; y++)
                for (var x = 0; x < g.Width && x0 + x < width; x++)
                {
                    // Alpha blending of white over white: coverages combine as 1 - (1 - a)(1 - b).
                    ref var d = ref px[y * width + x0 + x];
                    var a = src[y * g.Width + x] / 255f;
                    // Where cells overlap, 128 over 128 gives 192; a plain sum would be 256 and
                    // overflow the byte.
                    d = (byte)MathF.Round(255f * (1f - (1f - d / 255f) * (1f - a)));
                }
        }
        return px;
    }

    /// <summary>
    /// The share of pixels inked (over half covered) in either layer that have ink in the other within a pixel:
    /// cells are put at whole pixels, so their edges may sit up to half a pixel from the whole text's.
    /// </summary>
    private static double Overlap(byte[] a, byte[] b, int width)
    {
        bool Near(byte[] layer, int i)
        {
            int x = i % width, y = i / width;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    // The xx test keeps a pixel at the row's end from matching the start of the
                    // next row; the height is not passed in, so the array's length bounds yy.
                    if (xx >= 0 && xx < width && yy >= 0 && yy * width + xx < layer.Length && layer[yy * width + xx] > 127)
                        return true;
                }
            return false;
        }
        int inked = 0, matched = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // Counted from both sides, so missing ink and extra ink both lower the score. If 10 of
            // 100 pixels in a have no partner and all 90 in b do, it is 180/190, about 0.95.
            if (a[i] > 127) { inked++; if (Near(b, i)) matched++; }
            if (b[i] > 127) { inked++; if (Near(a, i)) matched++; }
        }
        // Two blank layers score 0, so a comparison in which nothing was drawn fails.
        return inked == 0 ? 0 : (double)matched / inked;
    }

    [Theory]
    [InlineData("7", "Ara", 32f, 2.5f, null)]
    [InlineData("36", "Ara", 32f, 2.5f, null)]
    [InlineData("1,234", "Ara", 32f, 2.5f, null)]
    [InlineData("1-2", "Ara", 24f, 0f, null)]
    [InlineData("9087.5", "Ara", 64f, 5f, null)]
    [InlineData("4410", "Hira", 40f, 3f, "ja")]
    [InlineData("250", "Ara", 32f, 2.5f, "ar")]
    public void A_number_from_the_cells_is_the_number_painted_whole(string content, string family, float size, float outline, string? language)
    {
        var style = new TextStyle(family, size, language, OutlineWidth: outline);
        var glyphs = DigitGlyphs.Create(Rasterizer, style)!;
        Assert.True(glyphs.Covers(content));
        var whole = Rasterizer.Rasterize(content, style);

        Assert.Equal(whole.LayoutWidth, glyphs.LayoutWidth(content), 0.5f);
        Assert.Equal(whole.LayoutHeight, glyphs.LayoutHeight, 0.5f);
        // Padding and height must match exactly, because Compose puts the cells at row 0 with no
        // vertical correction.
        Assert.Equal(whole.Padding, glyphs.Padding);
        Assert.Equal(whole.Height, glyphs.CellHeight);

        // Composed at the whole text's size, since Overlap compares the two layers index by index.
        var fill = Compose(glyphs, content, outline: false, whole.Width, whole.Height);
        Assert.True(Overlap(fill, whole.Fill, whole.Width) > 0.995, $"fill overlap {Overlap(fill, whole.Fill, whole.Width):P1}");
        if (outline > 0)
        {
            var stroke = Compose(glyphs, content, outline: true, whole.Width, whole.Height);
            Assert.True(Overlap(stroke, whole.Outline!, whole.Width) > 0.995, $"outline overlap {Overlap(stroke, whole.Outline!, whole.Width):P1}");
        }
    }

    [Fact]
    public void A_figure_out_of_place_would_show()
    {
        // The comparison above has teeth: another last figure, or the right one two pixels off, is no match.
        var style = new TextStyle("Ara", 32f, OutlineWidth: 2.5f);
        var glyphs = DigitGlyphs.Create(Rasterizer, style)!;
        var whole = Rasterizer.Rasterize("36", style);
        // "38" shares its first figure with "36", so one wrong figure alone must pull the score
        // below the limit.
        var wrong = Compose(glyphs, "38", outline: false, whole.Width, whole.Height);
        Assert.True(Overlap(wrong, whole.Fill, whole.Width) < 0.99, $"{Overlap(wrong, whole.Fill, whole.Width):P1}");
        var shifted = Compose(glyphs, "36", outline: false, whole.Width + 2, whole.Height);
        // Copies the right number two pixels to the right, one more than Overlap forgives. The
        // source is two pixels wider, so its rows have their own stride.
        var moved = new byte[whole.Width * whole.Height];
        for (var y = 0; y < whole.Height; y++)
            for (var x = 2; x < whole.Width; x++)
                moved[y * whole.Width + x] = shifted[y * (whole.Width + 2) + x - 2];
        Assert.True(Overlap(moved, whole.Fill, whole.Width) < 0.99, $"{Overlap(moved, whole.Fill, whole.Width):P1}");
    }

    [Theory]
    [InlineData("Coin 865")]
    [InlineData("12%")]
    [InlineData("1 234")]
    [InlineData("")]
    public void Texts_with_other_characters_go_the_ordinary_way(string content)
    {
        // The cells exist for this style; it is the content that is refused. "1 234" fails on its
        // space alone.
        var glyphs = DigitGlyphs.Create(Rasterizer, new TextStyle("Ara", 32f))!;
        Assert.False(glyphs.Covers(content));
    }

    [Theory]
    [InlineData("7", false)]
    [InlineData("1,234", true)]
    public void The_battles_damage_numbers_take_the_figure_cells(string value, bool advantageous)
    {
        var scene = new Scene(1);
        // Taken from the battle's own template, so a change to its font, fitting or wrapping that
        // loses the cells fails here.
        var number = BattleUiTemplates.DamageTextTemplate().Instantiate(scene);
        number.GetComponent<DamageText>()!.SetValue(value, advantageous);
        var text = number.GetComponent<Pellomar.Engine.UI.Text>()!;
        // The interface's pass draws a text from the cells only when it is neither fitted nor wrapped.
        Assert.False(text.BestFit);
        var glyphs = DigitGlyphs.Create(Rasterizer, UI.CanvasRenderer.StyleFor(text, 320f, 0.5f));
        // Create may return null for a style; the result is then null, which Assert.True also
        // rejects.
        Assert.True(glyphs?.Covers(text.Content), $"the damage number \"{text.Content}\" would be painted as a text of its own");
    }

    [Fact]
    public void A_wrapped_style_has_no_figure_cells() =>
        Assert.Null(DigitGlyphs.Create(Rasterizer, new TextStyle("Ara", 32f, MaxWidth: 200f)));

    [Fact]
    public void Pen_positions_are_rounded_each_on_its_own()
    {
        var glyphs = DigitGlyphs.Create(Rasterizer, new TextStyle("Ara", 31f))!;
        var content = "11111111";
        // Rounding the running total keeps errors from adding up: with an advance of 14.4 the
        // third figure starts at 29 (28.8 rounded), not at 28 (14 + 14).
        for (var i = 0; i < content.Length; i++)
            Assert.Equal((int)MathF.Round(i * glyphs.Advance('1')), glyphs.PenX(content, i));
    }
}
