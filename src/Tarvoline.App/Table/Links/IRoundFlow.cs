namespace Tarvoline.Table.Links;

/// <summary>
/// What happens at the table, as either link reports it to the one round flow: the engine's events
/// offline, the room's in-game messages online.
/// </summary>
public interface IRoundFlow
{
    void RoundDealt(DealtRound deal);

    void BiddingOpened(string firstBidderId);

    /// <summary>A bid; <paramref name="nextBidderId"/> is "" after the last one.</summary>
    void BidPlaced(string bidderId, int bid, string nextBidderId);

    void TricksOpened(string leaderId);

    /// <summary>A card; <paramref name="trickWinnerId"/> is set on a trick's fourth card, <paramref name="nextPlayerId"/> is "" after the round's last.</summary>
    void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId);

    /// <summary>The turn under way, with how many seconds of it are gone (the table is drawn again around it).</summary>
    void TurnResumed(string playerId, int secondsIntoTurn);

    /// <summary>The player's turn ran out; the table moves for the seat from now on.</summary>
    void TimeUp(string playerId);

    void GameFinished();
}

/// <summary>A new round as the device learns it: the dealer, the game's round count and the hands it may see, by player.</summary>
public sealed record DealtRound(string DealerId, int RoundCount, IReadOnlyDictionary<string, IReadOnlyList<string>> Hands);
