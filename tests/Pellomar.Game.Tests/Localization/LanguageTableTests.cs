/*
 * Checks the translation table, the lookups LanguageManager makes in it, and how a language is
 * picked, saved and reset. Tests that read LanguageCode see the raw texts, where @ stands for a
 * line break and @@ for a paragraph break; those that call LanguageManager.GetText see real line
 * breaks instead. The save and reset tests build a ProgressFixture first, since it supplies the
 * system language and the store that the static classes work with.
 */
using System.Text.RegularExpressions;
using Pellomar.Engine.Device;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Progress;

namespace Pellomar.Game.Tests.Localization;

public class LanguageTableTests
{
    /// <summary>The languages not written in Latin letters, where an English word left in a text stands out.</summary>
    public static TheoryData<LanguageType> OtherScripts => new()
    {
        LanguageType.Arabic, LanguageType.ChineseSimplified, LanguageType.ChineseTraditional, LanguageType.Greek,
        LanguageType.Hindi, LanguageType.Japanese, LanguageType.Korean, LanguageType.Persian, LanguageType.Russian,
        LanguageType.Thai, LanguageType.Urdu,
    };

    /// <summary>
    /// Built from the enum, so a newly added language enters the theories below without an edit
    /// here.
    /// </summary>
    public static TheoryData<LanguageType> Languages => new(Enum.GetValues<LanguageType>());

