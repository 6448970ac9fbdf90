/*
 * Pins down when AdsSystem shows banners, requests interstitials and allows a video offer. xUnit
 * builds a new instance of the class for each test, so the scene, clock and recorded calls start
 * fresh every time. The constructor registers the recording services and then adds the component;
 * tests move the clock with RunUntil and read the fakes' lists or ask the component directly.
 */
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Game.Ads;
using Pellomar.Game.DevTools;

namespace Pellomar.Game.Tests.Ads;

/// <summary>
/// The ad scheduler alone on a scene whose clock moves a quarter of a second per frame (a binary fraction, so the
/// thresholds fall on known frames), with SDKs that write down what they are asked.
/// </summary>
public class AdsScheduleTests
{
    private const float Step = 0.25f;

    private readonly Scene _scene = new(seed: 1);
    private readonly HeadlessHost _host;
    private readonly RecordingDisplayAds _display = new();
    private readonly ScriptedVideoAds _videos = new();
    private readonly RecordingDebugLog _debugLog = new();
    private readonly AdsSystem _ads;

    public AdsScheduleTests()
    {
        // A cap below Step would shorten each frame's time and leave the clock behind the frame
        // count worked out in RunUntil.
        _scene.Clock.MaxDeltaTime = 1;
        _scene.SetService<IDisplayAds>(_display);
        _scene.SetService<IRewardedVideoAds>(_videos);
        _scene.SetService<IDebugLog>(_debugLog);
        // Added after the services are registered, so the component can find them however early it
        // looks them up.
        _ads = new GameObject(_scene, "Ads").AddComponent<AdsSystem>();
        _host = new HeadlessHost(_scene, Step);
    }

    /// <summary>
    /// Takes an absolute scene time, not a duration: from 10, a target of 10.25 runs one frame.
    /// Rounding keeps a tiny floating-point shortfall from dropping a frame.
    /// </summary>
    private void RunUntil(double seconds) => _host.RunFrames((int)Math.Round((seconds - _scene.Clock.TimeSinceStart) / Step));

    private int Count(string call) => _display.Calls.Count(c => c == call);

    [Fact]
    public void Initialisation_readies_the_video_sdk_and_makes_the_banner_and_the_interstitial_without_requesting_one()
    {
        _host.RunFrame();

        Assert.Equal("pellomar-rewarded", _videos.GameId);
        Assert.Equal(new[]
        {
            "BuildRequest",
            "CreateBannerView(pellomar-banner, SmartBanner, Top)",
            "banner.LoadAd",
            "CreateInterstitial(pellomar-interstitial)",
        }, _display.Calls);
        Assert.Equal(300, _ads.RewardInterval);
    }

    [Fact]
    public void The_banner_shows_just_after_ten_seconds_then_every_thousand_each_time_freshly_loaded_and_logged()
    {
        // The limit is exclusive: 40 frames reach exactly 10 s and show nothing, and the next
        // frame does.
        RunUntil(10);
        Assert.Equal(0, Count("banner.Show"));
        Assert.False(_ads.bannerShowed);

        RunUntil(10.25);
        Assert.Equal(1, Count("banner.Show"));
        Assert.Equal(new[] { "banner.LoadAd", "banner.Show" }, _display.Calls.TakeLast(2));
        Assert.Equal(new[] { "pellomar-banner" }, _debugLog.Lines);

        // Exactly 1000 s after a showing is still too early, so at this step the period is 1000.25
        // s and the banner shows at 10.25, 1010.5 and 2010.75.
        RunUntil(10.25 + 1000);
        Assert.Equal(1, Count("banner.Show"));
        RunUntil(10.25 + 1000.25);
        Assert.Equal(2, Count("banner.Show"));

        RunUntil(10.25 + 2 * 1000.25);
        Assert.Equal(3, Count("banner.Show"));
        // One load at start and a fresh one before every showing; the banner view itself is made once.
        Assert.Equal(4, Count("banner.LoadAd"));
        Assert.Single(_display.Calls, c => c.StartsWith("CreateBannerView"));
        Assert.Equal(Enumerable.Repeat("pellomar-banner", 3), _debugLog.Lines);
        Assert.Equal(0, Count("banner.Hide"));
    }

    [Fact]
    public void An_interstitial_is_requested_when_not_loaded_and_shown_without_a_request_when_it_is()
    {
        _host.RunFrame();
        // Drops the start-up calls so that the lists below hold only what ShowInterstitial causes.
        _display.Calls.Clear();

        _ads.ShowInterstitial();
        Assert.Equal(new[] { "interstitial.IsLoaded", "interstitial.LoadAd" }, _display.Calls);

        _display.Calls.Clear();
        _display.InterstitialLoaded = true;
        _ads.ShowInterstitial();
        Assert.Equal(new[] { "interstitial.IsLoaded", "interstitial.Show" }, _display.Calls);

        // There is no minimum time between two: the next call already asks for the next one.
        _display.Calls.Clear();
        _ads.ShowInterstitial();
        Assert.Equal(new[] { "interstitial.IsLoaded", "interstitial.LoadAd" }, _display.Calls);
    }

    [Fact]
    public void An_offer_may_be_made_only_after_three_hundred_seconds_and_then_not_again_for_three_hundred()
    {
        _videos.Ready = true;
        RunUntil(300);
        Assert.False(_ads.CanIShowRewordIcon());

        RunUntil(300.25);
        Assert.True(_ads.CanIShowRewordIcon());
        // A granted offer restarts the wait at once, so a second question in the same frame is
        // refused.
        Assert.False(_ads.CanIShowRewordIcon());

        // The offer was granted at 300.25, so 600.25 is exactly 300 s later and still refused; one
        // more frame passes the limit.
        RunUntil(600.25);
        Assert.False(_ads.CanIShowRewordIcon());
        RunUntil(600.5);
        Assert.True(_ads.CanIShowRewordIcon());
    }

    [Fact]
    public void No_offer_while_no_video_is_ready_and_the_wait_is_not_restarted_by_asking()
    {
        RunUntil(400);
        Assert.False(_ads.CanIShowRewordIcon());

        _videos.Ready = true;
        // The clock has not moved since the refusal, so only a granted offer uses up the wait.
        Assert.True(_ads.CanIShowRewordIcon());
    }
}
