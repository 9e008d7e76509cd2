using Tarvoline.Protocol.Messages;

namespace Tarvoline.Server.Rooms.Table;

/// <summary>What the game flow needs of the room that runs it.</summary>
public interface IRoomHost
{
    DateTime UtcNow { get; }

    /// <summary>To every connected human of the room.</summary>
    void Broadcast(RoomMessage message);

    /// <summary>To one member, when connected.</summary>
    void SendTo(string playerId, RoomMessage message);

    void Schedule(StepKind step, TimeSpan delay);

    /// <summary>Asks for the state to be written at the end of this turn.</summary>
    void Persist();

    /// <summary>The game cannot go on: tell the connected humans, close and discard the room.</summary>
    void AbortGame();

    /// <summary>Closes every connection and discards the room.</summary>
    void CloseRoom();
}
