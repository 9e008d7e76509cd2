/*
 * Follows a rewarded video from the manager's request to the menu, which gets one reward, one
 * popup or nothing. Tests finish the loads they need, set draw to steer the choice, then raise the
 * ad's events through WatchToTheEnd or CloseEarly. The two networks pay at different moments: the
 * second inside the event, the first only after a second on the host's clock, so a test for the
 * first has to advance time.
 */
using Tarvoline.Ads;

namespace Tarvoline.App.Tests;

public class AdsRewardedVideoTests
{
    /// <summary>
    /// The caller owns the rig and must dispose it, or its manager stays behind in the static
    /// instance.
    /// </summary>
    static AdsRig RigWithMenu()
    {
        var rig = new AdsRig();
        rig.manager.mainMenuScreen = rig.menu;
        return rig;
    }

    [Theory]
    [InlineData(10, "first")]
    [InlineData(70, "second")]
    public void A_video_goes_to_the_chosen_network_when_both_have_one(int draw, string expected)
    {
        using var rig = RigWithMenu();
        rig.first.rewardedVideo.FinishLoading();
        rig.second.rewardedVideo.FinishLoading();
        rig.draw = draw;

        rig.manager.ShowRewardedVideoAd();

        var (chosen, other) = expected == "first" ? (rig.first, rig.second) : (rig.second, rig.first);
        Assert.Equal(1, chosen.rewardedVideo.shows);
        Assert.Equal(0, other.rewardedVideo.shows);
    }

    [Fact]
    public void The_second_network_grants_the_reward_as_soon_as_the_video_completes()
    {
        using var rig = RigWithMenu();
        var menu = rig.menu;
        rig.second.rewardedVideo.FinishLoading();
        rig.draw = 70;

        rig.manager.ShowRewardedVideoAd();
        // The reward is checked right after this, with no time advanced, so a delay on this
        // network would fail the test.
        rig.second.rewardedVideo.WatchToTheEnd();

        Assert.Equal(1, menu.rewards);
        Assert.False(rig.manager.myFacbookAds.isRewardedVideoAdLoaded);
        Assert.True(rig.manager.myFacbookAds.didRewardedClose);
    }

    [Fact]
    public void The_first_network_grants_the_reward_one_second_after_the_video_completes()
    {
        using var rig = RigWithMenu();
        var menu = rig.menu;
        rig.first.rewardedVideo.FinishLoading();
        rig.draw = 10;

        rig.manager.ShowRewardedVideoAd();
        rig.first.rewardedVideo.WatchToTheEnd();
        // 0.9 seconds is still too early; the next 0.2 carries the clock over the one-second
        // delay.
        rig.host.Advance(0.9);
        Assert.Equal(0, menu.rewards);
        rig.host.Advance(0.2);
        Assert.Equal(1, menu.rewards);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(70)]
    public void A_video_closed_early_grants_nothing(int draw)
    {
        using var rig = RigWithMenu();
        var menu = rig.menu;
        rig.first.rewardedVideo.FinishLoading();
        rig.second.rewardedVideo.FinishLoading();
        rig.draw = draw;

        rig.manager.ShowRewardedVideoAd();
        // Closed on both so that one body serves either draw; a close from the ad that was not
        // shown must not pay either.
        rig.first.rewardedVideo.CloseEarly();
        rig.second.rewardedVideo.CloseEarly();
        // Twice the first network's delay, so a late reward would have arrived.
        rig.host.Advance(2);

        Assert.Equal(0, menu.rewards);
        Assert.Empty(menu.popups);
    }

    [Fact]
    public void With_no_video_anywhere_the_menu_shows_video_unavailable_and_grants_nothing()
    {
        using var rig = RigWithMenu();
        var menu = rig.menu;

        // Both networks have requested videos, but none has finished loading.
        rig.manager.ShowRewardedVideoAd();

        Assert.Equal([(AdManager.VideoUnavailableTitle, AdManager.VideoUnavailableMessage)], menu.popups);
        // Pins the exact text, capitals included, which the comparison above would not notice
        // changing.
        Assert.Equal("Video UnAvailable", AdManager.VideoUnavailableTitle);
        Assert.Equal(0, menu.rewards);
    }

    [Fact]
    public void A_video_loaded_only_on_a_network_with_no_share_is_not_shown_and_the_player_is_told()
    {
        using var rig = RigWithMenu();
        var menu = rig.menu;
        // A weight of 0 shuts the first network out even as a fallback, although it holds the only
        // loaded video.
        rig.manager.admobRewardedPercentage = 0;
        rig.manager.fbRewardedPercentage = 100;
        rig.first.rewardedVideo.FinishLoading();

        rig.manager.ShowRewardedVideoAd();

        Assert.Equal(0, rig.first.rewardedVideo.shows);
        Assert.Equal(AdManager.VideoUnavailableTitle, Assert.Single(menu.popups).title);
    }
}
