using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Art;

namespace Pellomar.Game.Composition;

/// <summary>What the advertising part of the scene is made of.</summary>
public sealed record AdsRefs(AdsSystem AdsSystem, MyAds MyAds, LocalAds? LocalAds);

/// <summary>
/// Installs the advertising SDKs and the game's advertising managers. A host that chose the SDKs (the null ones for
/// --no-ads, fakes in tests) has already put them in the scene; otherwise the local stand-in serves both.
/// </summary>
public static class AdsBuilder
{
    public static AdsRefs Build(Scene scene, GameObject managers, UiArt art)
    {
        LocalAds? local = null;
        if (scene.GetService<IDisplayAds>() == null || scene.GetService<IRewardedVideoAds>() == null)
        {
            local = LocalAdsLayout.Build(scene, art);
            if (scene.GetService<IDisplayAds>() == null)
                scene.SetService<IDisplayAds>(local);
            if (scene.GetService<IRewardedVideoAds>() == null)
                scene.SetService<IRewardedVideoAds>(local);
        }
        var ads = managers.AddComponent<AdsSystem>();
        var myAds = managers.AddComponent<MyAds>();
        return new AdsRefs(ads, myAds, local);
    }

    /// <summary>
    /// A cross-promotion element under <paramref name="parent"/>: a button that opens the publisher's link. It starts
    /// hidden and appears only once a usable link has arrived.
    /// </summary>
    public static Button BuildCrossPromotion(Transform parent, Vector2 position, UiArt art, MyAds myAds)
    {
        var obj = UIFactory.Create(parent, "CrossPromotion", new Vector2(180, 180), position);
        var disc = UIFactory.Add<Image>(obj.Transform, "Badge", new Vector2(180, 180));
        disc.Sprite = art.Circle;
        disc.Color = Engine.Color.FromHex("#FFB300");
        var star = UIFactory.Add<Image>(disc.Transform, "Star", new Vector2(110, 110));
        star.Sprite = art.StarIcon;
        star.RaycastTarget = false;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(myAds.OpenUrl);
        obj.SetActive(false);
        myAds.AdObjs.Add(obj);
        return button;
    }
}
