/*
 * Drives an online table without a running server: each test builds an OnlineTableDevice, hands it
 * room messages or a lost connection, and moves the host's clock forward by hand. A received
 * message only joins a queue that the table empties at one per second, so its effect is usually
 * checked after an advance of 1.05 seconds. The screens are reached through static instances,
 * which is why the device is built before anything else.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Online.Service;
using Tarvoline.Online.Watch;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

/// <summary>The table's pacing, time-up, loss of connection and failed start, fed by hand.</summary>
public sealed class OnlineTableWatchTests
{
    [Fact]
    public void Messages_are_handled_one_per_second_oldest_first_and_a_late_turn_info_counts_its_wait()
    {
        using var t = new OnlineTableDevice();
        // All ten messages arrive at the same moment, so the pacing alone decides when a line
        // shows: none at 0.5 seconds, one at 1.05 and four at 4.05.
        for (int i = 0; i < 10; i++) t.ReceiveInGame("p2", InGameData.Chat("line " + i), "");
        var chat = InGameGUI.instance!.chatWindow;

        t.host.Advance(0.5);
        Assert.Empty(chat.chatList);
        t.host.Advance(0.55);
        Assert.Equal(["line 0"], chat.chatList.Select(c => c.text));
        t.host.Advance(3.0);
        Assert.Equal(["line 0", "line 1", "line 2", "line 3"], chat.chatList.Select(c => c.text));

        // Six chat lines are still waiting; unless they are dropped, the turn info would be
        // handled seventh instead of next.
        t.device.manager.ClearPendingMessages();
        t.ReceiveInGame("", InGameData.CurrentTurnInfo(4), "p2");
        t.host.Advance(1.05);
        Assert.Equal(4, (int)ViewManager.instance!.GetScreenPlayer("p2")!.timePassed);

        t.host.Advance(0.5);
        t.ReceiveInGame("", InGameData.CurrentTurnInfo(2), "p2");
        // Moving the newest message's arrival back by three seconds imitates a long wait in the
        // queue. The 2 seconds the room reported plus the 3 whole seconds waited must give 5 on
        // p2's clock.
        t.device.manager.messageReceivedTime[^1] -= 3;
        t.host.Advance(0.55);
        Assert.Contains("Execution Delay = 3", t.device.log);
        Assert.Equal(5, (int)ViewManager.instance!.GetScreenPlayer("p2")!.timePassed);
    }

    [Fact]
    public void A_time_up_shows_its_popup_hides_later_disconnects_and_rejoins_a_friends_game_and_the_others_read_who_ran_out()
    {
        using var t = new OnlineTableDevice();
        t.ReceiveInGame("", InGameData.TimeUpForPlayer("p2"), "");
        t.host.Advance(1.05);
        // Another player's time-up gives a toast and leaves that seat unmarked. The popup, the
        // seat's flag and the sound belong to the device's own player, whose time runs out next.
        Assert.False(InGameGUI.instance!.timeUpPopup.activeSelf);
        Assert.False(t.Seat("p2").isTimeUp);
        var note = InGameGUI.instance.popupLayer.children.Select(c => c.GetComponent<ToastScreen>()).Single(c => c != null)!;
        Assert.Equal("Ann ran out of time; the computer plays for Ann.", note.descriptionText.text);

        t.ReceiveInGame("", InGameData.TimeUpForPlayer("device-1"), "");
        t.host.Advance(1.05);
        Assert.True(InGameGUI.instance.timeUpPopup.activeSelf);
        Assert.True(t.Seat("device-1").isTimeUp);
        Assert.Contains(t.host.sounds, s => s.clip == t.host.engine.Audio.sounds.timeUp.name);

        // The time-up has already been handled, so the server's close must not open a second popup
        // beside the one that offers the way back.
        t.device.manager.OnConnectionDisconnect(null!, DisconnectReasons.ClosedByServer);
        Assert.False(InGameGUI.instance.disconnectedPopup.activeSelf);

        TimeUpPopup.instance!.OnRejoinClicked();
        t.host.Frame();
        Assert.True(MyApplication.tryJoiningBack);
        Assert.Equal(1, t.menusBuilt);
    }

    /// <summary>
    /// A friends' game has a code to return by, so its button sets tryJoiningBack; a random game
    /// has none, and its button only leads to the menu. Both ways build the menu exactly once.
    /// </summary>
    [Theory]
    [InlineData(GameMode.PlayWithFriends, "4321", "Join Me Back", true)]
    [InlineData(GameMode.PlayWithRandomPlayer, "", "Main Menu", false)]
    public void A_lost_connection_shows_the_reason_and_the_way_back(GameMode mode, string code, string button, bool rejoins)
    {
        using var t = new OnlineTableDevice(mode);
        InGameGUI.instance!.ShowPopupWithMessage("Congratulations!", "You have received 10000 Coins for Playing with Friend.");
        t.device.manager.OnConnectionDisconnect(null!, DisconnectReasons.NetworkDown);

        var popup = DisconnectedPopup.instance!;
        Assert.True(InGameGUI.instance!.disconnectedPopup.activeSelf);
        Assert.True(t.Seat("device-1").isDisconnected);
        Assert.Equal((PlainErrors.ConnectionLost, code, button), (popup.disconnectionErrorText.text, popup.disconnectedPopupJoinCodeText.text, popup.buttonText.text));
        Assert.Contains(t.device.log, l => l.Contains(DisconnectReasons.NetworkDown));
        if (mode == GameMode.PlayWithRandomPlayer)
            Assert.Equal("User is Disconnected!\nCheck your internet connection.", popup.description.text);

        t.host.Advance(1);
        // An alert that was open before the loss must not cover the way back.
        t.host.Click(InGameGUI.instance.disconnectedPopup.Find("Window/BackButton")!);
        t.host.Frame();
        Assert.Equal(rejoins, MyApplication.tryJoiningBack);
        Assert.Equal(1, t.menusBuilt);
    }

    [Fact]
    public void A_game_the_room_could_not_start_gives_the_stake_back_and_shows_the_error_view()
    {
        using var t = new OnlineTableDevice(GameMode.PlayWithRandomPlayer);
        // Read after the table is built, so the later difference of 500 coins is the returned
        // stake alone.
        int before = MyApplication.noOfCoinsAvailable;

        t.Receive(ServerMessages.GameStartError());
        t.host.Advance(1.05);

        Assert.Equal(before + 500, MyApplication.noOfCoinsAvailable);
        Assert.True(InGameGUI.instance!.waitingScreen.activeSelf);
        Assert.True(WaitingPopupScreen.instance!.errorScreen.activeSelf);
        Assert.False(WaitingPopupScreen.instance.waitingScreen.activeSelf);
    }

    [Fact]
    public void The_close_right_after_a_failed_start_is_expected_even_before_the_error_is_handled()
    {
        using var t = new OnlineTableDevice(GameMode.PlayWithRandomPlayer);
        t.Receive(ServerMessages.GameStartError());
        // No time has passed since the error was received, so it is still queued when the close
        // arrives. If the failed start were noted only when the message is handled, this close
        // would count as a lost connection and open the disconnected popup.
        t.device.manager.OnConnectionDisconnect(null!, DisconnectReasons.ClosedByServer);
        t.host.Advance(1.05);

        Assert.False(InGameGUI.instance!.disconnectedPopup.activeSelf);
        Assert.True(WaitingPopupScreen.instance!.errorScreen.activeSelf);
    }

    [Fact]
    public void Without_network_the_indicator_turns_red_and_the_label_shows_within_two_seconds()
    {
        using var t = new OnlineTableDevice();
        var watch = InGameNetworkManager.instance!;
        t.host.Advance(0.05);
        Assert.Equal(InGameNetworkManager.noConnectionColor, watch.onlineIndicator.color);

        t.host.Os.reachability = NetworkReachability.NotReachable;
        // The indicator's colour must follow within 0.03 seconds, while the label may take about
        // two seconds both to appear and to go away again.
        t.host.Advance(0.03);
        Assert.Equal(InGameNetworkManager.offlineColor, watch.onlineIndicator.color);
        t.host.Advance(2.0);
        Assert.True(watch.labelNoInternetConnection.activeSelf);

        t.host.Os.reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        t.host.Advance(2.05);
        Assert.False(watch.labelNoInternetConnection.activeSelf);
    }
}
