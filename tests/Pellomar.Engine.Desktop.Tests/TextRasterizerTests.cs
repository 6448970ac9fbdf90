/*
 * Checks shaping, script runs and rasterized layers against real fonts, by comparing measurements
 * and counts instead of stored images. The tests share one rasterizer built on the default font
 * directory, so they depend on the faces found there. Widths are compared as ratios and ink as
 * pixel counts, which leaves room for small differences in rendering.
 */
using Pellomar.Engine.Desktop.Text;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class TextRasterizerTests
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));

    /// <summary>
    /// Size is fixed at 40 so that widths from separate calls can be compared directly.
    /// </summary>
    private static float Width(string s, string family = "Ara", string? lang = null) =>
        Rasterizer.Measure(s, new TextStyle(family, 40, lang)).Width;

    [Fact]
    public void Arabic_letters_join_so_a_word_is_narrower_than_its_letters_apart()
    {
        // Medial forms of beh are much narrower than the isolated letter; unshaped text would be 4× as wide.
        const string beh = "\u0628";
        Assert.True(Width(beh + beh + beh + beh, lang: "ar") < 0.8f * 4 * Width(beh, lang: "ar"));
    }

    [Fact]
    public void Devanagari_conjuncts_are_shaped_into_one_cluster()
    {
        // न + virama + द (as in हिन्दी) joins into a half-form cluster; unshaped, the virama would be a third glyph.
        Assert.True(Rasterizer.GlyphCount("\u0928\u094D\u0926", new TextStyle("Ara", 40, "hi")) < 3);
        // The same two consonants without the virama give two glyphs, which shows that the count
        // above reacts to the joining.
        Assert.Equal(2, Rasterizer.GlyphCount("\u0928\u0926", new TextStyle("Ara", 40, "hi")));
    }

    [Theory]
    [InlineData("العربية 2025", "Ara", "ar", "NotoSansArabic")]
    [InlineData("ภาษาไทย", "Ara", "th", "NotoSansThai")]
    [InlineData("한국어", "Ara", "ko", "NotoSansCJKkr")]
    [InlineData("日本語", "Hira", "ja", "NotoSansCJKjp")]
    [InlineData("简体中文", "Hira", "zh-Hans", "NotoSansCJKsc")]
    public void A_phrase_in_one_script_stays_one_run_digits_and_spaces_included(string text, string family, string lang, string face)
    {
        var runs = Rasterizer.SplitRuns(text, FontLibrary.Chain(family, lang));
        // One run must start at 0 and span the whole string; a space or digit sent to another face
        // would add runs and fail this.
        Assert.Equal([(0, text.Length, face)], runs);
    }

    [Fact]
    public void Mixed_scripts_split_at_the_script_change()
    {
        var runs = Rasterizer.SplitRuns("Stage 3 ステージ", FontLibrary.Chain("Ara", null));
        Assert.Equal(FontLibrary.Latin, runs[0].Face);
        Assert.Equal(FontLibrary.Korean, runs[^1].Face); // kana in an Ara text come from its Korean CJK face
        // Start and Length index the string's UTF-16 chars, so the last run can be cut out with
        // Substring; it must not take the space before it.
        Assert.Equal("ステージ", "Stage 3 ステージ".Substring(runs[^1].Start, runs[^1].Length));
    }

    [Fact]
    public void Outline_layer_reaches_beyond_the_fill_and_wrapping_adds_lines()
    {
        var style = new TextStyle("Ara", 32, OutlineWidth: 3);
        var r = Rasterizer.Rasterize("Ho", style);
        Assert.NotNull(r.Outline);
        // Counts only pixels above about half coverage, so faint antialiased edges do not sway the
        // comparison.
        int Ink(byte[] px) => px.Count(a => a > 128);
        Assert.True(Ink(r.Fill) > 50);
        Assert.True(Ink(r.Outline!) > Ink(r.Fill), "the stroke layer must cover more than the fill");

        var wrapped = Rasterizer.Rasterize("one two three four five six", new TextStyle("Ara", 32, MaxWidth: 120));
        Assert.True(wrapped.LineCount >= 3);
        // With MaxWidth set, the layout width is the wrap width of 120, not the longest line's
        // width.
        Assert.Equal(120f, wrapped.LayoutWidth);
    }
}
