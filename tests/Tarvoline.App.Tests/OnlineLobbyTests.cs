/*
 * Walks the create and join popups through their main paths: opening a room, being matched,
 * refusals, short balances, a lost server and a rejoin. Each test has its own server, a simulated
 * device whose clock moves by Advance or RunUntil, and often a second player connected directly.
 * Button clicks lead to server messages, the lobby handler turns those into changes in the popup
 * and in MyApplication's static state, and a recording lobby host collects alerts, toasts, sounds
 * and chats for the checks. Advance suits timed steps, while whatever waits on the server needs
 * RunUntil.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu.Lobby;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.App.Tests;

/// <summary>The room popups and the lobby dispatcher on the headless host against the real server.</summary>
public sealed class OnlineLobbyTests : IAsyncLifetime
{
    RunningServer server = null!;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_friends_room_shows_its_code_takes_a_friend_chats_and_starts_with_computer_seats()
    {
        using var lobby = new OnlineLobbyDevice(server.Address);
        var popup = lobby.OpenCreate(playOnline: false);
        // The prize is the stake times the four seats, so 1000 coins give 4000.
        Assert.Equal(("------", "3", "1000", "Winner will get 4000 coins"), (popup.codeText.text, popup.roundsText.text, popup.coinsText.text, popup.winnerText.text));
        lobby.host.Advance(0.6);
        lobby.host.Click(popup.createButton);
        lobby.RunUntil(() => popup.codeText.activeSelf, "the room");

        string code = popup.codeText.text;
        // Four to six digits with no leading zero, which is the range 1000 to 999999.
        Assert.Matches("^[1-9][0-9]{3,5}$", code);
        Assert.Equal("Share above code with friends", popup.descriptionText.text);
        Assert.Equal("No Of Rounds: 3        Entry: 1000 coins", popup.roomInfoText.text);
        Assert.True(popup.startWithBotsButton.activeSelf);
        Assert.False(popup.createButton.activeSelf);
        Assert.Equal("Dana", popup.seats.playerNames[0].text);

        await using var friend = await server.PlayerAsync("friend-1");
        await friend.ConnectAsync();
        Assert.IsType<JoinedFrame>(await friend.JoinAsync(code));
        // A free slot shows EmptyName, so any other text means the join message has been handled.
        lobby.RunUntil(() => popup.seats.playerNames[1].text != PopupUICommon.EmptyName, "the friend's slot");
        Assert.Equal(0, MyApplication.joinedPlayers[0].indexOnServer);
        Assert.Equal(("friend-1", 1), (MyApplication.joinedPlayers[1].playerId, MyApplication.joinedPlayers[1].indexOnServer));
        Assert.Contains("playerJoined", lobby.lobbyHost.sounds);
        // The stake reaches the friend as text inside a JSON object, hence the comparison with a
        // string.
        var roomData = await friend.WaitForAsync(MessageTypes.RoomData);
        Assert.Equal("1000", DataObject.Parse(roomData.TextAt(0))!["stake"]);

        lobby.handler.Send_Chat_ToServer("ready?");
        Assert.Equal("ready?", TestPlayer.DataOf(await friend.WaitForInGameAsync(InGameKinds.Chat))["chat"]);
        await friend.SendAsync(MessageTypes.Chat, "yes!");
        lobby.RunUntil(() => lobby.lobbyHost.chats.Contains(("yes!", "friend-1")), "the friend's chat");
        // The device's own line comes first under its own player id, ahead of the friend's answer.
        Assert.Equal(("ready?", "device-1"), lobby.lobbyHost.chats[0]);

        lobby.host.Click(popup.startWithBotsButton);
        lobby.RunUntil(() => lobby.lobbyHost.processing.Count > 0, "the start");
        Assert.Equal([MainMenuServerMessageHandler.StartingGameText], lobby.lobbyHost.processing);
        Assert.Equal(4, MyApplication.joinedPlayers.Count);
        // Two humans are seated, so two of the four seats are left for the computer.
        Assert.Equal(2, MyApplication.joinedPlayers.Count(p => p.isBot));
        // Reading stops at the start, so messages that arrive from here on stay pending for the
        // table instead of being used up by the lobby.
        Assert.False(lobby.handler.readPendingList);
        // One frame is enough for the popup to go, but the table is not built yet: that follows
        // about a second later, which the next Advance passes.
        lobby.host.Frame();
        Assert.Null(CreateRoomPopup.instance);
        Assert.Equal(0, lobby.gameScenesBuilt);
        lobby.host.Advance(1.05);
        Assert.Equal(1, lobby.gameScenesBuilt);
        Assert.False(lobby.lobbyHost.chatWindow);
    }

    [Fact]
    public async Task Play_Online_is_matched_with_a_waiting_human_then_fills_the_rest_with_computer_seats_after_the_staged_search()
    {
        await using var stranger = await server.PlayerAsync("stranger-1");
        await stranger.ConnectAsync();
        // A room without a code is open to matching. Its stake and rounds equal the values the
        // create popup opens with, so the device can be put in it without changing anything.
        Assert.IsType<JoinedFrame>(await stranger.CreateJoinAsync(null, stake: 1000, rounds: 3));

        using var lobby = new OnlineLobbyDevice(server.Address);
        var popup = lobby.OpenCreate(playOnline: true);
        Assert.Equal(("Play Online", "Play"), (popup.headerText.text, popup.playButtonText.text));
        Assert.False(popup.joinButton.activeSelf);
        popup.OnCreateRoomButtonClicked();
        lobby.RunUntil(() => MyApplication.joinedPlayers.Count == 2, "the stranger");
        Assert.Null(MyApplication.room!.roomId);
        Assert.Equal("stranger-1", MyApplication.joinedPlayers[1].playerId);

        // The search texts change after about one, five and eight seconds. Each step runs 0.05
        // seconds over, so that a frame falls past the mark.
        lobby.host.Advance(1.05);
        Assert.Equal("Finding Online Players, Please wait!", popup.waitingText.text);
        lobby.host.Advance(4.05);
        Assert.Equal("Players Data Received!", popup.waitingText.text);
        lobby.host.Advance(3.05);
        lobby.RunUntil(() => lobby.lobbyHost.processing.Count > 0, "the start");

        Assert.Equal(4, MyApplication.joinedPlayers.Count);
        // The first two entries are the device and the stranger, and what follows must be computer
        // players.
        Assert.All(MyApplication.joinedPlayers.Skip(2), p => Assert.True(p.isBot));
        await stranger.WaitForAsync(MessageTypes.LoadGameSceneNow);
    }

    [Fact]
    public async Task The_join_popup_names_each_refusal_with_its_exact_texts()
    {
        await using var owner = await server.PlayerAsync("owner-1");
        await owner.ConnectAsync();
        // The stake of 5000 is above the device's 1000 coins, so this one room serves for the
        // balance refusal and later for the started game.
        await owner.CreateJoinAsync("5151", stake: 5000, rounds: 2);
        using var lobby = new OnlineLobbyDevice(server.Address, coins: 1000);
        var popup = lobby.OpenJoin();

        popup.codeInput.text = "NOPE";
        popup.OnJoinRoomButtonClicked();
        lobby.RunUntil(() => popup.errorText.text.Length > 0, "the missing room");
        Assert.Equal(JoinRoomPopup.MissingRoomText, popup.errorText.text);
        Assert.True(popup.joinButton.interactable);

        popup.codeInput.text = "5151";
        popup.OnJoinRoomButtonClicked();
        // This relies on the click clearing the previous error. If the missing room text stayed,
        // the wait would end at once and the next check would fail.
        lobby.RunUntil(() => popup.errorText.text.Length > 0, "the low balance refusal");
        Assert.Equal("You need to have 5000 coins to join this game!", popup.errorText.text);
        Assert.Equal(("Insufficient Coins!", "You need 5000 coins to join this game!"), lobby.lobbyHost.alerts[^1]);
        Assert.Empty(MyApplication.joinedPlayers);

        await owner.SendAsync(MessageTypes.StartGameWithBots, false);
        // The owner waits for the start to be confirmed, so the next attempt surely meets a
        // running game.
        await owner.WaitForAsync(MessageTypes.LoadGameSceneNow);
        // With the old balance the coin refusal would come again and hide the one being tested.
        MyApplication.noOfCoinsAvailable = 100000;
        popup.OnJoinRoomButtonClicked();
        lobby.RunUntil(() => popup.errorText.text.Length > 0, "the started game refusal");
        Assert.Equal(CreateRoomPopup.GameStartedText, popup.errorText.text);
    }

    [Fact]
    public void The_bonus_code_pays_with_any_balance_and_a_poor_player_gets_the_coin_screen_without_a_request()
    {
        // One coin less than 500, the lowest stake the create popup offers.
        using var lobby = new OnlineLobbyDevice(server.Address, coins: 499);
        var popup = lobby.OpenJoin();

        popup.codeInput.text = "1234";
        popup.OnJoinRoomButtonClicked();
        Assert.Equal(1, lobby.lobbyHost.coinScreens);
        // No room object means that the popup stopped before it asked the server.
        Assert.Null(MyApplication.room);

        popup.codeInput.text = ApplicationConstants.settings.joinBonusCode;
        // Two presses pay twice. With the 50000 coins named in the alert, 499 becomes 100499.
        popup.OnJoinRoomButtonClicked();
        popup.OnJoinRoomButtonClicked();
        Assert.Equal(499 + 2 * JoinRoomPopup.BonusCoins, MyApplication.noOfCoinsAvailable);
        Assert.Equal(("Free Coin Received!", "You have just got 50000 coins free."), lobby.lobbyHost.alerts[^1]);
    }

    [Fact]
    public void Enter_in_the_code_field_joins_as_the_button_does_and_not_while_a_join_is_under_way()
    {
        using var lobby = new OnlineLobbyDevice(server.Address, coins: 499);
        var popup = lobby.OpenJoin();
        // Emptied first, so that the typed digits make up the whole code.
        popup.codeInput.text = "";
        lobby.host.Click(popup.codeInput);
        lobby.host.Type("1234");
        lobby.host.PressKey(Key.Enter);
        // With 499 coins a join attempt ends at the coin screen, so the count of coin screens
        // tells how many attempts were made.
        Assert.Equal(1, lobby.lobbyHost.coinScreens);

        // A disabled button stands for a join in progress. Enter must respect it too, so the count
        // stays at one.
        popup.joinButton.interactable = false;
        lobby.host.Click(popup.codeInput);
        lobby.host.PressKey(Key.Enter);
        Assert.Equal(1, lobby.lobbyHost.coinScreens);
    }

    [Fact]
    public void A_create_without_the_coins_for_the_stake_opens_the_coin_screen_and_asks_nothing()
    {
        // Enough for the lowest stake of 500 but not for the 1000 the popup opens with.
        using var lobby = new OnlineLobbyDevice(server.Address, coins: 900);
        var popup = lobby.OpenCreate(playOnline: false);

        popup.OnCreateRoomButtonClicked();

        Assert.Equal("Insufficient Coin Balance!", popup.errorText.text);
        Assert.Equal(1, lobby.lobbyHost.coinScreens);
        Assert.Null(MyApplication.room);
        // The button must stay usable, so the player can lower the stake and try again.
        Assert.True(popup.createButton.interactable);
    }

    [Fact]
    public async Task A_server_that_stops_under_the_create_popup_is_reported_as_its_close_not_as_the_players_network()
    {
        using var lobby = new OnlineLobbyDevice(server.Address);
        var popup = lobby.OpenCreate(playOnline: false);
        lobby.host.Advance(0.6);
        lobby.host.Click(popup.createButton);
        lobby.RunUntil(() => popup.codeText.activeSelf, "the room");

        // The room has to be open first, so that the stop cuts a live connection rather than
        // making a connect fail.
        await server.StopAsync();
        lobby.RunUntil(() => lobby.lobbyHost.toasts.Contains("Server Closed Connection!"), "the server's close");
        Assert.DoesNotContain(lobby.lobbyHost.alerts, a => a.title == "Connection Error!");
    }

    [Fact]
    public async Task When_the_first_member_leaves_the_next_lowest_may_start_with_computer_seats()
    {
        await using var owner = await server.PlayerAsync("owner-2");
        await owner.ConnectAsync();
        await owner.CreateJoinAsync("7272");
        using var lobby = new OnlineLobbyDevice(server.Address);
        var popup = lobby.OpenJoin();
        popup.codeInput.text = "7272";
        popup.OnJoinRoomButtonClicked();
        // The device heads its own list of players although the server gave it index 1, the owner
        // having index 0. List position and server index are therefore not interchangeable.
        lobby.RunUntil(() => MyApplication.joinedPlayers.Count == 2 && MyApplication.joinedPlayers[0].indexOnServer == 1, "the room");
        // These are the values of the owner's room, not the 3 rounds and 1000 coins a create popup
        // opens with.
        Assert.Equal("No Of Rounds: 1        Entry: 500 coins", popup.roomInfoText.text);
        Assert.Equal(("Room code: 7272", false), (popup.codeCaption.text, popup.codeInput.activeSelf));
        Assert.Equal(500, MyApplication.room!.stake);
        // Index 0 is still in the room, so the right to start is not with this device yet.
        Assert.False(popup.startWithBotsButton.activeSelf);
        Assert.True(popup.searchImage.activeSelf, "the spinner turns while the room waits");

        await owner.LeaveAsync();
        // After the owner's leaving, index 1 is the lowest one left, and the right to start passes
        // to this device.
        lobby.RunUntil(() => MyApplication.joinedPlayers.Count == 1, "the owner leaving");

        // Start With Bots takes the place of Join, which has nothing left to do: never one over the other.
        Assert.True(popup.startWithBotsButton.activeSelf);
        Assert.False(popup.joinButton.activeSelf);
        Assert.True(popup.createButton.activeSelf);
        popup.ButtonStartWithBotsClicked();
        // Asks for the starting notice at a moment when the table is not built yet, as the notice
        // comes before the scene.
        lobby.RunUntil(() => lobby.gameScenesBuilt == 0 && lobby.lobbyHost.processing.Count > 0, "the start");
    }

    [Fact]
    public async Task After_a_drop_out_the_join_popup_rejoins_by_itself_and_keeps_the_six_snapshots_for_the_table()
    {
        await using var owner = await server.PlayerAsync("owner-3");
        await owner.ConnectAsync();
        await owner.CreateJoinAsync("8383");
        using var lobby = new OnlineLobbyDevice(server.Address);
        var popup = lobby.OpenJoin();
        popup.codeInput.text = "8383";
        popup.OnJoinRoomButtonClicked();
        lobby.RunUntil(() => MyApplication.joinedPlayers.Count == 2, "the room");
        await owner.SendAsync(MessageTypes.StartGameWithBots, false);
        lobby.RunUntil(() => lobby.lobbyHost.processing.Count > 0, "the start");
        await owner.SendAsync(MessageTypes.GameSceneLoaded);
        // Both humans report their table loaded before the wait for the round, so a real game is
        // under way when the device drops out.
        lobby.manager.SendMessageToServer(MessageTypes.GameSceneLoaded);
        await owner.WaitForInGameAsync(InGameKinds.StartNextRound);
        lobby.manager.LeaveRoom();
        // The owner's notice proves that the server has handled the leaving. Without this wait the
        // rejoin could overtake it.
        await owner.WaitForAsync(MessageTypes.PlayerLeft);

        lobby.manager.ClearPendingMessages();
        // The start had turned reading off. It must be on again for the lobby to handle the
        // rejoin, and its next change to false marks the end of the resume.
        lobby.handler.readPendingList = true;
        // OpenJoin uses this flag up: it fills in the last code, clears the flag and joins with no
        // click.
        MyApplication.tryJoiningBack = true;
        var back = lobby.OpenJoin();
        Assert.Equal("8383", back.codeInput.text);
        Assert.False(MyApplication.tryJoiningBack);
        lobby.host.Advance(0.3);
        lobby.RunUntil(() => !lobby.handler.readPendingList, "the resume");

        // The second text of each stored message holds JSON with its type. Both the set and the
        // order must match, since the table takes its state from these messages.
        Assert.Equal(SnapshotKinds.InOrder,
            MainMenuServerMessageHandler.previousGameStateMessageList.Select(m => DataObject.Parse(m.TextAt(1))!["type"]));
        var rejoined = await owner.WaitForInGameAsync(InGameKinds.PlayerRejoined);
        Assert.Equal("device-1", TestPlayer.DataOf(rejoined)["playerID"]);
        lobby.host.Advance(1.05);
        Assert.Equal(1, lobby.gameScenesBuilt);
    }

    [Theory]
    [InlineData(0, "500", "Winner will get 2000 coins")]
    [InlineData(2, "5000", "Winner will get 20K coins")]
    [InlineData(4, "25K", "Winner will get 100K coins")]
    [InlineData(6, "100K", "Winner will get 400K coins")]
    public void Stakes_read_in_thousands_from_ten_thousand(int index, string coins, string winner)
    {
        using var lobby = new OnlineLobbyDevice(server.Address);
        var popup = lobby.OpenCreate(playOnline: false);
        // More presses than there are steps below the opening stake, so this also shows that the
        // index stops at 0. The index then equals the number of plus presses.
        for (int i = 0; i < 8; i++) popup.OnCoinMinusButtonClicked();
        Assert.Equal(0, popup.coinAmountIndex);
        for (int i = 0; i < index; i++) popup.OnCoinPlusButtonClicked();

        // Shortening begins at ten thousand: a stake of 5000 is written in full, while its prize
        // of 4 times 5000 reads 20K.
        Assert.Equal((coins, winner), (popup.coinsText.text, popup.winnerText.text));
        // Nine presses go far past the limit, and the number of rounds must stop at 5.
        for (int i = 0; i < 9; i++) popup.OnPlusButtonClicked();
        Assert.Equal("5", popup.roundsText.text);
    }
}
