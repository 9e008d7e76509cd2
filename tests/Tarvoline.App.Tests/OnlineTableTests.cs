/*
 * Plays a whole friends' game from the lobby popup to the score screen, with the app on the
 * headless host and a scripted friend connected to a real server. The test creates the room, lets
 * the friend join and chat, starts with computer seats and then drives the app's frames while the
 * friend plays on its own task. It ends by waiting for the room to close and checking that the
 * score screen survives it.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table;
using Tarvoline.Table.Online;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>The real table on the headless host, played through the real server with a scripted friend.</summary>
public sealed class OnlineTableTests : IAsyncLifetime
{
    RunningServer server = null!;

    /// <summary>
    /// The finished room closes after 2 seconds, which keeps the wait for the close at the end of
    /// the test short.
    /// </summary>
    public async Task InitializeAsync() => server = await RunningServer.StartAsync("--Rooms:FinishedCloseSeconds=2");

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_friends_game_is_played_through_the_room_to_the_score_screen_which_stays_when_the_room_closes()
    {
        using var lobby = new OnlineLobbyDevice(server.Address, realTable: true);
        // The list is static, so snapshots left by another test would otherwise still be there
        // when the table opens.
        MainMenuServerMessageHandler.previousGameStateMessageList = [];
        MyApplication.gameMode = GameMode.PlayWithFriends;
        var popup = lobby.OpenCreate(playOnline: false);
        // The coin check below expects a stake of 1000 after these two clicks, so it depends on
        // their number.
        popup.OnMinusButtonClicked();
        popup.OnMinusButtonClicked();
        popup.OnCreateRoomButtonClicked();
        lobby.RunUntil(() => popup.codeText.activeSelf, "the room");

        await using var friendPlayer = await server.PlayerAsync("friend-1");
        await friendPlayer.ConnectAsync();
        Assert.IsType<JoinedFrame>(await friendPlayer.JoinAsync(popup.codeText.text));
        var friend = new ScriptedSeat(friendPlayer);
        // Waits until the app itself knows of the friend, since the server accepts the join before
        // the app hears of it.
        lobby.RunUntil(() => MyApplication.joinedPlayers.Count == 2, "the friend");
        // Sent while both are still in the lobby; the table's chat window must show the same line
        // later, so the chat has to survive the change of scene.
        await friendPlayer.SendAsync(MessageTypes.Chat, "see you at the table");
        lobby.RunUntil(() => lobby.lobbyHost.chats.Count == 1, "the lobby's chat line");
        popup.ButtonStartWithBotsClicked();
        await friendPlayer.WaitForAsync(MessageTypes.LoadGameSceneNow);
        await friendPlayer.SendAsync(MessageTypes.GameSceneLoaded);
        var friendPlays = Task.Run(friend.PlayToEndAsync);

        lobby.RunUntil(() => GameManagerPlayWithFriend.instance is not null, "the table");
        // The stake leaves the balance once the table is there: 20000 - 1000 = 19000.
        lobby.RunUntil(() => MyApplication.noOfCoinsAvailable == 20000 - 1000, "the stake");
        var player = new OnlineTablePlayer(bid: 3);
        bool summarySeen = false;
        lobby.RunUntil(() =>
        {
            if (friendPlays.IsFaulted) throw new Exception(string.Join("\n", lobby.device.log.TakeLast(40)), friendPlays.Exception);
            player.Step();
            // The summary is gone again by the time the score screen is checked, so each pass
            // looks for it and one sighting is kept.
            summarySeen |= InGameGUI.instance?.roundSummary.isShown ?? false;
            return RoundScoreScreen.instance is { } score && score.node.activeInHierarchy;
        }, "the score screen", seconds: 120);
        Assert.True(summarySeen, "the round ended without its summary");
        Assert.False(InGameGUI.instance!.roundSummary.isShown);
        var table = GameManager.instance!;
        Assert.Equal(["see you at the table"], InGameGUI.instance!.chatWindow.chatList.Select(c => c.text));

        // Waits for the friend to see the end of the game, and throws here if its task failed.
        await friendPlays;
        Assert.Single(table.roundList!);
        // One round of 13 cards a seat gives 13 tricks in all.
        Assert.Equal(13, table.game.players.Cast<Player>().Sum(p => p.handsMade));
        Assert.Equal(3, ((Player)table.game.GetDevicePlayer()!).handsToMake);
        Assert.DoesNotContain(lobby.device.log, l => l.StartsWith("[Table] dropped"));

        // The app loses the room when the server closes it, which here is the normal end of a game
        // and not a dropped connection.
        lobby.RunUntil(() => !PlayerIOManager.instance!.CanSendMessageToRoom(), "the finished room's close", seconds: 20);
        // Two more seconds give a disconnected popup time to appear before the test asserts that
        // it did not.
        lobby.host.Advance(2);
        Assert.False(InGameGUI.instance!.disconnectedPopup.activeSelf);
        Assert.True(RoundScoreScreen.instance!.node.activeInHierarchy);
    }
}
