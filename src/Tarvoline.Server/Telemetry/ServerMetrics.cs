/*
 * Collects the server's activity figures through .NET metrics. Events that only add up go straight
 * to counters. The numbers of rooms and connections rise and fall, so they are kept in two fields
 * that gauges read when a listener collects. Callers must pair each activation or opening with one
 * deactivation or closing, or the gauges drift.
 */
using System.Diagnostics.Metrics;

namespace Tarvoline.Server.Telemetry;

/// <summary>The server's counters, published under the meter "Tarvoline.Server".</summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "Tarvoline.Server";

    private readonly Meter meter;
    private readonly Counter<long> messagesIn;
    private readonly Counter<long> messagesOut;
    private readonly Counter<long> refusedMoves;
    private readonly Counter<long> refusedFrames;
    private readonly Counter<long> roomsOpened;
    private readonly Counter<long> roomsFinished;
    /// <summary>
    /// Changed and read only through Interlocked, since updates and gauge callbacks can run on
    /// different threads and a plain 64-bit read may be torn on a 32-bit process.
    /// </summary>
    private long rooms;
    private long connections;

    public ServerMetrics(IMeterFactory meterFactory)
    {
        meter = meterFactory.Create(MeterName);
        messagesIn = meter.CreateCounter<long>("tarvoline.messages.in", description: "Room messages received from players");
        messagesOut = meter.CreateCounter<long>("tarvoline.messages.out", description: "Room frames sent to players");
        refusedMoves = meter.CreateCounter<long>("tarvoline.moves.refused", description: "Bids, cards and other room messages ignored by a check");
        refusedFrames = meter.CreateCounter<long>("tarvoline.frames.refused", description: "Frames that closed their connection");
        roomsOpened = meter.CreateCounter<long>("tarvoline.rooms.opened", description: "Rooms created");
        roomsFinished = meter.CreateCounter<long>("tarvoline.rooms.finished", description: "Rooms whose game finished");
        // The callback reads the field at each collection, so nothing needs to be published when
        // the number changes.
        meter.CreateObservableGauge("tarvoline.rooms.active", () => Interlocked.Read(ref rooms), description: "Rooms held in this silo");
        meter.CreateObservableGauge("tarvoline.connections.active", () => Interlocked.Read(ref connections), description: "Open room connections");
    }

    public long ActiveRooms => Interlocked.Read(ref rooms);

    public long ActiveConnections => Interlocked.Read(ref connections);

    public void MessageIn() => messagesIn.Add(1);

    /// <summary>
    /// Adds a whole batch at once: a message sent to three players can be counted with one call of
    /// 3.
    /// </summary>
    public void MessagesOut(int count) => messagesOut.Add(count);

    /// <summary>
    /// The type becomes a tag, and each distinct value forms its own series, so the set of values
    /// should stay small. The same holds for the reason in RefusedFrame.
    /// </summary>
    public void RefusedMove(string type) => refusedMoves.Add(1, new KeyValuePair<string, object?>("type", type));

    public void RefusedFrame(string reason) => refusedFrames.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void RoomOpened() => roomsOpened.Add(1);

    /// <summary>
    /// Separate from RoomOpened: this moves the current number, which RoomDeactivated lowers again,
    /// while the opened total never falls.
    /// </summary>
    public void RoomActivated() => Interlocked.Increment(ref rooms);

    public void RoomDeactivated() => Interlocked.Decrement(ref rooms);

    public void RoomFinished() => roomsFinished.Add(1);

    public void ConnectionOpened() => Interlocked.Increment(ref connections);

    public void ConnectionClosed() => Interlocked.Decrement(ref connections);

    public void Dispose() => meter.Dispose();
}
