using Tarvoline.Seats;

namespace Tarvoline.Table.Arena;

/// <summary>A seat's strategy drawing on the seat's own random stream instead of the table's.</summary>
sealed class SeatOnOwnStream(ISeatStrategy strategy) : ISeatStrategy
{
    public Random stream = new(0);

    public string Name => strategy.Name;

    public int Bid(SeatView view, Random random) => strategy.Bid(view, stream);

    public Card Play(SeatView view, Random random) => strategy.Play(view, stream);
}
