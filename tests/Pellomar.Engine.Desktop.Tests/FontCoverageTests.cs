/*
 * Checks that the bundled fonts can draw the text the game shows. Texts for a language come from
 * the game's table and the desktop table, are split into code points, and each one is looked up in
 * the chain of faces that FontLibrary gives for a family and language tag. Further tests cover the
 * showcase labels, the total size of the font files and the licence text.
 */
using System.Globalization;
using Pellomar.Engine.Desktop.Showcase;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Engine.UI;
using Pellomar.Game.Localization;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class FontCoverageTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case; this way the cases
    /// share one library.
    /// </summary>
    private static readonly FontLibrary Fonts = new(FontLibrary.DefaultDirectory);

    private static bool IsHira(LanguageType lt) =>
        lt is LanguageType.ChineseSimplified or LanguageType.ChineseTraditional or LanguageType.Japanese;

    /// <summary>
    /// The tag selects the order of faces in the chain. A language added to the enum is tested
    /// automatically, but gets a null tag and the Ara family until it is listed here and in IsHira.
    /// </summary>
    private static string? Tag(LanguageType lt) => lt switch
    {
        LanguageType.ChineseSimplified => "zh-Hans",
        LanguageType.ChineseTraditional => "zh-Hant",
        LanguageType.Japanese => "ja",
        _ => null,
    };

    public static TheoryData<LanguageType> Languages()
    {
        var data = new TheoryData<LanguageType>();
        foreach (var lt in Enum.GetValues<LanguageType>())
            data.Add(lt);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_language_has_a_glyph_in_its_family(LanguageType language)
    {
        var family = IsHira(language) ? FontLibrary.Hira : FontLibrary.Ara;
        var chain = FontLibrary.Chain(family, Tag(language));
        // Gaps are gathered before asserting, so one failure names each missing code point once.
        var missing = new SortedSet<string>();
        foreach (var text in TextsOf(language))
            foreach (var cp in CodePoints(text))
                if (!chain.Any(face => Fonts.HasGlyph(face, cp)))
                    missing.Add($"U+{cp:X4}");
        Assert.True(missing.Count == 0, $"{language} ({family}): no glyph for {string.Join(" ", missing)}; run tools/subset-fonts.sh");
    }

    [Theory]
    [InlineData(LanguageType.Japanese, FontLibrary.Japanese)]
    [InlineData(LanguageType.ChineseSimplified, FontLibrary.SimplifiedChinese)]
    [InlineData(LanguageType.ChineseTraditional, FontLibrary.TraditionalChinese)]
    public void Han_and_kana_come_from_the_languages_own_cjk_face(LanguageType language, string face)
    {
        // Being first matters: another face in the chain may also hold a Han character, and would
        // then supply it.
        Assert.Equal(face, FontLibrary.Chain(FontLibrary.Hira, Tag(language))[0]);
        // Only code points above U+2E80, where the CJK blocks lie, must be in this face; Latin
        // letters and digits may come from a later one.
        foreach (var text in TextsOf(language))
            foreach (var cp in CodePoints(text))
                if (cp > 0x2E80)
                    Assert.True(Fonts.HasGlyph(face, cp), $"{face} lacks U+{cp:X4} of {language}");
    }

    [Fact]
    public void The_showcase_language_names_and_number_separators_are_covered()
    {
        foreach (var e in LanguageNames.All)
        {
            var chain = FontLibrary.Chain(e.Family, e.Tag);
            // U+00A0 and U+202F are space separators, not format characters, so CodePoints keeps
            // them and they need glyphs too.
            foreach (var cp in CodePoints(ShowcaseCanvas.Label(e) + " 1,234.5 1\u00a0234 1\u202f234"))
                Assert.True(chain.Any(face => Fonts.HasGlyph(face, cp)), $"{e.Tag}: no glyph for U+{cp:X4}");
        }
    }

    [Fact]
    public void The_bundled_fonts_stay_under_three_megabytes_and_carry_their_licence()
    {
        var dir = new DirectoryInfo(FontLibrary.DefaultDirectory);
        var total = dir.GetFiles("*.ttf").Concat(dir.GetFiles("*.otf")).Sum(f => f.Length);
        // The lower bound of 1 fails the test when no font file is found.
        Assert.InRange(total, 1, 3 * 1024 * 1024);
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(dir.FullName, "OFL.txt")));
    }

    // The game's table and the desktop additions' table, both drawn in the language's family.
    private static IEnumerable<string> TextsOf(LanguageType language) =>
        Enum.GetValues<LanguageTextType>().Select(tt => LanguageManager.GetText(tt, language))
            .Concat(Enum.GetValues<DesktopTextType>().Select(key => DesktopTexts.Get(key, language)));

    private static IEnumerable<int> CodePoints(string s)
    {
        // A surrogate pair is one code point in two chars, so U+20000 advances i by 2. An unpaired
        // surrogate makes ConvertToUtf32 throw, which fails the test.
        for (var i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1)
        {
            var cp = char.ConvertToUtf32(s, i);
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            // Line breaks and joiners are layout controls, not glyphs.
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format)
                continue;
            yield return cp;
        }
    }
}
