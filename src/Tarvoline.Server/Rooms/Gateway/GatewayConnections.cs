using System.Collections.Concurrent;
using System.Net.WebSockets;
using Microsoft.Extensions.Options;
using Tarvoline.Server.Limits;
using Tarvoline.Server.Rooms.Grains;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// The room connections of this silo, and the one observer rooms reach them through. Orleans keeps
/// only a weak reference to an observer; this singleton is what keeps it alive. A player holds a few
/// connections at most: one more closes that player's oldest.
/// </summary>
public sealed class GatewayConnections : IRoomObserver
{
    private readonly ConcurrentDictionary<Guid, ConnectionSink> sinks = new();
    private readonly Lock gate = new();
    private readonly Dictionary<string, List<ConnectionSink>> byPlayer = [];
    private readonly Lazy<IRoomObserver> reference;
    private readonly int perPlayer;

    public GatewayConnections(IGrainFactory grains, IOptions<LimitOptions> limits)
    {
        reference = new Lazy<IRoomObserver>(() => grains.CreateObjectReference<IRoomObserver>(this));
        perPlayer = Math.Max(1, limits.Value.RoomConnectionsPerPlayer);
    }

    /// <summary>The observer to hand to rooms; made on first use, once the silo runs.</summary>
    public IRoomObserver Reference => reference.Value;

    public void Add(Guid connectionId, string playerId, ConnectionSink sink)
    {
        sinks[connectionId] = sink;
        ConnectionSink? oldest = null;
        lock (gate)
        {
            if (!byPlayer.TryGetValue(playerId, out var held))
            {
                byPlayer[playerId] = held = new List<ConnectionSink>(1);
            }

            held.Add(sink);
            if (held.Count > perPlayer)
            {
                oldest = held[0];
                held.RemoveAt(0);
            }
        }

        oldest?.Close(WebSocketCloseStatus.PolicyViolation, "Too many connections");
    }

    public void Remove(Guid connectionId, string playerId, ConnectionSink sink)
    {
        sinks.TryRemove(connectionId, out _);
        lock (gate)
        {
            if (byPlayer.TryGetValue(playerId, out var held) && held.Remove(sink) && held.Count == 0)
            {
                byPlayer.Remove(playerId);
            }
        }
    }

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
