using Orleans.Concurrency;

namespace Tarvoline.Server.Rooms.Grains;

/// <summary>
/// A gateway silo's side of the rooms: one observer for all of its connections, so a room's turn
/// reaches each gateway as one message however many of its seats connect there.
/// </summary>
public interface IRoomObserver : IGrainObserver
{
    /// <summary>What one room turn sends to this gateway's connections, in room order.</summary>
    [OneWay]
    Task Deliver(Guid activation, [Immutable] Delivery[] deliveries);
}

/// <summary>
/// One connection's frames from one room turn. <see cref="Sequence"/> counts batches per connection and
/// room activation, so the connection can put batches back in order; a close, when given, follows the
/// frames. The frames are shared by every seat of a broadcast and never changed.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record Delivery(
    [property: Id(0)] Guid ConnectionId,
    [property: Id(1)] long Sequence,
    [property: Id(2)] byte[][] Frames,
    [property: Id(3)] CloseOrder? Close);

[GenerateSerializer, Immutable]
public sealed record CloseOrder([property: Id(0)] int Status, [property: Id(1)] string Reason);

/// <summary>Who is asking to join, with the checked join data.</summary>
[GenerateSerializer, Immutable]
public sealed record JoinTicket(
    [property: Id(0)] Guid ConnectionId,
    [property: Id(1)] string PlayerId,
    [property: Id(2)] IRoomObserver Observer,
    [property: Id(3)] string DisplayName,
    [property: Id(4)] int AvatarIndex,
    [property: Id(5)] long CoinBalance,
    [property: Id(6)] string FacebookId);

[GenerateSerializer, Immutable]
public sealed record RoomSettings([property: Id(0)] int Stake, [property: Id(1)] int RoundCount);

public enum JoinOutcome
{
    /// <summary>Seated or resumed; room messages follow.</summary>
    Joined,

    /// <summary>Refused; the room has told the connection why and closes it.</summary>
    Refused,

    /// <summary>A code-less room that no longer takes players; ask the matchmaker again.</summary>
    NotAvailable,
}

/// <summary>One room, keyed by its code. Holds the whole room and game state.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<JoinOutcome> CreateJoin(JoinTicket ticket, RoomSettings settings);

    Task<JoinOutcome> Join(JoinTicket ticket);

    Task<JoinOutcome> JoinRandom(JoinTicket ticket, RoomSettings settings);

    Task Leave(Guid connectionId);

    Task StartGameWithBots(Guid connectionId);

    Task GameSceneLoaded(Guid connectionId);

    Task PlaceBid(Guid connectionId, int bid);

    Task ThrowCard(Guid connectionId, string cardName);

    Task Chat(Guid connectionId, string line);

    Task Emoji(Guid connectionId, string targetId, int index);

    Task ResumedFromBackground(Guid connectionId);
}

/// <summary>Matches random players: one per stake and round count, keyed "stake:rounds".</summary>
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// <summary>A code-less room with a free seat, or a fresh code when none is open.</summary>
    Task<string> FindRoom();

    [OneWay]
    Task Update(string code, int freeSeats);

    [OneWay]
    Task Remove(string code);
}
