using Pellomar.Engine.UI;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Composition;

/// <summary>
/// Puts a text of the language table on a layout's text element. The element shrinks to fit its rect, since
/// the same box has to hold a two-letter Japanese word and a long German compound.
/// </summary>
public static class Localize
{
    /// <summary>How far a translation may shrink below the layout's size before it would rather wrap or overflow.</summary>
    public const float MinScale = 0.5f;

    public static LangText Text(Text text, LanguageTextType tt, string pre = "", string suf = "") => Add<LangText>(text, tt, pre, suf);

    public static T Add<T>(Text text, LanguageTextType tt, string pre = "", string suf = "") where T : LangText, new()
    {
        text.BestFit = true;
        text.MinFontSize = text.FontSize * MinScale;
        var lang = text.GameObject.AddComponent<T>();
        lang.tt = tt;
        lang.pre = pre;
        lang.suf = suf;
        lang.targetText = text;
        return lang;
    }
}
