/*
 * Checks how the main menu starts and how it reacts to server configuration, the rooms client and
 * the network state. Unlike a fixture opened in a constructor, each test here fills the store or
 * swaps in services first and only then calls Open, because start-up reads them. Server records
 * are handed straight to MainMenuManager.instance, which exists once the menu is open. FakeLobby
 * stands in for the online side and notes which screens were asked for, while Shares is a plain
 * holder for the ad percentages.
 */
using Tarvoline;
using Tarvoline.Online.Service;
using Tarvoline.Menu;
using Tarvoline.Online;

namespace Tarvoline.App.Tests;

public sealed class MenuStartAndConfigTests : IDisposable
{
    readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_stored_player_is_loaded_before_any_other_start_step_runs()
    {
        // These values must be stored before Open. If any start step ran ahead of the load, its
        // label would show a default instead of the value below.
        f.store.SetString("playerID", "Guest1234567");
        f.store.SetString("displayName", "Ann Lee");
        f.store.SetInt("noOfCoinsAvailable", 1234);
        f.store.SetInt("noOfRoundsInLocalMode", 5);
        f.store.SetInt("userAvatarIndex", 6);
        f.store.SetInt(nameof(ApplicationStats.noOfTimesGameWonInOfflineMode), 2);
        f.store.SetInt(nameof(ApplicationStats.noOfTimesGameCompletedInOfflineMode), 7);

        f.Open();

        Assert.Same(f.host.engine.Store, MyApplication.store);
        Assert.Equal("Ann Lee", f.menu.playerNameText.text);
        Assert.Equal("1234", f.menu.coinAmountText.text);
        Assert.Same(f.menu.avatars[6], f.menu.playerImageRaw.texture);
        Assert.Equal(5, f.modes.selectedRounds);
        // The score text is games won over games completed in offline mode, here 2 and 7.
        Assert.Equal("Score 2/7", f.modes.offlineScoreText.text);
        Assert.Equal("Ver 1.8.1", f.menu.versionText.text);
        Assert.False(f.menu.appUpdateGO.activeSelf);
        Assert.All(f.menu.thingsToHideOnLive, n => Assert.False(n.activeSelf));
        Assert.Equal(PlayerIOConnectionType.LiveServer, ApplicationConstants.playerIOConnectionType);
        f.host.Advance(3);
        Assert.Equal("Welcome Ann Lee!", f.menu.GetComponent<UserEngagement>()!.toolTipText.text);
    }

    /// <summary>
    /// The two versions act separately. Game version "1" allows online play and "2" or a missing
    /// value forbids it; app version "9" raises the update panel while "8" does not. So "1" with
    /// "9" shows the panel yet still allows online play, and a missing game version counts as a
    /// mismatch, which also raises the panel.
    /// </summary>
    [Theory]
    [InlineData("2", "8", true, false)]
    [InlineData("1", "9", true, true)]
    [InlineData("1", "8", false, true)]
    [InlineData(null, "8", true, false)]
    public void The_server_versions_decide_the_update_panel_and_online_play(string? gameVersion, string appVersion, bool panel, bool onlineAllowed)
    {
        var lobby = new FakeLobby();
        f.services.lobby = lobby;
        f.Open();
        var record = new Dictionary<string, string> { ["appVersionCode"] = appVersion, ["playStoreUrl"] = "https://store.example.org/tarvoline" };
        // For the null row the key is left out altogether, so the handler meets an absent entry
        // and not an empty one.
        if (gameVersion != null) record["gameVersionNumber"] = gameVersion;

        MainMenuManager.instance!.OnAppConfigReceivedFromServer(record);

        Assert.Equal(panel, f.menu.appUpdateGO.activeSelf);
        Assert.Equal(onlineAllowed, MyApplication.isGameVersionNumberSameOnServer);
        Assert.Equal("https://store.example.org/tarvoline", ApplicationConstants.playStoreURL);
        Assert.Equal(int.Parse(appVersion, System.Globalization.CultureInfo.InvariantCulture), MyApplication.appConfigOnServer!.appVersionCode);

        // The panel is closed by hand so that its state after the three clicks shows whether those
        // clicks opened it again.
        f.menu.appUpdateGO.SetActive(false);
        f.modes.OnPlayOnlineClicked();
        f.modes.OnPlayWithFriendsClicked();
        f.modes.OnJoinClicked();
        // With matching versions each button reaches the lobby in click order; otherwise nothing
        // is opened and the clicks bring the update panel back.
        Assert.Equal(onlineAllowed ? ["PlayOnline", "CreateRoom", "JoinRoom"] : [], lobby.opened);
        Assert.Equal(!onlineAllowed, f.menu.appUpdateGO.activeSelf);

        // Local play does not depend on the server versions, so the game scene must load in all
        // four rows.
        f.modes.OnPlayLocalClicked();
        f.host.Advance(1.1);
        Assert.Equal(MyApplication.selectedGame.sceneName, f.host.engine.SceneManager.activeSceneName);
    }

