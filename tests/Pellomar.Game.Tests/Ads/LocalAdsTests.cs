/*
 * Drives the locally drawn banner, interstitial and rewarded video through AdsFixture, which
 * supplies the scheduler, a frame host and a way to tap. Each test builds its own fixture, makes a
 * request through f.Ads or the IRewardedVideoAds interface, advances simulated time with the host,
 * and then reads the state of f.Local. Loading and countdowns move only as frames run, so the
 * order of request, run and assert matters. Most waits are written relative to the LocalAds
 * constants and follow them when they change.
 */
using Pellomar.Engine.Ads;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Composition;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Tests.Ads;

/// <summary>The local stand-in as the game runs it: its screens driven by the real scheduler and the real pointer.</summary>
public class LocalAdsTests
{
    [Fact]
    public void The_banner_appears_once_loaded_across_the_top_at_the_banner_height()
    {
        var f = new AdsFixture();
        f.Ads.SetBannerActive(true);
        Assert.False(f.Local.IsBannerVisible);

        // The extra 0.1 s carries the run past the load time, so that rounding in the summed frame
        // steps cannot leave it just short.
        f.Host.RunSeconds(LocalAds.BannerLoadSeconds + 0.1f);

        Assert.True(f.Local.IsBannerVisible);
        var rect = f.Local.Banner.Rect().WorldRect;
        // YMax equal to the canvas height means the top edges meet, since y grows upwards here; X
        // at 0 with the full width makes the banner span the screen.
        Assert.Equal((0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight, LocalAds.BannerHeight), (rect.X, rect.Width, rect.YMax, rect.Height));
        Assert.Equal(LocalAdsLayout.CanvasSortOrder, f.Local.GetComponent<Canvas>()!.SortOrder);
    }

    [Fact]
    public void A_banner_on_show_follows_a_language_change_with_the_rest_of_the_game()
    {
        var f = new AdsFixture();
        f.Ads.SetBannerActive(true);
        f.Host.RunSeconds(LocalAds.BannerLoadSeconds + 0.1f);
        var view = f.Local.BannerView;
        Assert.True(view.Shown is { IsWorld: true }, "the first advertisement is a world's");
        Assert.Equal(LanguageManager.GetText(LanguageTextType.Advertisement, LanguageType.English), view.Tag.Content);

        foreach (var (lt, font) in new[] { (LanguageType.Japanese, "Hira"), (LanguageType.Arabic, "Ara") })
        {
            // The switch goes through the chooser's own toggle handler, and no frame runs before
            // the asserts, so a banner already on show has to be rewritten within this call.
            f.Refs.Panels.LanguageChooser.Toggle(lt).ChagedToggleValue();
            Assert.Equal(LanguageManager.GetText(LanguageTextType.Advertisement, lt), view.Tag.Content);
            Assert.StartsWith(LanguageManager.GetText(LanguageTextType.World, lt) + " ", view.Title.Content);
            Assert.Equal((font, font), (view.Tag.FontFamily, view.Title.FontFamily));
            Assert.Equal(LanguageInfo.Tag(lt), view.Title.Language);
        }
    }

    [Fact]
    public void An_interstitial_needs_its_load_time_then_covers_the_screen_and_its_close_button_works_at_once()
    {
        var f = new AdsFixture();
        f.Ads.ShowInterstitial();
        f.Host.RunSeconds(LocalAds.InterstitialLoadSeconds - 0.2f);
        // This request comes 0.2 s before the load time is up and must open nothing. The 0.3 s
        // that follow bring the total to 0.1 s past it.
        f.Ads.ShowInterstitial();
        Assert.False(f.Local.IsInterstitialOpen);

        f.Host.RunSeconds(0.3f);
        f.Ads.ShowInterstitial();
        f.Host.RunFrame();
        Assert.True(f.Local.IsInterstitialOpen);
        // A slot under the card cannot be reached while it is up.
        var slot = f.Refs.Panels.Hud.Slots[0].Transform.Position;
        Assert.True(EventSystem.Get(f.Scene).Raycast(new(slot.X, slot.Y))!.Transform.IsChildOf(f.Local.Interstitial.Transform));

        f.Tap(f.Find(f.Local.Interstitial.Transform, "Close"));
        Assert.False(f.Local.IsInterstitialOpen);
    }

    [Fact]
    public void The_video_counts_down_visibly_and_finishes_on_its_own()
    {
        var f = new AdsFixture();
        var video = (IRewardedVideoAds)f.Local;
        Assert.False(video.IsReady(AdsSystem.RewardedVideoPlacement));
        f.Host.RunSeconds(LocalAds.VideoPrepareSeconds);
        Assert.True(video.IsReady(AdsSystem.RewardedVideoPlacement));

        var outcomes = new List<ShowResult>();
        video.Show(AdsSystem.RewardedVideoPlacement, outcomes.Add);
        Assert.Equal("5", f.Local.Countdown.Content);
        Assert.False(video.IsReady(AdsSystem.RewardedVideoPlacement));

        f.Host.RunSeconds(2.5f);
        // Half of the 5 s have passed; the 2.5 s left are rounded up to 3, while the ring moves
        // smoothly and stands near one half.
        Assert.Equal("3", f.Local.Countdown.Content);
        Assert.InRange(f.Local.CountdownRing.FillAmount, 0.45f, 0.52f);
        Assert.Empty(outcomes);

        f.Host.RunSeconds(2.6f);
        Assert.Equal(new[] { ShowResult.Finished }, outcomes);
        Assert.False(f.Local.Video.ActiveSelf);
        // Playing uses up the prepared video, so readiness returns only after another full
        // VideoPrepareSeconds.
        Assert.False(video.IsReady(AdsSystem.RewardedVideoPlacement));
        f.Host.RunSeconds(LocalAds.VideoPrepareSeconds + 0.1f);
        Assert.True(video.IsReady(AdsSystem.RewardedVideoPlacement));
    }

    [Fact]
    public void Skipping_the_video_ends_it_skipped_and_still_pays()
    {
        var f = new AdsFixture().Settled();
        var before = f.Coins.Value;
        // The stage is stopped by hand first, so that finding it running at the end proves the
        // skip resumed it.
        f.Stage.Stop();
        f.Ads.ShowReword(4000);
        Assert.True(f.Local.IsVideoPlaying);

        f.Tap(f.Find(f.Local.Video.Transform, "Skip"));

        Assert.False(f.Local.IsVideoPlaying);
        Assert.False(f.Stage.Pause);
        Assert.Equal(before + 4000, f.StoredCoins);
    }

    [Fact]
    public void A_show_that_is_asked_for_too_early_fails_in_a_later_frame()
    {
        var f = new AdsFixture();
        var outcomes = new List<ShowResult>();
        ((IRewardedVideoAds)f.Local).Show(AdsSystem.RewardedVideoPlacement, outcomes.Add);
        // The callback must not run inside Show itself: the list is still empty when the call
        // returns, and the next frame delivers Failed.
        Assert.Empty(outcomes);
        f.Host.RunFrame();
        Assert.Equal(new[] { ShowResult.Failed }, outcomes);
        Assert.False(f.Local.Video.ActiveSelf);
    }
}
