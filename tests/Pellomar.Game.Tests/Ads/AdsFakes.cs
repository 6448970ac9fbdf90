/*
 * Provides test doubles for the ad, debug log and link services, which keep what they are handed
 * in lists for assertions. The banner and interstitial objects write to the one Calls list of the
 * RecordingDisplayAds that made them, so the order of calls across both can be compared.
 * ScriptedVideoAds keeps the callback passed to Show until the test calls End with a result.
 */
using Pellomar.Engine.Ads;
using Pellomar.Engine.Network;
using Pellomar.Game.DevTools;

namespace Pellomar.Game.Tests.Ads;

/// <summary>A banner and interstitial SDK that writes down every call; the test decides when the interstitial has loaded.</summary>
public sealed class RecordingDisplayAds : IDisplayAds
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// The test sets this to true; LoadAd only records and leaves it alone, while showing the
    /// interstitial resets it, so one load serves one showing.
    /// </summary>
    public bool InterstitialLoaded { get; set; }

    /// <summary>
    /// Evaluated lazily over the live list, so calls recorded before the result is enumerated are
    /// included.
    /// </summary>
    public IEnumerable<string> Without(string call) => Calls.Where(c => c != call);

    public AdRequest BuildRequest()
    {
        Calls.Add("BuildRequest");
        return new AdRequest();
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBannerView({adUnitId}, {size}, {position})");
        return new Banner(this);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Calls.Add($"CreateInterstitial({adUnitId})");
        return new Interstitial(this);
    }

    private sealed class Banner(RecordingDisplayAds sdk) : IBannerView
    {
        public void LoadAd(AdRequest request) => sdk.Calls.Add("banner.LoadAd");
        public void Show() => sdk.Calls.Add("banner.Show");
        public void Hide() => sdk.Calls.Add("banner.Hide");
    }

    private sealed class Interstitial(RecordingDisplayAds sdk) : IInterstitialAd
    {
        public bool IsLoaded()
        {
            sdk.Calls.Add("interstitial.IsLoaded");
            return sdk.InterstitialLoaded;
        }

        public void LoadAd(AdRequest request) => sdk.Calls.Add("interstitial.LoadAd");

        public void Show()
        {
            sdk.Calls.Add("interstitial.Show");
            sdk.InterstitialLoaded = false;
        }
    }
}

/// <summary>A rewarded-video SDK whose readiness the test sets and whose videos end when the test says.</summary>
public sealed class ScriptedVideoAds : IRewardedVideoAds
{
    public string? GameId { get; private set; }
    public bool Ready { get; set; }
    public List<string> Shown { get; } = new();
    public Action<ShowResult>? Pending { get; private set; }

    public void Initialize(string gameId) => GameId = gameId;

    /// <summary>
    /// Any other placement gets false, even while Ready is true.
    /// </summary>
    public bool IsReady(string placementId) => Ready && placementId == "rewardedVideo";

    public void Show(string placementId, Action<ShowResult> onClosed)
    {
        Shown.Add(placementId);
        Pending = onClosed;
    }

    public void End(ShowResult result)
    {
        var pending = Pending ?? throw new InvalidOperationException("no video is playing");
        // Cleared before the callback runs, so a callback that calls Show again leaves its new
        // Pending in place.
        Pending = null;
        pending(result);
    }
}

public sealed class RecordingDebugLog : IDebugLog
{
    public List<string> Lines { get; } = new();
    public void AddLog(string str) => Lines.Add(str);
}

public sealed class RecordingOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri address)
    {
        Opened.Add(address);
        // Reports success without opening anything.
        return true;
    }
}
