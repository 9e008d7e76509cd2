/*
 * Opens raw sockets from several loopback addresses to test the limits per address and in total,
 * which a normal client could not do because it sends complete requests. Throughout,
 * ReadToCloseAsync returns null when the connection is still open at the end of the wait and the
 * received text once it has closed. The tests read that difference to tell held connections from
 * refused ones, and check that other clients are still served.
 */
using System.Diagnostics;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

/// <summary>Half-open connections from one address and connections over the caps, as raw sockets.</summary>
public sealed class ConnectionLimitTests
{
    /// <summary>
    /// A loopback address of its own, so that these connections are counted apart from those opened
    /// from other addresses.
    /// </summary>
    private const string Attacker = "127.0.0.2";

    /// <summary>
    /// Neither head has the blank line that ends an HTTP request head, so even the full text leaves
    /// the server waiting for more.
    /// </summary>
    public static TheoryData<string, string> SlowHeads => new()
    {
        { "health check", "GET /healthz HTTP/1.1\r\nHost: x\r\n" },
        { "rooms upgrade", "GET /v1/rooms HTTP/1.1\r\nHost: x\r\n" },
    };

    [Theory]
    [MemberData(nameof(SlowHeads))]
    public async Task SlowHeadsFromOneAddressAreCappedAndClosedWhileOthersAreServed(string why, string head)
    {
        await using var server = await RunningServer.StartAsync("--Limits:ConnectionsPerAddress=40", "--Limits:RequestHeadSeconds=1");
        var held = new List<RawConnection>();
        try
        {
            for (var i = 0; i < 60; i++)
            {
                var connection = await RawConnection.OpenAsync(server.Address, Attacker);
                // Each connection stops at a different point of the head. With the 32 characters
                // of the health check, i = 0 sends 1 character, i = 31 sends all 32 and i = 32
                // starts again with 1.
                await connection.SendAsync(head[..(i % head.Length + 1)]);
                held.Add(connection);
            }

            // The 300 ms wait is shorter than the one second allowed for a head, so connections
            // under the cap should still be open: of 60, 40 are held and 20 refused.
            var answers = await Task.WhenAll(held.Select(c => c.ReadToCloseAsync(TimeSpan.FromMilliseconds(300))));
            Assert.True(20 == answers.Count(a => a is not null && a.StartsWith("HTTP/1.1 503", StringComparison.Ordinal)), why + ": over the cap get 503 at once");
            Assert.True(40 == answers.Count(a => a is null), why + ": the rest are held while their heads may still come");

            using var http = server.Http();
            var watch = Stopwatch.StartNew();
            Assert.Equal("ok", await http.GetStringAsync(HttpPaths.Health));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), why + ": health answered in " + watch.Elapsed);
            await using var player = await server.PlayerAsync("honest");
            Assert.IsType<JoinedFrame>(await player.CreateJoinAsync("HONEST1"));

            // The index pairs each connection with its first answer, leaving only the 40 that were
            // held. They must now be closed, since their heads never came.
            var late = await Task.WhenAll(held.Where((_, i) => answers[i] is null).Select(c => c.ReadToCloseAsync(TimeSpan.FromSeconds(5))));
            Assert.All(late, a => Assert.NotNull(a));
            // The closed connections must have given their places back, so the same address is
            // served again. Connection: close makes the server end the connection, which
            // ReadToCloseAsync waits for.
            using var fresh = await RawConnection.OpenAsync(server.Address, Attacker);
            await fresh.SendAsync("GET /healthz HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
            Assert.StartsWith("HTTP/1.1 200", await fresh.ReadToCloseAsync(TimeSpan.FromSeconds(5)));
        }
        finally
        {
            held.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task RoomConnectionsThroughATrustedProxyCountAgainstTheClientItForwards()
    {
        await using var server = await RunningServer.StartAsync("--Limits:ConnectionsPerAddress=2", "--Limits:TrustedProxies:0=127.0.0.5");
        var token = (await server.PlayerAsync("proxied")).Token;
        var held = new List<RawConnection>();
        try
        {
            // Sends an upgrade request and returns its status line, or null if nothing came. The
            // connection is kept in held and stays open, so that it goes on counting against the
            // limit.
            async Task<string?> UpgradeAsync(string forwardedFor)
            {
                var connection = await RawConnection.OpenAsync(server.Address, "127.0.0.5");
                held.Add(connection);
                await connection.SendAsync("GET /v1/rooms HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\n"
                    + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nAuthorization: Bearer " + token + "\r\nX-Forwarded-For: " + forwardedFor + "\r\n\r\n");
                return (await connection.ReadSomeAsync(TimeSpan.FromSeconds(5)))?.Split("\r\n")[0];
            }

            Assert.Equal("HTTP/1.1 101 Switching Protocols", await UpgradeAsync("10.0.0.9"));
            Assert.Equal("HTTP/1.1 101 Switching Protocols", await UpgradeAsync("192.0.2.1, 10.0.0.9"));
            Assert.Equal("HTTP/1.1 503 Service Unavailable", await UpgradeAsync("10.0.0.9"));
            Assert.Equal("HTTP/1.1 101 Switching Protocols", await UpgradeAsync("10.0.0.10"));
        }
        finally
        {
            held.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task AtTheCapInAllAHalfOpenConnectionMakesRoomAndOnlyWhenNoneIsLeftIsANewOne503()
    {
        await using var server = await RunningServer.StartAsync("--Limits:MaxConnections=2");
        await using var seated = await server.PlayerAsync("seated");
        Assert.IsType<JoinedFrame>(await seated.CreateJoinAsync("FULLUP1"));
        await seated.WaitForAsync(Protocol.Messages.MessageTypes.MyIndexOnServer);
        using var halfOpen = await RawConnection.OpenAsync(server.Address, Attacker);
        await halfOpen.SendAsync("GET /healthz HT");
        // Gives the server time to register the half-open connection; otherwise the next one might
        // not meet a full server.
        await Task.Delay(100);

        using var asking = await RawConnection.OpenAsync(server.Address, "127.0.0.3");
        await asking.SendAsync("GET /healthz HTTP/1.1\r\nHost: x\r\n\r\n");
        // The seated player and the half-open connection fill the cap of 2, so the third takes the
        // place of the half-open one, and stays open after its request.
        Assert.NotNull(await halfOpen.ReadToCloseAsync(TimeSpan.FromSeconds(5)));
        Assert.Null(await asking.ReadToCloseAsync(TimeSpan.FromMilliseconds(300)));

        // Now both places are held by connections that have sent a full request, so there is
        // nothing to give up and the newcomer is refused before it sends a byte.
        using var refused = await RawConnection.OpenAsync(server.Address, "127.0.0.4");
        Assert.StartsWith("HTTP/1.1 503", await refused.ReadToCloseAsync(TimeSpan.FromSeconds(5)));
        await seated.SendAsync(Protocol.Messages.MessageTypes.Chat, "still here");
        Assert.Equal("still here", TestPlayer.DataOf(await seated.WaitForInGameAsync(Protocol.Messages.InGameKinds.Chat))["chat"]);
    }
}
