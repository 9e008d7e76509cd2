/*
 * Checks the main menu with its mode selection, settings, server tip, leave screen and panels.
 * Tests put fakes or callbacks into the fixture's services before Open, then click nodes by their
 * path or press keys. They read the outcome from the screens, the settings store, the active scene
 * and the fake system, which records opened addresses, the clipboard and a request to quit. Many
 * of the tests turn on order: which panel a back key closes first, or what is still set after the
 * menu loads again.
 */
using System.Numerics;
using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Profile;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

public sealed class MenuScreensTests : IDisposable
{
    readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Ends in a slash, so a button's name can be added straight to it.
    /// </summary>
    const string Offline = "MainMenu/ModeSelection/ModeSelectionScreen/Dialog/PlayOfflineCard/";

    [Fact]
    public void The_round_choice_is_stored_and_lit_again_at_the_next_start()
    {
        f.Open();
        f.Click("MainMenu/PlayButton");
        Assert.True(f.modes.isShown);
        Assert.Equal(3, f.modes.selectedRounds);

        f.Click(Offline + "Round5");

        Assert.Equal(5, f.store.GetInt("noOfRoundsInLocalMode"));
        // Loads the menu again, so the 5 must now come from the store and not from the screen that
        // was clicked.
        f.ComeBackFromTable();
        Assert.Equal(5, f.modes.selectedRounds);
        var five = (Button)f.Find(Offline + "Round5");
        Assert.Equal(f.modes.highlightColor, five.label.color);
        Assert.Equal(f.modes.normalColor, ((Button)f.Find(Offline + "Round3")).label.color);
    }

    [Fact]
    public void The_connection_dot_names_the_server_on_hover_and_in_settings_and_turns_red_with_a_service_problem()
    {
        var lobby = new FakeLobby { serverDescription = "http://127.0.0.1:8184 (the local server on this computer)" };
        f.services.lobby = lobby;
        f.Open();
        f.host.Frame();
        Assert.Equal(MainMenuScreen.onlineColor, f.menu.onlineIndicator.color);
        Assert.False(f.menu.serverTip.activeSelf);

        // The problem is set while the menu is already open, so the menu has to notice it by
        // itself and not only at the start.
        lobby.serviceProblem = "Port 8184 is in use by another program, so the game server on this computer cannot start.";
        f.host.PointerMove(f.host.ScreenPointOf(f.menu.onlineIndicator));
        f.host.Advance(0.1);
        Assert.Equal(MainMenuScreen.offlineColor, f.menu.onlineIndicator.color);
        Assert.True(f.menu.serverTip.activeSelf);
        // The address comes first, then the problem on its own line. The tip and the settings
        // screen must show the same text.
        string expected = "Server: http://127.0.0.1:8184 (the local server on this computer)\n" + lobby.serviceProblem;
        Assert.Equal(expected, f.menu.serverTipText.text);

        f.host.PointerMove(Vector2.Zero);
        f.host.Frame();
        Assert.False(f.menu.serverTip.activeSelf);
        f.menu.OnSettingsButtonClicked();
        Assert.Equal(expected, f.menu.settingScreen.serverText.text);
    }

    [Fact]
    public void Playing_offline_says_starting_game_and_opens_the_table_a_second_later()
    {
        f.Open();
        // The fixture starts in PlayLocal, so another mode is set first. Otherwise the check below
        // would pass even if the button left the mode alone.
        MyApplication.gameMode = GameMode.PlayWithFriends;
        f.Click("MainMenu/PlayButton");

        f.Click(Offline + "PlayOfflineButton");

        Assert.Equal(GameMode.PlayLocal, MyApplication.gameMode);
        Assert.Equal(MyApplication.selectedGame.roomType, MyApplication.room!.roomType);
        Assert.Equal("Starting Game!", f.menu.processingScreen!.GetComponent<ProcessingScreen>()!.descriptionText.text);
        // At 0.8 seconds the menu must still be there, and at 1.1 the table must be open, which
        // puts the change at about one second.
        f.host.Advance(0.8);
        Assert.Equal(MyApplication.MainMenuSceneName, f.host.engine.SceneManager.activeSceneName);
        f.host.Advance(0.3);
        Assert.Equal(MyApplication.selectedGame.sceneName, f.host.engine.SceneManager.activeSceneName);
    }

