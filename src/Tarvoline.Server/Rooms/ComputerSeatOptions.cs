using Tarvoline.Seats;

namespace Tarvoline.Server.Rooms;

/// <summary>How the rooms' computer seats bid and play: "Normal" (the default) or "Expert".</summary>
public sealed class ComputerSeatOptions
{
    public const string Section = "Rooms";

    public string ComputerSeats { get; set; } = "Normal";

    public bool IsValid => SeatStrategies.Named(ComputerSeats) != null;

    /// <summary>A strategy of its own for one room.</summary>
    public ISeatStrategy Strategy() => SeatStrategies.Named(ComputerSeats) ?? SeatStrategies.Normal();
}
