/*
 * Works out the player's language from a .NET culture and holds it, with a platform flag, for game
 * code to read. A new instance converts its culture once through LanguageOf, which picks a value
 * by the two-letter language code and hands Chinese to ChineseOf, where script or region decides.
 * Both properties stay settable, so a caller can replace the detected language afterwards.
 */
using System.Globalization;

namespace Pellomar.Engine.Device;

/// <summary>What the game may ask about the machine it runs on. A scene service; tests set the values they need.</summary>
public sealed class DeviceInfo
{
    /// <summary>
    /// Reads the calling thread's UI culture once; a later culture change does not alter this
    /// instance.
    /// </summary>
    public DeviceInfo()
        : this(CultureInfo.CurrentUICulture)
    {
    }

    public DeviceInfo(CultureInfo uiCulture) => SystemLanguage = LanguageOf(uiCulture);

    /// <summary>The player's language, from the user-interface culture (on Linux: LC_ALL, LC_MESSAGES, LANG).</summary>
    public SystemLanguage SystemLanguage { get; set; }

    /// <summary>The desktop build is never iOS; the flag exists because the game's requests name the platform.</summary>
    public bool IsIOS { get; set; }

    /// <summary>
    /// Keeps no state, so any culture can be mapped without building an instance; a null culture
    /// throws.
    /// </summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        // Walk up to the neutral culture, keeping the script-bearing name for Chinese.
        var name = culture.Name;
        // The invariant culture has an empty name and stands for no language.
        if (name.Length == 0)
            return SystemLanguage.Unknown;
        // This code carries no region, so "pt-BR" and "pt-PT" both give "pt" and end as
        // Portuguese.
        var language = culture.TwoLetterISOLanguageName;
        // Codes that share an arm share one value: "hr" and "sr" both give SerboCroatian. An
        // unlisted code, such as "hi", gives Unknown instead of throwing.
        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => ChineseOf(name),
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" or "mo" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    private static SystemLanguage ChineseOf(string name)
    {
        // Culture names carry capitals, as in "zh-Hant-TW", while the tests below compare with
        // lower-case text.
        var n = name.ToLowerInvariant();
        // A name without a script is judged by its region: "zh-TW" becomes "zh-tw" and matches
        // here.
        if (n.Contains("hant") || n.EndsWith("-tw") || n.EndsWith("-hk") || n.EndsWith("-mo"))
            return SystemLanguage.ChineseTraditional;
        if (n.Contains("hans") || n.EndsWith("-cn") || n.EndsWith("-sg"))
            return SystemLanguage.ChineseSimplified;
        // Reached when neither script nor a listed region is present, as with plain "zh".
        return SystemLanguage.Chinese;
    }
}