    [Fact]
    public void The_table_holds_every_language_with_every_key()
    {
        var table = LanguageCode.GetMultiLang();
        // Enum.GetValues returns its values in ascending order, so the sorted keys must match them
        // one for one; a missing or extra language fails, and the loop below asks the same of the
        // texts.
        Assert.Equal(Enum.GetValues<LanguageType>(), table.Keys.Order());
        foreach (var texts in table.Values)
            Assert.Equal(Enum.GetValues<LanguageTextType>(), texts.Keys.Order());
        // 28 languages times 21 texts makes 588 entries. Adding a member to either enum means
        // changing this product too.
        Assert.Equal(28 * 21, LanguageCode.AllTexts().Count());
        // The manager must share this very table, otherwise the checks on LanguageCode would say
        // nothing about what players read.
        Assert.Same(LanguageCode.MultiLang, LanguageManager.MultiLang);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_keeps_the_placeholders_and_line_breaks_where_they_belong(LanguageType language)
    {
        var texts = LanguageCode.GetMultiLang()[language];
        foreach (var (key, text) in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {key} is empty");
            Assert.Equal(text.Trim(), text);
            // 999 is the placeholder that gets replaced by a real value, so it must appear exactly
            // once in the two texts that have one and not at all in the others.
            var nines = Regex.Matches(text, "999").Count;
            var expectedNines = key is LanguageTextType.StageNEnemyGuys or LanguageTextType.RewardText ? 1 : 0;
            Assert.True(nines == expectedNines, $"{language} {key} has \"999\" {nines} times");
            // Matches don't overlap, so "9999" counts as a single 999 and would pass the check
            // above; replacing the placeholder would then leave a stray 9 behind.
            Assert.DoesNotContain("9999", text);
            if (key is LanguageTextType.RuleText or LanguageTextType.RewardText)
            {
                Assert.Contains("@@", text);
                Assert.False(text.StartsWith('@') || text.EndsWith('@') || text.Contains("@@@"), $"{language} {key} has a stray line break");
            }
            else
            {
                Assert.True(!text.Contains('@'), $"{language} {key} has a line break");
            }
        }
        // Four paragraphs, the third split over two lines, like the English rules.
        var rule = texts[LanguageTextType.RuleText].Split("@@");
        Assert.Equal(4, rule.Length);
        // Index 2 is the third paragraph; one single @ inside it gives the two pieces.
        Assert.Equal(2, rule[2].Split('@').Length);
        Assert.Equal(2, texts[LanguageTextType.RewardText].Split("@@").Length);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Labels_are_short_enough_for_their_buttons(LanguageType language)
    {
        var texts = LanguageCode.GetMultiLang()[language];
        // Length counts UTF-16 units, not width on screen, so in Hindi or Thai a combining vowel
        // sign uses up one of the 12 as well.
        foreach (var key in new[] { LanguageTextType.Start, LanguageTextType.Back, LanguageTextType.Done, LanguageTextType.Play,
                     LanguageTextType.Close, LanguageTextType.Yes, LanguageTextType.No, LanguageTextType.Retire })
            Assert.True(texts[key].Length <= 12, $"{language} {key} \"{texts[key]}\" is too long for a button");
        // The stage text is measured with its placeholder still in it: "Stage 999 enemy's guys"
        // counts as 22 of the 32.
        foreach (var key in new[] { LanguageTextType.ShadowQuality, LanguageTextType.RagdollQuality, LanguageTextType.DragToYourGuysSlot, LanguageTextType.StageNEnemyGuys })
            Assert.True(texts[key].Length <= 32, $"{language} {key} \"{texts[key]}\" is too long for its label");
    }

    [Theory]
    [MemberData(nameof(OtherScripts))]
    public void Languages_in_other_scripts_write_the_name_in_their_own_letters(LanguageType language)
    {
        var table = LanguageCode.GetMultiLang()[language];
        // The subtitle may hold no Latin letter at all, while the loop below allows up to two in a
        // row and fails at three.
        Assert.DoesNotMatch("[A-Za-z]", table[LanguageTextType.SubTitle]);
        // Only the English texts may be English.
        foreach (var key in Enum.GetValues<LanguageTextType>())
            Assert.DoesNotMatch("[A-Za-z]{3}", table[key]);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_but_English_is_translated(LanguageType language)
    {
        // English compared with itself would be equal, so it leaves before the comparison.
        if (language == LanguageType.English)
            return;
        var texts = LanguageCode.GetMultiLang()[language];
        var english = LanguageCode.GetMultiLang()[LanguageType.English];
        // These are phrases and sentences. A single word such as Start can be spelled alike in two
        // languages, so equality there would prove nothing.
        foreach (var key in new[] { LanguageTextType.RuleText, LanguageTextType.RewardText, LanguageTextType.RelasionText, LanguageTextType.StageNEnemyGuys, LanguageTextType.ShadowQuality })
            Assert.NotEqual(english[key], texts[key]);
    }

    [Theory]
    [InlineData(LanguageTextType.SubTitle, "Pellomar")]
    [InlineData(LanguageTextType.StageNEnemyGuys, "Stage 999 enemy's guys")]
    [InlineData(LanguageTextType.YourGuys, "Your pellomar")]
    [InlineData(LanguageTextType.DragToYourGuysSlot, "Drag to your pellomar")]
    [InlineData(LanguageTextType.RelasionText, "Advantageous damage is displayed in white.")]
    [InlineData(LanguageTextType.Advertisement, "Advertisement")]
    [InlineData(LanguageTextType.ShadowQuality, "Shadow quality")]
    [InlineData(LanguageTextType.RagdollQuality, "Rardoll qality")]
    public void English_texts_are_exactly_as_written(LanguageTextType key, string expected)
    {
        // The comparison is letter for letter, so an edit to one of these English entries has to
        // be repeated in the data above. GetText hands back the 999 untouched; filling it in is
        // left to the caller.
        Assert.Equal(expected, LanguageManager.GetText(key, LanguageType.English));
    }

    [Fact]
    public void The_English_rules_come_back_as_four_paragraphs_with_the_third_on_two_lines()
    {
        var text = LanguageManager.GetText(LanguageTextType.RuleText, LanguageType.English);
        // Each @ comes back as one newline, so @@ becomes a blank line. Splitting at blank lines
        // leaves the single newline inside the third paragraph.
        var paragraphs = text.Split("\n\n");
        Assert.Equal(4, paragraphs.Length);
        Assert.Equal("You win when your unit arrives at the base of the enemy.", paragraphs[0]);
        Assert.Equal("When an enemy unit arrives at your base it will be defeated.", paragraphs[1]);
        Assert.Equal("By tapping on the unit at the bottom of the screen,\nThe selected unit automatically spawns.", paragraphs[2]);
        Assert.Equal("Let's select the most suitable unit according to the situation.", paragraphs[3]);
        Assert.DoesNotContain("@", text);
        Assert.Equal("You can get 999 coins by watching videos.\n\nDo you watch videos?", LanguageManager.GetText(LanguageTextType.RewardText, LanguageType.English));
    }

    [Fact]
    public void A_key_outside_the_table_is_reported()
    {
        // Neither lookup falls back to English or to an empty text. The numbers 21 and 28 equal
        // the counts of texts and languages, so a new enum member may take one of them and make
        // the cast valid.
        Assert.Throws<KeyNotFoundException>(() => LanguageManager.GetText((LanguageTextType)21, LanguageType.English));
        Assert.Throws<KeyNotFoundException>(() => LanguageManager.GetText(LanguageTextType.Start, (LanguageType)28));
    }

    [Theory]
    [InlineData(SystemLanguage.Unknown, LanguageType.English)]
    [InlineData(SystemLanguage.Hebrew, LanguageType.English)]
    [InlineData(SystemLanguage.Ukrainian, LanguageType.English)]
    [InlineData(SystemLanguage.Czech, LanguageType.English)]
    [InlineData(SystemLanguage.Hungarian, LanguageType.English)]
    [InlineData(SystemLanguage.SerboCroatian, LanguageType.English)]
    [InlineData(SystemLanguage.Chinese, LanguageType.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseSimplified, LanguageType.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional, LanguageType.ChineseTraditional)]
    [InlineData(SystemLanguage.Portuguese, LanguageType.Portuguese)]
    [InlineData(SystemLanguage.Norwegian, LanguageType.Norwegian)]
    [InlineData(SystemLanguage.Japanese, LanguageType.Japanese)]
    [InlineData(SystemLanguage.Vietnamese, LanguageType.Vietnamese)]
    [InlineData((SystemLanguage)999, LanguageType.English)]
    public void System_languages_map_to_the_games_languages(SystemLanguage system, LanguageType expected)
    {
        // A system language the game has no texts for falls back to English, and so does a number
        // outside the enum such as 999. Plain Chinese, which names no script, becomes Simplified.
        Assert.Equal(expected, LanguageManager.SystemLanguageToLanguageType(system));
    }

    [Fact]
    public void Every_system_language_of_the_same_name_maps_to_itself_and_the_hand_picked_four_are_never_chosen()
    {
        var reached = new HashSet<LanguageType>();
        foreach (var system in Enum.GetValues<SystemLanguage>())
        {
            var mapped = LanguageManager.SystemLanguageToLanguageType(system);
            reached.Add(mapped);
            // Names are matched as strings, so a system language without a namesake, such as
            // Hebrew, skips the comparison but still counts in the reached set.
            if (Enum.TryParse<LanguageType>(system.ToString(), out var same))
                Assert.Equal(same, mapped);
        }
        Assert.DoesNotContain(LanguageType.Hindi, reached);
        Assert.DoesNotContain(LanguageType.Malay, reached);
        Assert.DoesNotContain(LanguageType.Persian, reached);
        Assert.DoesNotContain(LanguageType.Urdu, reached);
        // 28 languages less the four above leaves 24, so this count also proves that every other
        // language can be reached from some system language.
        Assert.Equal(24, reached.Count);
    }

    [Fact]
    public void Setting_the_current_language_again_still_saves()
    {
        var f = new ProgressFixture(language: SystemLanguage.French);
        Assert.Equal(LanguageType.French, LanguageManager.GetLanguage());
        Assert.Equal("Jouer", LanguageManager.GetText(LanguageTextType.Play));
        // Taken after start-up, so the difference below measures the SetLanguage call alone.
        var flushes = f.Memory.FlushCount;

        LanguageManager.SetLanguage(LanguageType.French);

        // Exactly one flush is expected although the value did not change: SetLanguage has no
        // shortcut for the language already in use.
        Assert.Equal(flushes + 1, f.Memory.FlushCount);
        LanguageManager.SetLanguage(LanguageType.Urdu);
        // Reads the flushed copy, so the new language must have got as far as the flush.
        Assert.Equal(LanguageType.Urdu, SaveDataAssert.Decode(f.Memory.Flushed[ProgressFixture.Key]).languageType);
        Assert.Equal("کھیلیں", LanguageManager.GetText(LanguageTextType.Play));
    }

    [Fact]
    public void A_reset_takes_the_language_from_the_system_again()
    {
        // The fixture is discarded because only its set-up matters: it makes Korean the system
        // language for the static classes used below.
        _ = new ProgressFixture(language: SystemLanguage.Korean);
        LanguageManager.SetLanguage(LanguageType.Swedish);
        SaveStorage.ResetData();
        // Swedish must be gone from the manager as well as from the record; a reset that cleared
        // just one of them would fail one of these two checks.
        Assert.Equal(LanguageType.Korean, LanguageManager.GetLanguage());
        Assert.Equal(LanguageType.Korean, SaveStorage.GetSaveData().languageType);
    }
}
