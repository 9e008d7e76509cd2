/*
 * Checks what the device sends and shows when the turn is its own. Most tests start from
 * DealtTable, which puts a RecordingGate in the room's place and returns with thirteen cards in
 * hand; they then feed messages and move the clock by hand. The last test uses a running server
 * and real time instead, because the order of deal and bid and the run of the dial depend on the
 * room's own pace.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.Links;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

/// <summary>The device's turn at an online table: automatic moves (fed by hand) and the first bid's dial (at the room's own pace).</summary>
public sealed class OnlineTurnTests
{
    static readonly string[] Hand = ["As", "Ks", "Qs", "Js", "Ah", "Kh", "Qh", "Jh", "Ad", "Kd", "Qd", "Jd", "Ac"];

    /// <summary>Stands in for the room: every send is allowed and the device's moves are written down.</summary>
    sealed class RecordingGate : IRoomSendGate, ITableLink
    {
        /// <summary>
        /// Keeps the moves in the order they were sent, so a move made twice shows up as a second
        /// entry.
        /// </summary>
        public readonly List<string> sent = [];
        public bool CanSendMessageToRoom_IfMultiplayer() => true;
        public bool Play(string playerId, Card card)
        {
            sent.Add("card " + card.name);
            return true;
        }
        public bool Bid(string playerId, int bid)
        {
            sent.Add("bid " + bid);
            return true;
        }
        public void RoundSeen() { }
        public void Send_Chat_ToServer(string chat) { }
        public void Send_Emoji_ToServer(string playerID, int index) { }
        public void LeaveRoom() { }
    }

    /// <summary>
    /// Sets the gate in both places the table knows the room by, the GUI's roomGate and the table's
    /// link, before the round starts. Automatic moves are switched on here, and a test that needs
    /// an idle player switches them off again. The seven seconds cover the message's wait in the
    /// queue and the deal. The caller owns the returned device and has to dispose it.
    /// </summary>
    static (OnlineTableDevice, RecordingGate) DealtTable()
    {
        var t = new OnlineTableDevice();
        var gate = new RecordingGate();
        InGameGUI.instance!.roomGate = gate;
        t.table.link = gate;
        t.table.isAutoMoveEnabled = true;
        t.ReceiveInGame("", InGameData.StartNextRound("bot-b", 1, Hand), "");
        t.host.Advance(7);
        return (t, gate);
    }

    [Fact]
    public void A_pending_automatic_bid_sends_nothing_once_the_player_has_bid_by_hand()
    {
        var (t, gate) = DealtTable();
        // A deconstructed tuple cannot be declared with using, so a second variable takes care of
        // the disposal.
        using var _ = t;
        t.ReceiveInGame("", InGameData.ShowBidScreen(), "device-1");
        t.host.Advance(0.5);
        Assert.True(PlaceBidScreen.instance!.node.activeSelf);
        PlaceBidScreen.instance.slider.value = 4;
        PlaceBidScreen.instance.OkButtonClicked();
        // Gives the pending automatic bid time to come due. If it still went out, sent would hold
        // a second entry.
        t.host.Advance(1.5);

        Assert.Equal(["bid 4"], gate.sent);
        Assert.Equal(13, ViewManager.instance!.screenCards.Count);
    }

    [Fact]
    public void A_pending_automatic_card_sends_nothing_once_the_player_has_played_by_hand()
    {
        var (t, gate) = DealtTable();
        using var _ = t;
        t.ReceiveInGame("", InGameData.StartThrowingCard(), "device-1");
        t.host.Advance(0.5);
        var view = ViewManager.instance!;
        view.screenCards.Find(c => c.isPlayable)!.ThrowCard();
        t.host.Advance(1.5);

        // A throw by hand and an automatic one both add an entry to sent, so one entry and 13 - 1
        // = 12 cards mean that only the first throw counted.
        Assert.Single(gate.sent);
        Assert.Equal(12, view.screenCards.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_device_card_leaves_the_hand_once_whether_the_player_threw_it_or_the_room_played_it_for_them(bool byHand)
    {
        var (t, _) = DealtTable();
        using var _t = t;
        t.table.isAutoMoveEnabled = false;
        var view = ViewManager.instance!;
        t.ReceiveInGame("", InGameData.ShowBidScreen(), "device-1");
        t.host.Advance(1);
        if (byHand) PlaceBidScreen.instance!.OkButtonClicked();
        // The room announces the device's bid in both cases, as the echo of a bid made by hand or
        // as the bid it made for an idle player. Either way the screen must be closed and no bid
        // owed.
        t.ReceiveInGame("device-1", InGameData.PlaceBid(1), "p2");
        t.host.Advance(1);
        Assert.False(PlaceBidScreen.instance!.node.activeSelf);
        Assert.False(PlaceBidScreen.instance.isBidOwed);
        Assert.Equal(ActionType.CardTurn, t.table.currentAction);

        t.ReceiveInGame("", InGameData.StartThrowingCard(), "device-1");
        t.host.Advance(1);
        string card = byHand ? view.screenCards.Find(c => c.isPlayable)!.card.name : "Ac";
        if (byHand) view.GetScreenCard(new Card(card))!.ThrowCard();
        // For a card thrown by hand the message names one that has already left the hand; for an
        // idle player it is what removes "Ac". Both paths must end at 12 cards in hand and one on
        // the table.
        t.ReceiveInGame("device-1", InGameData.ThrowCard(card, ""), "p2");
        t.host.Advance(1.5);

        Assert.Equal(12, view.screenCards.Count);
        Assert.DoesNotContain(view.screenCards, c => c.card.name == card);
        Assert.Single(view.cardsOnTable);
        Assert.Equal([card], t.table.tableCards.Select(c => c.name));
    }

    [Fact]
    public void The_friends_reward_alert_waits_while_the_device_owes_its_bid()
    {
        var (t, _) = DealtTable();
        using var _t = t;
        // An automatic bid would end the turn by itself and bring the alerts back too early.
        t.table.isAutoMoveEnabled = false;
        var alert = InGameGUI.instance!.popupLayer.children.Single(c => c.GetComponent<AlertPopup>() != null);
        Assert.True(alert.activeSelf);

        t.ReceiveInGame("", InGameData.ShowBidScreen(), "device-1");
        t.host.Advance(0.5);
        Assert.True(PlaceBidScreen.instance!.node.activeSelf);
        Assert.False(alert.activeSelf);
        // An alert opened during the turn has to wait as well, so after the bid two are expected:
        // the reward and this one.
        InGameGUI.instance.ShowPopupWithMessage("Later", "Opened during the turn.");
        t.host.Frame();
        Assert.All(InGameGUI.instance.popupLayer.children, c => Assert.False(c.activeSelf && c.GetComponent<AlertPopup>() != null));

        PlaceBidScreen.instance.slider.value = 2;
        PlaceBidScreen.instance.OkButtonClicked();
        t.host.Frame();
        Assert.Equal(2, InGameGUI.instance.popupLayer.children.Count(c => c.activeSelf && c.GetComponent<AlertPopup>() != null));
    }

    [Fact]
    public async Task At_the_room_pace_the_hand_is_dealt_before_the_first_bid_opens_and_its_dial_keeps_running()
    {
        await using var server = await RunningServer.StartAsync("--Rooms:PauseScale=1");
        using var app = new OnlineApp(server.Address);
        app.OpenFriendsRoom();
        app.StartWithBots(members: 1);

        // Stops at whichever comes first, the full hand or the bid screen, so the next assertion
        // fails if bidding opens before the deal is complete.
        app.device.RunAtRealPaceUntil(() => ViewManager.instance is { screenCards.Count: 13 } || PlaceBidScreen.instance is { node.activeSelf: true }, "the hand or the bids", 20);
        Assert.False(PlaceBidScreen.instance!.node.activeSelf);
        app.device.RunAtRealPaceUntil(() => PlaceBidScreen.instance!.node.activeSelf, "the bid screen", 10);
        var shown = System.Diagnostics.Stopwatch.StartNew();
        app.device.RunAtRealPaceUntil(() => shown.Elapsed.TotalSeconds >= 1.5, "a second and a half", 5);

        var seat = ViewManager.instance!.GetScreenPlayer("device-1")!;
        Assert.True(PlaceBidScreen.instance!.node.activeSelf);
        Assert.True(seat.timerDial.activeSelf);
        // About 1.5 seconds have passed since the screen was seen. The wide range tolerates uneven
        // frames but still catches a dial that stands still or has just been set back.
        Assert.InRange(seat.timePassed, 0.3f, 3f);
    }
}
