/*
 * Puts the whole app on the headless host against a real server, with bare clients as the friends,
 * and checks where each member of a finished game lands next. Both sides derive the next code from
 * the finished room's code through RoomCodes.NextGame, so nobody has to pass it on. A friend goes
 * through PressPlayAgainAsync, while the app gets a request on its manager and then loads the
 * menu. The app's frames advance only while a test runs them, so friends work as tasks beside
 * RunUntil. Much of the checked state is static, and building an OnlineApp resets it for each
 * test.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>
/// "Play Again" after a friends' game, the whole app against the real server: every member finds the same next
/// room without a code, whoever gets there first opens it, and whoever leaves is not in it.
/// </summary>
public sealed class OnlinePlayAgainTests
{
    /// <summary>
    /// Serves only as input for NextGame; the tests that use it never open a room under this code.
    /// </summary>
    const string FinishedRoom = "515151";

    /// <summary>A friend pressing "Play Again" as the app does it: join the next code, open it when there is none, join after a clash.</summary>
    static async Task PressPlayAgainAsync(TestPlayer friend, string finishedRoom, int stake = 500, int rounds = 1)
    {
        // The friend tries candidate 1 alone and never moves on to candidate 2 as the app can, so
        // this helper fits only tests where the first code is free or open to the friend.
        string code = RoomCodes.NextGame(finishedRoom, 1);
        while (true)
        {
            var answer = await friend.JoinAsync(code);
            if (answer is JoinedFrame) return;
            // A refusal for any reason other than an unknown room fails the test here instead of
            // leading to an attempt to open one.
            Assert.Equal(ErrorKinds.UnknownRoom, Assert.IsType<ErrorFrame>(answer).Kind);
            Assert.IsType<JoinedFrame>(await friend.CreateJoinAsync(code, stake, rounds));
            // A JoinedFrame does not yet prove that the room is the friend's, because it also
            // comes when someone else opened the code in between. The first message after it
            // decides: an index means the friend is in, a disallowed join means a clash, and the
            // loop then joins the room that won.
            var next = await friend.NextMessageAsync();
            if (next.Type == MessageTypes.MyIndexOnServer) return;
            Assert.Equal(MessageTypes.GroupDisallowedJoin, next.Type);
        }
    }

    /// <summary>The app's menu as it opens after "Play Again" was pressed at the final score of <see cref="FinishedRoom"/>.</summary>
    static void PressPlayAgainInApp(OnlineApp app, int stake = 500)
    {
        // The request has to be in place before the scene loads, so that the menu finds it on
        // opening. The listed ids are the friends without the app's own player; "zed", the
        // stranger of a later test, is not among them.
        app.manager.playAgain = new PlayAgainRequest(FinishedRoom, stake, 1, ["ann", "bob"]);
        app.host.LoadScene(MyApplication.MainMenuSceneName);
    }

    /// <summary>
    /// Looks at the friends before the condition on each pass, so a failed friend ends the wait at
    /// once with its own exception inside, not with a bare timeout a minute later. The tasks are
    /// only watched here; the caller still awaits them.
    /// </summary>
    static void RunUntil(OnlineApp app, Func<bool> condition, string what, params Task[] friends) => app.RunUntil(() =>
    {
        if (friends.FirstOrDefault(f => f.IsFaulted) is { } failed) throw new Exception("a friend failed", failed.Exception);
        return condition();
    }, what);

    /// <summary>
    /// Sorted by id, because the order of arrival differs from case to case.
    /// </summary>
    static IEnumerable<string> Members() => MyApplication.joinedPlayers.Select(p => p.playerId).Order();

    /// <summary>
    /// Decides who reaches the server first. AllAtOnce leaves that to chance, so the checks after
    /// the switch must hold whoever opens the room.
    /// </summary>
    public enum Order { AppFirst, FriendsFirst, AllAtOnce, FriendOpensBetweenTheAppsJoinAndOpen }

    [Theory]
    [InlineData(Order.AppFirst)]
    [InlineData(Order.FriendsFirst)]
    [InlineData(Order.AllAtOnce)]
    [InlineData(Order.FriendOpensBetweenTheAppsJoinAndOpen)]
    public async Task Members_who_press_play_again_in_any_order_meet_in_one_new_room_and_one_who_leaves_is_not_in_it(Order order)
    {
        await using var server = await RunningServer.StartAsync();
        using var app = new OnlineApp(server.Address);
        await using var ann = await server.PlayerAsync("ann");
        await using var bob = await server.PlayerAsync("bob");
        string code = RoomCodes.NextGame(FinishedRoom, 1);
        // Starts out completed so that the waits below can take it even in the orders where the
        // friends are already in or have not set out yet.
        Task friends = Task.CompletedTask;

        if (order == Order.FriendsFirst)
            await Task.WhenAll(PressPlayAgainAsync(ann, FinishedRoom), PressPlayAgainAsync(bob, FinishedRoom));
        PressPlayAgainInApp(app);
        // Task.Run puts both friends on pool threads, where they can race the app while this
        // thread is busy running its frames.
        if (order == Order.AllAtOnce)
            friends = Task.WhenAll(Task.Run(() => PressPlayAgainAsync(ann, FinishedRoom)), Task.Run(() => PressPlayAgainAsync(bob, FinishedRoom)));
        if (order == Order.FriendOpensBetweenTheAppsJoinAndOpen)
        {
            // The app has heard there is no such room but not yet opened it: the friend opens it first.
            RunUntil(app, () => app.device.log.Any(l => l.StartsWith("Error Joining Room")), "the app's join to miss");
            // No frames run during this await, so the app stands still between its missed join and
            // its own attempt to open the room until ann is in.
            await PressPlayAgainAsync(ann, FinishedRoom);
            friends = PressPlayAgainAsync(bob, FinishedRoom);
        }
        RunUntil(app, () => app.manager.connection is { connected: true }, "the app in the next room", friends);
        if (order == Order.AppFirst)
            friends = Task.WhenAll(PressPlayAgainAsync(ann, FinishedRoom), PressPlayAgainAsync(bob, FinishedRoom));
        // Both parts are needed: a friend's task can end before the app has handled the message
        // about it, and the count changes only as frames run.
        RunUntil(app, () => friends.IsCompleted && MyApplication.joinedPlayers.Count == 3, "all three in the lobby", friends);
        await friends;

        var popup = JoinRoomPopup.instance!;
        Assert.Equal(code, app.manager.connection!.roomId);
        Assert.Equal(["ann", "bob", "device-1"], Members());
        Assert.Equal("Room code: " + code, popup.codeCaption.text);
        Assert.Equal(StakeText.RoomInformation(1, 500), popup.roomInfoText.text);
        // Only the room's first member may start it with computer seats.
        bool appIsFirst = MyApplication.joinedPlayers[0].indexOnServer == MyApplication.joinedPlayers.Min(p => p.indexOnServer);
        // The expected value is worked out from the result, since the order does not always fix
        // who came first. Entry 0 is taken as the app's own, and the lowest indexOnServer marks
        // the first member: with the app at 2 and ann at 1, the button must be hidden.
        Assert.Equal(appIsFirst, popup.startWithBotsButton.activeSelf);

        await bob.LeaveAsync();
        RunUntil(app, () => MyApplication.joinedPlayers.Count == 2, "bob gone from the lobby");
        Assert.Equal(["ann", "device-1"], Members());
    }

    [Fact]
    public async Task Play_again_at_the_final_score_takes_the_app_and_its_friend_into_one_room_with_the_same_stake_and_rounds()
    {
        await using var server = await RunningServer.StartAsync(RunningServer.FastRooms);
        using var app = new OnlineApp(server.Address);
        // The flag is static and may be left set by an earlier test, which would keep the prompt
        // checked at the end from opening.
        UserEngagement.hasAlreadyShownRateItPopup = false;
        string finished = app.OpenFriendsRoom();
        await using var friendPlayer = await server.PlayerAsync("friend-1");
        Assert.IsType<JoinedFrame>(await friendPlayer.JoinAsync(finished));
        app.StartWithBots();
        await friendPlayer.WaitForAsync(MessageTypes.LoadGameSceneNow);
        await friendPlayer.SendAsync(MessageTypes.GameSceneLoaded);
        // The friend plays on a pool thread because the loop below holds this one; handing the
        // task to RunUntil brings out a failure in its play.
        var friendPlays = Task.Run(new TableFriend(friendPlayer).PlayToEndAsync);
        var me = new OnlineTablePlayer(bid: 2);
        // The app's player takes a step before each check, so the wait itself plays the game. A
        // visible score screen is not enough; gameEnded tells the final score from one between
        // rounds.
        RunUntil(app, () => { me.Step(); return RoundScoreScreen.instance is { } s && s.node.activeInHierarchy && s.gameEnded; }, "the final score", friendPlays);
        await friendPlays;

        var score = RoundScoreScreen.instance!;
        Assert.True(score.playAgainButton.activeSelf);
        Assert.Equal("Main Menu", score.quitButton.label.text);
        Assert.False(score.restartButton.activeSelf);
        // Read after the game has ended, so its payout is already counted and only a stake taken
        // for the next room could change the number.
        int coins = MyApplication.noOfCoinsAvailable;
        app.host.Click(score.playAgainButton);
        // The comparison with the finished code keeps the old connection, which may still be up
        // just after the click, from passing as the new one.
        RunUntil(app, () => app.manager.connection is { connected: true } c && c.roomId != finished && JoinRoomPopup.instance is not null, "the app in the next room");

        // The app is already in the next room, so the friend should join it and its own stake of
        // 1000 go unused; the value matches the room data expected below.
        var friendDone = PressPlayAgainAsync(friendPlayer, finished, stake: 1000);
        RunUntil(app, () => MyApplication.joinedPlayers.Count == 2, "the friend in the lobby", friendDone);
        await friendDone;
        var roomData = await friendPlayer.WaitForAsync(MessageTypes.RoomData);
        Assert.Equal(new Dictionary<string, string> { [DataKeys.Stake] = "1000", [DataKeys.RoundCount] = "1" }, DataObject.Parse(roomData.TextAt(0)));
        Assert.Equal(RoomCodes.NextGame(finished, 1), app.manager.connection!.roomId);
        Assert.Equal(GameMode.PlayWithFriends, MyApplication.gameMode);
        var ratingPrompt = MainMenuScreen.instance!.node.Find("RateItPopup")!;
        Assert.False(ratingPrompt.activeSelf, "the rating prompt waits while the player is on the way into the next game");
        // The stake is paid when the next game starts, as in any friends' room.
        Assert.Equal(coins, MyApplication.noOfCoinsAvailable);

        app.host.Click(JoinRoomPopup.instance!.mainMenuButton);
        app.host.Frames(2);
        var left = await friendPlayer.WaitForAsync(MessageTypes.PlayerLeft);
        Assert.Equal(MyApplication.playerID, left.TextAt(0));
        Assert.Null(JoinRoomPopup.instance);
        // Loading the menu again stands for a later visit with no next game under way, which is
        // when the held-back rating prompt may open.
        app.host.LoadScene(MyApplication.MainMenuSceneName);
        app.host.Frames(2);
        Assert.True(MainMenuScreen.instance!.node.Find("RateItPopup")!.activeSelf, "a later menu asks for the rating");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_player_whose_next_code_holds_a_started_game_or_a_strangers_room_gets_a_room_of_its_own(bool friendsStarted)
    {
        await using var server = await RunningServer.StartAsync();
        using var app = new OnlineApp(server.Address);
        // Ann played the finished game and started the next one without the app; Zed's private room only happens to hold the code.
        await using var other = await server.PlayerAsync(friendsStarted ? "ann" : "zed");
        await PressPlayAgainAsync(other, FinishedRoom);
        if (friendsStarted)
        {
            // Waiting for the load message makes sure the game has started on the server before
            // the app tries the code.
            await other.SendAsync(MessageTypes.StartGameWithBots, false);
            await other.WaitForAsync(MessageTypes.LoadGameSceneNow);
        }

        PressPlayAgainInApp(app);
        // The app must pass over the first candidate and settle on the second. The visible start
        // button shows that it is the first member there, so it opened the room itself.
        RunUntil(app, () => app.manager.connection is { connected: true } c && c.roomId == RoomCodes.NextGame(FinishedRoom, 2)
            && JoinRoomPopup.instance!.startWithBotsButton.activeSelf, "a room of the app's own");
        // A few more frames give a stray member time to show up before the lobby is checked.
        app.host.Frames(5);
        Assert.Equal(["device-1"], Members());
        // A stranger's open room lets the app in before the app can tell whose it is, so zed must
        // see it come and then go.
        if (!friendsStarted)
        {
            await other.WaitForAsync(m => m.Type == MessageTypes.PlayerJoined && m.TextAt(0) == MyApplication.playerID);
            Assert.Equal(MyApplication.playerID, (await other.WaitForAsync(MessageTypes.PlayerLeft)).TextAt(0));
        }
    }

    [Fact]
    public async Task A_player_short_of_the_stake_opens_no_room()
    {
        await using var server = await RunningServer.StartAsync();
        using var app = new OnlineApp(server.Address);
        // 400 is less than the helper's default stake of 500. Saving it keeps the store in step
        // with the static value.
        MyApplication.noOfCoinsAvailable = 400;
        MyApplication.SavePlayerPrefData();
        PressPlayAgainInApp(app);
        app.host.Advance(1);
        Assert.Equal(StakeText.NeedCoins(500), JoinRoomPopup.instance!.errorText.text);
        Assert.Null(app.manager.connection);
    }
}
