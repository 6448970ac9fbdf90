using System.Numerics;
using Pellomar.Engine;
using Pellomar.Game.Ads;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The advertisements in one run, before the menus that call for them exist: a battle with the banner over it,
/// then an interstitial, the video offer's icon, its panel and the rewarded video with its countdown. Each step
/// begins at a fixed frame so that a screenshot at a chosen frame shows the step wanted.
/// </summary>
public static class AdsShowcase
{
    public const int InterstitialFrame = 150;
    public const int OfferFrame = 300;
    public const int PanelFrame = 420;
    public const int VideoFrame = 540;

    public static void Build(Scene scene)
    {
        var refs = GameSceneBuilder.Build(scene);
        // A returning player's battle: the first battle's rules pop-up would cover what this shows.
        SaveDataManager.DoneShowInfo();
        GameStart.Configure(scene, refs, new BattleSetup(2, null, null, false));
        var panels = refs.Panels;
        AdsBuilder.BuildCrossPromotion(panels.ActionPanel.Transform, new Vector2(-400, 0), panels.Styles, scene.FindObjectOfType<MyAds>()!);
        refs.Managers.AddComponent<AdsShowcaseDirector>();
    }
}

/// <summary>Steps through the showcase by frame count.</summary>
public sealed class AdsShowcaseDirector : Component
{
    protected override void Update()
    {
        var frame = Scene.FrameCount;
        var ads = AdsSystem.Ins;
        // With --no-ads there is no stand-in: the same calls are made and nothing appears.
        var local = Scene.FindObjectOfType<LocalAds>();
        if (frame == 2)
        {
            ads.SetBannerActive(true);
            // The first call only sends the request; by the interstitial's turn it has arrived.
            ads.ShowInterstitial();
        }
        if (frame >= AdsShowcase.InterstitialFrame && frame < AdsShowcase.OfferFrame && local is not { IsInterstitialOpen: true } && frame % 10 == 0)
            ads.ShowInterstitial();
        if (frame == AdsShowcase.OfferFrame)
        {
            local?.CloseInterstitial();
            // The offer's five minutes are skipped: the showcase makes the offer as soon as a video is ready.
            ads.ElapsedLastShowRewordIcon = ads.RewardInterval + 1;
            RewardSystem.Ins.ShowIconIfReady();
        }
        if (frame == AdsShowcase.PanelFrame)
            RewardSystem.Ins.rewordPanel.TapIcon();
        if (frame == AdsShowcase.VideoFrame)
            RewardSystem.Ins.rewordPanel.TapPlay();
    }
}
