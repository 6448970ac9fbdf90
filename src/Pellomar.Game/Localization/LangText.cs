using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;

namespace Pellomar.Game.Localization;

/// <summary>
/// Shows one text of the language table on a text element, between a fixed prefix and suffix, in the current
/// language and the font of its script. It sets itself up at its first activation or at the first language
/// switch, whichever comes first; after that only <see cref="ChangeLang(LanguageType)"/> changes what it shows.
/// </summary>
public class LangText : Component
{
    public bool Initialized;
    public LanguageTextType tt;
    public Text? targetText;
    public string Current = "";
    public string pre = "";
    public string suf = "";

    // The alignment the layout gave the element for left-to-right languages; right-to-left ones mirror its left side.
    private TextAnchor _ltrAlignment;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (Initialized)
            return;
        if (targetText == null)
            targetText = GetComponent<Text>();
        if (targetText != null)
            _ltrAlignment = targetText.Alignment;
        Initialized = true;
        ChangeLang();
    }

    public void ChangeLang()
    {
        Initialize();
        ChangeLang(LanguageManager.CurrentLanguageType);
    }

    public void ChangeLang(LanguageType lt)
    {
        Initialize();
        Current = pre + Lookup(lt) + suf;
        if (targetText != null)
        {
            targetText.Content = Current;
            SetFont(targetText, lt);
            targetText.Alignment = LanguageInfo.IsRightToLeft(lt) ? StartOnTheRight(_ltrAlignment) : _ltrAlignment;
        }
        Changed(lt);
    }

    /// <summary>
    /// The world's font for the script of <paramref name="lt"/> and the language's tag, which tells the backend
    /// the Han forms and the paragraph direction. Texts composed from the table in code take it too.
    /// </summary>
    public static void SetFont(Text target, LanguageType lt)
    {
        var world = World.Ins;
        target.FontFamily = LanguageInfo.UsesHira(lt) ? world.Hira : world.Ara;
        target.Language = LanguageInfo.Tag(lt);
    }

    /// <summary>What the element shows in <paramref name="lt"/> between prefix and suffix: the table's text for <see cref="tt"/>.</summary>
    protected virtual string Lookup(LanguageType lt) => LanguageManager.GetText(tt, lt);

    /// <summary>Called at the end of every <see cref="ChangeLang(LanguageType)"/>, once text and font are set.</summary>
    public virtual void Changed(LanguageType lt)
    {
    }

    /// <summary>A left-aligned text starts on the right in a right-to-left language; centred and right-aligned ones stay.</summary>
    public static TextAnchor StartOnTheRight(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => a,
    };
}
