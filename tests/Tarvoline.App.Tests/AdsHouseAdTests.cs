/*
 * Runs the real AdManager on three house networks in a headless engine and checks what a player
 * would notice: overlay nodes, the paused clock and rewards. The constructor attaches a recording
 * menu as the receiver of rewards and moves past the minimum gap, so a test can show an
 * interstitial straight away. Tests then move time with host.Advance and press nodes with
 * host.Click. Dispose clears the static AdManager.instance for the next test.
 */
using Tarvoline.Ads;
using Tarvoline.Ads.House;

namespace Tarvoline.App.Tests;

/// <summary>The house ad networks behind the real manager, as a player meets them.</summary>
public sealed class AdsHouseAdTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RecordingMenu menu = new();
    readonly AdManager manager;

    public AdsHouseAdTests()
    {
        MyApplication.store = new MemorySettingsStore();
        manager = AdManager.Create(host.engine, new AdSettings(),
            new HouseAdNetwork(host.engine, "first"), new HouseAdNetwork(host.engine, "second", 1), new HouseAdNetwork(host.engine, "third", 2));
        manager.mainMenuScreen = menu;
        host.Advance(manager.minGapBetweenAds + 1);
    }

    public void Dispose()
    {
        AdManager.instance = null;
        host.Dispose();
    }

    /// <summary>
    /// Looks up a node by its path under the overlay root; null means that the ad is not open.
    /// </summary>
    Node? Panel(string name) => host.engine.OverlayRoot.Find(name);

    [Fact]
    public void An_interstitial_pauses_the_game_offers_its_close_button_after_three_seconds_and_is_replaced()
    {
        manager.ShowInterstialAd();
        host.Frame();
        var close = Panel("HouseInterstitial/Card/CloseButton")!;
        Assert.True(host.engine.Time.isPaused);
        Assert.False(close.activeInHierarchy);
        Assert.Equal("3", ((Label)Panel("HouseInterstitial/Card/Countdown")!).text);

        // 2.8 and then 0.3 seconds land on either side of the three-second mark, at 2.8 and 3.1.
        host.Advance(2.8);
        Assert.False(close.activeInHierarchy);
        host.Advance(0.3);
        Assert.True(close.activeInHierarchy);

        host.Click(close);
        host.Frame();
        Assert.Null(Panel("HouseInterstitial"));
        Assert.False(host.engine.Time.isPaused);

        // The replacement loads only after a delay, and both networks must have an interstitial
        // ready again.
        host.Advance(HouseAdNetwork.LoadDelay + 0.1);
        Assert.True(manager.myAdmobAds.IsInterstitialLoaded());
        Assert.True(manager.myFacbookAds.isInterstialAdLoaded);
    }

    [Fact]
    public void The_backdrop_takes_every_touch_while_an_ad_is_open()
    {
        manager.ShowInterstialAd();
        host.Frame();
        // The touch must land on the ad's root node, not on something beneath it.
        Assert.Equal("HouseInterstitial", host.engine.HitTest(new System.Numerics.Vector2(20, 700))?.name);
    }

    /// <summary>
    /// The draw picks the network: 10 takes the first, which grants its reward a second late, and
    /// 70 the second, which grants it at once.
    /// </summary>
    [Theory]
    [InlineData(10, 1.0)]
    [InlineData(70, 0.0)]
    public void A_rewarded_video_watched_for_five_seconds_pays_once_and_closes_itself(int draw, double grantDelay)
    {
        manager.drawPercent = () => draw;
        manager.ShowRewardedVideoAd();
        host.Frame();
        Assert.NotNull(Panel("HouseRewardedVideo"));

        host.Advance(4.8);
        Assert.Equal(0, menu.rewards);
        // Playing time reaches 5.1 seconds here; the rest covers the end card and the late grant
        // of the first network.
        host.Advance(0.3 + HouseRewardedVideoView.EndCardTime + grantDelay);

        Assert.Equal(1, menu.rewards);
        Assert.Null(Panel("HouseRewardedVideo"));
        Assert.False(host.engine.Time.isPaused);
        // Waits well past the longest grant delay, so that a second payment would show up.
        host.Advance(5);
        Assert.Equal(1, menu.rewards);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(70)]
    public void A_rewarded_video_closed_before_its_end_pays_nothing(int draw)
    {
        manager.drawPercent = () => draw;
        manager.ShowRewardedVideoAd();
        host.Advance(4);

        host.Click(Panel("HouseRewardedVideo/Card/CloseButton")!);
        // Three seconds outlast the first network's delayed grant, so a wrongly earned reward
        // would have arrived by now.
        host.Advance(3);

        Assert.Equal(0, menu.rewards);
        Assert.Empty(menu.popups);
        Assert.Null(Panel("HouseRewardedVideo"));
    }

    [Fact]
    public void Time_runs_again_once_both_ads_are_closed_when_a_video_ends_under_an_interstitial()
    {
        manager.drawPercent = () => 10;
        manager.ShowRewardedVideoAd();
        host.Frame();
        // The interstitial opens while the video is still playing, so two ads need the clock
        // stopped at the same time.
        manager.ShowInterstialAd();
        host.Frame();
        Assert.NotNull(Panel("HouseInterstitial"));

        // Long enough for the video to end and close by itself. The clock must stay stopped, since
        // the interstitial is still open.
        host.Advance(5.3 + HouseRewardedVideoView.EndCardTime);
        Assert.Null(Panel("HouseRewardedVideo"));
        Assert.True(host.engine.Time.isPaused);
        host.Click(Panel("HouseInterstitial/Card/CloseButton")!);
        host.Frame();

        Assert.False(host.engine.Time.isPaused);
        var before = host.engine.Time.time;
        host.Advance(1);
        // A flag alone would not prove that time moves, so one second of host time has to add one
        // second of game time.
        Assert.Equal(before + 1, host.engine.Time.time, 2);
    }

    [Fact]
    public void The_back_key_closes_an_interstitial_only_once_its_close_button_shows_and_never_reaches_what_lies_under_it()
    {
        int leaves = 0;
        manager.ShowInterstialAd();
        host.Frame();

        // This press comes before the close button shows: it must neither close the ad nor run the
        // callback, which stands for leaving the screen below.
        global::Tarvoline.Ui.BackKey.Press(host.engine, () => leaves++);
        host.Frame();
        Assert.NotNull(Panel("HouseInterstitial"));

        host.Advance(HouseAdPanels.CloseButtonDelay + 0.1);
        global::Tarvoline.Ui.BackKey.Press(host.engine, () => leaves++);
        host.Frame();
        Assert.Null(Panel("HouseInterstitial"));
        // Zero covers both presses, so the one that closed the ad was used up by it as well.
        Assert.Equal(0, leaves);
        Assert.False(host.engine.Time.isPaused);
    }

    [Fact]
    public void The_ad_objects_and_an_open_ad_survive_a_scene_change()
    {
        // The new scene is empty, so whatever is found afterwards has outlived the old one.
        host.engine.SceneManager.Register("Next", _ => { });
        manager.ShowInterstialAd();
        host.LoadScene("Next");
        host.Frame();

        Assert.Same(manager, AdManager.instance);
        Assert.False(manager.node.isDestroyed);
        Assert.NotNull(Panel("HouseInterstitial"));
    }

    [Fact]
    public void The_banner_sits_at_the_top_left_and_hides_and_a_native_ad_carries_house_content()
    {
        manager.RequestBanner();
        host.Frame();
        var banner = Panel("HouseBanner")!;
        Assert.True(banner.activeInHierarchy);
        Assert.Equal(MyAdmobAds.BannerSize, banner.size);
        Assert.Equal(new System.Numerics.Vector2(160, 25), host.ScreenPointOf(banner));

        manager.HideBannerAd();
        Assert.False(banner.activeInHierarchy);

        // The native ad is there without a request from this test; the manager has loaded it
        // during the setup.
        Assert.True(manager.myAdmobAds.unifiedNativeAdLoaded);
        var native = manager.myAdmobAds.nativeAd!;
        // Any of the house promotions will do, as the test does not fix which one is served.
        Assert.Contains(native.headline, HousePromotions.all.Select(p => p.headline));
        Assert.Equal("Tarvoline", native.advertiser);
    }
}
