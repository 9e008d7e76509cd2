namespace Tarvoline;

/// <summary>How long a table waits between its steps, and how it deals.</summary>
public sealed class TableOptions
{
    public TimeSpan Deal { get; init; } = TimeSpan.FromSeconds(6);
    public TimeSpan AfterLastBid { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan ComputerMove { get; init; } = TimeSpan.FromSeconds(1.5);
    public TimeSpan ComputerLeadAfterTrick { get; init; } = TimeSpan.FromSeconds(2.5);
    public TimeSpan BetweenRounds { get; init; } = TimeSpan.FromSeconds(4);
    public TimeSpan BeforeGameFinished { get; init; } = TimeSpan.FromSeconds(3);
    /// <summary>How long a human may take for a move before the table moves for them; null waits for good.</summary>
    public TimeSpan? HumanTurn { get; init; } = TimeSpan.FromSeconds(23);
    /// <summary>How long the table waits for the humans' tables to load; null waits until every one has.</summary>
    public TimeSpan? LoadWait { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a finished table stays open before the host closes it; null keeps it open.</summary>
    public TimeSpan? FinishedClose { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The seat dealt stronger cards in rounds 1 and 2, or -1 for a fair deal. Offline the device's seat
    /// gets them so a new player wins early and stays; a room always deals fairly.
    /// </summary>
    public int FavouredSeat { get; init; } = -1;

    /// <summary>
    /// The seat that opens every round's bidding, or -1 for the seat after the dealer. Offline the device
    /// always bids first, on its own bid screen, and the computers' bids follow it round the table.
    /// </summary>
    public int FirstBidder { get; init; } = -1;
}
