using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Ads;

/// <summary>
/// The one component that talks to the two advertising SDKs: refreshes the banner on its schedule, shows an
/// interstitial when asked (or starts loading one), says when a video offer may be made, plays the video and pays
/// for it. The SDKs are the scene's <see cref="IDisplayAds"/> and <see cref="IRewardedVideoAds"/> services.
/// </summary>
public class AdsSystem : SingletonBehaviour<AdsSystem>
{
    public const string RewardedVideoPlacement = "rewardedVideo";

    public string AdmobBannerID = "";
    public string AdmobInterstitialID = "";
    public AdRequest? request;
    public bool bannerShowed;
    public IBannerView? banner;
    public IInterstitialAd? interstitial;
    public int RewordValue;
    public float RewardInterval = 60;
    public float ElapsedLastShowRewordIcon;
    public float ElapsedBannerCheckInterval;

    private IDisplayAds? _display;
    private IRewardedVideoAds? _videos;

    private IDisplayAds Display => _display ??= Scene.GetService<IDisplayAds>() ?? new NullDisplayAds();

    private IRewardedVideoAds Videos => _videos ??= Scene.GetService<IRewardedVideoAds>() ?? new NullRewardedVideoAds();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        RewardInterval = 300;
        ElapsedLastShowRewordIcon = 0;
        var settings = Setting.Current;
        Videos.Initialize(settings.RewardedVideoGameId);
        AdmobBannerID = settings.BannerAdUnitId;
        AdmobInterstitialID = settings.InterstitialAdUnitId;
        request = Display.BuildRequest();
        LoadBanner();
        LoadInterstitial();
    }

    protected override void InitializedUpdate()
    {
        var dt = Scene.DeltaTime;
        ElapsedLastShowRewordIcon += dt;
        ElapsedBannerCheckInterval += dt;
        if ((ElapsedBannerCheckInterval > 10 && !bannerShowed) || ElapsedBannerCheckInterval > 1000)
        {
            ElapsedBannerCheckInterval = 0;
            SetBannerActive(true);
        }
    }

    public void SetBannerActive(bool show)
    {
        Initialize();
        if (banner == null)
            LoadBanner();
        // Every refresh asks for a fresh advertisement.
        LoadBanner();
        if (show)
        {
            banner!.Show();
            bannerShowed = true;
            var debugLog = Scene.GetService<IDebugLog>();
            if (debugLog != null)
                debugLog.AddLog(AdmobBannerID);
            else
                Scene.Log.Debug("Banner shown: " + AdmobBannerID);
        }
        else
        {
            banner!.Hide();
            bannerShowed = true;
        }
    }

    public void ShowInterstitial()
    {
        Initialize();
        if (LoadInterstitial())
            interstitial!.Show();
    }

    public bool CanIShowRewordIcon()
    {
        Initialize();
        if (!(ElapsedLastShowRewordIcon > RewardInterval))
            return false;
        if (!Videos.IsReady(RewardedVideoPlacement))
            return false;
        ElapsedLastShowRewordIcon = 0;
        return true;
    }

    public void ShowReword(int Value)
    {
        Initialize();
        ElapsedLastShowRewordIcon = 0;
        RewordValue = Value;
        if (!Videos.IsReady(RewardedVideoPlacement))
        {
            StageManager.Ins.Resume();
            TakeReward();
            return;
        }
        Videos.Show(RewardedVideoPlacement, HandleShowResult);
    }

    private bool LoadBanner()
    {
        banner ??= Display.CreateBannerView(AdmobBannerID, AdSize.SmartBanner, AdPosition.Top);
        banner.LoadAd(request!);
        return true;
    }

    private bool LoadInterstitial()
    {
        if (interstitial == null)
        {
            // The first call only makes the object; the first request goes out with the first show.
            interstitial = Display.CreateInterstitial(AdmobInterstitialID);
            return false;
        }
        if (interstitial.IsLoaded())
            return true;
        interstitial.LoadAd(request!);
        return false;
    }

    // Skipped and failed videos pay too: the player asked for the coins and should not lose them to the network.
    private void HandleShowResult(ShowResult result)
    {
        StageManager.Ins.Resume();
        TakeReward();
    }

    private void TakeReward()
    {
        var purse = CoinHolder.Ins;
        purse.ChangedCoin(RewordValue);
        // Stored with the credit, so a crash right after the video cannot take the coins away again.
        SaveDataManager.SaveCoin(purse.Value);
    }
}
