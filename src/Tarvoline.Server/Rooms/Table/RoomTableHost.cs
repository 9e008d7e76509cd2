/*
 * Turns the table engine's events into room messages and passes its other needs on. Messages go
 * out through the members, while the clock, the wake-up timer, storage and the room's end belong
 * to the runtime. It keeps no state of its own and reads the room's state only to deal.
 */
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Rooms.Members;

namespace Tarvoline.Server.Rooms.Table;

/// <summary>The room's side of the table engine: each table event becomes the room message its members expect.</summary>
public sealed class RoomTableHost(RoomState state, RoomMembers members, IRoomRuntime runtime) : ITableHost
{
    public DateTime UtcNow => runtime.UtcNow;

    public void WakeAfter(TimeSpan delay) => runtime.WakeAfter(delay);

    public void Persist() => runtime.Persist();

    public void RoundDealt()
    {
        // The table must be set on the room's state before the engine deals, or this fails on
        // null.
        var table = state.Table!;
        // Each human gets a separate message with their own hand; computer seats need none.
        foreach (var seat in table.Seats.Where(s => !s.IsComputer))
        {
            members.SendTo(seat.PlayerId, ServerMessages.InGame("", InGameData.StartNextRound(table.DealerId, table.RoundCount, seat.Hand), ""));
        }
    }

    public void BiddingOpened(string firstBidderId) =>
        members.Broadcast(ServerMessages.InGame("", InGameData.ShowBidScreen(), firstBidderId));

    public void BidPlaced(string bidderId, int bid, string nextBidderId) =>
        members.Broadcast(ServerMessages.InGame(bidderId, InGameData.PlaceBid(bid), nextBidderId));

    public void TricksOpened(string leaderId) =>
        members.Broadcast(ServerMessages.InGame("", InGameData.StartThrowingCard(), leaderId));

    public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId) =>
        members.Broadcast(ServerMessages.InGame(playerId, InGameData.ThrowCard(cardName, trickWinnerId), nextPlayerId));

    public void TimeUp(string playerId) =>
        members.Broadcast(ServerMessages.InGame("", InGameData.TimeUpForPlayer(playerId), ""));

    public void GameFinished() => members.Broadcast(ServerMessages.InGame("", InGameData.GameFinished(), ""));

    /// <summary>
    /// Aborting tells the connected humans that the game cannot go on, which a plain Close does
    /// not.
    /// </summary>
    public void CannotStart() => runtime.AbortGame();

    public void Close() => runtime.CloseRoom();
}
