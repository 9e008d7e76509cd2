/*
 * Pins down when the AdManager may show an ad, which network it picks and when it loads another.
 * Every test uses an AdsRig with a fixed draw in place of chance and moves the host's clock by
 * hand. Weights are turned into percentage shares, the draw is matched against them, and a network
 * without a loaded ad can give way to the other. The last two theories check that arithmetic
 * directly, without a rig.
 */
using Tarvoline.Ads;

namespace Tarvoline.App.Tests;

public class AdsPacingTests
{
    /// <summary>
    /// The fallback reaches only a network with a share: with weights 100 and 0 and only the second
    /// loaded, nothing is shown. In the last row, weights 1 and 2 become shares 33 and 66, so a
    /// draw of 99 lies past both, and the first network is expected.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 10, true, true, "first")]
    [InlineData(50, 50, 70, true, true, "second")]
    [InlineData(50, 50, 10, false, true, "second")]
    [InlineData(50, 50, 70, true, false, "first")]
    [InlineData(100, 0, 99, true, true, "first")]
    [InlineData(100, 0, 0, false, true, "none")]
    [InlineData(0, 100, 0, true, true, "second")]
    [InlineData(0, 100, 50, true, false, "none")]
    [InlineData(0, 0, 0, true, true, "none")]
    [InlineData(50, 50, 10, false, false, "none")]
    [InlineData(50, 50, 70, false, false, "none")]
    [InlineData(1, 2, 99, true, true, "first")]
    public void An_interstitial_request_picks_by_share_and_falls_back_to_the_other_network(
        int firstWeight, int secondWeight, int draw, bool firstLoaded, bool secondLoaded, string expected)
    {
        using var rig = new AdsRig();
        rig.manager.admobInterstialPercentage = firstWeight;
        rig.manager.fbInterstialPercentage = secondWeight;
        rig.draw = draw;
        rig.LoadInterstitials(firstLoaded, secondLoaded);
        float before = rig.manager.adShownTime;

        rig.manager.ShowInterstialAd();

        string shown = rig.first.interstitialsShown == 1 ? "first" : rig.second.interstitialsShown == 1 ? "second" : "none";
        Assert.Equal(expected, shown);
        Assert.Equal(expected == "none" ? 0 : 1, rig.first.interstitialsShown + rig.second.interstitialsShown);
        // A request that shows nothing must leave the time stamp alone, or a miss would hold back
        // the next ad for a whole gap.
        if (shown == "none") Assert.Equal(before, rig.manager.adShownTime);
        else Assert.Equal(rig.host.engine.Time.realtimeSinceStartup, rig.manager.adShownTime);
    }

    [Fact]
    public void Interstitials_keep_the_minimum_gap_from_the_last_one_shown()
    {
        // Started by hand, because the rig's normal start would already have moved the clock past
        // the gap.
        using var rig = new AdsRig(start: false);
        rig.host.Frame();
        rig.host.Advance(10);
        rig.LoadInterstitials(true, true);
        rig.manager.ShowInterstialAd();
        Assert.Equal(0, rig.first.interstitialsShown + rig.second.interstitialsShown);

        // Now 31 seconds in, where the request at 10 was refused. The gap then counts from the ad
        // just shown: refused after 10 seconds, allowed after 30.1.
        rig.host.Advance(21);
        rig.manager.ShowInterstialAd();
        Assert.Equal(1, rig.first.interstitialsShown + rig.second.interstitialsShown);

        // The shown ad was replaced by a fresh one that is still loading; without this, the next
        // refusal could come from a missing ad and not from the gap.
        rig.LoadInterstitials(true, true);
        rig.host.Advance(10);
        rig.manager.ShowInterstialAd();
        Assert.Equal(1, rig.first.interstitialsShown + rig.second.interstitialsShown);

        rig.host.Advance(20.1);
        rig.manager.ShowInterstialAd();
        Assert.Equal(2, rig.first.interstitialsShown + rig.second.interstitialsShown);
    }

