using System.Collections.Concurrent;
using Tarvoline.Server.Rooms.Grains;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// The room connections of this silo, and the one observer rooms reach them through. Orleans keeps
/// only a weak reference to an observer; this singleton is what keeps it alive.
/// </summary>
public sealed class GatewayConnections : IRoomObserver
{
    private readonly ConcurrentDictionary<Guid, ConnectionSink> sinks = new();
    private readonly Lazy<IRoomObserver> reference;

    public GatewayConnections(IGrainFactory grains) =>
        reference = new Lazy<IRoomObserver>(() => grains.CreateObjectReference<IRoomObserver>(this));

    /// <summary>The observer to hand to rooms; made on first use, once the silo runs.</summary>
    public IRoomObserver Reference => reference.Value;

    public void Add(Guid connectionId, ConnectionSink sink) => sinks[connectionId] = sink;

    public void Remove(Guid connectionId) => sinks.TryRemove(connectionId, out _);

    public Task Deliver(Guid activation, Delivery[] deliveries)
    {
        foreach (var delivery in deliveries)
        {
            // A connection that has just gone misses its room's last frames, by design.
            if (sinks.TryGetValue(delivery.ConnectionId, out var sink))
            {
                sink.Deliver(activation, delivery.Sequence, delivery.Frames, delivery.Close);
            }
        }

        return Task.CompletedTask;
    }
}
