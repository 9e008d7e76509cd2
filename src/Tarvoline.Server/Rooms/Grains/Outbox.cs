/*
 * Buffers frames and closes per connection until Flush, which groups the batches by gateway
 * observer and delivers them without waiting for an answer. A connection's batches are numbered
 * from 0, so three flushes that each hold something for it carry 0, 1 and 2; a close or Forget
 * ends that numbering. Frames are held by reference, so an array must not be changed once it has
 * been sent.
 */
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Server.Rooms.Grains;

/// <summary>
/// Collects what one grain turn sends, then hands each connection its frames as one batch,
/// numbered so the connection keeps them in order.
/// </summary>
public sealed class Outbox(Guid activation)
{
    private readonly Dictionary<Guid, long> sequences = [];
    private readonly List<Batch> pending = [];
    private readonly List<Guid> forgotten = [];

    public static byte[] Encode(RoomMessage message) => FrameCodec.Write(new MessageFrame(message));

    public void Send(Guid connectionId, IRoomObserver observer, byte[] frame) => BatchFor(connectionId, observer).Frames.Add(frame);

    public void Send(Guid connectionId, IRoomObserver observer, RoomMessage message) => Send(connectionId, observer, Encode(message));

    /// <summary>
    /// Keeps the first close of a turn: a second one for the same connection does not replace its
    /// status and reason.
    /// </summary>
    public void Close(Guid connectionId, IRoomObserver observer, int status, string reason) =>
        BatchFor(connectionId, observer).Close ??= new CloseOrder(status, reason);

    /// <summary>The connection has left the room; its numbering ends after what is still pending for it.</summary>
    public void Forget(Guid connectionId) => forgotten.Add(connectionId);

    /// <summary>Sends the pending batches, one message per gateway; returns how many frames went out.</summary>
    public int Flush()
    {
        var frames = 0;
        var gateways = new Dictionary<IRoomObserver, List<Delivery>>();
        foreach (var batch in pending)
        {
            // The dictionary holds the next number to use, so an unknown connection starts at 0.
            var sequence = sequences.GetValueOrDefault(batch.ConnectionId);
            sequences[batch.ConnectionId] = sequence + 1;
            frames += batch.Frames.Count;
            if (!gateways.TryGetValue(batch.Observer, out var deliveries))
            {
                gateways[batch.Observer] = deliveries = [];
            }

            deliveries.Add(new Delivery(batch.ConnectionId, sequence, [.. batch.Frames], batch.Close));
            // Nothing follows a close, so the entry is dropped here even if Forget is not called
            // for the connection.
            if (batch.Close is not null)
            {
                sequences.Remove(batch.ConnectionId);
            }
        }

        foreach (var (gateway, deliveries) in gateways)
        {
            gateway.Deliver(activation, [.. deliveries]).Ignore();
        }

        pending.Clear();
        // Must come after the numbering above, since a forgotten connection can still have a batch
        // in this flush.
        foreach (var connectionId in forgotten)
        {
            sequences.Remove(connectionId);
        }

        forgotten.Clear();
        return frames;
    }

    private Batch BatchFor(Guid connectionId, IRoomObserver observer)
    {
        foreach (var batch in pending)
        {
            if (batch.ConnectionId == connectionId)
            {
                return batch;
            }
        }

        var created = new Batch(connectionId, observer);
        pending.Add(created);
        return created;
    }

    private sealed class Batch(Guid connectionId, IRoomObserver observer)
    {
        public Guid ConnectionId { get; } = connectionId;
        public IRoomObserver Observer { get; } = observer;
        public List<byte[]> Frames { get; } = [];
        public CloseOrder? Close { get; set; }
    }
}