    [Fact]
    public void Nothing_is_requested_before_the_manager_has_started()
    {
        using var rig = new AdsRig(start: false);
        // With no gap left, pacing cannot be the reason that nothing is shown.
        rig.manager.minGapBetweenAds = 0;
        Assert.True(rig.manager.isEditor);
        rig.manager.ShowInterstialAd();
        rig.manager.ShowRewardedVideoAd();
        // The first frame starts the manager, which clears isEditor.
        rig.host.Frame();
        Assert.False(rig.manager.isEditor);
        Assert.Equal(0, rig.first.interstitialsShown + rig.second.interstitialsShown);
        Assert.All(rig.first.rewardedVideos.Concat(rig.second.rewardedVideos), v => Assert.Equal(0, v.shows));
    }

    [Fact]
    public void A_shown_or_missing_interstitial_is_replaced_by_a_new_load_on_both_networks()
    {
        using var rig = new AdsRig();
        rig.draw = 10;
        rig.LoadInterstitials(onFirst: true, onSecond: false);
        // Kept in a variable because rig.first.interstitial points to the replacement as soon as
        // one is created.
        var shownAd = rig.first.interstitial;
        int secondLoads = rig.second.interstitials.Count;

        rig.manager.ShowInterstialAd();

        Assert.Equal(1, shownAd.shows);
        Assert.NotSame(shownAd, rig.first.interstitial);
        Assert.Equal(1, rig.first.interstitial.loads);
        // The second network had nothing loaded, and the request still makes it create and load a
        // new interstitial.
        Assert.Equal(secondLoads + 1, rig.second.interstitials.Count);
        Assert.Equal(1, rig.second.interstitial.loads);
    }

    [Fact]
    public void A_first_network_interstitial_that_fails_to_load_is_retried_three_seconds_later()
    {
        using var rig = new AdsRig();
        int created = rig.first.interstitials.Count;
        rig.first.interstitial.FailLoading();

        // Still short of the three-second retry; the 0.2 below takes the total to 3.1.
        rig.host.Advance(2.9);
        Assert.Equal(created, rig.first.interstitials.Count);
        rig.host.Advance(0.2);
        Assert.Equal(created + 1, rig.first.interstitials.Count);
        Assert.Equal(1, rig.first.interstitial.loads);
    }

    [Fact]
    public void A_rewarded_video_that_failed_to_load_is_retried_by_the_fifteen_second_check()
    {
        using var rig = new AdsRig(start: false);
        rig.host.Frame();
        Assert.Single(rig.first.rewardedVideos);
        rig.first.rewardedVideo.FailLoading();
        // With its video loaded, the second network has nothing to retry, so the check must leave
        // it with one ad.
        rig.second.rewardedVideo.FinishLoading();

        rig.host.Advance(15.1);

        Assert.Equal(2, rig.first.rewardedVideos.Count);
        Assert.Single(rig.second.rewardedVideos);
    }

    /// <summary>
    /// Weights of 20 and 20 give shares of 50 and 50. Draws 0 to 19 go to the first network by
    /// weight and 20 to 39 to the second. From 40 up the shares decide: 40 to 49 lie below 50 and
    /// go to the first, the rest to the second.
    /// </summary>
    [Theory]
    [InlineData(0, AdNetworkChoice.First)]
    [InlineData(19, AdNetworkChoice.First)]
    [InlineData(20, AdNetworkChoice.Second)]
    [InlineData(39, AdNetworkChoice.Second)]
    [InlineData(40, AdNetworkChoice.First)]
    [InlineData(49, AdNetworkChoice.First)]
    [InlineData(50, AdNetworkChoice.Second)]
    [InlineData(99, AdNetworkChoice.Second)]
    public void Rewarded_weights_below_a_hundred_leave_the_rest_of_the_range_to_the_shares(int draw, AdNetworkChoice expected) =>
        Assert.Equal(expected, AdManager.ChooseRewardedNetwork(draw, AdShares.From(20, 20), 20, 20));

    /// <summary>
    /// Weights 1 and 2 give 100/3 = 33 and 200/3 = 66, both cut down, so the shares add up to 99.
    /// Two zero weights must give two zero shares and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 50, 50)]
    [InlineData(1, 2, 33, 66)]
    [InlineData(100, 0, 100, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 3, 70, 30)]
    public void Shares_are_truncated_percentages_of_the_weights(int a, int b, int firstShare, int secondShare) =>
        Assert.Equal(new AdShares(firstShare, secondShare), AdShares.From(a, b));
}
