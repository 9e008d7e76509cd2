using Tarvoline.Protocol.Messages;

namespace Tarvoline.Table;

/// <summary>
/// Everything the device's table shows, as one value: the round n of N, the scores of the finished rounds,
/// each seat's bid and tricks, the device's hand, the cards on the table, whose turn it is and how long it
/// has run. Applied whole, it leaves nothing from before.
/// </summary>
public sealed class TablePicture
{
    public int RoundNumber;
    public ActionType Action = ActionType.None;
    public List<IReadOnlyList<(string PlayerId, float Score)>> FinishedRounds = [];
    public List<SeatSnapshot> Seats = [];
    public List<string> Hand = [];
    public List<TableCardSnapshot> TableCards = [];
    public string CurrentPlayerId = "";
    public int TimePassed;

    /// <summary>
    /// The device's own move: a seat that has bid plays a card next even while others still bid
    /// (the room says "Bid" until every seat has).
    /// </summary>
    public ActionType DeviceAction(string devicePlayerId) =>
        Action == ActionType.Bid && Seats.Find(s => s.PlayerId == devicePlayerId) is { ToMake: > 0 } ? ActionType.CardTurn : Action;
}