    [Fact]
    public void The_sound_switch_clicks_only_when_it_turns_sound_on_and_music_follows_its_switch()
    {
        f.Open();
        f.Click("Wallet/SettingsButton");
        var settings = f.menu.settingScreen;
        Assert.True(settings.isShown);
        Assert.True(settings.soundToggle.isOn);
        // Counted after the click that opened the settings, as that one may sound too. Turning
        // sound off then adds none, and turning it on adds one.
        int clicks = f.Clicks();

        f.host.Click(settings.soundToggle);
        Assert.Equal((0, false), (f.store.GetInt("isSoundOn"), settings.soundToggle.isOn));
        Assert.Equal(clicks, f.Clicks());
        f.host.Click(settings.soundToggle);
        Assert.Equal(1, f.store.GetInt("isSoundOn"));
        Assert.Equal(clicks + 1, f.Clicks());

        Assert.True(f.menu.gameMusic.isPlaying);
        f.host.Click(settings.musicToggle);
        Assert.False(f.menu.gameMusic.isPlaying);
        Assert.Equal(0, f.store.GetInt("isMusicOn"));
        f.host.Click(settings.vibrateToggle);
        Assert.Equal(0, f.store.GetInt("isVibrationOn"));

        f.Click("MainMenu/SettingsScreen/Dialog/PrivacyPolicyButton");
        Assert.Equal([ApplicationConstants.privacyPolicyURL], f.host.Os.openedUrls);

        // After a reload the switches come from the store: sound is on again, while music and
        // vibration stay off and the music doesn't start.
        f.ComeBackFromTable();
        Assert.False(f.menu.gameMusic.isPlaying);
        f.Click("Wallet/SettingsButton");
        Assert.Equal((true, false, false), (f.menu.settingScreen.soundToggle.isOn, f.menu.settingScreen.musicToggle.isOn, f.menu.settingScreen.vibrateToggle.isOn));
    }

    [Fact]
    public void The_back_key_closes_the_profile_then_the_settings_then_asks_to_leave()
    {
        var interstitials = 0;
        // Stands in for the ad and only counts. It's set before Open and must have been called
        // once when the leave screen appears.
        f.services.showInterstialAd = () => interstitials++;
        f.Open();
        // The settings open first and the profile over them, so Escape has to close them in the
        // reverse order, one per press.
        f.menu.settingScreen.ShowScreen();
        f.menu.ShowProfileScreen();
        f.host.Frame();

        f.host.PressKey(Key.Escape);
        Assert.Null(ProfileScreenScript.instance);
        Assert.True(f.menu.settingScreen.isShown);

        f.host.PressKey(Key.Escape);
        Assert.False(f.menu.settingScreen.isShown);
        Assert.False(f.menu.exitScreen.isShown);

        f.host.PressKey(Key.Escape);
        Assert.True(f.menu.exitScreen.isShown);
        // The ad area stays hidden here even though the ad callback was called.
        Assert.False(f.menu.exitScreen.adContent.activeSelf);
        Assert.Equal(1, interstitials);

        f.Click("MainMenu/ExitScreen/Dialog/StayButton");
        Assert.False(f.menu.exitScreen.isShown);
        f.menu.ShowExitGamePopup();
        f.host.Frame();
        f.Click("MainMenu/ExitScreen/Dialog/ExitButton");
        Assert.True(f.host.Os.quitRequested);
    }

    [Fact]
    public void Without_a_browser_the_privacy_address_is_shown_and_copied()
    {
        // With no browser, the click must leave the address in two places the player can use: the
        // clipboard and the popup text.
        f.host.Os.canOpenUrls = false;
        f.Open();
        f.menu.settingScreen.ShowScreen();
        f.host.Frame();

        f.Click("MainMenu/SettingsScreen/Dialog/PrivacyPolicyButton");

        Assert.Equal(ApplicationConstants.privacyPolicyURL, f.host.Os.clipboard);
        var popup = Assert.Single(f.Popups());
        Assert.Equal(MainMenuSettingsScreen.PrivacyTitle, popup.titleText.text);
        Assert.Contains(ApplicationConstants.privacyPolicyURL, popup.descriptionText.text);
    }

    [Fact]
    public void The_diamonds_counter_tells_what_diamonds_are_and_the_shake_switch_says_what_it_does()
    {
        f.Open();
        f.Click("Wallet/Gems/GemsButton");

        var popup = Assert.Single(f.Popups());
        Assert.Equal(MainMenuScreen.GemsTitle, popup.titleText.text);
        Assert.Equal(MenuScreens.ShakeSwitchText, ((Label)f.Find("MainMenu/SettingsScreen/Dialog/VibrationLabel")).text);
    }

    /// <summary>
    /// These names choose the arm of the switch in the test below. "leave screen" has no arm of its
    /// own and falls to the default, and so would a new name added only here.
    /// </summary>
    public static TheoryData<string> BackKeyPanels => ["rules", "rules over settings", "free coins", "coin screen", "mode selection", "leave screen"];

