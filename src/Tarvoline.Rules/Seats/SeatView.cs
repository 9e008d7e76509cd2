namespace Tarvoline.Seats;

/// <summary>What a seat may know when it bids or plays: its own hand and everything the table has shown.</summary>
public sealed class SeatView
{
    public int seat;
    public List<Card> hand = [];

    /// <summary>The current trick in play order.</summary>
    public List<Card> tableCards = [];

    /// <summary>Every card played this round in play order, the current trick's included.</summary>
    public List<Card> thrownCards = [];

    /// <summary>Each seat's bid; 0 for a seat that has not bid.</summary>
    public int[] bids = new int[4];

    /// <summary>The seat that leads the round's first trick (what a bid needs; a play works it out from the tricks).</summary>
    public int leader;
}
