namespace Tarvoline.Server.Rooms.Table;

/// <summary>What the room's table needs of the grain that runs it: the clock, one timer, storage and the room's end.</summary>
public interface IRoomRuntime
{
    DateTime UtcNow { get; }

    void WakeAfter(TimeSpan delay);

    /// <summary>Asks for the state to be written at the end of this turn.</summary>
    void Persist();

    /// <summary>The game cannot go on: tell the connected humans, close and discard the room.</summary>
    void AbortGame();

    /// <summary>Closes every connection and discards the room.</summary>
    void CloseRoom();
}
