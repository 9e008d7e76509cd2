/*
 * Speaks the rooms handshake over plain TCP, so the tests control each byte and how the bytes are
 * split. A head is built as a list of lines by Head, joined by Text and given a real token by
 * Bytes; the response head is then read and, after a 101, the same stream is wrapped in a client
 * WebSocket to open a room. Other tests send frames that break the protocol and expect a close
 * with a status and a reason. The last theory calls UpgradeHead.Read directly to see which heads
 * it accepts, refuses or finds incomplete.
 */
using System.Buffers;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Rooms.Gateway;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

/// <summary>The rooms handshake as raw bytes: the upgrades taken off the connection and the ones left to Kestrel.</summary>
public sealed class RoomUpgradeTests : IAsyncLifetime
{
    /// <summary>
    /// A handshake key is 16 bytes in base64, which makes 24 characters with the padding. It is a
    /// constant because Head uses it as a default argument, and the tests also compute the expected
    /// accept value from it.
    /// </summary>
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own server and token,
    /// and the room code UPGRADE1 can be used again without a clash.
    /// </summary>
    private RunningServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        server = await RunningServer.StartAsync();
        token = (await TestPlayer.AuthenticateAsync(server, "upgrader")).Token;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Test data is built without an instance, before any token exists, so the heads carry the text
    /// {token}, which Bytes replaces just before sending.
    /// </summary>
    public static TheoryData<string, string[], int> Heads => new()
    {
        { "plain", Head(), 101 },
        { "lower-case names, several connection tokens", Head(lower: true, connection: "keep-alive, Upgrade"), 101 },
        { "no token", Head(authorization: null), 401 },
        { "forged token", Head(authorization: "Bearer not.a.token"), 401 },
        { "token twice", [.. Head(), "Authorization: Bearer {token}"], 401 },
        { "not an upgrade", ["GET /v1/rooms HTTP/1.1", "Host: x", "Authorization: Bearer {token}"], 400 },
        { "another path", ["GET /v1/rooms/elsewhere HTTP/1.1", "Host: x", "Authorization: Bearer {token}"], 404 },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public async Task EachHeadGetsItsAnswer(string why, string[] lines, int expected)
    {
        using var tcp = await ConnectAsync();
        var stream = tcp.GetStream();
        await stream.WriteAsync(Bytes(lines));
        var (status, headers) = await ReadResponseHeadAsync(stream);
        Assert.True(expected == status, why + ": got " + status);
        // A 101 alone does not show that the connection works, so the accepted cases also check
        // the accept value and open a room over the same stream.
        if (status == 101)
        {
            Assert.Contains("Sec-WebSocket-Accept: " + Accept(Key), headers);
            await AssertRoomOpensAsync(stream, sendCreate: true);
        }
    }

    [Fact]
    public async Task AHeadArrivingInPiecesStillUpgrades()
    {
        using var tcp = await ConnectAsync();
        // Turns off the joining of small writes, so the pieces tend to travel separately. The
        // first piece of 7 bytes is "GET /v1", which ends in the middle of the path.
        tcp.NoDelay = true;
        var stream = tcp.GetStream();
        foreach (var piece in Bytes(Head()).Chunk(7))
        {
            await stream.WriteAsync(piece);
            await Task.Delay(2);
        }

        Assert.Equal(101, (await ReadResponseHeadAsync(stream)).Status);
        await AssertRoomOpensAsync(stream, sendCreate: true);
    }

    [Fact]
    public async Task AFrameSentRightBehindTheHeadIsRead()
    {
        using var tcp = await ConnectAsync();
        var stream = tcp.GetStream();
        var frame = RawFrames.MaskedText(FrameCodec.Write(CreateFrame()));
        // One write carries both head and frame, so the frame's bytes can arrive in the same read
        // as the head and must not be lost in the switch to WebSocket. The helper below therefore
        // sends no create frame of its own.
        await stream.WriteAsync((byte[])[.. Bytes(Head()), .. frame]);
        Assert.Equal(101, (await ReadResponseHeadAsync(stream)).Status);
        await AssertRoomOpensAsync(stream, sendCreate: false);
    }

    /// <summary>Each break on each path: taken off the connection, or left to Kestrel by a head too long for us.</summary>
    public static TheoryData<string, bool, byte[], WebSocketCloseStatus> ProtocolBreaks
    {
        get
        {
            // The chat frame is valid and serves the last case, where the break comes right behind
            // a good frame in the same write. In the first case 0xC3 opens a two-byte UTF-8
            // character, which 0x28 cannot complete. A client must mask its frames, and the
            // unmasked ones here have the top bit of their second byte clear, as in 0x02 and 0x00.
            var chat = FrameCodec.Write(new MessageFrame(new RoomMessage(MessageTypes.Chat, MessageValue.Of(new string('c', 100)))));
            (string Why, byte[] Bytes, WebSocketCloseStatus Status)[] breaks =
            [
                ("text that is not UTF-8", RawFrames.Masked(0x81, [0xC3, 0x28]), WebSocketCloseStatus.InvalidPayloadData),
                ("a reserved opcode", RawFrames.Masked(0x83, [1]), WebSocketCloseStatus.ProtocolError),
                ("a lone unmasked frame", [0x81, 0x02, 0x7B, 0x7D], WebSocketCloseStatus.ProtocolError),
                ("an unmasked ping", [0x89, 0x00], WebSocketCloseStatus.ProtocolError),
                ("an unmasked frame behind a long masked one", [.. RawFrames.MaskedText(chat), 0x81, 0x02, 0x7B, 0x7D], WebSocketCloseStatus.ProtocolError),
            ];
            var data = new TheoryData<string, bool, byte[], WebSocketCloseStatus>();
            // Five breaks on two paths give ten cases, and both paths have to answer with the same
            // status.
            foreach (var fallback in new[] { false, true })
            {
                foreach (var (why, bytes, status) in breaks)
                {
                    data.Add(why + (fallback ? ", through Kestrel" : ""), fallback, bytes, status);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ProtocolBreaks))]
    public async Task AFrameThatBreaksTheProtocolIsClosedAtOnceWithAReason(string why, bool fallback, byte[] frame, WebSocketCloseStatus status)
    {
        using var tcp = await ConnectAsync();
        var stream = tcp.GetStream();
        // The padding alone is as long as the limit, so the whole head exceeds it and the upgrade
        // is left to Kestrel.
        await stream.WriteAsync(Bytes(fallback ? [.. Head(), "X-Pad: " + new string('p', UpgradeHead.MaxLength)] : Head()));
        Assert.Equal(101, (await ReadResponseHeadAsync(stream)).Status);
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = false });
        // The room is opened properly first, and one text message read back, so the close that
        // follows is caused by the broken frame and not by the handshake.
        await socket.SendAsync(FrameCodec.Write(CreateFrame()), WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[16384];
        using var wait = new CancellationTokenSource(TestPlayer.Patience);
        Assert.Equal(WebSocketMessageType.Text, (await socket.ReceiveAsync(buffer, wait.Token)).MessageType);

        // Written to the stream beneath the socket, because the WebSocket class would only send
        // well-formed, masked frames.
        await stream.WriteAsync(frame);
        // Messages the room had already sent may come before the close, so they are read and
        // dropped. The one timer covers all these reads, so a server that never closes ends the
        // test with a cancellation.
        while ((await socket.ReceiveAsync(buffer, wait.Token)).MessageType != WebSocketMessageType.Close)
        {
        }

        Assert.True(status == socket.CloseStatus, why + ": got " + socket.CloseStatus);
        Assert.False(string.IsNullOrEmpty(socket.CloseStatusDescription), why + ": no reason");
    }

    /// <summary>
    /// These heads keep the literal {token} and the plain one still counts as an upgrade, so the
    /// token plays no part in recognition. Half a head is its first 40 characters, which end
    /// between the carriage return and the line feed after the Host line. The request to another
    /// path is refused although its head has not ended, so nothing waits for the rest.
    /// </summary>
    public static TheoryData<string, string, HeadState> Recognised => new()
    {
        { "plain", Text(Head()), HeadState.RoomsUpgrade },
        { "half a head", Text(Head())[..40], HeadState.Incomplete },
        { "another request, before its head ends", "POST /v1/auth HTTP/1.1\r\nHost: x\r\n", HeadState.Other },
        { "a body", Text([.. Head(), "Content-Length: 5"]), HeadState.Other },
        { "chunked", Text([.. Head(), "Transfer-Encoding: chunked"]), HeadState.Other },
        { "a bare line feed in a field", Text([.. Head(), "X-Note: a\nb"]), HeadState.Other },
        { "a folded field", Text([.. Head(), " folded"]), HeadState.Other },
        { "repeated upgrade", Text([.. Head(), "Upgrade: websocket"]), HeadState.Other },
        { "short key", Text(Head(key: "c2hvcnQ=")), HeadState.Other },
        { "old version", Text(Head(version: "8")), HeadState.Other },
        { "no host", Text(Head().Where(l => !l.StartsWith("Host")).ToArray()), HeadState.Other },
        { "over the size limit", Text([.. Head(), "X-Pad: " + new string('p', UpgradeHead.MaxLength)]), HeadState.Other },
        { "non-ASCII", Text([.. Head(), "X-Name: caf\u00e9"]), HeadState.Other },
    };

    [Theory]
    [MemberData(nameof(Recognised))]
    public void OnlyPlainRoomsUpgradesAreTakenOffTheConnection(string why, string head, HeadState expected)
    {
        // Latin-1 turns the accented letter into a single byte above 127; ASCII would replace it
        // with a question mark and the non-ASCII case would test nothing.
        var bytes = Encoding.Latin1.GetBytes(head);
        var state = UpgradeHead.Read(new ReadOnlySequence<byte>(bytes), out var read);
        Assert.True(expected == state, why + ": got " + state);
        if (state == HeadState.RoomsUpgrade)
        {
            // The length has to run exactly to the end of the blank line, because whatever follows
            // it is already WebSocket data.
            Assert.Equal(bytes.Length, read!.Length);
            Assert.Equal(Key, read.Key);
        }
    }

    /// <summary>
    /// Builds a valid rooms upgrade by default; each argument spoils or varies one field, and a
    /// null authorization leaves that line out.
    /// </summary>
    private static string[] Head(bool lower = false, string connection = "Upgrade", string? authorization = "Bearer {token}", string key = Key, string version = "13")
    {
        string[] lines =
        [
            "GET /v1/rooms HTTP/1.1",
            "Host: 127.0.0.1",
            "Upgrade: websocket",
            "Connection: " + connection,
            "Sec-WebSocket-Version: " + version,
            "Sec-WebSocket-Key: " + key,
            .. authorization is null ? Array.Empty<string>() : ["Authorization: " + authorization],
        ];
        return lower ? [lines[0], .. lines.Skip(1).Select(l => l[..l.IndexOf(':')].ToLowerInvariant() + l[l.IndexOf(':')..])] : lines;
    }

    private static string Text(string[] lines) => string.Join("\r\n", lines) + "\r\n\r\n";

    /// <summary>
    /// The replacement runs over the joined text, so a head with two Authorization lines gets the
    /// token in both.
    /// </summary>
    private byte[] Bytes(string[] lines) => Encoding.ASCII.GetBytes(Text(lines).Replace("{token}", token));

    /// <summary>
    /// The WebSocket standard's answer to a key: the key with this fixed GUID behind it, hashed
    /// with SHA-1 and written in base64.
    /// </summary>
    private static string Accept(string key) =>
        Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));

    private async Task<TcpClient> ConnectAsync()
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Address.Host, server.Address.Port);
        return tcp;
    }

    private static CreateJoinFrame CreateFrame() =>
        new("UPGRADE1", RoomRules.RoomType, true, TestPlayer.RoomData(), TestPlayer.JoinData("Up"));

    /// <summary>
    /// The stream must stand right after the response head, as the socket reads its first frame
    /// from there. As a client socket it masks what it sends, and the first message back has to be
    /// the join of UPGRADE1.
    /// </summary>
    private static async Task AssertRoomOpensAsync(NetworkStream stream, bool sendCreate)
    {
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = false });
        if (sendCreate)
        {
            await socket.SendAsync(FrameCodec.Write(CreateFrame()), WebSocketMessageType.Text, true, CancellationToken.None);
        }

        using var wait = new CancellationTokenSource(TestPlayer.Patience);
        var buffer = new byte[16384];
        var result = await socket.ReceiveAsync(buffer, wait.Token);
        Assert.Equal(new JoinedFrame("UPGRADE1"), FrameCodec.Read(buffer.AsMemory(0, result.Count)).Frame);
    }

    /// <summary>Reads the response up to its blank line (byte by byte, so nothing after it is taken).</summary>
    private static async Task<(int Status, string Headers)> ReadResponseHeadAsync(NetworkStream stream)
    {
        using var wait = new CancellationTokenSource(TestPlayer.Patience);
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            // Zero bytes mean that the server closed the connection; what has arrived by then is
            // still parsed.
            if (await stream.ReadAsync(one, wait.Token) == 0)
            {
                break;
            }

            head.Append((char)one[0]);
        }

        var text = head.ToString();
        // The status is the second word of the first line, so "HTTP/1.1 101 ..." gives 101. An
        // empty response has no second word and fails the test here.
        return (int.Parse(text.Split(' ')[1]), text);
    }
}
