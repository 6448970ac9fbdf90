using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Ads;

/// <summary>
/// One of our own advertisements: a world of stages or a colour worth buying. The local stand-in shows these
/// where a network would show someone else's.
/// </summary>
public sealed record HouseAd(string Name, Color Tint, Sprite Icon, bool IsWorld)
{
    /// <summary>The headline in the current language: "World 3" for a world, the colour's own name otherwise.</summary>
    public string Title => IsWorld ? LanguageManager.GetText(LanguageTextType.World) + " " + Name : Name;
}

/// <summary>The parts of the screen that show a house advertisement (banner and interstitial alike).</summary>
public sealed class HouseAdView
{
    public Image Back = null!;
    public Image Badge = null!;
    public Image Icon = null!;
    public Text Title = null!;
    public Text Tag = null!;

    /// <summary>The advertisement on show, or null before the first.</summary>
    public HouseAd? Shown { get; private set; }

    public void Show(HouseAd ad)
    {
        Shown = ad;
        Back.Color = Color.Lerp(ad.Tint, Color.Black, 0.35f);
        Badge.Color = ad.Tint;
        Icon.Sprite = ad.Icon;
        // A white symbol on a pale badge would vanish.
        var light = 0.2126f * ad.Tint.R + 0.7152f * ad.Tint.G + 0.0722f * ad.Tint.B > 0.75f;
        Icon.Color = light ? Color.FromHex("#1E1E28") : Color.White;
        Relabel(LanguageManager.GetLanguage());
    }

    /// <summary>The headline and the label again in <paramref name="lt"/>: a banner stays up while the player changes the language.</summary>
    public void Relabel(LanguageType lt)
    {
        if (Shown == null)
            return;
        Title.Content = Shown.Title;
        Tag.Content = LanguageManager.GetText(LanguageTextType.Advertisement, lt);
        LangText.SetFont(Title, lt);
        LangText.SetFont(Tag, lt);
    }
}

/// <summary>Puts a house advertisement's texts into the language the player switches to, as every other text goes.</summary>
public sealed class HouseAdLanguage : LangText
{
    public HouseAdView? View;

    public override void Changed(LanguageType lt) => View?.Relabel(lt);
}
