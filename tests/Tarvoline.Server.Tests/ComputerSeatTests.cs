/*
 * Plays rooms with one human and three computer seats and checks the computers' bids, card play
 * and faces from the messages the human receives. The bidding test rebuilds each computer hand
 * through BotBidsWithTheirHands, because a hand becomes known only as its cards are thrown. The
 * last test checks that a bad setting stops the start.
 */
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.Server.Tests;

/// <summary>The rooms' computer seats: the normal rules unless the operator chooses Expert ones.</summary>
public sealed class ComputerSeatTests
{
    /// <summary>
    /// No setting must behave like Normal, and the lower-case expert shows that letter case does
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--Rooms:ComputerSeats=Normal" }, true)]
    [InlineData(new[] { "--Rooms:ComputerSeats=expert" }, false)]
    public async Task Computer_seats_play_a_whole_room_game_by_the_rules_and_normal_ones_bid_their_sure_tricks(string[] settings, bool normal)
    {
        await using var server = await RunningServer.StartAsync(settings);
        await using var human = await server.PlayerAsync("host");
        await Tables.StartWithBotsAsync("SEATS1", 2, human);

        var seat = new ScriptedSeat(human);
        await seat.PlayToEndAsync();

        // The computer seats follow the host in the order of their first bids; Distinct drops
        // their bids of later rounds. Four names mean that every seat has bid.
        var order = new List<string> { "host" };
        order.AddRange(seat.InGame.Where(m => TestPlayer.KindOf(m) == InGameKinds.PlaceBid).Select(m => m.TextAt(0)).Where(id => id != "host").Distinct());
        Assert.Equal(4, order.Count);
        WholeGameTests.AssertTricksFollowTheRules(seat.InGame, [.. order]);
        foreach (var (bot, bid, hand) in BotBidsWithTheirHands(seat.InGame))
        {
            Assert.InRange(bid, 1, 13);
            // Normal seats must bid exactly what the rules count for their hand; Expert ones only
            // have to stay within 1 to 13.
            if (normal)
                Assert.Equal(Rules.GetHandsToMakeCount(hand), bid);
        }
    }

    [Fact]
    public async Task Computer_seats_take_faces_unlike_the_humans_and_each_other()
    {
        await using var server = await RunningServer.StartAsync();
        for (int room = 0; room < 5; room++)
        {
            await using var human = await server.PlayerAsync("face" + room);
            await Tables.StartWithBotsAsync("FACES" + room, 1, human);
            // Value 3 of a PlayerJoined message marks a computer seat and value 4 is its face.
            var faces = human.Received.OfType<Protocol.Frames.MessageFrame>().Select(f => f.Message)
                .Where(m => m.Type == MessageTypes.PlayerJoined && m.Values[3].AsBool()).Select(m => m.Values[4].AsInt()).ToList();
            Assert.Equal(3, faces.Count);
            // Appending 3, the human's face, tests both conditions at once: faces 0, 1 and 2 give
            // four distinct values, while 0, 3 and 5 give only three and fail.
            Assert.Equal(4, faces.Append(3).Distinct().Count());
        }
    }

    [Fact]
    public async Task A_computer_seat_setting_that_is_neither_normal_nor_expert_stops_the_start_with_its_name()
    {
        var fault = await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            await using var server = await RunningServer.StartAsync("--Rooms:ComputerSeats=Wizard");
        });
        // ToString includes inner exceptions, so the message is found even when the host wraps it.
        Assert.Contains("Rooms:ComputerSeats must be Normal or Expert", fault.ToString());
    }

    /// <summary>Each computer seat's bid of each round with the thirteen cards it went on to play.</summary>
    static IEnumerable<(string bot, int bid, List<Card> hand)> BotBidsWithTheirHands(List<RoomMessage> inGame)
    {
        var bids = new Dictionary<string, int>();
        var hands = new Dictionary<string, List<Card>>();
        foreach (var message in inGame)
        {
            var data = TestPlayer.DataOf(message);
            string sender = message.TextAt(0);
            if (data["type"] == InGameKinds.PlaceBid && sender != "host")
            {
                bids[sender] = int.Parse(data["bid"], System.Globalization.CultureInfo.InvariantCulture);
                // A bid opens a new list instead of clearing the old one, so a hand already handed
                // to the caller is not changed by the next round.
                hands[sender] = [];
            }
            else if (data["type"] == InGameKinds.ThrowCard && hands.TryGetValue(sender, out var hand))
            {
                hand.Add(new Card(data["cardName"]));
                // A hand is yielded at its thirteenth card, so a round cut short yields nothing.
                // The host never gets a list, which is why its throws are skipped.
                if (hand.Count == 13)
                    yield return (sender, bids[sender], hand);
            }
        }
    }
}
