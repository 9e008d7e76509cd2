namespace Tarvoline;

/// <summary>What happens at the table, as the engine announces it to whoever shows it to the players.</summary>
public interface ITableEvents
{
    /// <summary>A new round's hands are in the state; the dealer is the state's dealer.</summary>
    void RoundDealt();

    void BiddingOpened(string firstBidderId);

    /// <summary>A bid; <paramref name="nextBidderId"/> is "" after the last one.</summary>
    void BidPlaced(string bidderId, int bid, string nextBidderId);

    void TricksOpened(string leaderId);

    /// <summary>A card; <paramref name="trickWinnerId"/> is set on a trick's fourth card, <paramref name="nextPlayerId"/> is "" after the round's last.</summary>
    void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId);

    void TimeUp(string playerId);

    void GameFinished();

    /// <summary>The game cannot start: no human is left to play it.</summary>
    void CannotStart();

    /// <summary>The finished table has been shown long enough.</summary>
    void Close();
}

/// <summary>
/// What the engine needs of whoever runs the table (a room on the server, the app offline): the time,
/// one timer, storage, and someone to tell what happens.
/// </summary>
public interface ITableHost : ITableEvents
{
    DateTime UtcNow { get; }

    /// <summary>
    /// Calls the engine's <see cref="TableEngine.RunDueStep"/> after this delay, replacing any earlier wake-up;
    /// <see cref="Timeout.InfiniteTimeSpan"/> cancels it.
    /// </summary>
    void WakeAfter(TimeSpan delay);

    /// <summary>Asks for the state to be written at the end of this turn.</summary>
    void Persist();
}
