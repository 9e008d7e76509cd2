/*
 * Feeds a long run of valid, altered and invented room messages into the manager and checks that
 * the lobby drops the bad ones without harm. Mutate starts from a well-formed seed message and
 * uses RandomValue for the parts it spoils. The test sends them in batches, lets host time pass so
 * the lobby can read its queue, and checks the shared player list after each batch. At the end the
 * queue must be empty and the reader still running.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu.Lobby;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.App.Tests;

/// <summary>Random and mutated room messages fed to the lobby dispatcher with both popups open.</summary>
public sealed class OnlineLobbyFuzzTests
{
    /// <summary>
    /// Besides the real types there are an unknown name, an empty one and "LoadGameScene" with a
    /// trailing space, which must not be taken for the real command.
    /// </summary>
    static readonly string[] types =
    [
        MessageTypes.MyIndexOnServer, MessageTypes.RoomData, MessageTypes.PlayerJoined, MessageTypes.PlayerLeft,
        MessageTypes.SetGameState, MessageTypes.UserNotAllowedToJoin, MessageTypes.GroupDisallowedJoin,
        MessageTypes.InGameMessage, "Unknown", "", "LoadGameScene ",
    ];

    static readonly RoomMessage[] seeds =
    [
        ServerMessages.MyIndexOnServer(2),
        ServerMessages.RoomData(5000, 3),
        ServerMessages.PlayerJoined("p2", "Ann", 1, false, 3, ""),
        ServerMessages.PlayerJoined("bot-abc123", "", 2, true, 14, "fb_1"),
        ServerMessages.PlayerLeft("p2"),
        ServerMessages.UserNotAllowedToJoin("LowBalance", 5000),
        ServerMessages.InGame("p2", InGameData.Chat("hi"), ""),
        ServerMessages.InGame("p2", InGameData.PlaceBid(3), "p3"),
        ServerMessages.SetGameState(Snapshots.CurrentPlayer("p2", 4)),
    ];

    /// <summary>
    /// Gives any integer, a bool, empty text, JSON cut off before its closing brace, whole JSON
    /// with a number where chat text belongs, or one character repeated up to 29 times.
    /// </summary>
    static MessageValue RandomValue(Random random) => random.Next(6) switch
    {
        0 => random.Next(int.MinValue, int.MaxValue),
        1 => random.Next(2) == 0,
        2 => "",
        3 => "{\"type\":\"Chat\"",
        4 => "{\"type\":\"Chat\",\"chat\":" + random.Next() + "}",
        _ => new string((char)random.Next(32, 0x2FF), random.Next(0, 30)),
    };

    static RoomMessage Mutate(RoomMessage seed, Random random)
    {
        // Works on a copy, so the shared seeds stay well formed for later rounds.
        var values = seed.Values.ToList();
        switch (random.Next(5))
        {
            case 0 when values.Count > 0:
                values.RemoveAt(random.Next(values.Count));
                break;
            case 1 when values.Count > 0:
                values[random.Next(values.Count)] = RandomValue(random);
                break;
            case 2:
                values.Add(RandomValue(random));
                break;
            // Keeps the seed's values under a random type, so the content may not fit what that
            // type expects. A seed with no values that draws 0 or 1 falls to the default, which
            // invents both type and values.
            case 3:
                return new RoomMessage(types[random.Next(types.Length)], values.ToArray());
            default:
                return new RoomMessage(types[random.Next(types.Length)], Enumerable.Range(0, random.Next(8)).Select(_ => RandomValue(random)).ToArray());
        }
        return new RoomMessage(seed.Type, values.ToArray());
    }

    [Fact]
    public void Bad_messages_are_dropped_and_the_lobby_keeps_a_sound_player_list()
    {
        // The fixed seed makes a run repeatable, so a failing batch can be reproduced.
        var random = new Random(7);
        using var lobby = new OnlineLobbyDevice(new Uri("http://127.0.0.1:" + Server.Tests.Support.RunningServer.FreePort()), authenticate: false);
        lobby.OpenCreate(playOnline: false);
        lobby.OpenJoin();
        // The player's own record sits at index 0, as it would in a joined room; the checks and
        // the trimming below rely on that place.
        MyApplication.joinedPlayers.Add(RoomJoinData.OwnRecord());

        for (int batch = 0; batch < 400; batch++)
        {
            for (int i = random.Next(1, 12); i > 0; i--)
            {
                var seed = seeds[random.Next(seeds.Length)];
                // About one message in four goes in unaltered, so good messages are mixed with bad
                // ones and the list really changes.
                var message = random.Next(4) == 0 ? seed : Mutate(seed, random);
                lobby.manager.OnMessageReceived(null!, message);
            }
            lobby.host.Advance(0.021);

            Assert.Equal(lobby.manager.pendingMessageList.Count, lobby.manager.messageReceivedTime.Count);
            Assert.All(MyApplication.joinedPlayers, p => Assert.NotNull(p.playerId));
            // Skipping the own record, anyone with an id must also have a name to show. The bot
            // seed carries an empty name, so the lobby has to supply one.
            Assert.All(MyApplication.joinedPlayers.Skip(1), p => Assert.False(p.displayName.Length == 0 && p.playerId.Length > 0));
            // Past 40 entries the list is cut back to its first record, which keeps the run small.
            // If a message emptied the list, the own record is put back so the next batch has a
            // player to start from.
            if (MyApplication.joinedPlayers.Count > 40) MyApplication.joinedPlayers.RemoveRange(1, MyApplication.joinedPlayers.Count - 1);
            if (MyApplication.joinedPlayers.Count == 0) MyApplication.joinedPlayers.Add(RoomJoinData.OwnRecord());
        }

        lobby.host.Advance(1.2);
        // The extra time lets the reader finish. Both lists must be empty, since a bad message
        // that stayed at the front would block those behind it.
        Assert.Empty(lobby.manager.pendingMessageList);
        Assert.Empty(lobby.manager.messageReceivedTime);
        Assert.True(lobby.handler.readPendingList);
        Assert.Contains(lobby.device.log, l => l.StartsWith("[Lobby] dropped"));
        // No message, however altered, may have started a game.
        Assert.Equal(0, lobby.gameScenesBuilt);
    }
}
