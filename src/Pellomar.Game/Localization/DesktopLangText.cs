namespace Pellomar.Game.Localization;

/// <summary>
/// A localized text whose words come from the desktop additions' table: it changes with the language, font and
/// direction included, exactly as the game's own labels do.
/// </summary>
public class DesktopLangText : LangText
{
    public DesktopTextType key;

    protected override string Lookup(LanguageType lt) => DesktopTexts.Get(key, lt);
}

/// <summary>The pause screen's keys legend, composed from the desktop table in the current language.</summary>
public sealed class KeysLegendText : LangText
{
    protected override string Lookup(LanguageType lt) => DesktopTexts.KeysLegend(lt);
}
