using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Tarvoline.Protocol.Frames;

namespace Tarvoline.LoadGen;

/// <summary>One room connection from a chosen loopback source address; sends are serialised.</summary>
public sealed class RoomLink : IAsyncDisposable
{
    private static readonly ConcurrentInvokers Invokers = new();

    private readonly ClientWebSocket socket = new();
    private readonly SemaphoreSlim sending = new(1, 1);

    private RoomLink()
    {
    }

    public static async Task<RoomLink> ConnectAsync(Uri server, ServerTrust trust, string token, IPAddress source, CancellationToken cancellationToken)
    {
        var link = new RoomLink();
        link.socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        link.socket.Options.KeepAliveInterval = TimeSpan.Zero;
        var uri = new UriBuilder(server) { Scheme = server.Scheme == Uri.UriSchemeHttps ? "wss" : "ws", Path = "/v1/rooms" }.Uri;
        await link.socket.ConnectAsync(uri, Invokers.For(source, trust), cancellationToken);
        return link;
    }

    public async Task SendAsync(Frame frame)
    {
        var bytes = FrameCodec.Write(frame);
        // A WebSocket allows one send at a time, and a player's card and chat message can come due
        // together.
        await sending.WaitAsync();
        try
        {
            // A frame for a socket that is no longer open is skipped without an error, and one cut
            // off during the send is given up the same way.
            if (socket.State == WebSocketState.Open)
            {
                await socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or IOException)
        {
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>Why the connection ended, once <see cref="ReceiveAsync"/> has returned null.</summary>
    public string EndReason => socket.CloseStatus is { } status ? $"closed {(int)status} {socket.CloseStatusDescription}" : "connection broken";

    /// <summary>The next frame, or null once the connection has ended.</summary>
    public async Task<Frame?> ReceiveAsync(CancellationToken cancellationToken)
    {
        try
        {
            // An empty receive completes once data is there, so a waiting connection holds no
            // buffer; the 16 KB are rented only when there is something to read.
            var first = await socket.ReceiveAsync(Memory<byte>.Empty, cancellationToken);
            if (first.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            var buffer = ArrayPool<byte>.Shared.Rent(16384);
            try
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), cancellationToken);
                    // A message can arrive in several pieces; each is written behind the one
                    // before.
                    length += result.Count;
                }
                while (!result.EndOfMessage && length < buffer.Length);

                return result.MessageType == WebSocketMessageType.Close ? null : FrameCodec.Read(buffer.AsMemory(0, length)).Frame;
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or IOException or OperationCanceledException)
        {
            // Cancellation and a broken connection look the same to the caller as a normal close:
            // null.
            return null;
        }
    }

    /// <summary>Cuts the connection without a close handshake, like a lost network.</summary>
    public void Drop() => socket.Abort();

    private int disposed;

    /// <summary>Closes the connection; true the first time only.</summary>
    public async Task<bool> DisposeOnceAsync()
    {
        // Exchange returns the old value, so just one caller sees 0 and goes on, even if two
        // arrive together.
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return false;
        }

        await DisposeAsync();
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // An aborted socket is not open, so after Drop no close frame is tried.
            if (socket.State == WebSocketState.Open)
            {
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                // Sends the close frame without waiting for the server's answer, and gives up
                // after two seconds so a stuck connection can't hold up the end of a run.
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "leaving", wait.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
        }

        socket.Dispose();
        sending.Dispose();
    }

    /// <summary>One handler per source address, each binding its sockets to that address.</summary>
    private sealed class ConcurrentInvokers
    {
        private readonly System.Collections.Concurrent.ConcurrentDictionary<IPAddress, HttpMessageInvoker> invokers = new();

        public HttpMessageInvoker For(IPAddress source, ServerTrust trust) => invokers.GetOrAdd(source, address => new HttpMessageInvoker(new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = trust.Check },
            ConnectCallback = async (context, cancellationToken) =>
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    s.Bind(new IPEndPoint(address, 0));
                    await s.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    return new NetworkStream(s, ownsSocket: true);
                }
                catch
                {
                    s.Dispose();
                    throw;
                }
            },
        }));
    }
}
