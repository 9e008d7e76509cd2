namespace Tarvoline.Table.Links;

/// <summary>The device's own moves on their way to the table: into the engine offline, to the room online.</summary>
public interface ITableLink
{
    /// <summary>False when the bid did not go: offline the engine refused it.</summary>
    bool Bid(string playerId, int bid);

    /// <summary>False when the card did not go: offline the engine refused it (turn, hand, legality).</summary>
    bool Play(string playerId, Card card);

    /// <summary>The player went on from the round's summary: offline the next deal need not wait out its time.</summary>
    void RoundSeen();
}
