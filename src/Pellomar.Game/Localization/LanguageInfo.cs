using Pellomar.Engine.UI;

namespace Pellomar.Game.Localization;

/// <summary>What the screen needs to know about a language besides its texts: its tag, its own name and its direction.</summary>
public static class LanguageInfo
{
    /// <summary>The language's entry in the shared list of names (kept in the order of <see cref="LanguageType"/>).</summary>
    public static LanguageNames.Entry Names(LanguageType lt) => LanguageNames.All[(int)lt];

    /// <summary>BCP 47 tag: tells the backend which Han forms to draw and which paragraphs run right to left.</summary>
    public static string Tag(LanguageType lt) => Names(lt).Tag;

    /// <summary>The language's name in its own script, as its speakers would look for it in a list.</summary>
    public static string OwnName(LanguageType lt) => Names(lt).Name;

    /// <summary>Languages written with Han characters and kana, which the <c>Hira</c> font is for.</summary>
    public static bool UsesHira(LanguageType lt) =>
        lt is LanguageType.ChineseSimplified or LanguageType.ChineseTraditional or LanguageType.Japanese;

    public static bool IsRightToLeft(LanguageType lt) =>
        lt is LanguageType.Arabic or LanguageType.Persian or LanguageType.Urdu;
}
