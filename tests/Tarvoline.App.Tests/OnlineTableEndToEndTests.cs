/*
 * Runs the app, a relay and a real room server in one process and checks three interruptions of a
 * friends' game: a cut connection, a missed turn and a stay in the background. Table.OpenAsync
 * brings device and scripted friend to a started game. The friend then plays on its own task,
 * while the test thread drives the app's frames through Play. Tests freeze the room by making the
 * friend hold its turn, compare the app with the friend's view of the room, and release it.
 */
using System.Globalization;
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online.Service;
using Tarvoline.Online.Watch;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.Online;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>
/// The whole app on the headless host against the real server: a drop mid-trick and the automatic rejoin,
/// a time-out, and the return from the background. A scripted friend shares the table with two computer seats.
/// </summary>
public sealed class OnlineTableEndToEndTests
{
    const string Device = "device-1";

    sealed class Table : IAsyncDisposable
    {
        public RunningServer server = null!;
        public OnlineNetworkRelay relay = null!;
        public OnlineApp app = null!;
        public TestPlayer friendPlayer = null!;
        public TableFriend friend = null!;
        public Task friendPlays = Task.CompletedTask;
        public string code = "";

        /// <summary>The device opens a friends' room through the relay, the friend joins, and the device starts with computer seats.</summary>
        public static async Task<Table> OpenAsync(params string[] serverSettings)
        {
            var t = new Table { server = await RunningServer.StartAsync(serverSettings) };
            t.relay = new OnlineNetworkRelay(t.server.Address);
            t.app = new OnlineApp(t.relay.Address);
            // The code exists only once the device has opened its room, and the friend needs it to
            // join.
            t.code = t.app.OpenFriendsRoom();
            t.friendPlayer = await t.server.PlayerAsync("friend-1");
            await t.friendPlayer.ConnectAsync();
            Assert.IsType<JoinedFrame>(await t.friendPlayer.JoinAsync(t.code));
            t.friend = new TableFriend(t.friendPlayer);
            // Called after the friend has joined, so the friend has its seat before the computer
            // players fill the rest.
            t.app.StartWithBots();
            await t.friendPlayer.WaitForAsync(MessageTypes.LoadGameSceneNow);
            // The friend has no scene to load, so the script itself answers the load order.
            await t.friendPlayer.SendAsync(MessageTypes.GameSceneLoaded);
            // Needs its own task, because the test thread is busy driving the app's frames.
            t.friendPlays = Task.Run(t.friend.PlayToEndAsync);
            return t;
        }

        /// <summary>Runs the app, playing the device's seat, until the condition holds; a failing friend fails the test.</summary>
        public void Play(OnlineTablePlayer? me, Func<bool> until, string what, double seconds = 60) => app.RunUntil(() =>
        {
            // Looked at on each pass before the condition, so a failed friend ends the test at
            // once with the last 40 log lines instead of a timeout.
            if (friendPlays.IsFaulted) throw new Exception(string.Join("\n", app.device.log.TakeLast(40)), friendPlays.Exception);
            // Comes before Step, so when a test waits for the device's own turn, the card of that
            // turn is still in the hand.
            if (until()) return true;
            me?.Step();
            return false;
        }, what, seconds);

        /// <summary>The app has handled everything the room said and shows this seat's turn.</summary>
        public bool CaughtUpAtTurnOf(string id) =>
            app.AtTable && app.manager.pendingMessageList.Count == 0 && app.table!.game.currentTurnPlayerID == id;

