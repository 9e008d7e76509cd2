/*
 * Plays complete games through real connections, once with four people in a named room and once
 * with two matched strangers and two bots. Both tests check the join messages in detail, answer
 * the load request, and let one ScriptedSeat per person play concurrently to the end. The recorded
 * in-game messages then go to AssertTricksFollowTheRules, which replays them and compares turns
 * and trick winners with the rules library. That check needs the player ids in seat order, which
 * is why the tests verify the indexes first.
 */
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.Server.Tests;

public sealed class WholeGameTests
{
    [Fact]
    public async Task FourFriendsPlayAWholeGameAndEverySeatSeesTheSameTable()
    {
        await using var server = await RunningServer.StartAsync();
        var players = new List<TestPlayer>();
        for (var i = 0; i < 4; i++)
        {
            players.Add(await server.PlayerAsync("friend" + i));
        }

        Assert.IsType<JoinedFrame>(await players[0].CreateJoinAsync("FRIENDS1", stake: 1000, rounds: 2));
        Assert.Equal(0, (await players[0].WaitForAsync(MessageTypes.MyIndexOnServer)).IntAt(0));
        for (var i = 1; i < 4; i++)
        {
            Assert.IsType<JoinedFrame>(await players[i].JoinAsync("FRIENDS1"));
            // A joining player gets its messages in a fixed order: the room data, its own index,
            // then one PlayerJoined for each player already seated. Player 2, for example, reads
            // the announcements of friend0 and friend1.
            var roomData = DataObject.Parse((await players[i].NextMessageAsync()).TextAt(0))!;
            Assert.Equal(("1000", "2"), (roomData["stake"], roomData["roundCount"]));
            Assert.Equal(i, (await players[i].NextMessageAsync()).IntAt(0));
            for (var other = 0; other < i; other++)
            {
                var joined = await players[i].NextMessageAsync();
                Assert.Equal(MessageTypes.PlayerJoined, joined.Type);
                Assert.Equal(("friend" + other, other, false), (joined.TextAt(0), joined.IntAt(2), joined.BoolAt(3)));
            }
        }

        // The game waits for the loaded answers. Messages that arrive before the seats exist stay
        // queued in each inbox, so none is missed.
        foreach (var player in players)
        {
            await player.WaitForAsync(MessageTypes.LoadGameSceneNow);
            await player.SendAsync(MessageTypes.GameSceneLoaded);
        }

        var seats = players.Select(p => new ScriptedSeat(p)).ToList();
        // The seats must run at the same time, because each waits for the others' moves.
        await Task.WhenAll(seats.Select(s => s.PlayToEndAsync()));

        // The round start is left out of the comparison because it carries each player's own
        // cards. All other messages must match value by value and in the same order.
        var shared = seats.Select(s => s.InGame.Where(m => TestPlayer.KindOf(m) != InGameKinds.StartNextRound).Select(m => string.Join('|', m.Values)).ToList()).ToList();
        Assert.All(shared, seen => Assert.Equal(shared[0], seen));
        var kinds = seats[0].InGame.Select(TestPlayer.KindOf).ToList();
        Assert.Equal(2, kinds.Count(k => k == InGameKinds.StartNextRound));
        // Two rounds with four bids each make 8; two rounds with 52 cards each make 104 throws.
        Assert.Equal(8, kinds.Count(k => k == InGameKinds.PlaceBid));
        Assert.Equal(104, kinds.Count(k => k == InGameKinds.ThrowCard));
        Assert.Equal(InGameKinds.GameFinished, kinds[^1]);
        AssertTricksFollowTheRules(seats[0].InGame, ["friend0", "friend1", "friend2", "friend3"]);
    }

