/*
 * Covers the reward offer from the sliding icon to the payout, with a ScriptedVideoAds that lists
 * what it was asked to show and reports an outcome only when a test calls End. Offer() puts the
 * icon up; a test then taps it, runs frames for the slides and taps a button on the panel. Opening
 * the panel pauses the stage, and closing it or ending the video resumes it. xUnit builds a new
 * instance, and so a new fixture, for each case, but the save data and the language are reached
 * through static members.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.UI;
using Pellomar.Game.Composition;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Ads;

/// <summary>The video offer on the battle screen: the icon's journey, the panel, play and close, through the real pointer.</summary>
public class RewardOfferTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture can be handed this
    /// object. It is ready from the start because an unready video would be paid out without being
    /// shown.
    /// </summary>
    private readonly ScriptedVideoAds _videos = new() { Ready = true };
    private readonly AdsFixture _f;

    public RewardOfferTests() => _f = new AdsFixture(videos: _videos).Settled();

    private GameObject Icon => _f.Offer.rewordIcon.GameObject;

    private Vector3 IconPosition => _f.Offer.rewordIcon.Position;

    /// <summary>Makes an offer as the battle panel does, once the scheduler allows one.</summary>
    private void Offer(int cleared = 0)
    {
        // The cleared stage has to be set before the icon is shown, because the amount is fixed at
        // that moment.
        SaveStorage.GetSaveData().CleardMission = cleared;
        // One second past the interval satisfies the scheduler's wait without running hundreds of
        // seconds of frames.
        _f.Ads.ElapsedLastShowRewordIcon = _f.Ads.RewardInterval + 1;
        _f.Offer.ShowIconIfReady();
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1000)]
    [InlineData(5, 5000)]
    [InlineData(12, 12000)]
    public void The_offer_is_a_thousand_coins_per_cleared_stage_and_at_least_a_thousand(int cleared, int coins)
    {
        Offer(cleared);
        Assert.Equal(coins, _f.Offer.CurrentValue);
        Assert.True(Icon.ActiveSelf);
    }

    [Fact]
    public void The_message_names_the_amount_in_place_of_999_in_english_and_in_arabic()
    {
        Offer(5);
        _f.Tap(Icon.Rect().WorldRect.Center);
        Assert.StartsWith("You can get 5000 coins", _f.Panel.InfoText.Content);
        Assert.Contains("\n", _f.Panel.InfoText.Content);

        _f.Panel.TapClose();
        LanguageManager.SetLanguage(LanguageType.Arabic);
        Offer(5);
        // One second is enough both for the closed panel to slide away and for the new icon to
        // arrive, so the tap below lands on an icon at rest.
        _f.Host.RunSeconds(1);
        _f.Tap(Icon.Rect().WorldRect.Center);
        var text = _f.Panel.InfoText.Content;
        Assert.Equal(LanguageManager.GetText(LanguageTextType.RewardText, LanguageType.Arabic).Replace("999", "5000"), text);
        // The expected text above is made by the same replacement, so equality alone would also
        // hold for a translation that lacked 999. Looking for 5000 rules that out.
        Assert.Contains("5000", text);
        Assert.DoesNotContain("999", text);
        Assert.DoesNotContain("@", text);
    }

    [Fact]
    public void The_icon_slides_in_for_a_second_waits_a_second_drifts_back_for_twenty_and_then_goes()
    {
        Offer();
        var from = _f.Offer.IconFrom.Position;
        var to = _f.Offer.IconTo.Position;
        // The routine's first step runs at once: one frame's worth of the way in.
        Assert.Equal(Vector3.Lerp(from, to, AdsFixture.FrameTime), IconPosition);

        _f.Host.RunSeconds(0.5f);
        Assert.InRange(IconPosition.X, from.X + 1, to.X - 1);
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(to, IconPosition);
        // About 1.9 s have now passed: 1 s of sliding in and 0.9 s of the one-second wait, so the
        // icon must not have moved yet.
        _f.Host.RunSeconds(0.9f);
        Assert.Equal(to, IconPosition);

        // The total is now 12.1 s. The drift began at 2 s, so about 10.1 of its 20 s are done and
        // the icon is near the midpoint, give or take 10 units.
        _f.Host.RunSeconds(10.2f);
        Assert.InRange(IconPosition.X, (from.X + to.X) / 2 - 10, (from.X + to.X) / 2 + 10);
        Assert.True(Icon.ActiveSelf);
        // At 22.2 s the whole journey of 1 + 1 + 20 s is over, so the icon is back at its start
        // and switched off.
        _f.Host.RunSeconds(10.1f);
        Assert.Equal(from, IconPosition);
        Assert.False(Icon.ActiveSelf);
    }

    [Fact]
    public void A_tap_while_the_icon_slides_in_opens_the_panel_and_pauses_the_battle()
    {
        Offer();
        _f.Host.RunSeconds(0.4f);
        // Clears the sounds recorded so far, so that the list compared below holds only what the
        // tap played.
        _f.Sounds.Calls.Clear();

        _f.Tap(Icon.Rect().WorldRect.Center);

        Assert.False(Icon.ActiveSelf);
        Assert.True(_f.Panel.GameObject.ActiveSelf);
        Assert.True(_f.Stage.Pause);
        Assert.Equal(new[] { "PlayPyu" }, _f.Sounds.Calls);
        _f.Host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, _f.Panel.Transform.LocalPosition);
    }

    [Fact]
    public void Close_slides_the_panel_away_resumes_and_pays_nothing_and_the_next_offer_waits_three_hundred_seconds()
    {
        Offer();
        _f.Tap(Icon.Rect().WorldRect.Center);
        _f.Host.RunSeconds(1);
        var before = _f.Coins.Value;

        _f.Tap(_f.Find(_f.Panel.Transform, "ButtonClose"));
        Assert.False(_f.Stage.Pause);
        // The battle resumes at once, but the panel must stay active while it slides; it is
        // switched off only on reaching HidePoint.
        Assert.True(_f.Panel.GameObject.ActiveSelf);
        _f.Host.RunSeconds(1);
        Assert.Equal(RewordPanelLayout.HidePoint, _f.Panel.Transform.LocalPosition);
        Assert.False(_f.Panel.GameObject.ActiveSelf);
        Assert.Equal(before, _f.Coins.Value);
        Assert.Empty(_videos.Shown);

        // Counted from the close, 1 + 290 = 291 s is still short of 300, and 15 more make 306. The
        // second spent with the panel open would not change either result.
        _f.Host.RunSeconds(290);
        Assert.False(_f.Ads.CanIShowRewordIcon());
        _f.Host.RunSeconds(15);
        Assert.True(_f.Ads.CanIShowRewordIcon());
    }

    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    public void Play_hides_the_panel_at_once_and_the_coins_come_with_the_end_of_the_video(ShowResult outcome)
    {
        Offer(3);
        _f.Tap(Icon.Rect().WorldRect.Center);
        _f.Host.RunSeconds(1);
        var before = _f.Coins.Value;

        _f.Tap(_f.Find(_f.Panel.Transform, "ButtonPlay"));

        // Unlike Close, Play has no slide: the panel is already inactive before another frame
        // runs.
        Assert.False(_f.Panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "rewardedVideo" }, _videos.Shown);
        Assert.True(_f.Stage.Pause);
        Assert.Equal(before, _f.Coins.Value);

        // Until this call the stage stays paused and the coins unchanged. The three cleared stages
        // then pay 3 * 1000, whether the video was finished or skipped.
        _videos.End(outcome);
        Assert.False(_f.Stage.Pause);
        Assert.Equal(before + 3000, _f.Coins.Value);
        Assert.Equal(before + 3000, _f.StoredCoins);
    }

    [Fact]
    public void Clearing_a_stage_while_the_offer_is_up_does_not_change_its_amount()
    {
        Offer(2);
        // Clearing stage 3 would make a new offer worth 3000, but the one on show keeps the 2000
        // it was given when it appeared.
        SaveDataManager.CleardMission(3);
        _f.Tap(Icon.Rect().WorldRect.Center);
        Assert.StartsWith("You can get 2000 coins", _f.Panel.InfoText.Content);
    }
}
