namespace Tarvoline.Seats;

/// <summary>The computer's fixed rules: sure tricks for the bid, the simple partly random card choice.</summary>
public sealed class NormalStrategy : ISeatStrategy
{
    public string Name => SeatStrategies.NormalName;

    public int Bid(SeatView view, Random random) => Tarvoline.GetHandsToMakeCount(view.hand);

    public Card Play(SeatView view, Random random) =>
        Tarvoline.GetBestCardForAutoPlay(view.hand, view.tableCards, view.thrownCards, random);
}
