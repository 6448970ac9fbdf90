/*
 * Hands out stateless, non-null objects, so callers can go through the usual request, load and
 * show calls without null checks.
 */
namespace Pellomar.Engine.Ads;

/// <summary>No banner and no interstitial ever loads; every call is accepted and does nothing.</summary>
public sealed class NullDisplayAds : IDisplayAds
{
    public AdRequest BuildRequest() => new();

    /// <summary>
    /// The arguments are not read, so any id, even null, is accepted.
    /// </summary>
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new NoBanner();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoInterstitial();

    private sealed class NoBanner : IBannerView
    {
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
    }

    private sealed class NoInterstitial : IInterstitialAd
    {
        /// <summary>
        /// Stays false after LoadAd too, so code must not loop until it turns true.
        /// </summary>
        public bool IsLoaded() => false;
        public void LoadAd(AdRequest request) { }
        public void Show() { }
    }
}
