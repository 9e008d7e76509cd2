using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Online.Service;

/// <summary>
/// One open room: a WebSocket read on a background task. Every message and the one disconnect
/// notice are posted to the main loop, where <see cref="OnMessage"/> and <see cref="OnDisconnect"/> fire.
/// </summary>
public sealed class RoomConnection
{
    const int MaxFrameBytes = 8192;
    static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(10);
    static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    readonly ClientWebSocket socket;
    readonly Action<Action> postToMainLoop;
    readonly Channel<RoomMessage> outgoing = Channel.CreateUnbounded<RoomMessage>(new UnboundedChannelOptions { SingleReader = true });
    readonly CancellationTokenSource stop = new();
    volatile bool open = true;
    volatile bool leaving;
    int reported;

    RoomConnection(ClientWebSocket socket, string roomId, Action<Action> postToMainLoop)
    {
        this.socket = socket;
        this.roomId = roomId;
        this.postToMainLoop = postToMainLoop;
    }

    public string roomId { get; }

    public bool connected => open;

    /// <summary>True once the device itself has left this room.</summary>
    public bool leftByClient => leaving;

    /// <summary>Raised on the main loop for every room message, in the order the room sent them.</summary>
    public event Action<RoomConnection, RoomMessage>? OnMessage;

    /// <summary>Raised on the main loop once, when the connection is lost or left, with the reason text.</summary>
    public event Action<RoomConnection, string>? OnDisconnect;

    /// <summary>Sends the first frame and waits for "joined" or "error".</summary>
    public static async Task<(RoomConnection?, PlayerIOError?)> OpenAsync(Uri endpoint, string token, Frame firstFrame, Action<Action> postToMainLoop)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        socket.Options.CollectHttpResponseDetails = true;
        using var timeout = new CancellationTokenSource(OpenTimeout);
        try
        {
            await socket.ConnectAsync(endpoint, timeout.Token).ConfigureAwait(false);
            await socket.SendAsync(FrameCodec.Write(firstFrame), WebSocketMessageType.Text, true, timeout.Token).ConfigureAwait(false);
            var (text, closed) = await ReceiveFrame(socket, new byte[MaxFrameBytes], timeout.Token).ConfigureAwait(false);
            if (closed || text is null)
                return Fail(socket, PlayerIOError.GeneralError, "The room closed before it answered");
            var read = FrameCodec.Read(text);
            switch (read.Frame)
            {
                case JoinedFrame joined:
                    var connection = new RoomConnection(socket, joined.RoomId, postToMainLoop);
                    return (connection, null);
                case ErrorFrame error:
                    return Fail(socket, string.IsNullOrEmpty(error.Kind) ? PlayerIOError.GeneralError : error.Kind, error.Message);
                default:
                    return Fail(socket, PlayerIOError.GeneralError, "The room answered with an unexpected frame");
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or HttpRequestException)
        {
            return Fail(socket, RefusalKind(socket.HttpStatusCode), ex.Message);
        }
    }

    /// <summary>Starts the reader and the writer; called once the owner has subscribed.</summary>
    public void StartReading()
    {
        _ = Task.Run(ReadLoop);
        _ = Task.Run(WriteLoop);
    }

    /// <summary>Queues one message; a closed connection drops it silently.</summary>
    public void Send(RoomMessage message)
    {
        if (open) outgoing.Writer.TryWrite(message);
    }

    /// <summary>Leaves the room: the close handshake runs in the background.</summary>
    public void Disconnect()
    {
        if (!open) return;
        leaving = true;
        open = false;
        outgoing.Writer.TryComplete();
        _ = Task.Run(CloseFromClient);
    }

    async Task CloseFromClient()
    {
        using var timeout = new CancellationTokenSource(CloseTimeout);
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "Left the room", timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            stop.Cancel();
            Report(DisconnectReasons.LeftByClient);
        }
    }

    async Task ReadLoop()
    {
        var buffer = new byte[MaxFrameBytes];
        string reason;
        try
        {
            while (true)
            {
                var (text, closed) = await ReceiveFrame(socket, buffer, stop.Token).ConfigureAwait(false);
                if (closed)
                {
                    reason = leaving ? DisconnectReasons.LeftByClient : DisconnectReasons.ClosedByServer;
                    break;
                }
                if (text is null) continue;
                if (FrameCodec.Read(text).Frame is MessageFrame frame)
                    postToMainLoop(() => OnMessage?.Invoke(this, frame.Message));
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            reason = leaving ? DisconnectReasons.LeftByClient : DisconnectReasons.NetworkDown;
        }
        open = false;
        outgoing.Writer.TryComplete();
        Report(reason);
        socket.Abort();
    }

    async Task WriteLoop()
    {
        try
        {
            await foreach (var message in outgoing.Reader.ReadAllAsync(stop.Token).ConfigureAwait(false))
                await socket.SendAsync(FrameCodec.Write(new MessageFrame(message)), WebSocketMessageType.Text, true, stop.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    void Report(string reason)
    {
        if (Interlocked.Exchange(ref reported, 1) == 1) return;
        postToMainLoop(() => OnDisconnect?.Invoke(this, reason));
    }

    /// <summary>One whole text frame; null text for a frame that is not text or is too big (skipped).</summary>
    static async Task<(string? text, bool closed)> ReceiveFrame(ClientWebSocket socket, byte[] buffer, CancellationToken cancel)
    {
        int length = 0;
        bool tooBig = false;
        while (true)
        {
            var result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), cancel).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close) return (null, true);
            length += result.Count;
            if (length == buffer.Length && !result.EndOfMessage)
            {
                tooBig = true;
                length = 0;
            }
            if (!result.EndOfMessage) continue;
            if (tooBig || result.MessageType != WebSocketMessageType.Text) return (null, false);
            return (System.Text.Encoding.UTF8.GetString(buffer, 0, length), false);
        }
    }

    /// <summary>What the answer to the upgrade request says; no answer at all means the service is not there.</summary>
    static string RefusalKind(HttpStatusCode status) => status switch
    {
        HttpStatusCode.Unauthorized => PlayerIOError.SignInRefused,
        HttpStatusCode.ServiceUnavailable => PlayerIOError.ServiceUnavailable,
        0 => PlayerIOError.NotAnswering,
        _ => PlayerIOError.GeneralError,
    };

    static (RoomConnection?, PlayerIOError?) Fail(ClientWebSocket socket, string kind, string message)
    {
        socket.Abort();
        socket.Dispose();
        return (null, new PlayerIOError(kind, message));
    }
}
