using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Composition;

/// <summary>
/// Puts the text table's words on the menus' labels in the current language, in the font for its script,
/// and again whenever the language changes. The localized-text components take this over label by label.
/// </summary>
public sealed class MenuTexts : Component
{
    private readonly List<Entry> _entries = new();
    private LanguageType? _shown;

    private readonly record struct Entry(Text Text, LanguageTextType Key, string Prefix, string Suffix, bool HiddenInEnglish);

    /// <summary>Shows <paramref name="key"/> on <paramref name="text"/>, between a prefix and a suffix.</summary>
    public Text Add(Text text, LanguageTextType key, string prefix = "", string suffix = "", bool hiddenInEnglish = false)
    {
        _entries.Add(new Entry(text, key, prefix, suffix, hiddenInEnglish));
        _shown = null;
        return text;
    }

    /// <summary>Which key a label shows, for tests and tools; null for a label this does not fill.</summary>
    public LanguageTextType? KeyOf(Text text)
    {
        foreach (var e in _entries)
            if (e.Text == text)
                return e.Key;
        return null;
    }

    protected override void Update()
    {
        var language = LanguageManager.GetLanguage();
        if (_shown == language)
            return;
        _shown = language;
        var cjk = language is LanguageType.ChineseSimplified or LanguageType.ChineseTraditional or LanguageType.Japanese;
        var tag = language switch
        {
            LanguageType.ChineseSimplified => "zh-Hans",
            LanguageType.ChineseTraditional => "zh-Hant",
            LanguageType.Japanese => "ja",
            _ => null,
        };
        foreach (var e in _entries)
        {
            e.Text.Content = e.Prefix + LanguageManager.GetText(e.Key, language) + e.Suffix;
            e.Text.FontFamily = cjk ? "Hira" : "Ara";
            e.Text.Language = tag;
            if (e.HiddenInEnglish)
                e.Text.Enabled = language != LanguageType.English;
        }
    }
}
