/*
 * Follows the static HeldSeat record through the whole app: it is taken when a game starts,
 * offered as a button in the menu, and cleared when the game ends or its room proves to be gone.
 * The first test plays a real game through a relay whose sockets it cuts, then returns to the same
 * room. The other two write the record by hand to reach a refused return and one without a
 * network. Frames run only when a test asks for them, so each step waits for its visible result
 * before the next.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Online.Watch;
using Tarvoline.Platform;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.Online;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>The whole app against the real server: a player dropped from a random-players game goes back to the same seat.</summary>
public sealed class OnlineReturnTests
{
    [Fact]
    public async Task A_dropped_player_goes_back_to_the_held_seat_from_the_menu_without_a_new_stake_or_a_coin_check_and_gets_the_result()
    {
        await using var server = await RunningServer.StartAsync();
        // The app knows only the relay's address, so cutting the relay drops the app while the
        // server and its room live on.
        await using var relay = new OnlineNetworkRelay(server.Address);
        using var app = new OnlineApp(relay.Address);
        var menu = MainMenuScreen.instance!;
        Assert.False(menu.backToGameButton.activeSelf);

        menu.modeSelectionScreen.OnPlayOnlineClicked();
        app.host.Advance(0.6);
        CreateRoomPopup.instance!.OnCreateRoomButtonClicked();
        app.RunUntil(() => app.AtTable && GameManagerPlayWithFriend.instance!.startGameReceived, "the random-players table");
        // Kept now, while the room is at hand, because the payout check at the end needs the stake
        // of this first start.
        int stake = MyApplication.room!.stake;
        var me = new OnlineTablePlayer(bid: 2);
        // Eight thrown cards are two tricks of four, so the seat is left in the middle of a game
        // with something to come back to.
        app.RunUntil(() => { me.Step(); return app.table!.thrownCards.Count >= 8; }, "two tricks");
        string heldRoom = app.manager.connection!.roomId;
        Assert.True(HeldSeat.Holds(heldRoom));

        relay.Cut();
        app.RunUntil(() => InGameGUI.instance!.disconnectedPopup.activeSelf, "the disconnected popup");
        app.host.Frame();
        app.host.Click(DisconnectedPopup.instance!.buttonText.parent!);
        app.RunUntil(() => app.InMenu, "the menu");
        app.host.Frames(3);
        Assert.True(MainMenuScreen.instance!.backToGameButton.activeSelf);

        // Below the smallest stake: a return to a paid seat asks for none.
        MyApplication.noOfCoinsAvailable = 100;
        MyApplication.SavePlayerPrefData();
        MainMenuScreen.instance.OnPlayButtonClicked();
        MainMenuScreen.instance.modeSelectionScreen.OnPlayOnlineClicked();
        // The same click opened the create popup at the start of the test; with a held seat it
        // must lead straight back instead.
        Assert.Null(CreateRoomPopup.instance);
        // The menu stays covered on the way back.
        var cover = MainMenuScreen.instance.processingScreen!;
        Assert.True(cover.activeSelf);
        Assert.Equal(1f, ((Picture)cover.Find("Shade")!).color.a);
        app.RunUntil(() => app.AtTable && GameManagerPlayWithFriend.instance!.startGameReceived, "the table again", 30);
        Assert.Equal(GameMode.PlayWithRandomPlayer, MyApplication.gameMode);
        // Still 100: the stake was paid when the game first started, and the return must not take
        // it again.
        Assert.Equal(100, MyApplication.noOfCoinsAvailable);
        Assert.Equal(heldRoom, app.manager.connection!.roomId);

        app.RunUntil(() => { me.Step(); return RoundScoreScreen.instance is { } score && score.node.activeInHierarchy; }, "the final score", 120);
        var result = RoundScoreScreen.instance!;
        // The winner receives four stakes, one for each seat. With a stake of 500, a win gives 100
        // + 2000 = 2100, while a loss leaves 100 because the stake is already gone.
        Assert.Equal(result.playerWon ? 100 + 4 * stake : 100, MyApplication.noOfCoinsAvailable);
        Assert.Null(HeldSeat.roomId);
    }

    [Fact]
    public async Task A_held_seat_whose_room_is_gone_is_forgotten_and_the_join_popup_says_so()
    {
        await using var server = await RunningServer.StartAsync();
        using var app = new OnlineApp(server.Address);
        // The record names a room that was never opened on this server, so the return is refused
        // as it would be for a finished game.
        HeldSeat.Take("424242", GameMode.PlayWithFriends, 500);
        app.host.Frames(2);
        var menu = MainMenuScreen.instance!;
        Assert.True(menu.backToGameButton.activeSelf);

        // The button only opens the way back once the rooms client is there; on a busy machine it may come after the record.
        app.RunUntil(() => menu.roomsClientExists, "the rooms client");
        app.host.Click(menu.backToGameButton);
        app.RunUntil(() => JoinRoomPopup.instance is { } popup && popup.errorText.text.Length > 0, "the refused return", 60);

        Assert.Equal(JoinRoomPopup.HeldGameOverText, JoinRoomPopup.instance!.errorText.text);
        Assert.Null(HeldSeat.roomId);
        // A cover that is missing or destroyed counts as uncovered too; only a live, active one
        // would block the menu.
        Assert.False(menu.processingScreen is { isDestroyed: false, activeSelf: true });
        JoinRoomPopup.instance.OnCloseButtonClicked();
        app.host.Frames(2);
        Assert.False(menu.backToGameButton.activeSelf);
    }

    [Fact]
    public async Task A_return_to_the_held_seat_with_the_network_down_uncovers_the_menu_and_the_join_popup_says_why()
    {
        await using var server = await RunningServer.StartAsync();
        using var app = new OnlineApp(server.Address);
        HeldSeat.Take("424242", GameMode.PlayWithFriends, 500);
        // "Join Me Back" pressed at the table while the network is still gone.
        HeldSeat.PrepareReturn();
        // Set before the menu loads, because the prepared return starts as the menu opens and must
        // already find the network down.
        app.host.Os.reachability = NetworkReachability.NotReachable;
        app.host.LoadScene(MyApplication.MainMenuSceneName);
        app.host.Advance(1);

        var menu = MainMenuScreen.instance!;
        Assert.False(menu.processingScreen is { isDestroyed: false, activeSelf: true });
        Assert.Equal(PlainErrors.NoConnection, JoinRoomPopup.instance!.errorText.text);
        // Unlike a room that is gone, a missing network says nothing about the seat, so the record
        // stays for another try.
        Assert.Equal("424242", HeldSeat.roomId);
    }
}
