using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Art;
using Pellomar.Game.Data;
using Color = Pellomar.Engine.Color;

namespace Pellomar.Game.Composition;

/// <summary>
/// The local advertising stand-in's screens, on a canvas of their own above every other: the banner strip along the
/// top, the interstitial card and the rewarded video, all showing house advertisements painted with the game's own art.
/// </summary>
public static class LocalAdsLayout
{
    public const int CanvasSortOrder = 1000;

    private static readonly Color Ink = Color.FromHex("#1E1E28");

    public static LocalAds Build(Scene scene, UiArt art)
    {
        var canvas = Canvas.Create(scene, "AdsCanvas", CanvasSortOrder);
        var ads = canvas.GameObject.AddComponent<LocalAds>();
        ads.Adverts = HouseAds(art);
        BuildBanner(ads, canvas.Transform, art);
        BuildInterstitial(ads, canvas.Transform, art);
        BuildVideo(ads, canvas.Transform, art);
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

    private static void BuildBanner(LocalAds ads, Transform canvas, UiArt art)
    {
        var width = Canvas.ReferenceWidth;
        var banner = UIFactory.Create(canvas, "Banner", new Vector2(width, LocalAds.BannerHeight));
        banner.Rect().SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(width, LocalAds.BannerHeight), Vector2.Zero);
        var view = new HouseAdView { Back = banner.AddComponent<Image>() };
        view.Badge = Disc(banner.Transform, "Badge", 110, new Vector2(-width / 2 + 85, 0), art);
        view.Icon = Picture(view.Badge.Transform, "Icon", 72, Vector2.Zero);
        view.Title = Label(banner.Transform, "Title", new Vector2(640, 90), new Vector2(-90, -22), 56, TextAnchor.MiddleLeft);
        view.Title.Bold = true;
        view.Tag = Tag(banner.Transform, new Vector2(-width / 2 + 270, 38), art);
        var play = Disc(banner.Transform, "Play", 100, new Vector2(width / 2 - 90, 0), art);
        Picture(play.Transform, "Icon", 56, new Vector2(4, 0), art.PlayIcon).Color = Ink;
        // A strip of shade under the banner keeps its edge readable over a bright field.
        var shade = UIFactory.Create(banner.Transform, "Shade", new Vector2(width, 10));
        shade.Rect().SetLayout(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(width, 10), Vector2.Zero);
        Decoration(shade.AddComponent<Image>(), new Color(0, 0, 0, 0.25f));
        banner.SetActive(false);
        ads.Banner = banner;
        ads.BannerView = view;
    }

    private static void BuildInterstitial(LocalAds ads, Transform canvas, UiArt art)
    {
        var root = UIFactory.CreateStretched(canvas, "Interstitial");
        // The dim layer takes every tap, so nothing behind the advertisement reacts while it is up.
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.78f);
        var card = UIFactory.Create(root.Transform, "Card", new Vector2(900, 1380), new Vector2(0, -20));
        var view = new HouseAdView { Back = card.AddComponent<Image>() };
        view.Back.Sprite = art.RoundedPanel;
        view.Back.Type = ImageType.Sliced;
        view.Badge = Disc(card.Transform, "Badge", 440, new Vector2(0, 250), art);
        view.Icon = Picture(view.Badge.Transform, "Icon", 270, Vector2.Zero);
        view.Title = Label(card.Transform, "Title", new Vector2(820, 160), new Vector2(0, -120), 110, TextAnchor.MiddleCenter);
        view.Title.Bold = true;
        view.Tag = Tag(card.Transform, new Vector2(-270, 630), art);
        var cta = UIFactory.Create(card.Transform, "Play", new Vector2(520, 150), new Vector2(0, -430));
        var ctaBack = cta.AddComponent<Image>();
        ctaBack.Sprite = art.Pill;
        ctaBack.Type = ImageType.Sliced;
        Decoration(ctaBack, Color.White);
        Picture(cta.Transform, "Icon", 96, new Vector2(6, 0), art.PlayIcon).Color = Ink;

        var close = Disc(card.Transform, "Close", 130, new Vector2(390, 630), art);
        close.RaycastTarget = true;
        Picture(close.Transform, "Icon", 70, Vector2.Zero, art.CloseIcon).Color = Ink;
        var button = close.GameObject.AddComponent<Button>();
        button.TargetGraphic = close;
        button.OnClick.AddListener(ads.CloseInterstitial);

