using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Ads;

/// <summary>
/// Both advertising SDKs as a stand-in that needs no network: house advertisements drawn on a canvas above
/// everything else. Loading takes a moment of game time, as it would over a network, so "not loaded yet" and "not
/// ready yet" really happen. It serves one banner and one interstitial at a time (the game asks for no more) and
/// plays the same videos for every placement; the video's outcome is reported from this component's per-frame
/// call, on the main thread.
/// </summary>
public sealed class LocalAds : Model, IDisplayAds, IRewardedVideoAds
{
    /// <summary>The smart banner's height on the 1080 × 1920 canvas; the game's own top row belongs below it.</summary>
    public const float BannerHeight = 140;
    public const float BannerLoadSeconds = 0.8f;
    public const float InterstitialLoadSeconds = 1.5f;
    public const float VideoPrepareSeconds = 2f;
    public const float VideoSeconds = 5f;

    // Set by the scene.
    public GameObject Banner = null!;
    public HouseAdView BannerView = null!;
    public GameObject Interstitial = null!;
    public HouseAdView InterstitialView = null!;
    public GameObject Video = null!;
    public Text VideoTitle = null!;
    public Text VideoTag = null!;
    public Text Countdown = null!;
    public Image CountdownRing = null!;
    /// <summary>The figures of the video's little battle, marching across its picture.</summary>
    public List<RectTransform> VideoActors = new();
    public RectTransform VideoCoin = null!;
    public float VideoPictureWidth = 800;
    public List<HouseAd> Adverts = new();

    private int _nextAdvert;
    private bool _bannerVisible;
    private bool _bannerLoaded;
    private double? _bannerArrivesAt;
    private bool _interstitialLoaded;
    private double? _interstitialArrivesAt;
    private bool _videosStarted;
    private double _videoReadyAt = double.MaxValue;
    private Action<ShowResult>? _videoClosed;
    private double _videoEndsAt;
    private double _videoStartedAt;
    private readonly List<Action<ShowResult>> _failedShows = new();

    private double Now => Scene.Clock.TimeSinceStart;

    public bool IsBannerVisible => Banner.ActiveSelf;
    public bool IsInterstitialOpen => Interstitial.ActiveSelf;
    public bool IsVideoPlaying => _videoClosed != null;

    // ---- banner and interstitial -------------------------------------------------------------

    public AdRequest BuildRequest() => new();

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new BannerHandle(this);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new InterstitialHandle(this);

    private sealed class BannerHandle(LocalAds ads) : IBannerView
    {
        public void LoadAd(AdRequest request) => ads._bannerArrivesAt ??= ads.Now + BannerLoadSeconds;
        public void Show() => ads.SetBannerVisible(true);
        public void Hide() => ads.SetBannerVisible(false);
    }

    private sealed class InterstitialHandle(LocalAds ads) : IInterstitialAd
    {
        public bool IsLoaded() => ads._interstitialLoaded;

        public void LoadAd(AdRequest request)
        {
            if (!ads._interstitialLoaded)
                ads._interstitialArrivesAt ??= ads.Now + InterstitialLoadSeconds;
        }

        public void Show() => ads.OpenInterstitial();
    }

    private void SetBannerVisible(bool visible)
    {
        _bannerVisible = visible;
        // A banner that has not arrived yet appears when it does.
        Banner.SetActive(_bannerVisible && _bannerLoaded);
    }

    private void OpenInterstitial()
    {
        if (!_interstitialLoaded)
            return;
        _interstitialLoaded = false;
        InterstitialView.Show(NextAdvert());
        Interstitial.SetActive(true);
        Interstitial.Transform.SetAsLastSibling();
    }

    /// <summary>The interstitial's close button: it works from the first frame.</summary>
    public void CloseInterstitial() => Interstitial.SetActive(false);

    // ---- rewarded video ------------------------------------------------------------------------

    public void Initialize(string gameId)
    {
        if (_videosStarted)
            return;
        _videosStarted = true;
        _videoReadyAt = Now + VideoPrepareSeconds;
    }

    public bool IsReady(string placementId) => _videosStarted && !IsVideoPlaying && Now >= _videoReadyAt;

    public void Show(string placementId, Action<ShowResult> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (!IsReady(placementId))
        {
            _failedShows.Add(onClosed);
            return;
        }
        _videoClosed = onClosed;
        _videoStartedAt = Now;
        _videoEndsAt = Now + VideoSeconds;
        VideoTitle.Content = NextAdvert().Title;
        VideoTag.Content = LanguageManager.GetText(LanguageTextType.Advertisement);
        LangText.SetFont(VideoTitle, LanguageManager.GetLanguage());
        LangText.SetFont(VideoTag, LanguageManager.GetLanguage());
        Video.SetActive(true);
        Video.Transform.SetAsLastSibling();
        ShowCountdown();
    }

    /// <summary>The video's skip button.</summary>
    public void SkipVideo() => EndVideo(ShowResult.Skipped);

    private void EndVideo(ShowResult result)
    {
        var closed = _videoClosed;
        if (closed == null)
            return;
        _videoClosed = null;
        Video.SetActive(false);
        // The next video takes as long to prepare as the first.
        _videoReadyAt = Now + VideoPrepareSeconds;
        closed(result);
    }

    // ---- per frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        var now = Now;
        if (_bannerArrivesAt is { } banner && now >= banner)
        {
            _bannerArrivesAt = null;
            _bannerLoaded = true;
            BannerView.Show(NextAdvert());
            SetBannerVisible(_bannerVisible);
        }
        if (_interstitialArrivesAt is { } interstitial && now >= interstitial)
        {
            _interstitialArrivesAt = null;
            _interstitialLoaded = true;
        }
        if (_failedShows.Count > 0)
        {
            var failed = _failedShows.ToArray();
            _failedShows.Clear();
            foreach (var closed in failed)
                closed(ShowResult.Failed);
        }
        if (IsVideoPlaying)
        {
            if (now >= _videoEndsAt)
                EndVideo(ShowResult.Finished);
            else
                ShowCountdown();
        }
    }

    private void ShowCountdown()
    {
        var left = Math.Max(0, _videoEndsAt - Now);
        Countdown.Content = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
        CountdownRing.FillAmount = (float)(left / VideoSeconds);
        var t = (float)(Now - _videoStartedAt);
        for (var i = 0; i < VideoActors.Count; i++)
        {
            // Each figure marches across and comes round again, hopping as it goes.
            var lane = (t * 0.35f + i / (float)VideoActors.Count) % 1f;
            var x = (lane - 0.5f) * VideoPictureWidth;
            var hop = MathF.Abs(MathF.Sin((t * 3 + i * 0.4f) * MathF.PI)) * 40;
            VideoActors[i].AnchoredPosition = new Vector2(x, hop);
        }
        VideoCoin.LocalScale = new Vector3(MathF.Cos(t * MathF.PI * 1.5f), 1, 1);
    }

    private HouseAd NextAdvert()
    {
        // Round the list rather than at random: the game's random numbers belong to its battles.
        var ad = Adverts[_nextAdvert % Adverts.Count];
        _nextAdvert++;
        return ad;
    }
}
