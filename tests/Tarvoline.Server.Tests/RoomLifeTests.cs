/*
 * Runs whole rooms on a real server with scripted players and checks how they end: a player who
 * never loads, a finished room, a cancelled leave and a server shutdown. Most tests seat one
 * player with bots, wait for a known in-game message so that the room is surely in play, then
 * trigger the ending and look at close statuses, metrics or logged errors. Short waits are set
 * through server arguments to keep the tests quick.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Rooms.Grains;
using Tarvoline.Server.Telemetry;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class RoomLifeTests
{
    [Fact]
    public async Task AHumanWhoNeverLoadsIsPlayedForOnceTheLoadWaitEndsAndStillSeesEveryStep()
    {
        await using var server = await RunningServer.StartAsync("--Rooms:LoadWaitSeconds=0.5");
        await using var loader = await server.PlayerAsync("loader");
        await using var stuck = await server.PlayerAsync("stuck");
        Assert.IsType<JoinedFrame>(await loader.CreateJoinAsync("NOLOAD1"));
        Assert.IsType<JoinedFrame>(await stuck.JoinAsync("NOLOAD1"));
        await loader.WaitForAsync(MessageTypes.PlayerJoined);
        await loader.SendAsync(MessageTypes.StartGameWithBots, false);
        await loader.WaitForAsync(MessageTypes.LoadGameSceneNow);
        await loader.SendAsync(MessageTypes.GameSceneLoaded);

        // Started but not awaited, because the loader must keep playing while the other connection
        // is watched; it is awaited further down so that a failure in it still fails the test.
        var loaderGame = new ScriptedSeat(loader).PlayToEndAsync();
        // The stuck player never reports its scene as loaded and sends no bid, so a bid in its
        // name can only have been made for it.
        var stuckBid = await stuck.WaitForAsync(m => m.Type == MessageTypes.InGameMessage && TestPlayer.KindOf(m) == InGameKinds.PlaceBid && m.TextAt(0) == "stuck");
        Assert.InRange(int.Parse(TestPlayer.DataOf(stuckBid)["bid"]), 1, 13);
        await stuck.WaitForInGameAsync(InGameKinds.GameFinished);
        await loaderGame;
        // Checked only after the game has finished, so the received list covers the whole game.
        Assert.DoesNotContain(stuck.Received, f => f is MessageFrame { Message: var m } && m.Type == MessageTypes.InGameMessage && TestPlayer.KindOf(m) == InGameKinds.TimeUpForPlayer);
    }

    [Fact]
    public async Task AFinishedRoomClosesItsConnectionsAfterTheirWait()
    {
        await using var server = await RunningServer.StartAsync("--Rooms:FinishedCloseSeconds=0.3");
        await using var player = await server.PlayerAsync("finisher");
        await Tables.StartWithBotsAsync("CLOSING1", 1, player);
        await new ScriptedSeat(player).PlayToEndAsync();

        await player.WaitClosedAsync();
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, player.CloseStatus);
        Assert.False(string.IsNullOrEmpty(player.CloseReason));

        // The same code joined over a fresh connection must be unknown, which shows that the room
        // itself is gone and not just its connections.
        await using var again = await server.PlayerAsync("again");
        Assert.Equal(Protocol.Rooms.ErrorKinds.UnknownRoom, Assert.IsType<ErrorFrame>(await again.JoinAsync("CLOSING1")).Kind);
    }

    [Fact]
    public async Task ALeaveThatOrleansCancelsStillLetsTheConnectionGoWithoutAnError()
    {
        // Registered as an outgoing filter before the server starts, and kept here so the test can
        // count the leaves it stopped.
        var cancelled = new CancelledLeaves();
        await using var server = await RunningServer.StartWithAsync(s => s.AddSingleton<IOutgoingGrainCallFilter>(cancelled));
        var log = new ErrorLog();
        server.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);
        var metrics = server.Services.GetRequiredService<ServerMetrics>();
        await using var player = await server.PlayerAsync("cancelled");
        await Tables.StartWithBotsAsync("CANCELED1", 1, player);
        await player.WaitForInGameAsync(InGameKinds.ShowBidScreen);

        // While a silo is lost, Orleans cancels calls itself; the gateway's own clean-up must still run.
        await player.LeaveAsync();
        // The clean-up runs on the server after the leave, so the metric is polled for up to 100 ×
        // 50 ms, about 5 s. If it never reaches zero, the loop ends and the assertion below fails.
        for (var waited = 0; metrics.ActiveConnections > 0 && waited < 100; waited++)
        {
            await Task.Delay(50);
        }

        Assert.Equal(1, cancelled.Count);
        Assert.Equal(0, metrics.ActiveConnections);
        Assert.Empty(log.Errors);
    }

    private sealed class CancelledLeaves : IOutgoingGrainCallFilter
    {
        /// <summary>
        /// Raised with Interlocked because grain calls may run on several threads at once.
        /// </summary>
        private int count;

        public int Count => count;

        public Task Invoke(IOutgoingGrainCallContext context)
        {
            if (context.MethodName != nameof(IRoomGrain.Leave))
            {
                return context.Invoke();
            }

            // Counted before the throw, and context.Invoke is not called, so the leave never
            // reaches the room grain. The test needs the count to be 1: with 0 it would pass
            // without any cancelled call.
            Interlocked.Increment(ref count);
            throw new OperationCanceledException();
        }
    }

    [Fact]
    public async Task StoppingAServerWithARoomInPlayLogsNoRoomErrors()
    {
        // Held without "await using", since the shutdown is the step under test and must come
        // before the assertions.
        var server = await RunningServer.StartAsync();
        // The test holds the log itself, so the errors stay readable after the server and its
        // services are disposed.
        var log = new ErrorLog();
        server.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);
        await using var player = await server.PlayerAsync("stopper");
        await Tables.StartWithBotsAsync("STOPPING1", 1, player);
        await player.WaitForInGameAsync(InGameKinds.ShowBidScreen);

        // Rooms kept in memory end with the process; they must not fail one by one writing to a storage already gone.
        await server.DisposeAsync();
        Assert.DoesNotContain(log.Errors, e => e.Contains("OnDeactivateAsync", StringComparison.Ordinal)
            || e.StartsWith("Orleans.Storage", StringComparison.Ordinal)
            || (e.Contains("room/", StringComparison.Ordinal) && e.Contains("memorystorage", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task StoppingTheServerClosesEveryConnectionAsGoingAway()
    {
        var server = await RunningServer.StartAsync();
        await using var seated = await server.PlayerAsync("seated");
        await using var waiting = await server.PlayerAsync("waiting");
        await Tables.StartWithBotsAsync("GOING1", 1, seated);
        await seated.WaitForInGameAsync(InGameKinds.ShowBidScreen);
        // This player connects but joins no room, so the shutdown has to reach connections without
        // a seat as well.
        await waiting.ConnectAsync();

        await server.DisposeAsync();
        foreach (var player in new[] { seated, waiting })
        {
            await player.WaitClosedAsync();
            // EndpointUnavailable is WebSocket status 1001, "going away". Comparing it together
            // with a null fault also rules out a connection that broke instead of closing.
            Assert.Equal((System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable, null), (player.CloseStatus, player.Fault));
            Assert.False(string.IsNullOrEmpty(player.CloseReason));
        }
    }
}
