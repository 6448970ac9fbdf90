namespace Pellomar.Engine.UI;

/// <summary>
/// The 28 languages the game speaks, each written in its own script, with the font family and language tag
/// that show it, in the order of the game's language enumeration. The language chooser captions its toggles
/// with them, the backend showcase writes every one, and tools/subset-fonts.sh keeps their characters.
/// </summary>
public static class LanguageNames
{
    public readonly record struct Entry(string Tag, string Name, string Family);

    public static readonly IReadOnlyList<Entry> All =
    [
        new("ar", "العربية", "Ara"),
        new("zh-Hans", "简体中文", "Hira"),
        new("zh-Hant", "繁體中文", "Hira"),
        new("da", "Dansk", "Ara"),
        new("nl", "Nederlands", "Ara"),
        new("en", "English", "Ara"),
        new("fi", "Suomi", "Ara"),
        new("fr", "Français", "Ara"),
        new("de", "Deutsch", "Ara"),
        new("el", "Ελληνικά", "Ara"),
        new("hi", "हिन्दी", "Ara"),
        new("id", "Bahasa Indonesia", "Ara"),
        new("it", "Italiano", "Ara"),
        new("ja", "日本語", "Hira"),
        new("ko", "한국어", "Ara"),
        new("ms", "Bahasa Melayu", "Ara"),
        new("nb", "Norsk", "Ara"),
        new("fa", "فارسی", "Ara"),
        new("pl", "Polski", "Ara"),
        new("pt", "Português", "Ara"),
        new("ro", "Română", "Ara"),
        new("ru", "Русский", "Ara"),
        new("es", "Español", "Ara"),
        new("sv", "Svenska", "Ara"),
        new("th", "ภาษาไทย", "Ara"),
        new("tr", "Türkçe", "Ara"),
        new("ur", "اردو", "Ara"),
        new("vi", "Tiếng Việt", "Ara"),
    ];
}