    [Theory]
    [MemberData(nameof(BackKeyPanels))]
    public void The_back_key_closes_the_top_most_panel_and_offers_to_leave_only_with_nothing_open(string panel)
    {
        f.services.rewardScreens = new global::Tarvoline.Ads.AdRewardScreens();
        f.Open();
        // Each arm opens its panel and returns a check that isn't run yet, so the same isOpen can
        // be asked before and after the back key. For nodes found by path, missing, destroyed and
        // inactive all count as closed.
        Func<bool> isOpen = panel switch
        {
            "rules" => OpenRules(() => f.Click("MainMenu/HowToPlayButton")),
            "rules over settings" => OpenRules(() =>
            {
                f.menu.settingScreen.ShowScreen();
                f.host.Frame();
                f.Click("MainMenu/SettingsScreen/Dialog/HowToPlayButton");
            }),
            "free coins" => Opened(f.menu.OnFreeCoinsButtonClicked, () => f.host.engine.CanvasRoot.Find("MainMenu/WatchVideoScreen") is { isDestroyed: false, activeSelf: true }),
            "coin screen" => Opened(f.menu.OnCoinsButtonClicked, () => f.host.engine.CanvasRoot.Find("MainMenu/CoinScreen") is { isDestroyed: false, activeSelf: true }),
            "mode selection" => Opened(() => f.modes.screen.SetActive(true), () => f.modes.isShown),
            _ => Opened(f.menu.ShowExitGamePopup, () => f.menu.exitScreen.isShown),
        };
        Assert.True(isOpen());

        f.host.PressKey(Key.Escape);
        f.host.Frame();
        Assert.False(isOpen());
        // This matters most for the leave screen itself: the press that closes it must not open it
        // again.
        Assert.False(f.menu.exitScreen.isShown);
        // Two panels are open in this case. The first press closed only the rules, so the settings
        // need a press of their own.
        if (panel == "rules over settings")
        {
            Assert.True(f.menu.settingScreen.isShown);
            f.host.PressKey(Key.Escape);
            Assert.False(f.menu.settingScreen.isShown);
            Assert.False(f.menu.exitScreen.isShown);
        }

        // Nothing is open any more, so this press offers to leave.
        f.host.PressKey(Key.Escape);
        Assert.True(f.menu.exitScreen.isShown);
    }

    [Fact]
    public void The_leave_screen_the_back_key_opens_is_drawn_in_front_of_the_update_panel()
    {
        f.Open();
        // Shown by hand, to have a panel that could cover the leave screen.
        f.menu.appUpdateGO.SetActive(true);
        f.host.PressKey(Key.Escape);
        f.host.Frame();

        Assert.True(f.menu.exitScreen.isShown);
        var drawn = f.host.engine.DrawList.canvasNodes;
        int IndexOf(Node n) => drawn.ToList().IndexOf(n);
        // A later place in the draw list is drawn on top. A leave screen that isn't drawn gives -1
        // and fails too.
        Assert.True(IndexOf(f.menu.exitScreen.node) > IndexOf(f.menu.appUpdateGO));
    }

    /// <summary>
    /// The returned check reads the static instance each time it's called, so a rules screen that
    /// is gone or destroyed counts as closed.
    /// </summary>
    Func<bool> OpenRules(Action open)
    {
        open();
        f.host.Frame();
        return () => HowToPlayScreen.instance is { isDestroyed: false };
    }

    /// <summary>
    /// Opens the panel, lets one frame pass so it's up, and hands the check back without running
    /// it.
    /// </summary>
    Func<bool> Opened(Action open, Func<bool> isOpen)
    {
        open();
        f.host.Frame();
        return isOpen;
    }

    [Fact]
    public void A_button_lights_up_under_the_pointer_and_only_while_it_is_there()
    {
        f.Open();
        var play = (Button)f.Find("MainMenu/PlayButton");

        f.host.PointerMove(f.host.ScreenPointOf(play));
        f.host.Frame();
        Assert.True(play.isHovered);

        // A point away from the button, so the highlight must go within one frame.
        f.host.PointerMove(new Vector2(5, 715));
        f.host.Frame();
        Assert.False(play.isHovered);
    }

    [Fact]
    public void A_player_dropped_from_a_friends_table_is_taken_back_to_the_join_popup()
    {
        var lobby = new FakeLobby();
        f.services.lobby = lobby;
        // Set after the fixture's constructor, which clears the flag, and before Open, where the
        // menu acts on it. The join popup must then open with no click.
        MyApplication.tryJoiningBack = true;

        f.Open();

        Assert.Equal(GameMode.PlayWithFriends, MyApplication.gameMode);
        Assert.Equal(["JoinRoom"], lobby.opened);
    }

    [Fact]
    public void Test_controls_are_hidden_in_the_release_build()
    {
        f.Open();
        Assert.False(f.Find("Footer/TestControls").activeSelf);
        Assert.False(f.Find("Footer/ConnectionText").activeSelf);
        // The text is filled in even though the node showing it is hidden.
        Assert.Equal("Connected To : LiveServer", f.menu.connectionText.text);
    }
}
