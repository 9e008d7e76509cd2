/*
 * Builds, without changing the table, what a returning player needs to redraw it. The hand is the
 * rejoiner's own, and empty for an id without a seat; of the other seats only bids, tricks made
 * and cards on the table are given.
 */
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Server.Rooms.Table;

/// <summary>The six snapshots a rejoiner receives, in the order the app applies them.</summary>
public static class RejoinSnapshots
{
    public static IReadOnlyList<DataObject> For(TableState table, string playerId, int stake, int secondsIntoTurn)
    {
        // BidsDone counts as card play, since bidding is over even though the first lead is still
        // to come.
        var action = table.Stage switch
        {
            RoundStage.Bidding => CurrentActions.Bid,
            RoundStage.BidsDone or RoundStage.Tricks => CurrentActions.CardTurn,
            _ => CurrentActions.None,
        };
        var rounds = table.FinishedRounds
            .Select(r => (IReadOnlyList<(string, float)>)r.Select(e => (e.PlayerId, e.Score)).ToList())
            .ToList();
        return
        [
            Snapshots.GeneralGameData(action, table.RoundNumber, stake),
            Snapshots.RoundScores(rounds),
            Snapshots.HandCards(table.SeatOf(playerId)?.Hand ?? []),
            Snapshots.HandsInfo(table.Seats.Select(s => new SeatSnapshot(s.PlayerId, s.Made, s.Bid)).ToList()),
            Snapshots.TableCardsInfo(table.TableCards.Zip(table.TablePlayers, (c, p) => new TableCardSnapshot(c, p)).ToList()),
            Snapshots.CurrentPlayer(table.CurrentPlayerId, secondsIntoTurn),
        ];
    }
}