        public async ValueTask DisposeAsync()
        {
            // Clients close before the relay, and the relay before the server, so each part goes
            // before the one it connects to.
            app.Dispose();
            await friendPlayer.DisposeAsync();
            await relay.DisposeAsync();
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Sorted, so two hands compare equal whatever order their cards are held in.
    /// </summary>
    static List<string> Names(IEnumerable<Card> cards) => cards.Select(c => c.name).Order().ToList();

    [Fact]
    public async Task A_drop_mid_trick_shows_the_loss_and_the_automatic_rejoin_restores_the_table_exactly_then_the_game_finishes()
    {
        await using var t = await Table.OpenAsync();
        var app = t.app;
        var me = new OnlineTablePlayer(bid: 3);
        // At least four thrown cards and one to three on the table mean a finished trick and an
        // open one, so the rejoin has won tricks, played cards and a partial trick to restore.
        t.Play(me, () => t.CaughtUpAtTurnOf(Device) && app.table!.thrownCards.Count >= 4
            && app.table.tableCards.Count is > 0 and < 4 && ViewManager.instance!.yourTurnText.activeSelf, "the device's turn inside a later trick");
        var handAtDrop = Names(app.Seat(Device).handCards);
        int coinsAtTable = MyApplication.noOfCoinsAvailable;

        // Must be armed before the cut: otherwise the friend could play its next turn at once and
        // the room would move on while the app is away.
        t.friend.HoldAtNextTurnInATrick();
        t.relay.Cut();
        app.RunUntil(() => InGameGUI.instance!.disconnectedPopup.activeSelf, "the disconnected popup");
        app.host.Frame();
        var popup = DisconnectedPopup.instance!;
        Assert.Equal((PlainErrors.ConnectionLost, t.code, "Join Me Back"),
            (popup.disconnectionErrorText.text, popup.disconnectedPopupJoinCodeText.text, popup.buttonText.text));
        Assert.True(app.Seat(Device).isDisconnected);
        Assert.Equal(InGameNetworkManager.noConnectionColor, InGameNetworkManager.instance!.onlineIndicator.color);

        // The room plays the dropped seat's card, then waits for the friend.
        app.RunUntil(() => t.friend.Holding.IsCompleted, "the room to play for the dropped seat");
        // Copies are taken under the friend's lock. They stay true until Release, because the room
        // cannot pass the turn the friend is holding.
        var expected = t.friend.Read(v => (bids: new Dictionary<string, int>(v.bids), made: new Dictionary<string, int>(v.made),
            trick: v.OpenTrick(), turn: v.turn, thrown: v.thrown.ToList()));
        // Can hold more than one card: if the device's card closes a trick, play runs on until the
        // friend's turn falls inside a later one.
        var playedForDevice = handAtDrop.Intersect(expected.thrown).ToList();
        Assert.NotEmpty(playedForDevice);

        app.host.Click(popup.buttonText.parent!);
        // No player is passed, so the app throws no card while the table is being restored and
        // compared.
        t.Play(null, () => app.AtTable && GameManagerPlayWithFriend.instance!.startGameReceived
            && app.table!.game.currentTurnPlayerID == t.friend.Id, "the restored table");
        app.host.Frames(2);

        var table = app.table!;
        Assert.Equal([Device, t.friend.Id], table.game.players.Take(2).Select(p => p.playerID));
        // With 9 cards at the drop and 1 played by the room, the same other 8 must come back, and
        // the view must show 8 cards.
        Assert.Equal(handAtDrop.Except(playedForDevice), Names(app.Seat(Device).handCards));
        Assert.Equal(handAtDrop.Count - playedForDevice.Count, ViewManager.instance!.screenCards.Count);
        // Each seat has bid by now, so bids are indexed directly; a seat without a trick has no
        // entry in made and counts as 0.
        foreach (var seat in table.game.players.Cast<Player>())
            Assert.Equal((seat.playerID, expected.bids[seat.playerID], expected.made.GetValueOrDefault(seat.playerID)),
                (seat.playerID, seat.handsToMake, seat.handsMade));
        Assert.Equal(expected.trick.Select(c => c.card), table.tableCards.Select(c => c.name));
        Assert.Equal(expected.trick.Select(c => c.player), table.tableCardsPlayerID);
        Assert.Equal(ActionType.CardTurn, table.currentAction);
        Assert.Equal("Round 1/1", ViewManager.instance.roundText.text);
        Assert.True(ViewManager.instance.GetScreenPlayer(t.friend.Id)!.timerDial.activeSelf);
        Assert.False(app.Seat(Device).isDisconnected);
        // Joining back must not take the stake a second time.
        Assert.Equal(coinsAtTable, MyApplication.noOfCoinsAvailable);

        // The comparisons above need a room that stands still, so the friend goes on only after
        // them.
        t.friend.Release();
        t.Play(me, () => RoundScoreScreen.instance is { } score && score.node.activeInHierarchy, "the score screen", seconds: 120);
        // Completes when the friend reads the end of the game, so the counts read next are final;
        // a failure in its task is thrown here.
        await t.friendPlays;
        var final = t.friend.Read(v => (made: new Dictionary<string, int>(v.made), rejoined: v.rejoined.ToList()));
        Assert.Equal([Device], final.rejoined);
        Assert.Single(table.roundList!);
        Assert.All(table.game.players.Cast<Player>(), p => Assert.Equal(final.made.GetValueOrDefault(p.playerID), p.handsMade));
        // Thirteen cards a seat make 13 tricks, so a trick lost or counted twice around the rejoin
        // shows up in this sum.
        Assert.Equal(13, table.game.players.Cast<Player>().Sum(p => p.handsMade));
        Assert.DoesNotContain(app.device.log, l => l.StartsWith("[Table] dropped") || l.StartsWith("[Restore] skipped"));

        // The final screen the friend's view makes of the same game: its winner and the device's title.
        var bids = t.friend.Read(v => new Dictionary<string, int>(v.bids));
        var seats = table.game.players.Cast<Player>().ToList();
        // Points are listed in seat order, so the winner's index can be compared with winnerIndex,
        // and index 0 is the device.
        int winner = TableScores.Winner(seats.Select(p => TableScores.Points(final.made.GetValueOrDefault(p.playerID), bids[p.playerID])).ToList(), 0);
        var score = RoundScoreScreen.instance!;
        Assert.Equal(winner, score.winnerIndex);
        Assert.True(score.winnerTexts[winner].activeSelf);
        Assert.Equal(winner == 0 ? RoundScoreScreen.WinTitle : RoundScoreScreen.LostTitle, score.titleText.text);
    }

    [Fact]
    public async Task A_device_that_does_not_bid_in_time_gets_the_time_up_popup_and_its_way_back_to_the_menu()
    {
        // A short turn limit on the room: the app's own 20 s dial never runs out first.
        await using var t = await Table.OpenAsync("--Rooms:TurnSeconds=1.5");
        var app = t.app;
        // With no player passed nobody confirms the bid screen, so the room's limit of 1.5 seconds
        // runs out.
        t.Play(null, () => app.AtTable && app.Seat(Device).isTimeUp, "the room's time-up");
        app.host.Frame();

        Assert.True(InGameGUI.instance!.timeUpPopup.activeSelf);
        Assert.Contains(app.host.sounds, s => s.clip == app.host.engine.Audio.sounds.timeUp.name);
        var window = InGameGUI.instance!.timeUpPopup.Find("Window")!;
        Assert.Equal("Time Up!", ((Label)window.Find("TitleBar/Title")!).text);
        Assert.Equal("You ran out of time. The table plays your seat until you come back.", ((Label)window.Find("Description")!).text);
        var popup = TimeUpPopup.instance!;
        Assert.Equal(("Rejoin", "Main Menu"), (popup.buttonRejoin.text, popup.buttonMainMenu.text));
        Assert.False(InGameGUI.instance.disconnectedPopup.activeSelf);
        Assert.Contains(Device, t.friend.Read(v => v.timedOut.ToList()));

        app.host.Click(popup.buttonMainMenu);
        app.RunUntil(() => app.InMenu, "the main menu");
        // Extra frames give an automatic rejoin the chance to show itself before the checks that
        // none is under way.
        app.host.Frames(30);
        Assert.False(MyApplication.tryJoiningBack);
        Assert.Null(JoinRoomPopup.instance);
        Assert.False(app.manager.CanSendMessageToRoom());
        // Leaving through the time-up popup gives no stake back.
        Assert.Equal(OnlineApp.StartCoins - MyApplication.room!.stake, MyApplication.noOfCoinsAvailable);

        // The room plays the seat to the end without the device.
        await t.friendPlays.WaitAsync(TimeSpan.FromSeconds(90));
        Assert.Contains(Device, t.friend.Read(v => v.left.ToList()));
    }

    [Fact]
    public async Task Back_from_the_background_the_table_asks_the_room_where_the_turn_stands_and_resets_the_turn_dial()
    {
        await using var t = await Table.OpenAsync();
        var app = t.app;
        // Armed before any play, so the first turn of the friend inside a trick already holds.
        t.friend.HoldAtNextTurnInATrick();
        t.Play(new OnlineTablePlayer(bid: 2), () => t.friend.Holding.IsCompleted && t.CaughtUpAtTurnOf(t.friend.Id), "the friend thinking");
        var dial = ViewManager.instance!.GetScreenPlayer(t.friend.Id)!;
        var application = app.host.engine.Application;

        application.SetInBackground(true);
        // In the background the app draws no frames; the room's turn clock runs on.
        await Task.Delay(TimeSpan.FromSeconds(3));
        // Read before the return to the foreground, so it is the value the dial had when frames
        // stopped.
        float before = dial.timePassed;
        application.SetInBackground(false);
        // Only lines written after this mark are searched, so turn info from earlier in the game
        // cannot satisfy the wait.
        int logged = app.device.log.Count;
        app.RunUntil(() => app.device.log.Skip(logged).Any(l => l.StartsWith("Execution Delay = ")), "the room's turn info");

        var lines = app.device.log.Skip(logged).ToList();
        // The line has an empty sender, the turn's seat after the arrow, and then the data as
        // JSON, which the next step cuts out from the first brace.
        var info = lines.Single(l => l.StartsWith("[ -> " + t.friend.Id + "] : ") && l.Contains(InGameKinds.CurrentTurnInfo));
        int timePassed = int.Parse(DataObject.Parse(info[info.IndexOf('{')..])!["timePassed"], CultureInfo.InvariantCulture);
        int delay = int.Parse(lines.Single(l => l.StartsWith("Execution Delay = "))["Execution Delay = ".Length..], CultureInfo.InvariantCulture);
        Assert.Contains("Application went to the background", app.device.log);
        // The friend was already holding when the 3 second wait began, so the room must have
        // counted at least that much.
        Assert.True(timePassed >= 3, $"the room counted {timePassed} s of the friend's turn");
        Assert.True(before < timePassed, $"the dial showed {before} s before the resync");
        // With 4 seconds counted by the room and a delay of 1, the dial must stand at 5. The
        // comparison is exact, so no frame should be run between the wait and this check.
        Assert.Equal(delay + timePassed, dial.timePassed);
        Assert.Equal(t.friend.Id, app.table!.game.currentTurnPlayerID);
        Assert.True(dial.timerDial.activeSelf);
        // Lets the friend's task go on instead of waiting for a release while the table is torn
        // down.
        t.friend.Release();
    }
}
