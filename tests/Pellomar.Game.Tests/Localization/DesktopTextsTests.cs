/*
 * Checks the table of desktop texts for every language: each row exists, is trimmed, fits on one
 * line and keeps the English row's placeholders. Languages in other scripts are also searched for
 * leftover Latin words. The English wording is pinned exactly, and a language outside the table
 * must raise an error that names it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Tests.Localization;

public class DesktopTextsTests
{
    /// <summary>
    /// Taken from the enum, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<LanguageType> Languages => new(Enum.GetValues<LanguageType>());

    private static readonly Regex Places = new(@"\{\d\}");

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_desktop_text_is_there_and_keeps_the_places_the_english_one_has(LanguageType language)
    {
        foreach (var key in Enum.GetValues<DesktopTextType>())
        {
            var text = DesktopTexts.Get(key, language);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {key} is empty");
            Assert.Equal(text.Trim(), text);
            Assert.DoesNotContain('\n', text);
            // Sorting lets a translation put the places in another order: "{1} of {0}" matches
            // "{0} of {1}". Duplicates are kept, so a place dropped or used twice still fails.
            var english = Places.Matches(DesktopTexts.Get(key, LanguageType.English)).Select(m => m.Value).Order();
            var own = Places.Matches(text).Select(m => m.Value).Order();
            Assert.True(english.SequenceEqual(own), $"{language} {key} \"{text}\" has places {string.Join(" ", own)}");
            // A stray brace would throw at the first hover or result card.
            var filled = string.Format(CultureInfo.InvariantCulture, text, "A", "B", "C");
            // Three values are supplied, so a place of {3} or above would already have thrown. An
            // escaped "{{" formats without an error but leaves a brace, which is caught here.
            Assert.DoesNotContain('{', filled);
        }
    }

    // English words left in a language of another script are the fault this table exists to prevent; the figures'
    // "HP" and the "x" of a factor are the only Latin letters those rows may carry.
    [Theory]
    [MemberData(nameof(LanguageTableTests.OtherScripts), MemberType = typeof(LanguageTableTests))]
    public void Languages_in_other_scripts_carry_no_english_words(LanguageType language)
    {
        foreach (var key in Enum.GetValues<DesktopTextType>())
        {
            var text = DesktopTexts.Get(key, language);
            // Only runs of two or more letters count, so the single "x" passes by its length and
            // "HP" by name, while a word such as "Kills" is reported.
            var latin = Regex.Matches(text, "[A-Za-z]{2,}").Select(m => m.Value).Where(w => w != "HP").ToList();
            Assert.True(latin.Count == 0, $"{language} {key} \"{text}\" has {string.Join(", ", latin)}");
        }
        var legend = DesktopTexts.KeysLegend(language);
        // A heading and three rows of keys. The names of the keys stay Latin in every language, so
        // the legend is checked apart from the rows above.
        Assert.Equal(4, legend.Split('\n').Length);
        foreach (var cap in new[] { "Esc", "Enter", "Tab", "F11", "1 2 3" })
            Assert.Contains(cap, legend);
    }

    [Fact]
    public void The_english_rows_read_as_the_desktop_labels_always_did()
    {
        Assert.Equal(
            "Keys\nEsc  back      Enter / Space  confirm\n1 2 3  choose a colour      Tab  speed x1 / x2\n" +
            "Left / Right, wheel  roster page      M  mute      F11  fullscreen",
            DesktopTexts.KeysLegend(LanguageType.English));
        // The values arrive already formatted and in the order time, kills, coins; the plus sign
        // belongs to the row itself.
        Assert.Equal("Time 1:05   Kills 7   Coins +1,200", DesktopTexts.Format(DesktopTextType.Summary, LanguageType.English, "1:05", "7", "1,200"));
    }

    [Fact]
    public void A_language_outside_the_table_is_refused_with_its_name()
    {
        // The cast makes a value the enum does not declare. Assert.Throws accepts only this exact
        // exception type, and the message must carry the number.
        var e = Assert.Throws<KeyNotFoundException>(() => DesktopTexts.Get(DesktopTextType.Music, (LanguageType)99));
        Assert.Contains("99", e.Message);
    }
}
