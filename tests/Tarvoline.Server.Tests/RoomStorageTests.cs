/*
 * Checks that room state survives grain storage, in memory, in Redis and in PostgreSQL. The three
 * round-trip tests differ only in the storage settings they start the server with and share one
 * helper that writes, reads and compares several rooms. The other tests run real games around the
 * store: one expects a finished room's keys to vanish, one plays on from a state written by hand,
 * and one watches the stored connection change on a rejoin. Direct reads and writes use the
 * grain's own storage name, state name and id, so they touch the same record as the room.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Storage;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Rooms.Grains;
using Tarvoline.Server.Rooms.Table;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

/// <summary>
/// A room brought back from storage must be the room that was stored, field for field: a revived
/// room once read its current seat 0 back as "no seat" and failed on its next computer move.
/// </summary>
public sealed class RoomStorageTests
{
    /// <summary>The name the room grain gives its persistent state.</summary>
    private const string StateName = "room";

    [Fact]
    public async Task InMemoryRoomStateComesBackExactly()
    {
        await using var server = await RunningServer.StartAsync();
        await AssertRoundTripsAsync(server);
    }

    [RedisFact]
    public async Task RedisRoomStateComesBackExactly()
    {
        // Declared before the server so that it is disposed after it: the server can still reach
        // its store while it shuts down.
        await using var redis = await RedisServer.StartAsync();
        await using var server = await RunningServer.StartAsync(
            "--Cluster:RoomStorage=Redis", "--Cluster:RoomStorageConnectionString=" + redis.ConnectionString);
        await AssertRoundTripsAsync(server);
    }

    [PostgresFact]
    public async Task PostgreSqlRoomStateComesBackExactly()
    {
        // The same order as with Redis: the database has to outlive the server that writes to it.
        await using var postgres = await PostgresServer.StartAsync();
        await using var server = await RunningServer.StartAsync(
            "--Cluster:RoomStorage=AdoNet", "--Cluster:RoomStorageConnectionString=" + postgres.ConnectionString);
        await AssertRoundTripsAsync(server);
    }

    [RedisFact]
    public async Task AFinishedRoomLeavesNoKeyInRedisOnceItIsDiscarded()
    {
        await using var redis = await RedisServer.StartAsync();
        await using var server = await RunningServer.StartAsync(
            "--Cluster:RoomStorage=Redis", "--Cluster:RoomStorageConnectionString=" + redis.ConnectionString, "--Rooms:FinishedCloseSeconds=0.2");
        await using var player = await server.PlayerAsync("tidy");
        await Tables.StartWithBotsAsync("TIDY1", 1, player);
        await new ScriptedSeat(player).PlayToEndAsync();
        // The room closes its connections 0.2 s after the finish; only then is there a discarded
        // room to look for.
        await player.WaitClosedAsync();

        await using var connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.ConnectionString);
        // Listing keys is a command to one server rather than to the multiplexer, so the first
        // endpoint is picked.
        var keys = connection.GetServer(connection.GetEndPoints()[0]);
        // The discard is not tied to the moment the connection closes, so the keys are polled for
        // up to 50 × 100 ms, about 5 s.
        for (var attempt = 0; attempt < 50 && keys.Keys(pattern: "*TIDY1*").Any(); attempt++)
        {
            await Task.Delay(100);
        }

        // The names are turned into strings so that a failure shows which keys were left.
        Assert.Empty(keys.Keys(pattern: "*TIDY1*").Select(k => k.ToString()));
    }

    [Fact]
    public async Task ARoomBroughtBackFromStorageWithItsFirstSeatToMovePlaysOnToTheEnd()
    {
        await using var server = await RunningServer.StartAsync();
        await using var player = await server.PlayerAsync("back");
        var storage = server.Services.GetRequiredKeyedService<IGrainStorage>(RoomGrain.StorageName);
        // Written before anyone joins, because a grain loads its persistent state when it
        // activates; a write after that would go unseen by the running room.
        await storage.WriteStateAsync(StateName, RoomId(server, "STORED"), new GrainState<RoomState>(FirstTrickLedBySeatZero(player.Id)));

        // Joining brings the room back from storage: the computer at seat 0 leads, and the game goes on.
        Assert.IsType<JoinedFrame>(await player.JoinAsync("STORED"));
        var seat = new ScriptedSeat(player);
        await seat.PlayToEndAsync();
        // One round of 13 tricks with 4 cards each gives 52 throws. Fewer would mean that the
        // revived room stalled or that the player missed a step.
        Assert.Equal(52, seat.InGame.Count(m => TestPlayer.KindOf(m) == InGameKinds.ThrowCard));
    }

    [Fact]
    public async Task ASeatBackOnANewConnectionIsStoredAtOnce()
    {
        // A room brought back from storage tells the connections it has stored to join again. A rejoin
        // kept only in memory until the next trick left that seat on a connection nobody ever spoke to.
        await using var server = await RunningServer.StartAsync();
        await using var player = await server.PlayerAsync("again");
        await Tables.StartWithBotsAsync("AGAIN", 1, player);
        await player.WaitForInGameAsync(InGameKinds.StartNextRound);
        // Taken while the first connection is in use, as the value the rejoin has to change.
        var before = await StoredLinksAsync(server, "AGAIN", player.Id);

        Assert.IsType<JoinedFrame>(await player.JoinAsync("AGAIN"));
        await player.WaitForAsync(MessageTypes.LoadGameSceneWithGameState);

        // The room sends before it stores; the table waits for this player's bid, so no trick stores it instead.
        var after = await StoredLinksAsync(server, "AGAIN", player.Id);
        // Polls for up to 60 × 50 ms, about 3 s, and stops as soon as the stored list differs from
        // the first one.
        for (var waited = 0; after.SequenceEqual(before) && waited < 60; waited++)
        {
            await Task.Delay(50);
            after = await StoredLinksAsync(server, "AGAIN", player.Id);
        }

        // One link before and one after, with different ids: the rejoin has to replace the stored
        // connection, not add a second one beside it.
        Assert.Single(before);
        Assert.Single(after);
        Assert.NotEqual(before[0], after[0]);
    }

    private static async Task<List<Guid>> StoredLinksAsync(RunningServer server, string code, string playerId)
    {
        var storage = server.Services.GetRequiredKeyedService<IGrainStorage>(RoomGrain.StorageName);
        // The storage fills the GrainState it is handed, so the result is picked up from this
        // object after the call.
        var read = new GrainState<RoomState>(new RoomState());
        await storage.ReadStateAsync(StateName, RoomId(server, code), read);
        return read.State!.Links.Where(l => l.PlayerId == playerId).Select(l => l.ConnectionId).ToList();
    }

    /// <summary>
    /// Making a grain reference does not activate the grain, so asking for the id leaves the room
    /// asleep. The id is built from the interface and the code, which is how the room finds the
    /// same record.
    /// </summary>
    private static GrainId RoomId(RunningServer server, string code) =>
        server.Services.GetRequiredService<IGrainFactory>().GetGrain<IRoomGrain>(code).GetGrainId();

    /// <summary>A one-round room whose bids are in: computer seats around one human at seat 1, seat 0 to lead.</summary>
    private static RoomState FirstTrickLedBySeatZero(string humanId)
    {
        var deck = new Deck(false).allCards;
        // Gives bot0, the human's id, bot2 and bot3, in seat order. The human's id has to be that
        // of the player who will join, or the room would not know them as seat 1.
        var ids = Enumerable.Range(0, 4).Select(i => i == 1 ? humanId : "bot" + i).ToList();
        // Seat i holds cards 13i to 13i + 12 of the deck, so seat 1 gets 13 to 25 and no position
        // is dealt twice. The fields have to agree with each other: four bids placed and a bid in
        // each seat, the dealer in seat 3 just before the leader in seat 0, and the next free
        // index 4 after 0 to 3. The step is due at once, so the computer's move has no delay left
        // to wait out.
        return new RoomState
        {
            Opened = true,
            Stake = 500,
            RoundCount = 1,
            Members = ids.Select((id, i) => new MemberState { PlayerId = id, DisplayName = "Seat " + i, IndexOnServer = i, IsBot = i != 1 }).ToList(),
            NextIndex = 4,
            Table = new TableState
            {
                Phase = TablePhase.InPlay,
                RoundCount = 1,
                Seats = ids.Select((id, i) => new TableSeat
                {
                    PlayerId = id,
                    IsComputer = i != 1,
                    Hand = deck.Skip(13 * i).Take(13).Select(c => c.name).ToList(),
                    Bid = 3,
                    Loaded = true,
                    Connected = true,
                }).ToList(),
                RoundNumber = 1,
                Stage = RoundStage.Tricks,
                DealerId = "bot3",
                CurrentSeat = 0,
                BidsPlaced = 4,
                Step = TableStep.SeatMove,
                StepDueUtc = DateTime.UtcNow,
            },
        };
    }

    /// <summary>Each stored room as the turns leave it: seat 0 is the one a lossy store turns into "nobody".</summary>
    private static IEnumerable<RoomState> StoredRooms() =>
    [
        Room(RoundStage.Tricks, TableStep.SeatMove, currentSeat: 0),
        Room(RoundStage.Bidding, TableStep.TurnTimeout, currentSeat: 0),
        Room(RoundStage.Tricks, TableStep.TurnTimeout, currentSeat: 3),
        Room(RoundStage.BidsDone, TableStep.OpenTricks, currentSeat: -1),
    ];

    private static async Task AssertRoundTripsAsync(RunningServer server)
    {
        // The server's settings decide which store is registered under this name, so the same
        // check serves every kind of storage.
        var storage = server.Services.GetRequiredKeyedService<IGrainStorage>(RoomGrain.StorageName);
        var rooms = StoredRooms().ToList();
        for (var i = 0; i < rooms.Count; i++)
        {
            // Each room gets its own id, STORED0 to STORED3, so no read can return a state left by
            // an earlier room.
            var grainId = RoomId(server, "STORED" + i);
            await storage.WriteStateAsync(StateName, grainId, new GrainState<RoomState>(rooms[i]));
            // Reading starts from an empty RoomState, so a value the store loses shows up as a
            // default instead of being hidden by the object that was written.
            var read = new GrainState<RoomState>(new RoomState());
            await storage.ReadStateAsync(StateName, grainId, read);
            // Comparing the JSON texts checks nested lists and seats without needing equality on
            // the state types. It also catches a time that loses its UTC kind, since a UTC time is
            // written with a trailing Z.
            Assert.Equal(JsonSerializer.Serialize(rooms[i]), JsonSerializer.Serialize(read.State));
        }
    }

    /// <summary>
    /// Builds a state for storing, not for playing: all seats hold the same three cards. The values
    /// vary by seat so that a lost or swapped one changes the JSON: bids run 0 to 3, tricks made 0,
    /// 1, 0, 1, only seat 1 is unloaded and timed out, and only seat 0 is disconnected.
    /// </summary>
    private static RoomState Room(RoundStage stage, TableStep step, int currentSeat)
    {
        var ids = Enumerable.Range(0, 4).Select(i => "player" + i).ToList();
        return new RoomState
        {
            Opened = true,
            Stake = 100,
            RoundCount = 2,
            Members = ids.Select((id, i) => new MemberState { PlayerId = id, DisplayName = "Player " + i, IndexOnServer = i, IsBot = i >= 2, AvatarIndex = i }).ToList(),
            NextIndex = 4,
            Table = new TableState
            {
                Phase = TablePhase.InPlay,
                RoundCount = 2,
                Seats = ids.Select((id, i) => new TableSeat
                {
                    PlayerId = id,
                    IsComputer = i >= 2,
                    Hand = ["S2", "H10", "DA"],
                    Bid = i,
                    Made = i % 2,
                    Loaded = i != 1,
                    TimedOut = i == 1,
                    Connected = i != 0,
                }).ToList(),
                RoundNumber = 1,
                Stage = stage,
                DealerId = "player3",
                CurrentSeat = currentSeat,
                TurnStartedUtc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
                TableCards = ["C3", "C9"],
                TablePlayers = ["player2", "player3"],
                ThrownCards = ["C3", "C9"],
                BidsPlaced = 4,
                TricksPlayed = 5,
                FinishedRounds = [[new SeatResult("player0", 2, 0), new SeatResult("player1", 3, 4)]],
                Step = step,
                StepDueUtc = new DateTime(2026, 1, 2, 3, 4, 6, DateTimeKind.Utc),
            },
            Links = [new LinkState { PlayerId = "player1", ConnectionId = Guid.NewGuid() }],
            HumansGoneSinceUtc = new DateTime(2026, 1, 2, 3, 0, 0, DateTimeKind.Utc),
        };
    }
}
