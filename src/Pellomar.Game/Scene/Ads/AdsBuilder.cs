using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;

namespace Pellomar.Game.Composition;

/// <summary>What the advertising part of the scene is made of.</summary>
public sealed record AdsRefs(AdsSystem AdsSystem, MyAds MyAds, LocalAds? LocalAds);

/// <summary>
/// Installs the advertising SDKs and the game's advertising managers. A host that chose the SDKs (the null ones for
/// --no-ads, fakes in tests) has already put them in the scene; otherwise the local stand-in serves both.
/// </summary>
public static class AdsBuilder
{
    public static AdsRefs Build(Scene scene, GameObject managers, UiStyles styles)
    {
        LocalAds? local = null;
        if (scene.GetService<IDisplayAds>() == null || scene.GetService<IRewardedVideoAds>() == null)
        {
            local = LocalAdsLayout.Build(scene, styles);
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
    public static Button BuildCrossPromotion(Transform parent, Vector2 position, UiStyles styles, MyAds myAds)
    {
        var button = styles.RoundButton(parent, "CrossPromotion", 180, position, Engine.Color.FromHex("#FFB300"), styles.Art.StarIcon);
        button.OnClick.AddListener(myAds.OpenUrl);
        button.GameObject.SetActive(false);
        myAds.AdObjs.Add(button.GameObject);
        return button;
    }
}
