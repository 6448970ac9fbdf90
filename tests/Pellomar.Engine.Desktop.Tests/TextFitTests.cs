using Pellomar.Engine.Desktop.Text;
using Pellomar.Game.Localization;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class TextFitTests
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));

    private static (float Width, float Height) Measure(string s, TextStyle style) => Rasterizer.Measure(s, style);

    [Fact]
    public void A_text_that_fits_keeps_its_size()
    {
        var style = new TextStyle("Ara", 40);
        Assert.Equal(40, Rasterizer.FitSize("Start", style, 400, 80, 10));
    }

    [Theory]
    [InlineData("Schattenqualität", "de", "Ara")]
    [InlineData("Качество теней", "ru", "Ara")]
    [InlineData("جودة سقوط الوحدات", "ar", "Ara")]
    [InlineData("ラグドールの品質", "ja", "Hira")]
    public void A_line_too_long_for_its_box_shrinks_to_the_largest_size_that_fits(string text, string lang, string family)
    {
        var style = new TextStyle(family, 60, lang);
        const float box = 200, height = 90;
        var size = Rasterizer.FitSize(text, style, box, height, 8);
        Assert.InRange(size, 8.01f, 59.9f);
        var at = Measure(text, style with { Size = size });
        Assert.True(at.Width <= box + 0.5f && at.Height <= height + 0.5f, $"{at} at {size}");
        // Not needlessly small: a pixel more no longer fits.
        Assert.True(Measure(text, style with { Size = size + 1 }).Width > box);
    }

    [Fact]
    public void A_wrapped_text_shrinks_until_no_word_is_cut_across_lines()
    {
        // At 48 px "Ragdollqualität" alone is wider than the box; the lines would fit in height only by splitting it.
        const string text = "Ragdollqualität wählen";
        var style = new TextStyle("Ara", 48, "de", MaxWidth: 260);
        Assert.True(Measure("Ragdollqualität", new TextStyle("Ara", 48)).Width > 260);
        var size = Rasterizer.FitSize(text, style, 260, 400, 10);

        Assert.True(size < 48);
        Assert.True(Measure("Ragdollqualität", new TextStyle("Ara", size)).Width <= 260.5f);
        Assert.True(Measure(text, style with { Size = size }).Height <= 400.5f);
    }

    [Fact]
    public void Han_and_kana_may_wrap_between_any_two_characters_without_shrinking()
    {
        var text = LanguageManager.GetText(LanguageTextType.RelasionText, LanguageType.Japanese);
        var style = new TextStyle("Hira", 40, "ja", MaxWidth: 300);
        Assert.True(Measure(text, style with { MaxWidth = null }).Width > 300);
        Assert.Equal(40, Rasterizer.FitSize(text, style, 300, 400, 10));
    }

    [Fact]
    public void A_word_that_cannot_stay_whole_even_at_the_minimum_is_split_rather_than_overflowing()
    {
        // Thai writes no spaces between words; in a narrow box its one long "word" has to break somewhere.
        var text = LanguageManager.GetText(LanguageTextType.RelasionText, LanguageType.Thai);
        var style = new TextStyle("Ara", 40, "th", MaxWidth: 150);
        Assert.True(Measure(text, new TextStyle("Ara", 20, "th")).Width > 150);
        var size = Rasterizer.FitSize(text, style, 150, 300, 20);
        // It keeps the largest size whose lines fit, not the minimum that a search for whole words ends at.
        Assert.True(size > 30, $"{size}");
        Assert.True(Rasterizer.Fits(text, style with { Size = size }, 150, 300), $"{size}");
    }

    [Theory]
    [InlineData("بيلومار", "ar", 0.5f)]
    [InlineData("بيلومار الخاص بك", "ar", 0.5f)]
    [InlineData("स्टेज 1-1 के दुश्मन", "hi", 1f)]
    [InlineData("Pellomar", "en", 0.5f)]
    public void A_tight_box_is_judged_by_the_letters_ink_not_the_faces_line_height(string text, string lang, float anchor)
    {
        // A box a little taller than the letters: the Arabic face's line box alone is half as tall again.
        var style = new TextStyle("Ara", 40, lang);
        const float box = 50;
        var size = Rasterizer.FitSize(text, style, 600, box, 10, anchor);
        Assert.True(size >= 36, $"{size}");

        // Drawn as the canvas places it, the ink stays in the box.
        var r = Rasterizer.Rasterize(text, style with { Size = size });
        var top = (box - r.LayoutHeight) * anchor - r.Padding;
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++)
                if (r.Fill[y * r.Width + x] > 64)
                    Assert.InRange(top + y, -1f, box + 1f);
    }

    [Fact]
    public void Nothing_fitting_even_at_the_minimum_gives_the_minimum()
    {
        var style = new TextStyle("Ara", 40);
        Assert.Equal(12, Rasterizer.FitSize("Advertisement", style, 20, 10, 12));
    }
}
