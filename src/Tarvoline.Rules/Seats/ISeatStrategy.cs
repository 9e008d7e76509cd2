namespace Tarvoline.Seats;

/// <summary>How a computer seat bids and chooses its cards; the table asks, the strategy never changes the table.</summary>
public interface ISeatStrategy
{
    /// <summary>The name the arena and the settings use: "normal" or "expert".</summary>
    string Name { get; }

    int Bid(SeatView view, Random random);

    /// <summary>One card of the hand, always a legal play.</summary>
    Card Play(SeatView view, Random random);
}
