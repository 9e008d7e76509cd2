/*
 * Feeds 3000 well-formed and damaged room messages to a real table and checks after each batch
 * that its round state still obeys the rules of the game. Seeds builds plausible messages, and
 * Mutate and MutateData damage them at the level of the message values and of the JSON inside. The
 * test hands ten at a time to the manager, lets the host run, and then inspects table, hand and
 * bids. One seeded random source drives the choices.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table;
using Tarvoline.Table.Online;

namespace Tarvoline.App.Tests;

/// <summary>Random and mutated room messages fed to the table's dispatcher on the headless host.</summary>
public sealed class OnlineTableFuzzTests
{
    /// <summary>
    /// Must match the ids in joinedPlayers below; the test also uses them as the only ids allowed
    /// beside table cards.
    /// </summary>
    static readonly string[] seats = ["device-1", "p2", "bot-a", "bot-b"];
    /// <summary>
    /// Mixes card names with texts that cannot be one, such as an empty string, a lone brace and a
    /// name with a trailing space.
    /// </summary>
    static readonly string[] names = ["As", "10c", "Kh", "2d", "Qs", "Zz", "", "11h", "Ac", "7d", "{", "As "];

    static List<RoomMessage> Seeds(Random random)
    {
        // The first 13 names become the device's hand in the StartNextRound seed below, and the
        // rest stand for cards held elsewhere.
        var deck = new Deck(false, random).GetCards(52, 0).Select(c => c.name).ToList();
        var seeds = new List<RoomMessage>
        {
            ServerMessages.InGame("", InGameData.StartNextRound("bot-b", 2, deck.Take(13).ToList()), ""),
            ServerMessages.InGame("", InGameData.ShowBidScreen(), "device-1"),
            ServerMessages.InGame("p2", InGameData.PlaceBid(4), "bot-a"),
            ServerMessages.InGame("", InGameData.StartThrowingCard(), "device-1"),
            ServerMessages.InGame("", InGameData.CurrentTurnInfo(3), "p2"),
            ServerMessages.InGame("", InGameData.TimeUpForPlayer("p2"), ""),
            ServerMessages.InGame("", InGameData.PlayerRejoined("bot-a"), ""),
            ServerMessages.InGame("p2", InGameData.Chat("hello"), ""),
            ServerMessages.InGame("p2", InGameData.Emoji("device-1", 3), ""),
            ServerMessages.PlayerLeft("p2"),
            ServerMessages.PlayerJoined("p9", "X", 5, false, 1, ""),
        };
        for (int i = 0; i < 12; i++)
        {
            // The first six throws use cards 0 to 5 of the device's hand; the other six use deck
            // places 19 to 24, outside it.
            string card = i < 6 ? deck[i] : deck[13 + i];
            // Throws 3, 7 and 11 name a trick winner whether or not a trick is full, and sender
            // and next turn are random, so many throws contradict the table.
            seeds.Add(ServerMessages.InGame(seats[random.Next(4)], InGameData.ThrowCard(card, i % 4 == 3 ? seats[random.Next(4)] : ""), seats[random.Next(4)]));
        }
        return seeds;
    }

    static string MutateData(string json, Random random)
    {
        var data = DataObject.Parse(json);
        // Text that does not parse as data goes back unchanged.
        if (data is null) return json;
        var members = data.ToList();
        int at = random.Next(members.Count);
        switch (random.Next(4))
        {
            case 0:
                members.RemoveAt(at);
                break;
            case 1:
                members[at] = new(members[at].Key, names[random.Next(names.Length)]);
                break;
            case 2:
                // The upper bound is exclusive, so numbers run from -5 to 59 and fall on both
                // sides of the valid 0 to 13 for a bid.
                members[at] = new(members[at].Key, random.Next(2) == 0 ? "nobody" : random.Next(-5, 60).ToString());
                break;
            default:
                // Keeps between 0 and length minus 1 characters, so the closing brace is always
                // lost.
                return json[..random.Next(json.Length)];
        }
        var mutated = new DataObject();
        foreach (var (key, value) in members) mutated.Add(key, value);
        return mutated.ToJson();
    }

    static RoomMessage Mutate(RoomMessage seed, Random random)
    {
        var values = seed.Values.ToList();
        // A case whose guard fails falls to the default: a message without values that draws 1 or
        // 2 gets an extra value instead.
        switch (random.Next(5))
        {
            case 0 when values.Count > 1 && values[1].IsText:
                values[1] = MutateData(values[1].AsText(), random);
                break;
            case 1 when values.Count > 0:
                // Puts in a number, a boolean or an unknown seat such as "p2x", so both wrong
                // types and wrong ids occur.
                values[random.Next(values.Count)] = random.Next(3) switch { 0 => random.Next(), 1 => true, _ => seats[random.Next(4)] + "x" };
                break;
            case 2 when values.Count > 0:
                values.RemoveAt(random.Next(values.Count));
                break;
            case 3:
                // Keeps the values but changes the type, either to an unknown one or to a real one
                // these values were not made for.
                return new RoomMessage(random.Next(2) == 0 ? "Mystery" : MessageTypes.GameStartError, values.ToArray());
            default:
                values.Add("extra");
                break;
        }
        return new RoomMessage(seed.Type, values.ToArray());
    }

    [Fact]
    public void The_table_drops_what_does_not_fit_and_its_round_state_stays_sound()
    {
        // The fixed seed repeats the same choices on each run, so a failing batch can be
        // reproduced.
        var random = new Random(11);
        using var device = new OnlineDevice(new Uri("http://127.0.0.1:" + RunningServer.FreePort()));
        MyApplication.gameMode = GameMode.PlayWithFriends;
        MyApplication.room = new Room("RoomTarvoline_V1", "1234") { stake = 500 };
        MyApplication.joinedPlayers =
        [
            new PlayerInfo("device-1", "Dana", 0, false, 1, ""), new PlayerInfo("p2", "Ann", 1, false, 2, ""),
            new PlayerInfo("bot-a", "Bo", 2, true, 3, ""), new PlayerInfo("bot-b", "Cy", 3, true, 4, ""),
        ];
        MainMenuServerMessageHandler.previousGameStateMessageList = [];
        TableScene.Register(device.host.engine, new TableSceneOptions { lightweight = true, seed = 3 });
        device.host.LoadScene(TableScene.Name);
        device.host.Frame();
        var handler = ServerMessageHandler.instance!;
        // Without a gap between messages, a burst of ten need not be spread over time before the
        // checks.
        handler.minGapBetweenTwoMessage = 0;
        var table = GameManager.instance!;

        for (int batch = 0; batch < 300; batch++)
        {
            var seeds = Seeds(random);
            for (int i = 0; i < 10; i++)
            {
                var seed = seeds[random.Next(seeds.Count)];
                // About one message in three goes in undamaged, so rounds start and bids land;
                // otherwise the checks would mostly see an idle table.
                device.manager.OnMessageReceived(null!, random.Next(3) == 0 ? seed : Mutate(seed, random));
            }
            device.host.Advance(0.25);

            Assert.InRange(table.tableCards.Count, 0, 4);
            // The two lists run in parallel, card by card, so a message dropped halfway must not
            // leave one longer than the other.
            Assert.Equal(table.tableCards.Count, table.tableCardsPlayerID.Count);
            Assert.All(table.tableCardsPlayerID, id => Assert.Contains(id, seats));
            var hand = ((Player)table.game.GetDevicePlayer()!).handCards;
            Assert.InRange(hand.Count, 0, 13);
            // A repeated name would mean that a damaged deal put the same card into the hand
            // twice.
            Assert.Equal(hand.Count, hand.Select(c => c.name).Distinct().Count());
            Assert.All(table.thrownCards, c => Assert.True(Card.IsValidName(c.name)));
            Assert.Equal(table.thrownCards.Count, table.thrownCards.Select(c => c.name).Distinct().Count());
            Assert.All(table.game.players.Cast<Player>(), p => Assert.InRange(p.handsToMake, 0, 13));
        }

        // Together the last two checks show that some messages were refused and that a bid from p2
        // reached the log, so the test cannot pass on a table that received nothing.
        Assert.Contains(device.log, l => l.StartsWith("[Table] dropped"));
        Assert.Contains(device.log, l => l.StartsWith("[p2 -> bot-a] : "));
    }
}
