/*
 * Checks that coming back from the background rebuilds the table instead of patching what is on
 * the screen. The offline test spoils the view and one seat's count, switches the application to
 * the background and back, and compares the manager and the view with the state of the
 * LocalTableLink's engine. The online test starts from kept snapshots, spoils the view and
 * delivers a turn info message, after which the view must match the round state on the device.
 * Both rely on Scribble for marks that a partial update would leave behind.
 */
using System.Numerics;
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.Links;
using Tarvoline.Table.View;

namespace Tarvoline.App.Tests;

/// <summary>Back from the background the table is drawn whole again, offline from the engine and online with the room's turn.</summary>
public sealed class TableReturnFromBackgroundTests
{
    /// <summary>Leftovers on the screen a step-by-step update would miss: a stray card on the table, another seat lit.</summary>
    static void Scribble(ViewManager view, Player seat)
    {
        view.ThrowCardOnScreen(seat.playerID, new Card("2c"), Vector3.Zero);
        view.HighlightPlayer(seat.playerID, 0);
    }

    /// <summary>
    /// Zero stops while the centre deck is still up for the deal. Six thrown cards leave one
    /// finished trick and two cards of the next, and eight stop just as the second trick is
    /// complete.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(8)]
    public void Offline_the_table_is_drawn_from_the_engine_and_plays_on_with_nothing_from_before(int thrown)
    {
        using var table = new MatchTable(seed: 5, rounds: 2);
        table.AutoMove();
        if (thrown == 0)
            table.AdvanceUntil(() => table.view.centerDeck.activeSelf);
        else
            table.AdvanceUntil(() => table.manager.thrownCards.Count == thrown);
        Scribble(table.view, table.Seat(2));
        // Offline the engine holds the game, so even the round flow's own count is redrawn from it.
        table.Seat(2).handsMade = 9;

        table.host.engine.Application.SetInBackground(true);
        table.host.engine.Application.SetInBackground(false);
        // Both switches happen without a step between them, so this single step has to carry out
        // the whole redraw.
        table.Step();

        TableState state = ((LocalTableLink)table.manager.link!).Engine.State;
        // Four cards in the engine's list are a finished trick, which the redrawn table must show
        // as already cleared.
        List<string> trick = state.TableCards.Count == 4 ? [] : state.TableCards;
        // Both sides are sorted, so this compares which cards are shown and not their order in the
        // fan.
        Assert.Equal(state.Seats[0].Hand.Order(), table.view.screenCards.Select(c => c.card.name).Order());
        Assert.Equal(trick, table.manager.tableCards.Select(c => c.name));
        Assert.Equal(trick.Count, table.view.cardsOnTable.Count);
        Assert.Equal(state.ThrownCards, table.manager.thrownCards.Select(c => c.name));
        Assert.Equal(state.Seats.Select(s => (s.Made, s.Bid)), Enumerable.Range(0, 4).Select(i => (table.Seat(i).handsMade, table.Seat(i).handsToMake)));
        Assert.False(table.view.centerDeck.activeSelf);

        // Nothing pending from before plays out: no second deal, no collection of a trick already gone.
        table.Advance(3);
        Assert.Equal(state.Seats[0].Hand.Count, table.view.screenCards.Count);
        table.AdvanceUntil(() => table.scoreScreenOpen);
        // A round has 13 tricks, so one that was lost or counted twice over the redraw would break
        // this sum.
        Assert.All(state.FinishedRounds, r => Assert.Equal(13, r.Sum(s => s.Made)));
        Assert.Equal(state.FinishedRounds.Select(r => r.Select(s => s.Score)), table.manager.roundList!.Select(r => r.playerScores.Select(s => s.score)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Online_the_room_turn_info_redraws_the_whole_table_from_what_the_device_holds(bool trickJustFinished)
    {
        // Puts the device into a card turn with three cards in hand, the Qh of p2 on the table and
        // bot-a to move.
        using var t = new OnlineTableDevice(keptSnapshots:
        [
            ServerMessages.SetGameState(Snapshots.GeneralGameData("CardTurn", 1, 5000)),
            ServerMessages.SetGameState(Snapshots.HandCards(["As", "Kd", "10c"])),
            ServerMessages.SetGameState(Snapshots.HandsInfo(
                [new SeatSnapshot("device-1", 1, 2), new SeatSnapshot("p2", 2, 3), new SeatSnapshot("bot-a", 0, 2), new SeatSnapshot("bot-b", 0, 1)])),
            ServerMessages.SetGameState(Snapshots.TableCardsInfo([new("Qh", "p2")])),
            ServerMessages.SetGameState(Snapshots.CurrentPlayer("bot-a", 3)),
        ]);
        t.host.Frames(2);
        var view = ViewManager.instance!;
        if (trickJustFinished)
        {
            // The fourth card is in; the trick stays in the round state until the next card is led.
            string[] cards = ["Qh", "2h", "5h", "9h"], players = ["p2", "bot-a", "bot-b", "device-1"];
            // Cards and player ids are parallel lists matched by index, so both have to be
            // replaced together.
            t.table.tableCards = [.. cards.Select(c => new Card(c))];
            t.table.tableCardsPlayerID = [.. players];
            // The 3d belongs to no card of this trick, which shows that clearing the table keeps
            // the full list of thrown cards, earlier ones included.
            t.table.thrownCards = [new Card("3d"), .. t.table.tableCards];
        }
        Scribble(view, t.Seat("bot-b"));

        t.ReceiveInGame("", InGameData.CurrentTurnInfo(6), "device-1");
        t.host.Advance(1.05);

        Assert.Equal(["10c", "As", "Kd"], view.screenCards.Select(c => c.card.name).Order());
        string[] trick = trickJustFinished ? [] : ["Qh"];
        Assert.Equal(trick, t.table.tableCards.Select(c => c.name));
        Assert.Equal(trick.Length, view.cardsOnTable.Count);
        Assert.Equal(trickJustFinished ? ["3d", "Qh", "2h", "5h", "9h"] : ["Qh"], t.table.thrownCards.Select(c => c.name));
        Assert.Equal("device-1", t.table.game.currentTurnPlayerID);
        // The cast drops the fraction, so any time from 6 up to but not including 7 seconds
        // passes.
        Assert.Equal(6, (int)view.GetScreenPlayer("device-1")!.timePassed);
        Assert.False(view.GetScreenPlayer("bot-b")!.timerDial.activeSelf);
        Assert.True(view.yourTurnText.activeSelf);
        // The hand has no heart to follow the Qh, so only the trump As may be played. After a
        // finished trick the device leads, and all three cards are open to it.
        Assert.Equal(trickJustFinished ? ["10c", "As", "Kd"] : ["As"], view.screenCards.Where(c => c.isPlayable).Select(c => c.card.name).Order());
    }
}
