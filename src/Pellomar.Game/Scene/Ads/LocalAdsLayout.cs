/*
 * Builds the advertisement screens as one canvas carrying a LocalAds component, which receives
 * references to what it must show, hide or animate. The canvas and component come first, because
 * the close and skip buttons bind to the component's methods while the screens are built. Banner
 * and interstitial share one pattern: a HouseAdView collects the parts that change with the
 * advert, and a language component is attached for the tag. The video has no such view and hands
 * its moving parts to LocalAds directly. Each screen is inactive when its builder returns.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Art;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Color = Pellomar.Engine.Color;

namespace Pellomar.Game.Composition;

/// <summary>
/// The local advertising stand-in's screens, on a canvas of their own above every other: the banner strip along the
/// top, the interstitial card and the rewarded video, all showing house advertisements painted with the game's own art.
/// </summary>
public static class LocalAdsLayout
{
    /// <summary>
    /// A canvas that should stay beneath the advertisements needs a lower number than this.
    /// </summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>
    /// Dark colour for the symbols that sit on light shapes: play icons, skip arrows and the close
    /// button.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1E1E28");
    /// <summary>
    /// Black at 45 percent, laid behind the white tag text so that it stays legible on whatever
    /// colour the advert has.
    /// </summary>
    private static readonly Color Shade = new(0, 0, 0, 0.45f);

    public static LocalAds Build(Scene scene, UiStyles styles)
    {
        // The component lives on the canvas object itself, which stays active; only the screens
        // beneath it are switched off.
        var canvas = Canvas.Create(scene, "AdsCanvas", CanvasSortOrder);
        var ads = canvas.GameObject.AddComponent<LocalAds>();
        ads.Adverts = HouseAds(styles.Art);
        BuildBanner(ads, canvas.Transform, styles);
        BuildInterstitial(ads, canvas.Transform, styles);
        BuildVideo(ads, canvas.Transform, styles);
        return ads;
    }

    /// <summary>Our worlds and the colours worth buying, taken in turn.</summary>
    private static List<HouseAd> HouseAds(UiArt art) =>
    [
        new("2", Color.FromHex("#F2C230"), art.StarIcon, true),
        new(nameof(UnitColor.Purple), Palette.UiColor(Team.Colorful, UnitColor.Purple), art.BombIcon, false),
        new("3", Color.FromHex("#3F7FE0"), art.StarIcon, true),
        new(nameof(UnitColor.Orange), Palette.UiColor(Team.Colorful, UnitColor.Orange), art.PunchIcon, false),
        new("4", Color.FromHex("#D9443A"), art.StarIcon, true),
        new(nameof(UnitColor.YellowGreen), Palette.UiColor(Team.Colorful, UnitColor.YellowGreen), art.KickIcon, false),
        new(nameof(UnitColor.Brown), Palette.UiColor(Team.Colorful, UnitColor.Brown), art.ThrowIcon, false),
    ];

    /// <summary>
    /// Fills a strip as wide as the canvas reference width. Horizontal offsets count from the
    /// strip's middle, so the 110-wide badge centred at -width / 2 + 85 begins 30 units from the
    /// left edge, and the 100-wide play disc at width / 2 - 90 ends 40 units from the right one.
    /// </summary>
    private static void BuildBanner(LocalAds ads, Transform canvas, UiStyles styles)
    {
        var art = styles.Art;
        var width = Canvas.ReferenceWidth;
        var size = new Vector2(width, LocalAds.BannerHeight);
        var banner = UIFactory.Create(canvas, "Banner", size);
        // Anchor and pivot are both top centre, so a zero offset puts the strip flush with the
        // upper edge and its height grows downwards.
        banner.Rect().SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), size, Vector2.Zero);
        // A real banner takes the taps that land on it; so does this one.
        var view = new HouseAdView { Back = banner.AddComponent<Image>() };
        view.Badge = styles.Decoration(banner.Transform, "Badge", art.Circle, new Vector2(110, 110), new Vector2(-width / 2 + 85, 0));
        // Made without a sprite, because the picture belongs to the advert being shown and not to
        // the layout.
        view.Icon = styles.Decoration(view.Badge.Transform, "Icon", null, new Vector2(72, 72));
        view.Title = styles.Title(banner.Transform, "Title", new Vector2(640, 90), new Vector2(-90, -22), 56, TextAnchor.MiddleLeft);
        view.Title.Bold = true;
        view.Tag = Tag(banner.Transform, new Vector2(-width / 2 + 270, 38), styles);
        var play = styles.Decoration(banner.Transform, "Play", art.Circle, new Vector2(100, 100), new Vector2(width / 2 - 90, 0));
        styles.Decoration(play.Transform, "Icon", art.PlayIcon, new Vector2(56, 56), new Vector2(4, 0), Ink);
        // A strip of shade under the banner keeps its edge readable over a bright field.
        var shade = styles.Decoration(banner.Transform, "Shade", null, new Vector2(width, 10), color: new Color(0, 0, 0, 0.25f));
        // The anchor is the banner's bottom edge and the pivot the shade's own top, so the 10
        // units hang below the banner and cover none of it.
        shade.Rect().SetLayout(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(width, 10), Vector2.Zero);
        Relabelled(banner, view);
        banner.SetActive(false);
        ads.Banner = banner;
        ads.BannerView = view;
    }

    private static void BuildInterstitial(LocalAds ads, Transform canvas, UiStyles styles)
    {
        var art = styles.Art;
        var root = UIFactory.CreateStretched(canvas, "Interstitial");
        // The dim layer takes every tap, so nothing behind the advertisement reacts while it is up.
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.78f);
        // Back is the card and not the full-screen root, so recolouring the view's back leaves the
        // dim layer as it is.
        var view = new HouseAdView { Back = styles.Decoration(root.Transform, "Card", art.RoundedPanel, new Vector2(900, 1380), new Vector2(0, -20)) };
        var card = view.Back.Transform;
        // Heights count from the card's middle: the badge covers 30 to 470, the title -200 to -40
        // and the play pill -505 to -355, so a change in one size has to respect these gaps.
        view.Badge = styles.Decoration(card, "Badge", art.Circle, new Vector2(440, 440), new Vector2(0, 250));
        view.Icon = styles.Decoration(view.Badge.Transform, "Icon", null, new Vector2(270, 270));
        view.Title = styles.Title(card, "Title", new Vector2(820, 160), new Vector2(0, -120), 110);
        view.Title.Bold = true;
        view.Tag = Tag(card, new Vector2(-270, 630), styles);
        // The pill is only a picture: no listener is attached, and the close button is the one
        // control wired on this screen.
        var cta = styles.Decoration(card, "Play", art.Pill, new Vector2(520, 150), new Vector2(0, -430));
        styles.Decoration(cta.Transform, "Icon", art.PlayIcon, new Vector2(96, 96), new Vector2(6, 0), Ink);
        // At 130 units across and centred on (390, 630), the button reaches 455 and 695, which is
        // 5 past the card's half size of 450 by 690, so it slightly overhangs the corner.
        styles.RoundButton(card, "Close", 130, new Vector2(390, 630), Ink, art.CloseIcon).OnClick.AddListener(ads.CloseInterstitial);
        Relabelled(root, view);
        root.SetActive(false);
        ads.Interstitial = root;
        ads.InterstitialView = view;
    }

    /// <summary>
    /// Builds the video as a plain backdrop with a painted scene, a countdown and a skip button.
    /// Nothing moves here: the actors, coin, ring and texts are stored on the component, which
    /// needs them to play the scene.
    /// </summary>
    private static void BuildVideo(LocalAds ads, Transform canvas, UiStyles styles)
    {
        var art = styles.Art;
        var root = UIFactory.CreateStretched(canvas, "RewardedVideo");
        root.AddComponent<Image>().Color = Color.FromHex("#101018");
        ads.VideoTitle = styles.Title(root.Transform, "Title", new Vector2(900, 140), new Vector2(0, 620), 84);
        ads.VideoTitle.Bold = true;
        ads.VideoTag = Tag(root.Transform, new Vector2(-360, 860), styles);

        // The picture: a little battle on a sunny field, figures marching across it while a coin turns above.
        var picture = styles.Decoration(root.Transform, "Picture", art.RoundedPanel, new Vector2(960, 760), new Vector2(0, 120), Color.FromHex("#8FD3F4")).Transform;
        // At 250 high and centred on -255, the ground runs from -380 to -130, so its lower edge
        // meets the bottom of the 760-high picture.
        styles.Decoration(picture, "Ground", art.RoundedPanel, new Vector2(960, 250), new Vector2(0, -255), Color.FromHex("#6DBE4B"));
        // The marching line lies 20 units below the ground's top edge, so the 150-high figures
        // centred on it overlap the grass instead of floating above it.
        var march = UIFactory.Create(picture, "March", new Vector2(960, 10), new Vector2(0, -150)).Transform;
        // Kept 60 units below the picture's 960; change the two together.
        ads.VideoPictureWidth = 900;
        (UnitColor Color, Sprite Icon)[] cast =
            [(UnitColor.Red, art.PunchIcon), (UnitColor.Blue, art.KickIcon), (UnitColor.Yellow, art.ThrowIcon), (UnitColor.Purple, art.BombIcon)];
        // List order is cast order, red first. No positions are given, so the figures begin on the
        // same spot and are spread out later.
        foreach (var (color, icon) in cast)
        {
            var body = styles.Decoration(march, color.ToString(), art.Circle, new Vector2(150, 150), color: Palette.UiColor(Team.Colorful, color));
            styles.Decoration(body.Transform, "Icon", icon, new Vector2(90, 90));
            // The body's rectangle is stored, and the icon is its child, so moving the one carries
            // both.
            ads.VideoActors.Add(body.Rect());
        }
        ads.VideoCoin = styles.Decoration(picture, "Coin", art.CoinIcon, new Vector2(170, 170), new Vector2(0, 200)).Rect();

        // The faint disc is the track that remains visible where the ring above it is not filled.
        var timer = styles.Decoration(root.Transform, "Countdown", art.Circle, new Vector2(200, 200), new Vector2(0, -560), new Color(1, 1, 1, 0.12f)).Transform;
        ads.CountdownRing = styles.Decoration(timer, "Ring", art.Ring, new Vector2(200, 200), color: Color.FromHex("#FFD54A"));
        // The fill settings below count only for the Filled type. Filling runs anticlockwise from
        // the top, so an amount of 0.5 shows the left half, and a falling amount opens a gap that
        // grows clockwise like a clock hand.
        ads.CountdownRing.Type = ImageType.Filled;
        ads.CountdownRing.FillMethod = FillMethod.Radial360;
        ads.CountdownRing.FillOrigin = FillOrigins.RadialTop;
        ads.CountdownRing.FillClockwise = false;
        ads.Countdown = styles.Title(timer, "Seconds", new Vector2(200, 200), Vector2.Zero, 96);
        ads.Countdown.Bold = true;

        // Skip: a pill with a double arrow, at the top right where a player looks for a way out.
        var skip = UIFactory.Create(root.Transform, "Skip", new Vector2(240, 120), new Vector2(370, 860));
        var skipBack = skip.AddComponent<Image>();
        skipBack.Sprite = art.Pill;
        // Slicing stretches the pill to 240 by 120 without distorting its rounded ends.
        skipBack.Type = ImageType.Sliced;
        skipBack.Color = new Color(1, 1, 1, 0.9f);
        // The arrows are 70 wide but only 52 apart, so they overlap by 18 and read as one double
        // arrow.
        styles.Decoration(skip.Transform, "Arrow1", art.ArrowRight, new Vector2(70, 70), new Vector2(-26, 0), Ink);
        styles.Decoration(skip.Transform, "Arrow2", art.ArrowRight, new Vector2(70, 70), new Vector2(26, 0), Ink);
        var button = skip.AddComponent<Button>();
        // The button tints this image as its pressed feedback, and the image also gives it an area
        // to be tapped.
        button.TargetGraphic = skipBack;
        button.OnClick.AddListener(ads.SkipVideo);
        root.SetActive(false);
        ads.Video = root;
    }

    /// <summary>A language switch reaches the view's texts with the rest of the game's (see World's list of them).</summary>
    private static void Relabelled(GameObject owner, HouseAdView view)
    {
        // The view's Tag must be set before this call, since its text is read here once and handed
        // over as the target.
        var language = owner.AddComponent<HouseAdLanguage>();
        language.View = view;
        language.tt = LanguageTextType.Advertisement;
        language.targetText = view.Tag;
    }

    /// <summary>The small "Advertisement" label every advertisement carries.</summary>
    private static Text Tag(Transform parent, Vector2 position, UiStyles styles)
    {
        // The pill is 280 wide and the text box 270, which leaves 5 units free on each side.
        var pill = styles.Decoration(parent, "Tag", styles.Art.Pill, new Vector2(280, 52), position, Shade);
        var text = styles.Body(pill.Transform, "Text", new Vector2(270, 52), Vector2.Zero, 30, Color.White);
        // The word's length differs between languages, so the text is fitted to the box rather
        // than trusted to suit size 30.
        UiStyles.FitToBox(text);
        return text;
    }
}
