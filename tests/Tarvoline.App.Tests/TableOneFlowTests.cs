/*
 * Plays a two-round game on an offline table and records, after each engine event, the state of
 * the table and the in-game message that carries the same event. The messages then go one by one
 * to an online table, which must reach the same state after each. RecordingFlow sits between the
 * local engine and the offline GameManager, forwarding events and translating player ids by seat.
 * TableLook reduces either table to numbers and text, so that the two compare by value.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Protocol.Messages;
using Tarvoline.Seats;
using Tarvoline.Table;
using Tarvoline.Table.Links;
using Tarvoline.Table.Online;

namespace Tarvoline.App.Tests;

/// <summary>The one round flow: the same table events, from the local engine or from the room, leave the same table.</summary>
public sealed class TableOneFlowTests
{
    /// <summary>The round state as the device holds it, by seat number, so two tables with different player ids compare.</summary>
    sealed record TableLook(
        int Round, int Rounds, int Dealer, int Turn, ActionType Action, string Hand, string Trick, string Thrown, string Bids, string Made, string Scores)
    {
        public static TableLook Of(GameManager table)
        {
            int SeatOf(string id) => table.game.GetPlayerIndex(id);
            var seats = table.game.players.Cast<Player>().ToList();
            // Lists are joined into strings because record equality would compare them by
            // reference. A trick of two cards, for example, becomes "Qh@1 2h@2", a card name with
            // the seat that played it. A null round list gives the same empty text as an empty
            // one.
            return new(
                table.roundNumber, table.totalNoOfRoundsPerGame, SeatOf(table.dealerID), SeatOf(table.game.currentTurnPlayerID), table.currentAction,
                string.Join(" ", ((Player)table.game.GetDevicePlayer()!).handCards.Select(c => c.name)),
                string.Join(" ", table.tableCards.Zip(table.tableCardsPlayerID, (c, p) => c.name + "@" + SeatOf(p))),
                string.Join(" ", table.thrownCards.Select(c => c.name)),
                string.Join(" ", seats.Select(p => p.handsToMake)),
                string.Join(" ", seats.Select(p => p.handsMade)),
                string.Join(" | ", (table.roundList ?? []).Select(r => string.Join(" ", r.playerScores.Select(s => SeatOf(s.playerID) + ":" + s.score)))));
        }
    }

    /// <summary>
    /// Passes the local engine's events on to the offline table and notes, for each, the table it left and the
    /// message a room would have sent the online device for it.
    /// </summary>
    sealed class RecordingFlow(GameManager table, Func<string, string> onlineId) : IRoundFlow
    {
        public readonly List<(RoomMessage Message, TableLook After)> script = [];

        /// <summary>
        /// The snapshot is taken here, so a caller must pass the event to the table before it calls
        /// this. Otherwise the message would be paired with the state before its own event.
        /// </summary>
        void Note(string sender, DataObject data, string turn) =>
            script.Add((ServerMessages.InGame(onlineId(sender), data, onlineId(turn)), TableLook.Of(table)));

        public void RoundDealt(DealtRound deal)
        {
            table.RoundDealt(deal);
            // The deal holds hands by player id, but only the device player's hand goes into the
            // message.
            Note("", InGameData.StartNextRound(onlineId(deal.DealerId), deal.RoundCount, deal.Hands[MatchTable.Me]), "");
        }

        public void BiddingOpened(string firstBidderId)
        {
            table.BiddingOpened(firstBidderId);
            Note("", InGameData.ShowBidScreen(), firstBidderId);
        }

        public void BidPlaced(string bidderId, int bid, string nextBidderId)
        {
            table.BidPlaced(bidderId, bid, nextBidderId);
            Note(bidderId, InGameData.PlaceBid(bid), nextBidderId);
        }

        public void TricksOpened(string leaderId)
        {
            table.TricksOpened(leaderId);
            Note("", InGameData.StartThrowingCard(), leaderId);
        }

        public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId)
        {
            table.CardPlayed(playerId, cardName, trickWinnerId, nextPlayerId);
            Note(playerId, InGameData.ThrowCard(cardName, onlineId(trickWinnerId)), nextPlayerId);
        }

        public void GameFinished()
        {
            table.GameFinished();
            Note("", InGameData.GameFinished(), "");
        }

        public void TurnResumed(string playerId, int secondsIntoTurn) => throw new InvalidOperationException("an offline engine resumes no turn");

        public void TimeUp(string playerId) => throw new InvalidOperationException("no offline turn runs out");
    }

    /// <summary>
    /// The order matters: the id at index i replaces the id of the offline player in seat i.
    /// </summary>
    static readonly string[] OnlineSeats = ["device-1", "p2", "bot-a", "bot-b"];

    [Fact]
    public void A_whole_game_of_table_events_leaves_the_same_table_through_the_local_engine_and_through_the_room()
    {
        List<(RoomMessage Message, TableLook After)> script;
        // The block disposes of the offline table before the online one is created, as both are
        // reached through static instances. Only the recorded script outlives it.
        using (var offline = new MatchTable(seed: 13, rounds: 2, beforeStart: _ => Controller.instance!.enabled = false))
        {
            GameManager table = offline.manager;
            table.totalNoOfRoundsPerGame = 2;
            // An empty id stands for nobody and has no seat, so it passes through without a
            // lookup.
            var flow = new RecordingFlow(table, id => id.Length == 0 ? "" : OnlineSeats[table.game.GetPlayerIndex(id)]);
            var state = TableState.Seated(table.game.players.Cast<Player>().Select(p => (p.playerID, p.isBot)), 2);
            var local = new LocalTableLink(table, flow, state, GameManager.OfflineTable, new Random(13), _ => new NormalStrategy());
            table.link = local;
            local.Engine.Start();
            local.Engine.SceneLoaded(MatchTable.Me);
            // The engine moves for the device too, so every move of the game is one of the table's events.
            state.Seats[0].TimedOut = true;
            offline.AdvanceUntil(() => offline.scoreScreenOpen, limit: 400);
            script = flow.script;
        }
        // Each round gives one deal, one opening of the bidding, four bids, one opening of the
        // tricks and 52 cards, which is 59 events. Two rounds and the final GameFinished make 119.
        Assert.Equal(2 * (1 + 1 + 4 + 1 + 52) + 1, script.Count);

        using var online = new OnlineTableDevice();
        // With no minimum gap between messages, the few frames allowed below are enough to handle
        // each one.
        ServerMessageHandler.instance!.minGapBetweenTwoMessage = 0;
        var looks = new List<TableLook>();
        foreach (var (message, _) in script)
        {
            online.Receive(message);
            // Runs frames only until the queue is empty, and at most ten, so a message that stays
            // pending cannot hang the test.
            for (int frame = 0; frame < 10 && online.device.manager.pendingMessageList.Count > 0; frame++)
                online.host.Frame();
            looks.Add(TableLook.Of(online.table));
        }

        Assert.DoesNotContain(online.device.log, l => l.StartsWith("[Table] dropped"));
        // Going through in order names the first event after which the tables differ; later
        // differences may merely follow from it.
        for (int i = 0; i < script.Count; i++)
            Assert.True(script[i].After == looks[i], $"after message {i} ({script[i].Message.TextAt(1)}):\noffline {script[i].After}\nonline  {looks[i]}");
        Assert.Equal(2, online.table.roundList!.Count);
    }
}
