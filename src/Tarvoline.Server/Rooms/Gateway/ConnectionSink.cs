using System.Net.WebSockets;
using Tarvoline.Server.Rooms.Grains;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// The gateway end of one connection: takes the room's batches (in sequence order, whatever order
/// they arrive in) and writes them to the socket, one writer at a time. An idle connection holds no
/// queue and no waiting writer: a writer runs only while frames are pending. A reader that falls
/// too far behind is cut off at once: a close frame would only queue behind what it never reads.
/// </summary>
public sealed class ConnectionSink(WebSocket socket, int maxUnsentBytes, Action abortTransport)
{
    private readonly Lock gate = new();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Queue<Outgoing>? queue;
    private SortedDictionary<long, Batch>? early;
    private Guid activation;
    private long expected;
    private long unsentBytes;
    private bool writing;
    private bool finished;
    private bool tooSlow;

    /// <summary>Completes once the server has sent its close frame (or the socket failed).</summary>
    public Task Closed => closed.Task;

    public bool IsClosing { get; private set; }

    /// <summary>True once the connection was cut off for not reading what it was sent.</summary>
    public bool TooSlow
    {
        get
        {
            lock (gate)
            {
                return tooSlow;
            }
        }
    }

    public void Deliver(Guid activation, long sequence, byte[][] frames, CloseOrder? close)
    {
        bool start;
        lock (gate)
        {
            if (activation != this.activation)
            {
                this.activation = activation;
                expected = 0;
                early?.Clear();
            }

            if (sequence < expected)
            {
                return;
            }

            if (sequence == expected && (early is null || early.Count == 0))
            {
                expected++;
                EnqueueAll(frames, close);
            }
            else
            {
                early ??= [];
                early[sequence] = new Batch(frames, close);
                while (early.Remove(expected, out var next))
                {
                    expected++;
                    EnqueueAll(next.Frames, next.Close);
                }
            }

            start = TryStartWriter();
        }

        Continue(start);
    }

    /// <summary>Closes from the gateway side (bad frame, shutdown), after what is already queued.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        bool start;
        lock (gate)
        {
            Enqueue(new Outgoing(null, new CloseOrder((int)status, reason)));
            start = TryStartWriter();
        }

        Continue(start);
    }

    /// <summary>
    /// Drops the connection without a close handshake. The WebSocket alone cannot end a send or a
    /// read waiting on the transport's pipes; the transport's own abort does.
    /// </summary>
    public void Abort()
    {
        socket.Abort();
        abortTransport();
    }

    /// <summary>Takes no more frames: the socket is already gone.</summary>
    public void Abandon()
    {
        lock (gate)
        {
            IsClosing = true;
            if (!writing)
            {
                Finish();
            }
        }
    }

    private void EnqueueAll(byte[][] frames, CloseOrder? close)
    {
        foreach (var frame in frames)
        {
            Enqueue(new Outgoing(frame, null));
        }

        if (close is not null)
        {
            Enqueue(new Outgoing(null, close));
        }
    }

    private void Enqueue(Outgoing item)
    {
        if (IsClosing)
        {
            return;
        }

        if (item.Frame is { } frame && unsentBytes + frame.Length > maxUnsentBytes)
        {
            IsClosing = true;
            tooSlow = true;
            queue = null;
            unsentBytes = 0;
            if (!writing)
            {
                Finish();
            }

            return;
        }

        queue ??= new Queue<Outgoing>();
        if (item.Close is not null)
        {
            IsClosing = true;
        }

        unsentBytes += item.Frame?.Length ?? 0;
        queue.Enqueue(item);
    }

    private void Continue(bool startWriter)
    {
        if (TooSlow)
        {
            // Ends a writer stuck in a send that can never complete; what was queued is dropped.
            Abort();
        }
        else if (startWriter)
        {
            _ = WriteAsync();
        }
    }

    private bool TryStartWriter()
    {
        if (writing || finished || queue is null || queue.Count == 0)
        {
            return false;
        }

        writing = true;
        return true;
    }

    /// <summary>Drains the queue, then lets the queue go until the room sends again.</summary>
    private async Task WriteAsync()
    {
        try
        {
            while (true)
            {
                Outgoing item;
                lock (gate)
                {
                    if (queue is null || !queue.TryDequeue(out item))
                    {
                        unsentBytes = 0;
                        queue = null;
                        writing = false;
                        if (IsClosing)
                        {
                            Finish();
                        }

                        return;
                    }

                    unsentBytes -= item.Frame?.Length ?? 0;
                }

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
            // A WebSocket that failed by itself has ended its read, and the close it wrote for a protocol
            // break is still on its way out: only a send failing on a live socket means a dead transport.
            if (socket.State != WebSocketState.Aborted)
            {
                Abort();
            }
        }

        lock (gate)
        {
            IsClosing = true;
            queue = null;
            writing = false;
            Finish();
        }
    }

    private void Finish()
    {
        finished = true;
        closed.TrySetResult();
    }

    private readonly record struct Outgoing(byte[]? Frame, CloseOrder? Close);

    private readonly record struct Batch(byte[][] Frames, CloseOrder? Close);
}