        root.SetActive(false);
        ads.Interstitial = root;
        ads.InterstitialView = view;
    }

    private static void BuildVideo(LocalAds ads, Transform canvas, UiArt art)
    {
        var root = UIFactory.CreateStretched(canvas, "RewardedVideo");
        root.AddComponent<Image>().Color = Color.FromHex("#101018");

        ads.VideoTitle = Label(root.Transform, "Title", new Vector2(900, 140), new Vector2(0, 620), 84, TextAnchor.MiddleCenter);
        ads.VideoTitle.Bold = true;
        ads.VideoTag = Tag(root.Transform, new Vector2(-360, 860), art);

        // The picture: a little battle on a sunny field, figures marching across it while a coin turns above.
        var picture = UIFactory.Create(root.Transform, "Picture", new Vector2(960, 760), new Vector2(0, 120));
        var sky = picture.AddComponent<Image>();
        sky.Sprite = art.RoundedPanel;
        sky.Type = ImageType.Sliced;
        Decoration(sky, Color.FromHex("#8FD3F4"));
        var ground = UIFactory.Create(picture.Transform, "Ground", new Vector2(960, 250), new Vector2(0, -255));
        var grass = ground.AddComponent<Image>();
        grass.Sprite = art.RoundedPanel;
        grass.Type = ImageType.Sliced;
        Decoration(grass, Color.FromHex("#6DBE4B"));
        var march = UIFactory.Create(picture.Transform, "March", new Vector2(960, 10), new Vector2(0, -150));
        ads.VideoPictureWidth = 900;
        (UnitColor Color, Sprite Icon)[] cast =
            [(UnitColor.Red, art.PunchIcon), (UnitColor.Blue, art.KickIcon), (UnitColor.Yellow, art.ThrowIcon), (UnitColor.Purple, art.BombIcon)];
        foreach (var (color, icon) in cast)
        {
            var body = Disc(march.Transform, color.ToString(), 150, Vector2.Zero, art);
            body.Color = Palette.UiColor(Team.Colorful, color);
            Picture(body.Transform, "Icon", 90, Vector2.Zero, icon);
            ads.VideoActors.Add(body.Rect());
        }
        var coin = Picture(picture.Transform, "Coin", 170, new Vector2(0, 200), art.CoinIcon);
        ads.VideoCoin = coin.Rect();

        var timer = UIFactory.Create(root.Transform, "Countdown", new Vector2(200, 200), new Vector2(0, -560));
        Decoration(timer.AddComponent<Image>(), new Color(1, 1, 1, 0.12f)).Sprite = art.Circle;
        ads.CountdownRing = Picture(timer.Transform, "Ring", 200, Vector2.Zero, art.Ring);
        ads.CountdownRing.Type = ImageType.Filled;
        ads.CountdownRing.FillMethod = FillMethod.Radial360;
        ads.CountdownRing.FillOrigin = FillOrigins.RadialTop;
        ads.CountdownRing.FillClockwise = false;
        ads.CountdownRing.Color = Color.FromHex("#FFD54A");
        ads.Countdown = Label(timer.Transform, "Seconds", new Vector2(200, 200), Vector2.Zero, 96, TextAnchor.MiddleCenter);
        ads.Countdown.Bold = true;

        // Skip: a pill with a double arrow, at the top right where a player looks for a way out.
        var skip = UIFactory.Create(root.Transform, "Skip", new Vector2(240, 120), new Vector2(370, 860));
        var skipBack = skip.AddComponent<Image>();
        skipBack.Sprite = art.Pill;
        skipBack.Type = ImageType.Sliced;
        skipBack.Color = new Color(1, 1, 1, 0.9f);
        Picture(skip.Transform, "Arrow1", 70, new Vector2(-26, 0), art.ArrowRight).Color = Ink;
        Picture(skip.Transform, "Arrow2", 70, new Vector2(26, 0), art.ArrowRight).Color = Ink;
        var button = skip.AddComponent<Button>();
        button.TargetGraphic = skipBack;
        button.OnClick.AddListener(ads.SkipVideo);

        root.SetActive(false);
        ads.Video = root;
    }

    private static Image Disc(Transform parent, string name, float size, Vector2 position, UiArt art)
    {
        var disc = UIFactory.Add<Image>(parent, name, new Vector2(size, size), position);
        disc.Sprite = art.Circle;
        disc.RaycastTarget = false;
        return disc;
    }

    private static Image Picture(Transform parent, string name, float size, Vector2 position, Sprite? sprite = null)
    {
        var image = UIFactory.Add<Image>(parent, name, new Vector2(size, size), position);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(Transform parent, string name, Vector2 size, Vector2 position, float fontSize, TextAnchor alignment)
    {
        var text = UIFactory.Add<Text>(parent, name, size, position);
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.OutlineColor = new Color(0, 0, 0, 0.45f);
        text.OutlineWidth = 3;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The small "Advertisement" label every advertisement carries.</summary>
    private static Text Tag(Transform parent, Vector2 position, UiArt art)
    {
        var pill = UIFactory.Create(parent, "Tag", new Vector2(280, 52), position);
        var back = pill.AddComponent<Image>();
        back.Sprite = art.Pill;
        back.Type = ImageType.Sliced;
        Decoration(back, new Color(0, 0, 0, 0.45f));
        var text = Label(pill.Transform, "Text", new Vector2(270, 52), Vector2.Zero, 30, TextAnchor.MiddleCenter);
        text.OutlineWidth = 0;
        return text;
    }

    private static Image Decoration(Image image, Color color)
    {
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
