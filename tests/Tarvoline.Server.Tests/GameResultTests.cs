/*
 * Checks how finished games are scored, kept, read back and ranked. The first test plays a real
 * game through the server and compares the record read over HTTP with scores that ScoresSeenBy
 * works out from the messages a player received. The other two skip the server: one passes a
 * hand-built RoomState to GameResultWriter, the other fills a GameResultStore on a temporary
 * SQLite file. KeptResultsAsync polls, because the record is written slightly after the game's
 * last message.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Records;
using Tarvoline.Server.Rooms.Table;
using Tarvoline.Server.Storage;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class GameResultTests
{
    [Fact]
    public async Task AFinishedGameIsKeptWithEveryRoundAndOnlyItsPlayerReadsItBack()
    {
        await using var server = await RunningServer.StartAsync();
        await using var host = await server.PlayerAsync("keeper");
        await using var guest = await server.PlayerAsync("visitor");
        await Tables.StartWithBotsAsync("KEPT1", 2, host, guest);
        var hostSeat = new ScriptedSeat(host) { Bid = 3 };
        var guestSeat = new ScriptedSeat(guest) { Bid = 1 };
        // The seats share one table and wait for each other's turns, so they have to play side by
        // side; one after the other would hang.
        await Task.WhenAll(hostSeat.PlayToEndAsync(), guestSeat.PlayToEndAsync());

        var game = Assert.Single((await KeptResultsAsync(server, host)).Games);
        Assert.Equal(("KEPT1", GameResultWriter.FriendsKind, 500, 2), (game.Room, game.Kind, game.Stake, game.Rounds));
        Assert.True(game.StartedAt <= game.EndedAt);
        Assert.Equal(["keeper", "visitor"], game.Seats.Take(2).Select(s => s.PlayerId));
        Assert.Equal([true, true, false, false], game.Seats.Select(s => s.Human));
        var seen = ScoresSeenBy(hostSeat);
        Assert.All(game.Seats, s => Assert.Equal(seen[s.PlayerId], s.Scores));
        Assert.All(game.Seats, s => Assert.Equal(s.Scores.Sum(), s.Total));
        // Won is compared with the highest total rather than with a single winner, so tied seats
        // all count as winners.
        Assert.All(game.Seats, s => Assert.Equal(s.Total == game.Seats.Max(x => x.Total), s.Won));

        using var other = Authorized(server, guest);
        // The visitor sat in this very game and is still refused, because the path names another
        // player.
        Assert.Equal(HttpStatusCode.Forbidden, (await other.GetAsync(HttpPaths.Players + "/keeper/results")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await other.GetAsync(HttpPaths.Leaderboard + "?period=month")).StatusCode);
        var week = (await other.GetFromJsonAsync<Leaderboard>(HttpPaths.Leaderboard + "?period=week", ProtocolJson.Options))!;
        // The game has been kept, but one game is below the leaderboard's minimum, so nobody is
        // listed yet.
        Assert.Empty(week.Players);
        Assert.Equal(GameResultStore.LeaderboardMinimumGames, week.MinimumGames);
        using var anonymous = server.Http();
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.GetAsync(HttpPaths.Leaderboard)).StatusCode);
    }

    /// <summary>Each round as bid then tricks made, for two seats: 1 of 2 and 2 of 3 (1.1 + 2.1) ties 1 of 1 and 2 of 4 (1 + 2.2).</summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2, 3 }, new[] { 1, 1, 2, 4 }, true, true)]
    [InlineData(new[] { 3, 0, 4, 6 }, new[] { 1, 2, 1, 1 }, false, true)]
    [InlineData(new[] { 5, 5 }, new[] { 4, 4 }, true, false)]
    public void TheHighestExactTotalWinsAndATieIsWonByEachTiedSeat(int[] first, int[] second, bool firstWins, bool secondWins)
    {
        // Unpacks the flat arrays two numbers at a time. In the second row the second seat gets
        // 1.1 + 1 = 2.1, while the first seat's 4 of 6 alone is worth 4.2; it loses only because
        // its missed bid of 3 takes points away.
        var state = new RoomState
        {
            Members = [new MemberState { PlayerId = "a" }, new MemberState { PlayerId = "b" }],
            Table = new TableState
            {
                FinishedRounds = Enumerable.Range(0, first.Length / 2)
                    .Select(r => new List<SeatResult> { new("a", first[2 * r], first[2 * r + 1]), new("b", second[2 * r], second[2 * r + 1]) })
                    .ToList(),
            },
        };

        var seats = GameResultWriter.ResultOf("ROOM", state, DateTime.UtcNow).Seats;
        Assert.Equal((firstWins, secondWins), (seats[0].Won, seats[1].Won));
    }

    [Fact]
    public async Task TheLeaderboardRanksHumansWithTenGamesByWinsWithinItsPeriodAndEachGameCountsOnce()
    {
        var database = new Database(DatabaseProvider.Sqlite, "Data Source=" + Path.Combine(Directory.CreateTempSubdirectory("tarvoline-results-").FullName, "r.db"));
        await DatabaseSchema.EnsureCreatedAsync(database, []);
        var store = new GameResultStore(database);
        var now = DateTime.UtcNow;
        var games = 0;
        // Stores count games for the player, the first wins of them won, each with a single round
        // worth tenths / 10 points. The bot wins the rest, and the shared counter gives each game
        // its own room name.
        async Task PlayAsync(string player, int count, int wins, int tenths, DateTime ended)
        {
            for (var i = 0; i < count; i++)
            {
                var won = i < wins;
                var game = new StoredGame("R" + games++, "g", GameResultWriter.RandomKind, 500, 1, ended.AddMinutes(-5), ended,
                    [new(player, player.ToUpperInvariant(), true, [tenths], won), new("bot-x", "Bot", false, [99], !won)]);
                Assert.True(await store.AddAsync(game));
                Assert.False(await store.AddAsync(game), "a game finished again is not kept twice");
            }
        }

        // Ace and bee tie on seven wins, and ace leads with the higher average and fewer games.
        // Cub has nine wins but only nine games, and old finished outside the week. The bot has
        // eight wins within the week (three against ace, five against bee), so it would come first
        // if bots were ranked.
        await PlayAsync("ace", 10, 7, 31, now);
        await PlayAsync("bee", 12, 7, 20, now);
        await PlayAsync("cub", 9, 9, 50, now);
        await PlayAsync("old", 10, 10, 40, now.AddDays(-8));

        var week = await store.LeaderboardAsync(now.AddDays(-7));
        Assert.Equal([("ace", 7, 10, 3.1m), ("bee", 7, 12, 2m)], week.Select(e => (e.PlayerId, e.Wins, e.Games, e.AveragePoints)));
        Assert.Equal([1, 2], week.Select(e => e.Rank));
        Assert.Equal("ACE", week[0].DisplayName);
        // With no lower date the eight-day-old games count, and ten wins put old on top.
        var all = await store.LeaderboardAsync(DateTime.MinValue);
        Assert.Equal(["old", "ace", "bee"], all.Select(e => e.PlayerId));
        Assert.Equal(12, (await store.ForPlayerAsync("bee")).Count);
    }

    /// <summary>Each seat's score per round in play order, as a player works it out from the bids and tricks it was sent.</summary>
    private static Dictionary<string, List<decimal>> ScoresSeenBy(ScriptedSeat seat)
    {
        var scores = new Dictionary<string, List<decimal>>();
        var bids = new Dictionary<string, int>();
        var made = new Dictionary<string, int>();
        foreach (var message in seat.InGame)
        {
            var data = TestPlayer.DataOf(message);
            switch (data["type"])
            {
                case InGameKinds.PlaceBid:
                    // A new bid overwrites the last round's and clears the player's tricks, so the
                    // bids themselves mark the start of a round.
                    bids[message.TextAt(0)] = int.Parse(data["bid"]);
                    made[message.TextAt(0)] = 0;
                    break;
                case InGameKinds.ThrowCard when data["trickWinnerID"] != "":
                    // The winner is empty on cards that do not complete a trick, which is why the
                    // case filters on it.
                    made[data["trickWinnerID"]]++;
                    // Thirteen tricks use up the hand, so the round is scored here, once, before
                    // the next bids reset the counts.
                    if (made.Values.Sum() == 13)
                    {
                        foreach (var (player, bid) in bids)
                        {
                            scores.TryAdd(player, []);
                            // Rounds to whole tenths before dividing as a decimal, which drops
                            // floating-point noise: 1.1 becomes 11, then exactly 1.1.
                            scores[player].Add((decimal)Math.Round(PlayerScore.Score(made[player], bid) * 10) / 10);
                        }
                    }

                    break;
            }
        }

        return scores;
    }

    /// <summary>The player's kept games, once the latest is in (it is written just after the last message goes out).</summary>
    internal static async Task<PlayerResults> KeptResultsAsync(IServerEndpoint server, TestPlayer player)
    {
        using var http = Authorized(server, player);
        for (var attempt = 0; ; attempt++)
        {
            var results = (await http.GetFromJsonAsync<PlayerResults>($"{HttpPaths.Players}/{player.Id}/results", ProtocolJson.Options))!;
            // Gives up after about five seconds and returns the empty list, leaving the caller's
            // assertion to fail. Any kept game ends the wait, so this suits a player whose first
            // game has just finished.
            if (results.Games.Count > 0 || attempt == 50)
            {
                return results;
            }

            await Task.Delay(100);
        }
    }

    private static HttpClient Authorized(IServerEndpoint server, TestPlayer player)
    {
        var http = server.Http();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        return http;
    }
}
