using System.Net.WebSockets;
using System.Threading.Channels;
using Tarvoline.Server.Rooms.Grains;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// The gateway end of one connection: takes the room's batches (in sequence order, whatever order
/// they arrive in) and writes them to the socket from a single writer.
/// </summary>
public sealed class ConnectionSink : IRoomObserver
{
    private const int MaxQueuedFrames = 2048;

    private readonly WebSocket socket;
    private readonly Channel<Outgoing> queue = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Lock gate = new();
    private readonly SortedDictionary<long, Outgoing[]> early = [];
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Guid activation;
    private long expected;
    private int queued;

    public ConnectionSink(WebSocket socket)
    {
        this.socket = socket;
        Writer = Task.Run(WriteLoop);
    }

    public Task Writer { get; }

    /// <summary>Completes once the server has sent its close frame (or the socket failed).</summary>
    public Task Closed => closed.Task;

    public bool IsClosing { get; private set; }

    public Task Deliver(Guid activation, long sequence, byte[][] frames, CloseOrder? close)
    {
        var batch = new Outgoing[frames.Length + (close is null ? 0 : 1)];
        for (var i = 0; i < frames.Length; i++)
        {
            batch[i] = new Outgoing(frames[i], null);
        }

        if (close is not null)
        {
            batch[^1] = new Outgoing(null, close);
        }

        lock (gate)
        {
            if (activation != this.activation)
            {
                this.activation = activation;
                expected = 0;
                early.Clear();
            }

            if (sequence < expected)
            {
                return Task.CompletedTask;
            }

            early[sequence] = batch;
            while (early.Remove(expected, out var next))
            {
                expected++;
                foreach (var item in next)
                {
                    Enqueue(item);
                }
            }
        }

        return Task.CompletedTask;
    }

    /// <summary>Closes from the gateway side (bad frame, shutdown), after what is already queued.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        lock (gate)
        {
            Enqueue(new Outgoing(null, new CloseOrder((int)status, reason)));
        }
    }

    private void Enqueue(Outgoing item)
    {
        if (IsClosing)
        {
            return;
        }

        if (item.Close is not null)
        {
            IsClosing = true;
        }
        else if (++queued > MaxQueuedFrames)
        {
            // A reader this far behind is gone in all but name.
            IsClosing = true;
            item = new Outgoing(null, new CloseOrder((int)WebSocketCloseStatus.PolicyViolation, "Connection too slow"));
        }

        queue.Writer.TryWrite(item);
    }

    private async Task WriteLoop()
    {
        try
        {
            await foreach (var item in queue.Reader.ReadAllAsync())
            {
                Interlocked.Decrement(ref queued);
                if (item.Frame is not null)
                {
                    await socket.SendAsync(item.Frame, WebSocketMessageType.Text, true, CancellationToken.None);
                    continue;
                }

                if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                {
                    await socket.CloseOutputAsync((WebSocketCloseStatus)item.Close!.Status, item.Close.Reason, CancellationToken.None);
                }

                break;
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            socket.Abort();
        }
        finally
        {
            IsClosing = true;
            queue.Writer.TryComplete();
            closed.TrySetResult();
        }
    }

    /// <summary>Stops the writer when the socket is already gone.</summary>
    public void Abandon() => queue.Writer.TryComplete();

    private readonly record struct Outgoing(byte[]? Frame, CloseOrder? Close);
}
