/*
 * Runs the app's statistics screen against a real RunningServer. Games get into the server's
 * GameResultStore either directly through KeepAsync or by playing one to its end, and the tests
 * then open the screen, click a page and read its table, status text and retry button. A page
 * loads while the app runs on, so Answered has to follow a click that sends a request before its
 * result is read. Two tests start a second server themselves; the one in the server field and
 * those in the stopped list are disposed after each test.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Online.Service;
using Tarvoline.Profile.Statistics;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Storage;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>
/// The statistics screen's pages of what the game server keeps: the player's online games and the
/// leaderboard, read by the app's own rooms client from the real server, and what they say when it fails.
/// </summary>
public sealed class StatisticsOnlineTests : IAsyncLifetime
{
    /// <summary>
    /// KeepAsync stores games under this id and OnlineApp is built with it, which is how the page
    /// finds them as the player's own.
    /// </summary>
    const string Device = "device-1";
    const string Dialog = "MainMenu/StatisticsScreen/Dialog/";

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    RunningServer server = null!;
    /// <summary>
    /// Holds servers that the server field does not refer to at the end of a test, so that
    /// DisposeAsync reaches them too.
    /// </summary>
    readonly List<RunningServer> stopped = [];
    /// <summary>
    /// Counts up with each kept game, giving R1, R2 and so on, so no two games of a test share that
    /// value.
    /// </summary>
    int kept;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        foreach (var old in stopped) await old.DisposeAsync();
    }

    /// <summary>Keeps a finished game as a room does at its end: the player's total against three computer seats'.</summary>
    async Task KeepAsync(string player, int tenths, DateTime ended, int[]? others = null, int stake = 500, string kind = GameResultKinds.Random, int rounds = 1)
    {
        // Totals are in tenths of a point, so 25 is shown as 2.5. Against these defaults a player
        // with 25 comes first and one with -40 comes fourth.
        others ??= [-10, -20, -30];
        // Each seat that reaches the highest total is marked as a winner, so a tie has several: 31
        // against 31, 10 and -20 marks both the player and Bot 0.
        int best = Math.Max(tenths, others.Max());
        List<StoredSeat> seats = [new(player, "Name " + player, true, [tenths], tenths == best)];
        seats.AddRange(others.Select((t, i) => new StoredSeat("bot-00000" + i, "Bot " + i, false, [t], t == best)));
        var game = new StoredGame("R" + ++kept, "g", kind, stake, rounds, ended.AddMinutes(-10), ended, seats);
        // A game the store did not take would only show up later as a wrong count, so it fails
        // here.
        Assert.True(await server.Services.GetRequiredService<GameResultStore>().AddAsync(game));
    }

    /// <summary>Opens the screen by its own call: a menu that follows a finished game may greet the player with a popup over its buttons.</summary>
    static StatisticsScreen OpenStatistics(OnlineApp app)
    {
        StatisticsScreen screen = Menu.MainMenuScreen.instance!.statisticsScreen;
        screen.ShowScreen();
        app.host.Frame();
        return screen;
    }

    static void Click(OnlineApp app, string path) => app.host.Click(app.host.engine.CanvasRoot.Find(Dialog + path)!);

    static void Answered<T>(OnlineApp app, ServerListPage<T> page, string what) where T : class => app.RunUntil(() => !page.isLoading, what);

    [Fact]
    public async Task The_players_kept_games_and_both_leaderboards_come_from_the_server_and_scroll()
    {
        DateTime now = DateTime.UtcNow;
        // Even steps win and odd ones lose: six games at 25 and five at -40, ending 2 to 12 hours
        // ago. The newest of them, a win, becomes the second table row and the next, a loss, the
        // third.
        for (int i = 0; i < 11; i++)
            await KeepAsync(Device, i % 2 == 0 ? 25 : -40, now.AddHours(-2 - i));
        // The newest: a tie for first place in a friends' room wins the prize.
        await KeepAsync(Device, 31, now.AddMinutes(-5), others: [31, 10, -20], stake: 1000, kind: GameResultKinds.Friends, rounds: 2);
        // Ten players with ten games each. The remainder by 6 gives them 1 to 5 wins, then 0, then
        // 1 to 4, which stays below the 7 of the player under test.
        for (int p = 1; p <= 10; p++)
            for (int g = 0; g < 10; g++)
                await KeepAsync("p" + p, g < p % 6 ? 40 : -40, now.AddDays(-1));
        // Nine days back lies outside the week but counts for the all-time board, so the two
        // boards differ by this one player.
        for (int g = 0; g < 10; g++)
            await KeepAsync("veteran", 50, now.AddDays(-9));

        using var app = new OnlineApp(server.Address, Device);
        StatisticsScreen screen = OpenStatistics(app);
        Click(app, "PageOnlineGames");
        OnlineGamesPage games = screen.onlineGamesPage;
        // Checked before Answered runs the app on, since the loading text is gone once the reply
        // is in.
        Assert.Equal((true, ServerListPage<PlayerResults>.LoadingText), (games.isLoading, games.status.text));
        Answered(app, games, "the kept games");

        Assert.Equal(12, games.table.rowCount);
        // The game ended five minutes ago, which is yesterday when the test runs shortly after
        // midnight.
        Assert.Matches("^(Today|Yesterday) [0-2][0-9]:[0-5][0-9]$", games.table.Cell(0, 0));
        // The prize is four times the stake, 4,000 for 1,000, and the shared first place still
        // counts as won.
        Assert.Equal(["Friends", "1,000", "2", "1st", "3.1", "Won", "+4,000"], Enumerable.Range(1, 7).Select(c => games.table.Cell(0, c)));
        Assert.Equal(["Random Players", "500", "1", "1st", "2.5", "Won", "+2,000"], Enumerable.Range(1, 7).Select(c => games.table.Cell(1, c)));
        // A total of -4.0 lies below the others' -1, -2 and -3, hence fourth place, and the loss
        // costs the stake of 500.
        Assert.Equal(["4th", "-4", "Lost", "-500"], new[] { 4, 5, 6, 7 }.Select(c => games.table.Cell(2, c)));
        // Seven wins are the six at 25 and the tie, and 7 of 12 is 58%. Coins won are 6 x 2,000 +
        // 4,000 = 16,000; coins lost are 5 x 500 = 2,500.
        Assert.Equal("The game server kept 12 games of yours: 7 won (58%), coins +16,000 / -2,500", games.summary.text);
        Assert.False(games.status.activeSelf);

        Click(app, "PageLeaderboard");
        LeaderboardPage board = screen.leaderboardPage;
        Click(app, "Leaderboard/AllTimeButton");
        Answered(app, board, "the all-time leaderboard");
        // An answer for the week asked a moment before must not take the place of the all-time one.
        app.device.RunFor(0.3);
        Assert.Equal(LeaderboardPage.AllTime, board.period);
        Assert.Equal(("Name veteran", "10", "10"), (board.table.Cell(0, 1), board.table.Cell(0, 2), board.table.Cell(0, 3)));
        // The ten numbered players, the veteran and the player under test.
        Assert.Equal(12, board.table.rowCount);

        Click(app, "Leaderboard/WeekButton");
        Answered(app, board, "the week's leaderboard");
        Assert.Equal(11, board.table.rowCount);
        Assert.DoesNotContain(board.table.allRows, r => r.cells[1] == "Name veteran");
        TableRow own = Assert.Single(board.table.allRows, r => r.marked);
        Assert.Equal(("Name " + Device, "7", "12"), (own.cells[1], own.cells[2], own.cells[3]));
        Assert.EndsWith("You are number " + own.cells[0], board.note.text);

        // With eleven rows and 3 as the last possible first row, the table shows eight rows at a
        // time, 3 to 10 at the end.
        Assert.Equal(3, board.table.lastFirst);
        (Action step, int first)[] scrolls =
        [
            (() => app.host.PressKey(Platform.Key.PageDown), 3),
            (() => app.host.PressKey(Platform.Key.Up), 2),
            (() => app.host.Scroll(1), 0),
            (() => app.host.Scroll(-1), 3),
            (() => app.host.PressKey(Platform.Key.Down), 3),
            (() => app.host.PressKey(Platform.Key.Home), 0),
            (() => app.host.PressKey(Platform.Key.End), 3),
            (() => app.host.PressKey(Platform.Key.PageUp), 0),
            (() => DragRows(app, 2), 2),
            (() => DragRows(app, -5), 0),
        ];
        // The steps build on each other, each starting where the one before ended. Moves past an
        // end stop there: Down at 3 stays at 3, and dragging back five rows from 2 ends at 0.
        foreach (var (step, first) in scrolls)
        {
            step();
            Assert.Equal(first, board.table.firstShown);
            // Compares the drawn text with the row data, so a changed index without redrawn rows
            // would fail.
            Assert.Equal(board.table.allRows[first].cells[1], board.table.Cell(0, 1));
        }
    }

    [Fact]
    public async Task A_game_played_online_from_the_app_shows_in_its_kept_games_as_the_score_screen_and_this_computers_figures_ended_it()
    {
        using var app = new OnlineApp(server.Address, Device);
        string code = app.OpenFriendsRoom();
        await using var friendPlayer = await server.PlayerAsync("friend-1");
        await friendPlayer.ConnectAsync();
        Assert.IsType<JoinedFrame>(await friendPlayer.JoinAsync(code));
        var friend = new TableFriend(friendPlayer);
        app.StartWithBots();
        int stake = MyApplication.room!.stake;
        await friendPlayer.WaitForAsync(MessageTypes.LoadGameSceneNow);
        await friendPlayer.SendAsync(MessageTypes.GameSceneLoaded);
        // The friend's seat plays in the background while the app's own seat is moved step by step
        // inside RunUntil below.
        Task friendPlays = Task.Run(friend.PlayToEndAsync);
        var me = new OnlineTablePlayer(bid: 2);
        app.RunUntil(() =>
        {
            // Passes on a failure of the background seat at once; otherwise the game would stall
            // until the 120 seconds are over.
            if (friendPlays.IsFaulted) throw new Exception("the friend's seat failed", friendPlays.Exception);
            if (app.AtTable && RoundScoreScreen.instance is { isDestroyed: false, quitButton: { } quit } && quit.activeInHierarchy) return true;
            me.Step();
            return false;
        }, "the final score screen", seconds: 120);
        // The result and the total are read before the quit click, because the score screen and
        // the table belong to the game being left.
        bool won = RoundScoreScreen.instance!.playerWon;
        // Seat 0 is the app's own player. One decimal matches the "0.#" format the cell is
        // compared with below.
        double total = Math.Round(app.table!.roundList!.Sum(r => (double)r.playerScores[0].score), 1);
        app.host.Click(RoundScoreScreen.instance.quitButton);
        app.RunUntil(() => app.InMenu, "the main menu");

        StatisticsScreen screen = OpenStatistics(app);
        OnlineGamesPage games = screen.onlineGamesPage;
        // The room keeps its game just after its last message; the page is asked again until it is there.
        for (int attempt = 0; games.table.rowCount == 0 && attempt < 50; attempt++)
        {
            Click(app, "PageOnlineGames");
            Answered(app, games, "the kept games");
        }
        Assert.True(games.table.rowCount == 1, games.status.text);
        // These figures come from the app's own store, not from the server, so the comparison
        // shows that both sides settled the same game alike.
        StatLine figures = PlayStatistics.Load(app.host.engine.Store).Line(GameMode.PlayWithFriends, null);
        string coins = won ? "+" + Whole(figures.coinsWon) : "-" + Whole(figures.coinsLost);
        Assert.Equal(
            ["Friends", Whole(stake), "1", total.ToString("0.#", CultureInfo.InvariantCulture), won ? "Won" : "Lost", coins],
            new[] { 1, 2, 3, 5, 6, 7 }.Select(c => games.table.Cell(0, c)));
        Assert.Equal((1, won ? 1 : 0), (figures.games, figures.wins));
        // Awaited last so that a late failure of the friend's seat fails the test, and so that it
        // ends before its player is disposed.
        await friendPlays;
    }

    static string Whole(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Drags across the middle of the table by whole rows, upwards for a positive count.</summary>
    static void DragRows(OnlineApp app, int rows)
    {
        // A row is 40 canvas units high, so two rows make a drag of 80 units upwards, which moves
        // the first shown row from 0 to 2. Drag takes screen positions, hence the conversion.
        var from = new System.Numerics.Vector2(0, -120);
        var to = from + new System.Numerics.Vector2(0, rows * 40);
        app.host.Drag(app.host.ToScreen(Platform.Space.Canvas, from), app.host.ToScreen(Platform.Space.Canvas, to), 0.2);
    }

    [Fact]
    public async Task Without_a_server_or_a_network_each_page_says_so_plainly_and_asks_again_once_the_server_is_up()
    {
        // Chosen before any server listens on it, so the app can keep one address through the
        // whole test and a server can be started there later.
        int port = RunningServer.FreePort();
        using var app = new OnlineApp(new Uri("http://127.0.0.1:" + port), Device, serverUp: false);
        StatisticsScreen screen = OpenStatistics(app);
        OnlineGamesPage games = screen.onlineGamesPage;
        LeaderboardPage board = screen.leaderboardPage;

        Click(app, "PageOnlineGames");
        Answered(app, games, "the failed read of the kept games");
        Assert.Equal((PlainErrors.NotAnswering, true, 0), (games.status.text, games.retryButton.activeSelf, games.table.rowCount));
        Click(app, "PageLeaderboard");
        Answered(app, board, "the failed read of the leaderboard");
        Assert.Equal((PlainErrors.NotAnswering, true), (board.status.text, board.retryButton.activeSelf));

        app.host.Os.reachability = Platform.NetworkReachability.NotReachable;
        Click(app, "Leaderboard/RetryButton");
        // No wait comes before this check: without a network the page must answer at once instead
        // of waiting for a request to fail.
        Assert.Equal((PlainErrors.Offline, true), (board.status.text, board.retryButton.activeSelf));

        app.host.Os.reachability = Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        // Takes the port the app has been asking and starts in a new folder, so it has no games.
        // It goes into the stopped list because the server field still holds the one from
        // InitializeAsync.
        stopped.Add(await RunningServer.StartInAsync(Directory.CreateTempSubdirectory("tarvoline-test-").FullName, "--urls=http://127.0.0.1:" + port));
        Click(app, "Leaderboard/RetryButton");
        Answered(app, board, "the leaderboard once the server is up");
        // An empty reply is not a failure, so the page explains it and offers no retry.
        Assert.Equal(("Nobody has finished 10 online games this week yet.", false), (board.status.text, board.retryButton.activeSelf));
        Click(app, "PageOnlineGames");
        Answered(app, games, "the kept games once the server is up");
        Assert.Equal((OnlineGamesPage.EmptyText, false), (games.status.text, games.retryButton.activeSelf));
    }

    [Fact]
    public async Task A_token_the_server_no_longer_takes_is_renewed_through_the_same_sign_in_and_the_read_goes_through()
    {
        await KeepAsync(Device, 12, DateTime.UtcNow.AddMinutes(-1));
        // Built while the first server still runs, so the app's sign-in token is signed with that
        // server's key.
        using var app = new OnlineApp(server.Address, Device);
        var old = server;
        // Must stop before the new server starts, since both use the same address and data folder.
        await old.StopAsync();
        stopped.Add(old);
        // A new random key makes the token issued before the restart invalid, while the kept game
        // survives in the shared folder.
        string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        server = await RunningServer.StartInAsync(old.DataDir, "--urls=" + old.Address.GetLeftPart(UriPartial.Authority), "--Auth:SigningKey=" + key);

        StatisticsScreen screen = OpenStatistics(app);
        Click(app, "PageOnlineGames");
        Answered(app, screen.onlineGamesPage, "the kept games after a new sign-in");
        Assert.Equal(1, screen.onlineGamesPage.table.rowCount);
        // Shows that the old token really was refused; without this the test would also pass if
        // the server had still accepted it.
        Assert.Contains(app.device.log, l => l.Contains("refused the sign-in token for a read", StringComparison.Ordinal));
    }

    /// <summary>Now is 10 March 2027 at 12:00 UTC; the player's clock runs two hours ahead.</summary>
    [Theory]
    [InlineData("2027-03-10T09:15:00Z", "Today 11:15")]
    [InlineData("2027-03-09T22:30:00Z", "Today 00:30")]
    [InlineData("2027-03-09T21:59:00Z", "Yesterday 23:59")]
    [InlineData("2027-03-03T16:05:00Z", "3 Mar 18:05")]
    [InlineData("2026-12-31T20:00:00Z", "31 Dec 2026")]
    public void A_games_time_reads_in_the_players_own_clock(string ended, string shown)
    {
        // A zone made for the test keeps the result independent of the computer's own. The day is
        // counted in the player's clock: 22:30 UTC on the 9th is 00:30 on the 10th and reads as
        // today, 21:59 is 23:59 and reads as yesterday. A game from an earlier year shows the year
        // in place of the time.
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus-two", TimeSpan.FromHours(2), "plus-two", "plus-two");
        var now = DateTimeOffset.Parse("2027-03-10T12:00:00Z", CultureInfo.InvariantCulture);
        Assert.Equal(shown, KeptGameText.When(DateTimeOffset.Parse(ended, CultureInfo.InvariantCulture), now, zone));
    }
}
