/*
 * Puts one misbehaving player against a real server and checks that it is cut off with the
 * expected reason while the server goes on serving. The first two tests use TestPlayer sockets and
 * read the close status. The last one writes WebSocket frames by hand over TCP, so that nothing
 * reads the answers, and learns the outcome from a failed write and from the metrics page.
 */
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

/// <summary>One player trying to hold or flood the server: too many sockets, too many frames, a reader that never reads.</summary>
public sealed class FloodTests
{
    [Fact]
    public async Task AFifthConnectionOfAPlayerClosesItsOldest()
    {
        await using var server = await RunningServer.StartAsync();
        var sockets = new List<TestPlayer>();
        try
        {
            // The sockets are opened one after another, so index 0 is certain to be the oldest.
            // All five sign in under the same name and so count for one player.
            for (var i = 0; i < 5; i++)
            {
                sockets.Add(await server.PlayerAsync("hoarder"));
                await sockets[i].ConnectAsync();
            }

            await sockets[0].WaitClosedAsync();
            Assert.Equal((WebSocketCloseStatus.PolicyViolation, "Too many connections"), (sockets[0].CloseStatus, sockets[0].CloseReason));
            Assert.IsType<JoinedFrame>(await OpenAsync(sockets[4], "HOARD1"));
            // Only the oldest may go; the other four must still be open after the newest has
            // created a room.
            Assert.All(sockets.Skip(1), s => Assert.Null(s.CloseStatus));
        }
        finally
        {
            foreach (var socket in sockets)
            {
                await socket.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task FramesOverTheRateAreIgnoredAndASustainedFloodIsClosed()
    {
        // A small allowance makes the limits quick to reach: 10 frames at once, 2 more each
        // second, and a close once the flood has lasted a second.
        await using var server = await RunningServer.StartAsync("--Limits:FramesPerSecond=2", "--Limits:FrameBurst=10", "--Limits:FloodSeconds=1");
        await using var flooder = await server.PlayerAsync("flooder");
        await using var witness = await server.PlayerAsync("witness");
        Assert.IsType<JoinedFrame>(await flooder.CreateJoinAsync("FLOOD1"));
        Assert.IsType<JoinedFrame>(await witness.JoinAsync("FLOOD1"));
        await flooder.WaitForAsync(MessageTypes.PlayerJoined);

        for (var i = 0; i < 30; i++)
        {
            await flooder.SendAsync(MessageTypes.PlayerResumedFromBackground);
        }

        await Task.Delay(500);
        // Each accepted frame is answered with CurrentTurnInfo, so counting those answers counts
        // the frames that were not ignored.
        var answered = flooder.Received.Count(f => f is MessageFrame { Message: var m } && TestPlayer.KindOf(m) == InGameKinds.CurrentTurnInfo);
        // The burst allows 10 of the 30 frames, and the half second of waiting adds about one more
        // at 2 per second; the upper bound of 12 leaves room for the time spent sending.
        Assert.InRange(answered, 10, 12);

        // Ten frames a second stay far above the allowed two, which keeps the flood going long
        // enough to be closed. The loop ends at the close, or after about 3 seconds.
        for (var i = 0; i < 30 && flooder.CloseStatus is null; i++)
        {
            await flooder.SendAsync(MessageTypes.PlayerResumedFromBackground);
            await Task.Delay(100);
        }

        await flooder.WaitClosedAsync();
        Assert.Equal((WebSocketCloseStatus.PolicyViolation, "Too many messages"), (flooder.CloseStatus, flooder.CloseReason));
        // The room must treat the forced close as a departure and go on working for the other
        // player.
        Assert.Equal("flooder", (await witness.WaitForAsync(MessageTypes.PlayerLeft)).TextAt(0));
        await witness.SendAsync(MessageTypes.Chat, "calm again");
        Assert.Equal("calm again", TestPlayer.DataOf(await witness.WaitForInGameAsync(InGameKinds.Chat))["chat"]);
    }

    [Fact]
    public async Task AReaderThatNeverReadsIsCutOffAndTheServerLetsItGo()
    {
        // The frame limits are set out of reach so that the 16384 unsent bytes are the limit that
        // ends this connection.
        await using var server = await RunningServer.StartAsync("--Limits:FramesPerSecond=100000", "--Limits:FrameBurst=100000", "--Limits:UnsentBytesPerConnection=16384");
        var token = (await server.PlayerAsync("deaf")).Token;
        // The small receive buffer is set before connecting so that it fills soon; the answers
        // then pile up on the server's side instead of in the client's system.
        using var tcp = new TcpClient { ReceiveBufferSize = 4096 };
        await tcp.ConnectAsync(server.Address.Host, server.Address.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            "GET /v1/rooms HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\n"
            + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nAuthorization: Bearer " + token + "\r\n\r\n"));
        await stream.WriteAsync(RawFrames.MaskedText(FrameCodec.Write(new CreateJoinFrame("DEAF1", RoomRules.RoomType, true, TestPlayer.RoomData(), TestPlayer.JoinData("Deaf")))));

        // Each frame asks for an answer to this connection alone, which it never reads.
        var ask = RawFrames.MaskedText(FrameCodec.Write(new MessageFrame(new RoomMessage(MessageTypes.PlayerResumedFromBackground, [])))) ;
        var cutOff = false;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!cutOff && DateTime.UtcNow < deadline)
        {
            try
            {
                await stream.WriteAsync(ask);
            }
            catch (IOException)
            {
                // A write to a connection the server has dropped fails with an IOException.
                // Earlier writes may still succeed into the local buffer, so the loop goes on
                // until one fails.
                cutOff = true;
            }
        }

        Assert.True(cutOff, "the server still holds a connection that has not read for 30 s");
        // The session ends a moment after the reset reaches the client.
        using var http = server.Http();
        // Matches the whole metric line, so the test fails if the connection was cut for a reason
        // other than TooSlow.
        const string Counted = "tarvoline_frames_refused_total{otel_scope_name=\"Tarvoline.Server\",reason=\"TooSlow\"} 1";
        var metrics = "";
        // Asks every 100 ms for up to 5 seconds, because the counter may change a little after the
        // client sees the reset.
        for (var wait = 0; wait < 50 && !metrics.Contains(Counted, StringComparison.Ordinal); wait++)
        {
            await Task.Delay(100);
            metrics = await http.GetStringAsync("/metrics");
        }

        Assert.Contains(Counted, metrics);
        Assert.Contains("tarvoline_connections_active{otel_scope_name=\"Tarvoline.Server\"} 0", metrics);
        Assert.Equal("ok", await http.GetStringAsync(HttpPaths.Health));
    }

    /// <summary>
    /// Sends a create-or-join request over the player's open socket and returns the next frame
    /// whatever it is, so the caller must check its type and no earlier frame may be waiting.
    /// </summary>
    private static async Task<Frame> OpenAsync(TestPlayer player, string code)
    {
        await player.SendAsync(new CreateJoinFrame(code, RoomRules.RoomType, true, TestPlayer.RoomData(), TestPlayer.JoinData("P" + player.Id)));
        return await player.NextFrameAsync();
    }
}
