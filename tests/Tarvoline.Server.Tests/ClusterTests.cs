/*
 * Runs two servers as one cluster over shared Redis or PostgreSQL, takes away the one the host is
 * connected to, and checks that the room comes back on the other with its score. The loss tests
 * that go through a rejoin use StartGameAsync to seat two players, then RejoinAsync to move a
 * player to the surviving server and collect its state snapshots, which must be applied to a new
 * ScriptedSeat before play resumes. A finished room is instead watched through its Redis keys. The
 * last two tests need no room and exercise only startup and schema creation against PostgreSQL.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

/// <summary>Silo deaths are timed by probes and leases; these run alone so the other tests' load does not stretch them.</summary>
[CollectionDefinition(nameof(ClusterTests), DisableParallelization = true)]
public sealed class ClusterCollection;

[Collection(nameof(ClusterTests))]
public sealed class ClusterTests
{
    [RedisFact]
    public async Task ARoomSurvivesTheLossOfItsSiloAndTheGameFinishesAfterRejoining()
    {
        // Disposal runs in reverse order of declaration, so the players and the second server go
        // before the Redis server they depend on.
        await using var redis = await RedisServer.StartAsync();
        var dataDir = Directory.CreateTempSubdirectory("tarvoline-cluster-").FullName;
        var cluster = RedisCluster(redis);
        // Declared without await using because the test disposes this silo itself halfway through,
        // as the loss under test. Both silos get the same data directory and the same Redis
        // settings.
        var first = await RunningServer.StartInAsync(dataDir, cluster);
        await using var second = await RunningServer.StartInAsync(dataDir, cluster);

        // The room opens on the first silo; the guest reaches it from the second.
        await using var host = await first.PlayerAsync("host");
        await using var guest = await second.PlayerAsync("guest");
        await StartGameAsync(host, guest);

        var hostSeat = new ScriptedSeat(host);
        var guestSeat = new ScriptedSeat(guest);
        // Counts the winning throws the seat has recorded, so it is true at the winning throw that
        // makes the count exactly 3. It needs the seat as well as the message, because one message
        // alone cannot tell which trick it ended.
        static bool ThirdTrick(RoomMessage m, ScriptedSeat seat) =>
            TestPlayer.KindOf(m) == InGameKinds.ThrowCard && TestPlayer.DataOf(m)["trickWinnerID"] != ""
            && seat.InGame.Count(x => TestPlayer.KindOf(x) == InGameKinds.ThrowCard && TestPlayer.DataOf(x)["trickWinnerID"] != "") == 3;
        // Both seats must run at the same time: each answers only for its own player, and the game
        // cannot move on while one of them is silent.
        await Task.WhenAll(hostSeat.PlayUntilAsync(m => ThirdTrick(m, hostSeat)), guestSeat.PlayUntilAsync(m => ThirdTrick(m, guestSeat)));
        var playedBefore = guestSeat.InGame.Where(m => TestPlayer.KindOf(m) == InGameKinds.ThrowCard).Select(m => TestPlayer.DataOf(m)["cardName"]).ToList();

        // An orderly stop inside the test process, unlike the KillAsync used by the tests below.
        await first.DisposeAsync();
        await host.WaitClosedAsync();

        // The host comes back through the surviving silo; the room returns there from storage.
        var snapshots = await RejoinAsync(host, second);
        // The fourth snapshot holds the tricks of each seat as made0 to made3. With 1, 0, 2 and 0
        // the sum is 3. The check is a minimum because play may have gone past the third trick
        // before the silo stopped.
        var tricksKept = Enumerable.Range(0, 4).Sum(i => int.Parse(snapshots[3]["made" + i]));
        Assert.True(tricksKept >= 3, "the tricks played before the loss are kept");
        await guest.WaitClosedAsync();
        // The guest's own silo is still running, yet its socket is closed too, with the status
        // that says the endpoint went away. That close is its signal to rejoin.
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable, guest.CloseStatus);
        var guestSnapshots = await RejoinAsync(guest, second);
        Assert.Equal(snapshots[1]["roundCount"], guestSnapshots[1]["roundCount"]);

        // New seats are needed because the old ones hold what they saw before the loss. The
        // snapshots are applied in the order they arrived, and before any play, so that each seat
        // knows the table it resumes.
        var hostAgain = new ScriptedSeat(host);
        var guestAgain = new ScriptedSeat(guest);
        snapshots.ForEach(hostAgain.ApplySnapshot);
        guestSnapshots.ForEach(guestAgain.ApplySnapshot);
        await Task.WhenAll(hostAgain.PlayToEndAsync(), guestAgain.PlayToEndAsync());
        Assert.Equal(InGameKinds.GameFinished, TestPlayer.KindOf(guestAgain.InGame[^1]));
        // Only confirms that the guest had seen cards thrown before the loss; the card names are
        // not compared with later play.
        Assert.NotEmpty(playedBefore);
    }

    [RedisFact]
    public async Task ARoomWhoseSiloIsKilledComesBackByItselfAndPlaysOnUntilItsPlayersReturn()
    {
        await using var redis = await RedisServer.StartAsync();
        var dataDir = Directory.CreateTempSubdirectory("tarvoline-revival-").FullName;
        // One-second probes with a limit of two misses let the death be noticed within seconds,
        // and the revival setting of one second shortens the wait for the room after that.
        string[] cluster =
        [
            .. RedisCluster(redis), "--Rooms:RevivalSeconds=1",
            "--Cluster:Membership:ProbeTimeout=00:00:01", "--Cluster:Membership:NumMissedProbesLimit=2",
        ];
        // The doomed silo is a process of its own so that it can be killed without any shutdown
        // code running. The survivor stays in the test process, which is what makes its services
        // reachable for the log below.
        await using var doomed = await ServerProcess.StartAsync(dataDir, cluster);
        await using var survivor = await RunningServer.StartInAsync(dataDir, cluster);
        var log = new ErrorLog(LogLevel.Warning);
        // Attached after startup, so the assertions at the end judge only what the survivor logs
        // from here on.
        survivor.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);

        await using var host = await TestPlayer.AuthenticateAsync(doomed, "host");
        await using var guest = await survivor.PlayerAsync("guest");
        // Nobody calls the room after the kill: only its reminder can bring it back on the survivor.
        await PlayATrickThenKillAsync(doomed, host, guest);

        // Back on the survivor, the room plays every seat while nobody is there.
        await Task.Delay(TimeSpan.FromSeconds(1));
        // Only the guest returns; the host stays away for the rest of this test.
        var snapshots = await RejoinAsync(guest, survivor);
        var tricksMade = Enumerable.Range(0, 4).Sum(i => int.Parse(snapshots[3]["made" + i]));
        // The kill came after one awaited trick, so a total of 2 or more is taken as the sign that
        // play went on without the players.
        Assert.True(tricksMade > 1, $"the room played on by itself ({tricksMade} tricks)");

        var guestAgain = new ScriptedSeat(guest);
        snapshots.ForEach(guestAgain.ApplySnapshot);
        // The game has to reach its end although the host's seat has no player behind it any more.
        await guestAgain.PlayToEndAsync();

        // A silo's death is worth a warning from the membership; the rooms it leaves behind are not failures.
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
        // Filters by how each warning's text starts: the server's own, Polly's and Orleans
        // messaging's are refused, while others, such as those about membership, are allowed.
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Tarvoline", StringComparison.Ordinal)
            || w.StartsWith("Polly", StringComparison.Ordinal) || w.StartsWith("Orleans.Messaging", StringComparison.Ordinal));
    }

    [RedisFact]
    public async Task AFinishedRoomWhoseSiloIsKilledIsClosedOnASurvivorAndLeavesNoKey()
    {
        await using var redis = await RedisServer.StartAsync();
        var dataDir = Directory.CreateTempSubdirectory("tarvoline-finished-").FullName;
        // The three-second close delay leaves time to kill the silo after the game ends but before
        // it closes the room itself, so the survivor has to do it.
        string[] cluster =
        [
            .. RedisCluster(redis), "--Rooms:RevivalSeconds=1", "--Rooms:FinishedCloseSeconds=3",
            "--Cluster:Membership:ProbeTimeout=00:00:01", "--Cluster:Membership:NumMissedProbesLimit=2",
        ];
        await using var doomed = await ServerProcess.StartAsync(dataDir, cluster);
        await using var survivor = await RunningServer.StartInAsync(dataDir, cluster);
        await using var host = await TestPlayer.AuthenticateAsync(doomed, "closer");
        await Tables.StartWithBotsAsync("ENDED1", 1, host);
        await new ScriptedSeat(host).PlayToEndAsync();

        // The room would close a moment after the game; its silo dies first.
        await doomed.KillAsync();
        await using var connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.ConnectionString);
        // StackExchange.Redis lists keys through a single server rather than through a database,
        // hence the endpoint lookup.
        var keys = connection.GetServer(connection.GetEndPoints()[0]);
        var deadline = DateTime.UtcNow + DeathAndRevival;
        // Polls every 250 ms and stops as soon as no key carries the room's code, or after 60
        // seconds. Waiting for a fixed time would either fail on a slow machine or always cost the
        // full minute.
        while (keys.Keys(pattern: "*ENDED1*").Any() && DateTime.UtcNow < deadline)
        {
            await Task.Delay(250);
        }

        // Keys are turned into strings so that a failure names the ones left behind.
        Assert.Empty(keys.Keys(pattern: "*ENDED1*").Select(k => k.ToString()));
    }

    [PostgresFact]
    public async Task OnPostgreSqlAKilledSilosRoomFinishesItsGameAfterBothPlayersRejoin()
    {
        await using var postgres = await PostgresServer.StartAsync();
        var dataDir = Directory.CreateTempSubdirectory("tarvoline-pg-cluster-").FullName;
        // Game data, cluster membership and room state all use the same PostgreSQL database, so
        // whatever the killed silo had stored there can be read by the survivor.
        string[] cluster =
        [
            "--Storage:Provider=Postgres", "--Storage:ConnectionString=" + postgres.ConnectionString,
            "--Cluster:Clustering=AdoNet", "--Cluster:ClusteringConnectionString=" + postgres.ConnectionString,
            "--Cluster:RoomStorage=AdoNet", "--Cluster:RoomStorageConnectionString=" + postgres.ConnectionString,
            "--Rooms:PauseScale=0.05", "--Rooms:RevivalSeconds=1",
            "--Cluster:Membership:ProbeTimeout=00:00:01", "--Cluster:Membership:NumMissedProbesLimit=2",
        ];
        await using var doomed = await ServerProcess.StartAsync(dataDir, cluster);
        await using var survivor = await RunningServer.StartInAsync(dataDir, cluster);

        await using var host = await TestPlayer.AuthenticateAsync(doomed, "host");
        await using var guest = await survivor.PlayerAsync("guest");
        await PlayATrickThenKillAsync(doomed, host, guest);

        // The host signs in again on the survivor: its device binding is in the shared database.
        var hostSnapshots = await RejoinAsync(host, survivor);
        var guestSnapshots = await RejoinAsync(guest, survivor);
        // The guest's snapshots are read after the host has rejoined, so the total may already
        // exceed the one trick awaited before the kill.
        Assert.True(Enumerable.Range(0, 4).Sum(i => int.Parse(guestSnapshots[3]["made" + i])) >= 1, "the trick played before the loss is kept");

        var hostAgain = new ScriptedSeat(host);
        var guestAgain = new ScriptedSeat(guest);
        hostSnapshots.ForEach(hostAgain.ApplySnapshot);
        guestSnapshots.ForEach(guestAgain.ApplySnapshot);
        await Task.WhenAll(hostAgain.PlayToEndAsync(), guestAgain.PlayToEndAsync());
        Assert.Equal(InGameKinds.GameFinished, TestPlayer.KindOf(hostAgain.InGame[^1]));
        // Assert.Single also guards against the result being stored twice, once by each silo that
        // ran the room.
        var kept = Assert.Single((await GameResultTests.KeptResultsAsync(survivor, host)).Games);
        // Both players left and came back, and their seats must still be recorded as human; the
        // other two belong to the computer.
        Assert.Equal(2, kept.Seats.Count(s => s.Human));
    }

    [PostgresFact]
    public async Task TwoSilosStartedTogetherOnAFreshPostgreSqlDatabaseBothComeUp()
    {
        await using var postgres = await PostgresServer.StartAsync();
        // Two starts collide only by chance of timing, so the race is tried ten times, each on an
        // empty database of its own, fresh0 to fresh9.
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var database = "fresh" + attempt;
            await using (var admin = new Npgsql.NpgsqlConnection(postgres.ConnectionString))
            {
                await admin.OpenAsync();
                // A database name cannot be passed as an SQL parameter, so it is joined into the
                // text; it is built only from a fixed word and the loop counter.
                await using var create = new Npgsql.NpgsqlCommand("CREATE DATABASE " + database, admin);
                await create.ExecuteNonQueryAsync();
            }

            // Relies on the server's connection string naming its database exactly as
            // Database=postgres. If that text were absent, Replace would change nothing and every
            // attempt would share one database.
            var connectionString = postgres.ConnectionString.Replace("Database=postgres", "Database=" + database);
            string[] cluster =
            [
                "--Storage:Provider=Postgres", "--Storage:ConnectionString=" + connectionString,
                "--Cluster:Clustering=AdoNet", "--Cluster:ClusteringConnectionString=" + connectionString,
            ];
            var dataDir = Directory.CreateTempSubdirectory("tarvoline-pg-fresh-").FullName;
            // Task.Run puts each start on a pool thread. Without it, the synchronous part of the
            // first start would finish before the second began, and the two would overlap less.
            var silos = await Task.WhenAll(
                Task.Run(() => RunningServer.StartInAsync(dataDir, cluster)),
                Task.Run(() => RunningServer.StartInAsync(dataDir, cluster)));
            foreach (var silo in silos)
            {
                // Signing a player in shows that the silo really serves requests, not only that
                // its start returned.
                await using var player = await silo.PlayerAsync("starter");
                await silo.DisposeAsync();
            }
        }
    }

    [PostgresFact]
    public async Task ASiloStartsWhileAnotherIsWritingAGameResult()
    {
        await using var postgres = await PostgresServer.StartAsync();
        var database = new Storage.Database(Storage.DatabaseProvider.Postgres, postgres.ConnectionString);
        // The first call creates the tables, since the lock below needs them to exist; the call at
        // the end is the one under test.
        await Storage.DatabaseSchema.EnsureCreatedAsync(database, []);

        // Another silo is in the middle of keeping a game: its transaction holds the results tables.
        await using var writer = await database.OpenAsync();
        await using var writing = await writer.BeginTransactionAsync();
        // ROW EXCLUSIVE is the lock PostgreSQL takes for ordinary inserts and updates. It
        // conflicts with the stronger locks of statements such as ALTER TABLE or CREATE INDEX, so
        // a schema check that ran those unconditionally would wait here.
        await using (var hold = Storage.Database.Command(writer, "LOCK TABLE game_results, game_seats IN ROW EXCLUSIVE MODE"))
        {
            hold.Transaction = writing;
            await hold.ExecuteNonQueryAsync();
        }

        // The writing transaction stays open until the method ends, so a blocked call could never
        // finish by itself. WaitAsync turns that into a TimeoutException after 20 seconds.
        await Storage.DatabaseSchema.EnsureCreatedAsync(database, []).WaitAsync(TimeSpan.FromSeconds(20));
    }

    /// <summary>Long enough for the survivor to declare the killed silo dead on a busy machine, plus a reminder tick.</summary>
    private static readonly TimeSpan DeathAndRevival = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The kind is tested first so that trickWinnerID is read only from card throws; it is empty on
    /// a throw that does not decide a trick.
    /// </summary>
    private static bool TrickWon(RoomMessage m) => TestPlayer.KindOf(m) == InGameKinds.ThrowCard && TestPlayer.DataOf(m)["trickWinnerID"] != "";

    /// <summary>
    /// The port goes into the cluster id, so silos given the same Redis server find each other,
    /// while tests with servers on different ports form separate clusters.
    /// </summary>
    private static string[] RedisCluster(RedisServer redis) =>
    [
        "--Cluster:Clustering=Redis", "--Cluster:ClusteringConnectionString=" + redis.ConnectionString,
        "--Cluster:RoomStorage=Redis", "--Cluster:RoomStorageConnectionString=" + redis.ConnectionString,
        "--Cluster:ClusterId=test" + redis.Port, "--Rooms:PauseScale=0.05",
    ];

    /// <summary>The game starts and one trick is played; then the host's silo dies and the guest is told to rejoin.</summary>
    private static async Task PlayATrickThenKillAsync(ServerProcess doomed, TestPlayer host, TestPlayer guest)
    {
        await StartGameAsync(host, guest);
        var hostSeat = new ScriptedSeat(host);
        var guestSeat = new ScriptedSeat(guest);
        // Waiting for both seats ensures that the guest, too, has seen the trick before the silo
        // dies.
        await Task.WhenAll(hostSeat.PlayUntilAsync(TrickWon), guestSeat.PlayUntilAsync(TrickWon));

        await doomed.KillAsync();
        // After a kill nobody announces the loss, so the close comes only once the survivor has
        // noticed it; hence the long limit.
        await guest.WaitClosedAsync(DeathAndRevival);
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable, guest.CloseStatus);
    }

    /// <summary>The host opens the room, the guest joins, two computer seats fill it and both load the table.</summary>
    private static async Task StartGameAsync(TestPlayer host, TestPlayer guest)
    {
        // RejoinAsync uses the same room code, so the two must be changed together.
        Assert.IsType<JoinedFrame>(await host.CreateJoinAsync("CLUSTER1", rounds: 2));
        Assert.IsType<JoinedFrame>(await guest.JoinAsync("CLUSTER1"));
        // The host starts only after hearing that the guest joined; starting earlier could give
        // the guest's seat to a computer.
        await host.WaitForAsync(MessageTypes.PlayerJoined);
        await host.SendAsync(MessageTypes.StartGameWithBots, false);
        foreach (var player in new[] { host, guest })
        {
            await player.WaitForAsync(MessageTypes.LoadGameSceneNow);
            await player.SendAsync(MessageTypes.GameSceneLoaded);
        }
    }

    /// <summary>
    /// Signs the player in on the given server, points its connection there and joins the room
    /// again. It returns the six SetGameState payloads in order of arrival; callers pick them by
    /// index, 1 for roundCount and 3 for made0 to made3.
    /// </summary>
    private static async Task<List<IReadOnlyDictionary<string, string>>> RejoinAsync(TestPlayer player, IServerEndpoint server)
    {
        var rejoined = await TestPlayer.AuthenticateAsync(server, player.Id);
        // The same identity must come back, or the join would be that of a stranger and not a
        // return to the old seat.
        Assert.Equal(player.Id, rejoined.Id);
        await player.RetargetAsync(server);
        var joined = await player.JoinAsync("CLUSTER1");
        Assert.True(joined is JoinedFrame, $"{player.Id} rejoins: {joined}");
        await player.WaitForAsync(MessageTypes.MyIndexOnServer);
        var snapshots = new List<IReadOnlyDictionary<string, string>>();
        for (var i = 0; i < 6; i++)
        {
            snapshots.Add(DataObject.Parse((await player.WaitForAsync(MessageTypes.SetGameState)).TextAt(1))!);
        }

        // Comes after the six snapshots, so waiting for it confirms that the state was sent in
        // full before the caller starts to play.
        await player.WaitForAsync(MessageTypes.LoadGameSceneWithGameState);
        return snapshots;
    }
}
