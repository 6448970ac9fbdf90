/*
 * Calls ShowReword directly, without the icon or the panel, and checks what has to follow: the
 * coins are added and stored, and the stopped stage runs again. With a ready video this waits for
 * the scripted provider's End, whatever the outcome. With an unready video, or with the null
 * providers, it happens inside the ShowReword call.
 */
using Pellomar.Engine.Ads;

namespace Pellomar.Game.Tests.Ads;

public class VideoPayoutTests
{
    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void Whatever_way_the_video_ends_it_pays_resumes_the_battle_and_the_coins_are_stored_at_once(ShowResult outcome)
    {
        var videos = new ScriptedVideoAds { Ready = true };
        var f = new AdsFixture(videos: videos).Settled();
        var before = f.Coins.Value;
        f.Stage.Stop();
        // Any value other than zero would do; it makes the reset to 0 by ShowReword visible.
        f.Ads.ElapsedLastShowRewordIcon = 123;

        f.Ads.ShowReword(3000);

        Assert.Equal(new[] { "rewardedVideo" }, videos.Shown);
        Assert.Equal(0, f.Ads.ElapsedLastShowRewordIcon);
        // Thirty frames without an End show that the payout waits for the outcome and not for time
        // to pass.
        f.Host.RunFrames(30);
        Assert.True(f.Stage.Pause);
        Assert.Equal(before, f.Coins.Value);

        videos.End(outcome);

        Assert.False(f.Stage.Pause);
        Assert.Equal(before + 3000, f.Coins.Value);
        Assert.Equal(before + 3000, f.StoredCoins);
    }

    [Fact]
    public void A_video_that_is_not_ready_pays_at_once_and_resumes_without_showing_anything()
    {
        var videos = new ScriptedVideoAds { Ready = false };
        var f = new AdsFixture(videos: videos).Settled();
        var before = f.Coins.Value;
        f.Stage.Stop();

        f.Ads.ShowReword(1000);

        Assert.Empty(videos.Shown);
        Assert.False(f.Stage.Pause);
        Assert.Equal(before + 1000, f.Coins.Value);
        Assert.Equal(before + 1000, f.StoredCoins);
    }

    [Fact]
    public void Without_advertisements_the_offer_never_comes_and_a_taken_one_pays_at_once()
    {
        var f = new AdsFixture(new NullDisplayAds(), new NullRewardedVideoAds()).Settled();
        Assert.Null(f.Local);
        // With so long a wait behind it, the interval cannot be the reason for the refusal, which
        // leaves the missing video.
        f.Ads.ElapsedLastShowRewordIcon = 10_000;
        Assert.False(f.Ads.CanIShowRewordIcon());

        var before = f.Coins.Value;
        f.Stage.Stop();
        f.Ads.ShowReword(2000);
        Assert.False(f.Stage.Pause);
        Assert.Equal(before + 2000, f.StoredCoins);
    }
}
