namespace Pellomar.Engine.Ads;

/// <summary>
/// The banner and interstitial advertising SDK. Installed as a scene service (<c>Scene.GetService&lt;IDisplayAds&gt;()</c>);
/// <see cref="NullDisplayAds"/> when the game runs without advertisements. Everything is called on the main thread.
/// </summary>
public interface IDisplayAds
{
    AdRequest BuildRequest();

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>A banner on screen. A load replaces what it shows once the new advertisement has arrived.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Show();

    void Hide();
}

/// <summary>A full-screen advertisement. It is shown once per load: after <see cref="Show"/> it is no longer loaded.</summary>
public interface IInterstitialAd
{
    bool IsLoaded();

    void LoadAd(AdRequest request);

    /// <summary>Shows the loaded advertisement; does nothing while none is loaded.</summary>
    void Show();
}