    [Fact]
    public void Without_a_rooms_client_the_online_buttons_only_say_connection_error()
    {
        f.Open();

        f.modes.OnPlayOnlineClicked();
        f.modes.OnPlayWithFriendsClicked();
        f.modes.OnJoinClicked();

        // Each of the three clicks gives its own toast, and the game mode must stay on local play
        // since no online game began.
        Assert.Equal(Enumerable.Repeat("Connection Error, Try Again!", 3), f.Toasts());
        Assert.Equal(GameMode.PlayLocal, MyApplication.gameMode);
    }

    [Fact]
    public void When_the_rooms_service_is_known_to_be_down_the_online_buttons_say_why()
    {
        // A known service problem takes the place of the general connection error, so the toast
        // carries exactly this text.
        f.services.lobby = new FakeLobby { clientExists = false, serviceProblem = PlainErrors.LocalServerDown };
        f.Open();

        f.modes.OnJoinClicked();

        Assert.Equal([PlainErrors.LocalServerDown], f.Toasts());
    }

    [Fact]
    public void The_internet_watch_toasts_once_per_change_and_colours_the_indicator()
    {
        var lobby = new FakeLobby { clientExists = false };
        f.services.lobby = lobby;
        f.Open();
        f.host.Advance(0.5);
        // The first look at a working network is not a change, so it must not toast.
        Assert.Empty(f.Toasts());
        Assert.Equal(MainMenuScreen.noClientColor, f.menu.onlineIndicator.color);

        f.host.Os.reachability = NetworkReachability.NotReachable;
        // One second is enough for the watch to notice the change, and the list would hold a
        // second copy if it toasted on each check.
        f.host.Advance(1);
        Assert.Equal(["Internet Disconnected!!"], f.Toasts());
        Assert.Equal(MainMenuScreen.offlineColor, f.menu.onlineIndicator.color);

        f.host.Os.reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        f.host.Advance(1);
        // The first toast is only about a second old here, so both are still on screen, oldest
        // first.
        Assert.Equal(["Internet Disconnected!!", "Internet Connected!!"], f.Toasts());
        Assert.Equal(MainMenuScreen.noClientColor, f.menu.onlineIndicator.color);

        lobby.clientExists = true;
        // The 3.1 seconds let both toasts expire. The list is then empty because a client
        // appearing changes only the indicator colour, not the reachability.
        f.host.Advance(3.1);
        Assert.Empty(f.Toasts());
        Assert.Equal(MainMenuScreen.onlineColor, f.menu.onlineIndicator.color);
    }

    [Fact]
    public void The_ad_record_replaces_only_the_shares_it_holds()
    {
        var shares = new Shares { fbInterstialPercentage = 50, admobInterstialPercentage = 50, admobRewardedPercentage = 50, fbRewardedPercentage = 50 };
        f.services.adShares = shares;
        f.Open();

        // The record holds one good number, one value that is no number and two missing keys. Only
        // the first share changes, 50 to 30; the bad value leaves its share at 50 and its key is
        // named in the log.
        MainMenuManager.instance!.OnAdConfigReceivedFromServer(new Dictionary<string, string> { ["fbInterstialPercentage"] = "30", ["admobRewardedPercentage"] = "oops" });

        Assert.Equal((30, 50, 50, 50), (shares.fbInterstialPercentage, shares.admobInterstialPercentage, shares.admobRewardedPercentage, shares.fbRewardedPercentage));
        Assert.Contains(f.host.Log.Lines, l => l.Contains("admobRewardedPercentage", StringComparison.Ordinal));
    }

    sealed class Shares : IAdShares
    {
        public int fbInterstialPercentage { get; set; }
        public int admobInterstialPercentage { get; set; }
        public int admobRewardedPercentage { get; set; }
        public int fbRewardedPercentage { get; set; }
    }
}
