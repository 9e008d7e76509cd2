/*
 * Tests the main menu together with the ad manager, from the button a player presses to the coins,
 * popups and sounds that follow. The constructor stores 1000 coins, connects the manager to the
 * menu's services, opens the menu and moves past the minimum gap between ads. A test then finishes
 * loading an ad on a scripted network, sets draw to choose that network, and clicks through the
 * screens. A video reward is 500 coins, so 1500 means one grant and 1000 means none.
 */
using Tarvoline.Ads;
using Tarvoline.Ads.Networks;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Platform;

namespace Tarvoline.App.Tests;

/// <summary>The main menu with the ad manager on two scripted networks, connected as the app connects them.</summary>
public sealed class AdsMenuTests : IDisposable
{
    readonly MenuFixture f = new();
    readonly ScriptedAdNetwork first = new("first");
    readonly ScriptedAdNetwork second = new("second");
    readonly AdManager manager;
    int draw;

    public AdsMenuTests()
    {
        // The balance goes into the store before f.Open, so the menu starts with it.
        f.store.SetInt("noOfCoinsAvailable", 1000);
        manager = AdManager.Create(f.host.engine, new AdSettings(), first, second, new ScriptedAdNetwork("third"));
        // Reads the field at each draw, which lets a test choose the network after the constructor
        // has run.
        manager.drawPercent = () => draw;
        // Connected before the menu opens, so the services already lead to this manager when the
        // menu starts using them.
        MenuAdServices.Connect(f.services, manager);
        f.Open();
        f.host.Advance(manager.minGapBetweenAds + 1);
    }

    public void Dispose()
    {
        AdManager.instance = null;
        f.Dispose();
    }

    /// <summary>
    /// Null for a missing node, a missing component or a destroyed screen, so a closed screen reads
    /// as absent.
    /// </summary>
    WatchVideoScreen? WatchVideo() => f.menu.node.Find("WatchVideoScreen")?.GetComponent<WatchVideoScreen>() is { isDestroyed: false } s ? s : null;

    /// <summary>
    /// Still finds the coin screen after it is closed, because that screen is hidden rather than
    /// destroyed; use isShown to tell the two apart.
    /// </summary>
    CoinScreen? Coins() => f.menu.node.Find("CoinScreen")?.GetComponent<CoinScreen>();

    /// <summary>Opens the screen and lets it grow to full size, so its buttons are where a player sees them.</summary>
    void OpenWatchVideoScreen()
    {
        f.Click("MainMenu/FreeCoinsButton");
        f.host.Advance(RewardScreenScaleIn + 0.1);
    }

    /// <summary>
    /// In seconds. The scaling test below finds the window at full size 0.55 seconds after its
    /// first frame.
    /// </summary>
    const double RewardScreenScaleIn = 0.5;

    /// <summary>
    /// Matches on the clip name, so other sounds played by the menu do not count.
    /// </summary>
    int CoinsEarnedSounds() => f.host.sounds.Count(s => s.clip == f.host.engine.Audio.sounds.coinsReceived.name);

    [Theory]
    [InlineData(false, "Free Coins")]
    [InlineData(true, "Insufficient Coin")]
    public void Free_coins_opens_the_watch_video_screen_scaling_in(bool insufficient, string header)
    {
        if (insufficient) f.menu.ShowWatchVideoScreen(true);
        else f.Click("MainMenu/FreeCoinsButton");
        f.host.Frame();

        var screen = WatchVideo()!;
        Assert.Equal(header, screen.headerText.text);
        Assert.Equal("Watch Video and get 500 Coins now", screen.descriptionText.text);
        // Three points of the animation are checked: below 0.2 after one frame, above 1 after
        // another 0.25 seconds, and settled at 1 after 0.3 more.
        Assert.True(screen.dialog.localScale.X < 0.2f);
        f.host.Advance(0.25);
        Assert.True(screen.dialog.localScale.X > 1f, "the window overshoots before it settles");
        f.host.Advance(0.3);
        Assert.Equal(1f, screen.dialog.localScale.X, 3);
    }