    [Fact]
    public async Task TwoRandomPlayersAreMatchedAndTwoComputerSeatsFillTheTable()
    {
        await using var server = await RunningServer.StartAsync();
        await using var first = await server.PlayerAsync("random1");
        await using var second = await server.PlayerAsync("random2");
        await using var elsewhere = await server.PlayerAsync("random3");

        // A null code asks for a match instead of a named room. Equal stake and rounds bring the
        // first two together, while the third asks for a stake of 500 and must land elsewhere.
        Assert.IsType<JoinedFrame>(await first.CreateJoinAsync(null, stake: 5000, rounds: 1));
        var joined = Assert.IsType<JoinedFrame>(await second.CreateJoinAsync(null, stake: 5000, rounds: 1));
        var other = Assert.IsType<JoinedFrame>(await elsewhere.CreateJoinAsync(null, stake: 500, rounds: 1));
        Assert.NotEqual(joined.RoomId, other.RoomId);

        Assert.Equal(1, (await second.WaitForAsync(MessageTypes.MyIndexOnServer)).IntAt(0));
        Assert.Equal("random1", (await second.WaitForAsync(MessageTypes.PlayerJoined)).TextAt(0));
        Assert.Equal("random2", (await first.WaitForAsync(MessageTypes.PlayerJoined)).TextAt(0));

        await second.SendAsync(MessageTypes.StartGameWithBots, true);
        var bots = new List<RoomMessage>();
        for (var i = 0; i < 2; i++)
        {
            bots.Add(await first.WaitForAsync(MessageTypes.PlayerJoined));
        }

        // Value 3 of a PlayerJoined message is the bot flag and value 2 the seat index; the bots
        // take the two free seats in order.
        Assert.All(bots, b => Assert.True(b.BoolAt(3)));
        Assert.All(bots, b => Assert.Matches("^bot-[A-Za-z0-9]{6}$", b.TextAt(0)));
        Assert.Equal([2, 3], bots.Select(b => b.IntAt(2)));
        Assert.All(bots, b => Assert.InRange(b.IntAt(4), 0, 14));

        foreach (var player in new[] { first, second })
        {
            await player.WaitForAsync(MessageTypes.LoadGameSceneNow);
            await player.SendAsync(MessageTypes.GameSceneLoaded);
        }

        var seats = new[] { new ScriptedSeat(first), new ScriptedSeat(second) };
        await Task.WhenAll(seats.Select(s => s.PlayToEndAsync()));
        var start = TestPlayer.DataOf(seats[0].InGame[0]);
        // The first round names the last seat as the previous winner, so play opens with seat 0.
        Assert.Equal(bots[1].TextAt(0), start["lastTrickWinnderID"]);
        AssertTricksFollowTheRules(seats[0].InGame, ["random1", "random2", bots[0].TextAt(0), bots[1].TextAt(0)]);
    }

    /// <summary>Checks each round's play order, trick winners and turn ids against the rules library.</summary>
    internal static void AssertTricksFollowTheRules(List<RoomMessage> inGame, string[] roomOrder)
    {
        string? dealer = null;
        var trick = new List<(string Player, string Card)>();
        // The id of the player who must act next, carried from message to message.
        string? expected = null;
        foreach (var message in inGame)
        {
            var data = TestPlayer.DataOf(message);
            switch (data["type"])
            {
                case InGameKinds.StartNextRound:
                    dealer = data["lastTrickWinnderID"];
                    // The seat after the dealer opens, wrapping round the table: for a dealer at
                    // index 3, (3 + 1) % 4 = 0.
                    expected = roomOrder[(Array.IndexOf(roomOrder, dealer) + 1) % 4];
                    break;
                case InGameKinds.ShowBidScreen or InGameKinds.StartThrowingCard:
                    // Bids do not change the expected player: after four bids the turn is back at
                    // the opener, who also leads the first trick.
                    Assert.Equal(expected, message.TextAt(2));
                    break;
                case InGameKinds.ThrowCard:
                    Assert.Equal(expected, message.TextAt(0));
                    // A full trick is kept until the next card arrives, which also clears the last
                    // trick of one round when the next round begins.
                    if (trick.Count == 4)
                    {
                        trick.Clear();
                    }

                    trick.Add((message.TextAt(0), data["cardName"]));
                    if (trick.Count == 4)
                    {
                        // The library returns a position within the trick, in playing order, which
                        // is mapped back to the player who threw that card. The winner leads the
                        // next trick.
                        var winner = trick[Rules.GetHeighestCardIndex(trick.Select(t => new Card(t.Card)).ToList())].Player;
                        Assert.Equal(winner, data["trickWinnerID"]);
                        expected = winner;
                    }
                    else
                    {
                        // An unfinished trick must not name a winner, and the turn goes to the
                        // next seat in room order.
                        Assert.Equal("", data["trickWinnerID"]);
                        expected = roomOrder[(Array.IndexOf(roomOrder, message.TextAt(0)) + 1) % 4];
                    }

                    // A throw may come without a next player, in which case there is no turn id to
                    // compare.
                    if (message.TextAt(2) != "")
                    {
                        Assert.Equal(expected, message.TextAt(2));
                    }

                    break;
            }
        }

        // Without a round start nothing above would have been checked, so an empty record must
        // fail.
        Assert.NotNull(dealer);
    }
}
