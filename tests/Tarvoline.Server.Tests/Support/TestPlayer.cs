/*
 * Plays the part of one client device: it signs in over HTTP, opens a WebSocket and lets a test
 * send and await frames. Each ConnectAsync starts a ReadLoop that puts incoming frames both in
 * Received, the full history, and in the inbox, which the waiting methods consume. A frame taken
 * from the inbox, even one skipped by WaitForAsync, can't be awaited again, so tests must wait in
 * the order of arrival. When the connection ends the loop completes the inbox, and that is how
 * waiting callers learn of it.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;

namespace Tarvoline.Server.Tests.Support;

/// <summary>A scripted device: authenticates, opens one room connection and reads every frame it gets.</summary>
public sealed class TestPlayer : IAsyncDisposable
{
    /// <summary>
    /// The default limit for each wait; it only has to be long enough that a slow machine does not
    /// fail a test.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private IServerEndpoint server;
    /// <summary>
    /// Replaced on each connection, so frames left over from an earlier one are not mistaken for
    /// new ones.
    /// </summary>
    private Channel<Frame> inbox = Channel.CreateUnbounded<Frame>();
    private ClientWebSocket? socket;
    private Task? reader;

    private TestPlayer(IServerEndpoint server, string id, string token)
    {
        this.server = server;
        Id = id;
        Token = token;
    }

    public string Id { get; }

    public string Token { get; }

    /// <summary>The handshake's response headers of the latest connection.</summary>
    public IReadOnlyDictionary<string, IEnumerable<string>> UpgradeHeaders => socket?.HttpResponseHeaders ?? new Dictionary<string, IEnumerable<string>>();

    public WebSocketCloseStatus? CloseStatus { get; private set; }

    public string? CloseReason { get; private set; }

    /// <summary>Why the connection ended without a close frame, when it did.</summary>
    public string? Fault { get; private set; }

    /// <summary>
    /// Kept across reconnects and never drained by the waiting methods, so a test can look back at
    /// messages it has already read past.
    /// </summary>
    public ConcurrentQueue<Frame> Received { get; } = new();

    /// <summary>
    /// Depends on the id alone, so signing in twice with one id presents the same secret and gives
    /// two devices of one player.
    /// </summary>
    public static string SecretFor(string id) => ("secret-" + id + "-0123456789").PadRight(16, 'x');

    public static async Task<TestPlayer> AuthenticateAsync(IServerEndpoint server, string id)
    {
        using var http = server.Http();
        var response = await http.PostAsJsonAsync(HttpPaths.Auth, new AuthRequest("tarvoline-dev", "public", id, SecretFor(id)), ProtocolJson.Options);
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<AuthResponse>(ProtocolJson.Options);
        return new TestPlayer(server, id, body!.Token);
    }

    /// <summary>
    /// Numbers travel as text: coins of 100000 become "100000".
    /// </summary>
    public static Dictionary<string, string> JoinData(string name = "", int avatar = 3, long coins = 100_000, string facebookId = "") => new()
    {
        ["displayName"] = name,
        ["facebookID"] = facebookId,
        ["avatarIndex"] = avatar.ToString(),
        ["coinBalance"] = coins.ToString(),
    };

    public static Dictionary<string, string> RoomData(int stake = 500, int rounds = 1) => new()
    {
        ["roundCount"] = rounds.ToString(),
        ["stake"] = stake.ToString(),
    };

    /// <summary>Later connections go to another silo of the same cluster (the token is valid on all).</summary>
    public Task RetargetAsync(IServerEndpoint other)
    {
        server = other;
        return Task.CompletedTask;
    }

    public async Task ConnectAsync()
    {
        socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + Token);
        socket.Options.RemoteCertificateValidationCallback = server.CertificateCheck;
        // Without this the socket does not keep the handshake's response headers and
        // UpgradeHeaders has nothing to show.
        socket.Options.CollectHttpResponseDetails = true;
        // The WebSocket scheme follows the server's: https becomes wss, anything else ws. Host and
        // port are kept.
        var uri = new UriBuilder(server.Address) { Scheme = server.Address.Scheme == Uri.UriSchemeHttps ? "wss" : "ws", Path = HttpPaths.Rooms }.Uri;
        await socket.ConnectAsync(uri, CancellationToken.None);
        inbox = Channel.CreateUnbounded<Frame>();
        CloseStatus = null;
        CloseReason = null;
        // Not awaited: the loop runs until the connection ends. It gets its own socket and inbox
        // as arguments, so a later reconnect can't make an old loop write into the new inbox.
        reader = ReadLoop(socket, inbox);
    }

    /// <summary>Opens a room with createJoin and waits for the answer frame.</summary>
    public async Task<Frame> CreateJoinAsync(string? code, int stake = 500, int rounds = 1, long coins = 100_000)
    {
        await ConnectAsync();
        await SendAsync(new CreateJoinFrame(code, RoomRules.RoomType, true, RoomData(stake, rounds), JoinData("P" + Id, coins: coins)));
        // The first frame is returned whatever its type, so callers assert that it is a
        // JoinedFrame.
        return await NextFrameAsync();
    }

    public async Task<Frame> JoinAsync(string code, long coins = 100_000)
    {
        await ConnectAsync();
        await SendAsync(new JoinFrame(code, JoinData("P" + Id, coins: coins)));
        return await NextFrameAsync();
    }

    public Task SendAsync(Frame frame) => SendRawAsync(FrameCodec.Write(frame));

    public Task SendAsync(string type, params MessageValue[] values) => SendAsync(new MessageFrame(new RoomMessage(type, values)));

    public Task SendRawAsync(string text) => SendRawAsync(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Sends the bytes as one complete message. A send on a connection already closed is swallowed,
    /// so success here does not prove that the server got it.
    /// </summary>
    public async Task SendRawAsync(byte[] data, WebSocketMessageType type = WebSocketMessageType.Text)
    {
        try
        {
            await socket!.SendAsync(data, type, true, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            // The server may close first; the close is what the tests check.
        }
    }

    /// <summary>
    /// Takes the oldest unread frame. Running out of time throws OperationCanceledException, which
    /// StaysQuietAsync relies on; a closed connection throws InvalidOperationException, but only
    /// after the frames already queued have been read.
    /// </summary>
    public async Task<Frame> NextFrameAsync(TimeSpan? timeout = null)
    {
        using var cancel = new CancellationTokenSource(timeout ?? Patience);
        try
        {
            return await inbox.Reader.ReadAsync(cancel.Token);
        }
        catch (ChannelClosedException)
        {
            throw new InvalidOperationException($"{Id}: connection closed ({CloseStatus}: {CloseReason} {Fault}) while a frame was expected");
        }
    }

    /// <summary>The next room message, skipping none.</summary>
    public async Task<RoomMessage> NextMessageAsync(TimeSpan? timeout = null)
    {
        var frame = await NextFrameAsync(timeout);
        return frame is MessageFrame m ? m.Message : throw new InvalidOperationException("Expected a msg frame, got " + frame);
    }

    /// <summary>Reads until a message matches, returning it; everything read stays in <see cref="Received"/>.</summary>
    public async Task<RoomMessage> WaitForAsync(Func<RoomMessage, bool> match, TimeSpan? timeout = null)
    {
        // One time limit covers the whole search, not each frame, so a stream of other messages
        // can't prolong it.
        using var cancel = new CancellationTokenSource(timeout ?? Patience);
        while (true)
        {
            var frame = await inbox.Reader.ReadAsync(cancel.Token);
            if (frame is MessageFrame { Message: var message } && match(message))
            {
                return message;
            }
        }
    }

    public Task<RoomMessage> WaitForAsync(string type, TimeSpan? timeout = null) => WaitForAsync(m => m.Type == type, timeout);

    public Task<RoomMessage> WaitForInGameAsync(string kind, TimeSpan? timeout = null) =>
        WaitForAsync(m => m.Type == MessageTypes.InGameMessage && KindOf(m) == kind, timeout);

    /// <summary>True when nothing arrives for the given time.</summary>
    public async Task<bool> StaysQuietAsync(TimeSpan span)
    {
        // A frame that was already waiting counts as noise and is consumed. A closed connection is
        // not quiet: its exception passes through to the test.
        try
        {
            await NextFrameAsync(span);
            return false;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
    }

    /// <summary>Waits until the server has closed the connection.</summary>
    public async Task WaitClosedAsync(TimeSpan? timeout = null)
    {
        using var cancel = new CancellationTokenSource(timeout ?? Patience);
        // Unread frames are thrown away to reach the end of the inbox. CloseStatus and CloseReason
        // are set before the inbox completes, so they can be checked once this returns.
        while (await inbox.Reader.WaitToReadAsync(cancel.Token))
        {
            inbox.Reader.TryRead(out _);
        }
    }

    public async Task LeaveAsync()
    {
        if (socket is { State: WebSocketState.Open })
        {
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "leaving", CancellationToken.None);
        }

        if (reader is not null)
        {
            // Awaiting the loop lets it see the close through, and brings up an unreadable frame
            // as a test failure.
            await reader;
        }
    }

    /// <summary>Drops the connection without a close handshake, like a lost network.</summary>
    public void Drop() => socket?.Abort();

    /// <summary>
    /// An in-game message carries its data object as text in value 1, and the kind is that object's
    /// "type". Data that can't be parsed or has no type gives "", which matches no named kind.
    /// </summary>
    public static string KindOf(RoomMessage inGame) => DataObject.Parse(inGame.TextAt(1))?.GetValueOrDefault("type") ?? "";

    public static IReadOnlyDictionary<string, string> DataOf(RoomMessage inGame) => DataObject.Parse(inGame.TextAt(1))!;

    public async ValueTask DisposeAsync()
    {
        // Aborting makes a pending receive fail, which ends the loop. The socket is disposed only
        // after that, and the loop's own errors are ignored because the test is already over.
        socket?.Abort();
        if (reader is not null)
        {
            await reader.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }

        socket?.Dispose();
    }

    private async Task ReadLoop(ClientWebSocket ws, Channel<Frame> target)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var length = 0;
                WebSocketReceiveResult result;
                // A message may come in several pieces, each stored behind the last: pieces of
                // 1000 and 500 bytes fill 0 to 999 and 1000 to 1499, and the codec then reads 1500
                // bytes.
                do
                {
                    result = await ws.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None) is var r
                        ? new WebSocketReceiveResult(r.Count, r.MessageType, r.EndOfMessage)
                        : throw new InvalidOperationException();
                    length += result.Count;
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    CloseStatus = ws.CloseStatus;
                    CloseReason = ws.CloseStatusDescription;
                    // True when the server closed first and still awaits an answer. After
                    // LeaveAsync this side has already sent its close frame, so no second one is
                    // sent.
                    if (ws.State == WebSocketState.CloseReceived)
                    {
                        await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
                    }

                    return;
                }

                var frame = FrameCodec.Read(buffer.AsMemory(0, length)).Frame
                    ?? throw new InvalidOperationException("Server sent an unreadable frame: " + Encoding.UTF8.GetString(buffer, 0, length));
                // History first, inbox second: whatever a test has read from the inbox is then
                // sure to be in Received as well.
                Received.Enqueue(frame);
                target.Writer.TryWrite(frame);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            Fault = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            // Runs however the loop ends, so that nobody waiting on the inbox sits out the full
            // time limit.
            target.Writer.TryComplete();
        }
    }
}