    /// <summary>
    /// The last value is the wait in seconds before the reward is due: just over one for the first
    /// network, none for the second.
    /// </summary>
    [Theory]
    [InlineData(10, "first", 1.1)]
    [InlineData(70, "second", 0)]
    public void A_video_watched_to_the_end_grants_the_reward_once_with_its_popup(int drawn, string network, double rewardDelay)
    {
        var chosen = network == "first" ? first : second;
        // Only the chosen network has a video ready, and the draw has to point to the same one.
        chosen.rewardedVideo.FinishLoading();
        draw = drawn;
        OpenWatchVideoScreen();

        f.Click("MainMenu/WatchVideoScreen/Dialog/PlayVideoButton");
        Assert.Equal(1, chosen.rewardedVideo.shows);
        Assert.NotNull(WatchVideo());
        chosen.rewardedVideo.WatchToTheEnd();
        f.host.Advance(rewardDelay);
        // The extra three seconds give a second grant time to appear, which the exact balance and
        // the single popup would reveal.
        f.host.Advance(3);

        // The balance in memory, the stored one and the label on screen must agree.
        Assert.Equal(1500, MyApplication.noOfCoinsAvailable);
        Assert.Equal(1500, f.store.GetInt("noOfCoinsAvailable", 0));
        Assert.Equal("1500", f.menu.coinAmountText.text);
        var popup = Assert.Single(f.Popups());
        Assert.Equal("Free Coin Received!", popup.titleText.text);
        Assert.Equal("You have just got 500 coins free.", popup.descriptionText.text);
        // A smaller Z lies nearer to the player.
        Assert.True(popup.node.localPosition.Z < WatchVideo()!.node.localPosition.Z, "the popup shows in front of the open watch-video screen");
        Assert.True(CoinsEarnedSounds() >= 1);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing()
    {
        // The video is loaded and shown, so the early close is the only reason for the missing
        // reward.
        first.rewardedVideo.FinishLoading();
        draw = 10;
        OpenWatchVideoScreen();

        f.Click("MainMenu/WatchVideoScreen/Dialog/PlayVideoButton");
        Assert.Equal(1, first.rewardedVideo.shows);
        first.rewardedVideo.CloseEarly();
        // Longer than the first network's reward delay, so a late grant would be caught.
        f.host.Advance(3);

        Assert.Equal(1000, MyApplication.noOfCoinsAvailable);
        Assert.Empty(f.Popups());
        Assert.Equal(0, CoinsEarnedSounds());
    }

    [Fact]
    public void Without_a_loaded_video_the_menu_says_so_and_grants_nothing()
    {
        // Neither network has finished loading a video, so the press has nothing to play.
        OpenWatchVideoScreen();

        f.Click("MainMenu/WatchVideoScreen/Dialog/PlayVideoButton");

        var popup = Assert.Single(f.Popups());
        Assert.Equal(AdManager.VideoUnavailableTitle, popup.titleText.text);
        Assert.True(popup.node.localPosition.Z < WatchVideo()!.node.localPosition.Z);
        Assert.Equal(1000, MyApplication.noOfCoinsAvailable);
    }

    [Fact]
    public void The_watch_video_screen_closes_with_a_click()
    {
        OpenWatchVideoScreen();
        // Taken after the screen is open, so that only the press on the close button is counted.
        int clicks = f.Clicks();

        f.Click("MainMenu/WatchVideoScreen/Dialog/Close");
        f.host.Frame();

        Assert.Null(WatchVideo());
        Assert.Equal(clicks + 1, f.Clicks());
    }

    [Fact]
    public void The_plus_opens_the_coin_screen_which_plays_a_video_and_hides_on_close()
    {
        second.rewardedVideo.FinishLoading();
        draw = 70;

        f.Click("Wallet/Coins/CoinsButton");
        // Lets the window grow to full size before its buttons are pressed.
        f.host.Advance(0.6);
        var screen = Coins()!;
        Assert.True(screen.isShown);
        Assert.Equal(1f, screen.dialog.localScale.X, 3);

        f.Click("MainMenu/CoinScreen/Dialog/PlayVideoButton");
        Assert.Equal(1, second.rewardedVideo.shows);
        second.rewardedVideo.WatchToTheEnd();
        // No time passes between the end of the video and this check, as the second network's
        // reward is not delayed.
        Assert.Equal(1500, MyApplication.noOfCoinsAvailable);
        f.host.Advance(1);
        // This press is meant to miss: the reward popup covers the button, so the screen has to
        // stay open until the popup is dismissed.
        f.Click("MainMenu/CoinScreen/Dialog/Close");
        Assert.True(screen.isShown, "the reward popup lies in front and takes the press");
        f.host.Click(Assert.Single(f.Popups()).negativeButton);
        f.host.Advance(1);

        f.Click("MainMenu/CoinScreen/Dialog/Close");
        Assert.False(screen.isShown);
        f.menu.ShowCoinScreen();
        // Opening it again must bring back the same screen, not build a second one.
        Assert.Same(screen, Coins());
        Assert.True(screen.isShown);
    }

    [Fact]
    public void The_menu_receives_rewards_only_while_it_is_open()
    {
        // Holds on the first opening and after a return from the table, when the manager must
        // point to the menu that is open now.
        Assert.Same(f.menu, manager.mainMenuScreen);
        f.ComeBackFromTable();
        Assert.Same(f.menu, manager.mainMenuScreen);

        f.host.engine.SceneManager.LoadScene(MyApplication.selectedGame.sceneName);
        f.host.Frame();
        // Once the game scene has replaced the menu, the manager must not keep a reference to it.
        Assert.Null(manager.mainMenuScreen);
    }

    [Fact]
    public void The_ad_record_reaches_the_ad_manager()
    {
        // The values arrive as text. The "0" must be taken as a real share and not as a missing
        // one, and fbRewardedPercentage, which the record leaves out, reads 50 afterwards.
        MainMenuManager.instance!.OnAdConfigReceivedFromServer(new Dictionary<string, string>
        {
            ["fbInterstialPercentage"] = "0",
            ["admobInterstialPercentage"] = "70",
            ["admobRewardedPercentage"] = "20",
        });

        Assert.Equal((0, 70, 20, 50), (manager.fbInterstialPercentage, manager.admobInterstialPercentage, manager.admobRewardedPercentage, manager.fbRewardedPercentage));
    }

    [Fact]
    public void The_exit_screen_requests_an_interstitial_and_shows_a_loaded_native_ad_once()
    {
        first.interstitial.FinishLoading();

        f.Click("FooterRight/ExitButton");
        Assert.Equal(1, first.interstitialsShown);
        // The scripted networks refuse native ads, so the panel has nothing to show yet.
        Assert.False(f.menu.exitScreen.adContent.activeSelf);

        var admob = manager.myAdmobAds;
        // Set by hand in place of a finished request; the flag is what tells the exit screen that
        // an ad is waiting.
        admob.nativeAd = new NativeAd("Tarvoline Pro", "No more waiting", "Install", "House", f.host.engine.Looks.coin, f.host.engine.Looks.coin, () => { });
        admob.unifiedNativeAdLoaded = true;
        f.host.Frame();

        Assert.True(f.menu.exitScreen.adContent.activeSelf);
        // Showing the ad clears the flag, so the same one is not taken a second time.
        Assert.False(admob.unifiedNativeAdLoaded);
        Assert.Equal("Tarvoline Pro", ((Label)f.Find("MainMenu/ExitScreen/Dialog/NativeAd/NativeAd/adHeadline")).text);
    }

    [Fact]
    public void The_open_exit_screen_asks_for_new_native_ads_until_closed()
    {
        f.menu.ShowExitGamePopup();
        // Read after the popup has opened, so requests made up to then are left out of the
        // comparison.
        int before = first.nativeRequests;
        f.host.Advance(MainMenuExitScreen.RefreshAdPeriod + 0.1);
        Assert.Equal(before + 1, first.nativeRequests);

        f.menu.exitScreen.OnCloseButtonClicked();
        // Two full periods pass with the screen closed, and the count must stand still.
        f.host.Advance(MainMenuExitScreen.RefreshAdPeriod * 2);
        Assert.Equal(before + 1, first.nativeRequests);
    }
}
