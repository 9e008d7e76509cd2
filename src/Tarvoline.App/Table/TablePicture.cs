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
    /// <summary>The round's cards played before the trick on the table; a restore is not told them.</summary>
    public List<string> PlayedBefore = [];
    public string CurrentPlayerId = "";
    public int TimePassed;

    /// <summary>
    /// The device's own move: a seat that has bid plays a card next even while others still bid
    /// (the room says "Bid" until every seat has).
    /// </summary>
    public ActionType DeviceAction(string devicePlayerId) =>
        Action == ActionType.Bid && Seats.Find(s => s.PlayerId == devicePlayerId) is { ToMake: > 0 } ? ActionType.CardTurn : Action;

    /// <summary>The engine's table as the device sees it: its own hand only, a finished trick already gone.</summary>
    public static TablePicture Of(TableEngine engine, string devicePlayerId)
    {
        TableState state = engine.State;
        int open = state.TableCards.Count == state.Seats.Count ? 0 : state.TableCards.Count;
        return new TablePicture
        {
            RoundNumber = state.RoundNumber,
            Action = state.Stage switch
            {
                RoundStage.Dealing or RoundStage.Bidding or RoundStage.BidsDone => ActionType.Bid,
                RoundStage.Tricks or RoundStage.RoundOver => ActionType.CardTurn,
                _ => ActionType.None,
            },
            FinishedRounds = [.. state.FinishedRounds.Select(r => (IReadOnlyList<(string, float)>)[.. r.Select(s => (s.PlayerId, s.Score))])],
            Seats = [.. state.Seats.Select(s => new SeatSnapshot(s.PlayerId, s.Made, s.Bid))],
            Hand = [.. state.SeatOf(devicePlayerId)?.Hand ?? []],
            TableCards = [.. state.TableCards.Skip(state.TableCards.Count - open).Zip(state.TablePlayers.Skip(state.TableCards.Count - open), (c, p) => new TableCardSnapshot(c, p))],
            PlayedBefore = [.. state.ThrownCards.Take(state.ThrownCards.Count - open)],
            CurrentPlayerId = state.CurrentPlayerId,
            TimePassed = engine.SecondsIntoTurn(),
        };
    }
}
