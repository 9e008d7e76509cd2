/*
 * Runs a simulated card table and checks when the device player may act, what the automatic move
 * does for that seat, and how cards, sounds and emojis appear on screen. A test builds a
 * MatchTable, often through AtFirstDeviceTurn, and pushes simulated time on with AdvanceUntil,
 * Advance or Step. It then reads either the live state in view, gui and manager, or the log of
 * timed events through Of and First. Nothing moves between those calls, so the order of acting,
 * advancing and asserting matters.
 */
using Tarvoline;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.App.Tests;

/// <summary>The device player's turn: which cards are playable, the turn sign and the moves made for the player.</summary>
public class MatchTurnTests
{
    /// <summary>
    /// One and a half frames. Events are seen only at frame steps, so a one-second wait can measure
    /// about a frame long or short, and the extra half leaves room for rounding.
    /// </summary>
    const double Tolerance = 1.5 * MatchTable.Frame;

    /// <summary>
    /// Bids 2 by hand, then runs to the first "enabled" event, so the caller gets a table whose
    /// device cards have just become playable. The bid screen must be open before its slider is
    /// set. The caller disposes the table.
    /// </summary>
    static MatchTable AtFirstDeviceTurn(int seed)
    {
        var table = new MatchTable(seed: seed);
        table.AdvanceUntil(() => table.bidScreenOpen);
        table.gui.placeBidScreen.slider.value = 2;
        table.gui.placeBidScreen.OkButtonClicked();
        table.AdvanceUntil(() => table.Of("enabled").Count > 0);
        return table;
    }

    static List<string> Playable(MatchTable table) =>
        table.view.screenCards.FindAll(c => c.isPlayable).ConvertAll(c => c.card.name);

    [Fact]
    public void On_the_device_turn_exactly_the_legal_cards_are_playable_and_nothing_plays_by_itself()
    {
        using var table = AtFirstDeviceTurn(seed: 7);
        Player me = table.Seat(0);

        Assert.Equal(13, Playable(table).Count);
        Assert.True(table.view.yourTurnText.activeSelf);

        ScreenCard lead = table.view.screenCards.Find(c => c.isPlayable)!;
        lead.ThrowCard();
        Assert.Empty(Playable(table));
        Assert.False(table.view.yourTurnText.activeSelf);

        // && binds tighter than ||, so this stops when round 1 is over, or when a second "enabled"
        // event is logged, the turn is the device player's and some card is playable. The lead
        // emptied the playable list, so a count above zero means the cards were enabled anew.
        table.AdvanceUntil(() => table.manager.roundNumber > 1 || table.Of("enabled").Count > 1 && table.manager.game.currentTurnPlayerID == MatchTable.Me && Playable(table).Count > 0);
        // The expected set is worked out from the hand and the cards on the table, then compared
        // by sorted names because the two lists may differ in order.
        List<Card> legal = Tarvoline.GetValidCards(me.handCards, table.manager.tableCards, out _);
        Assert.Equal(legal.ConvertAll(c => c.name).Order(), Playable(table).Order());
        // 13 dealt less the one lead leaves 12, so the player is at the second card and nothing
        // was played in between.
        Assert.Equal(12, me.handCards.Count);

        // Five idle seconds must add no throw from any seat, as the table is waiting for the
        // player.
        int played = table.Of("throw").Count;
        table.Advance(5);
        Assert.Equal(played, table.Of("throw").Count);
    }

    [Fact]
    public void The_automatic_move_plays_the_card_the_player_is_holding()
    {
        using var table = AtFirstDeviceTurn(seed: 7);
        // Takes the last playable card, so a move that simply played the first one would fail the
        // name check below.
        ScreenCard held = table.view.screenCards.FindLast(c => c.isPlayable)!;
        table.host.PointerDown(table.host.ScreenPointOf(held.node));
        table.Step();
        Assert.Same(held, ScreenCard.currentlyPickedScreenCard);
        // The name is kept now because the throw takes this card out of the hand and off
        // screenCards.
        string heldName = held.card.name;

        table.view.StartCoroutine(table.view.MakeAutoMove(table.Seat(0), 0));
        table.Step();

        // Index 0 works because the device player leads with this seed: no card was thrown before
        // the held one.
        Assert.Equal(heldName, table.manager.thrownCards[0].name);
        Assert.DoesNotContain(table.Seat(0).handCards, c => c.name == heldName);
        Assert.Equal(12, table.view.screenCards.Count);
    }

    [Fact]
    public void Switching_auto_move_on_during_the_own_turn_plays_that_turn()
    {
        using var table = AtFirstDeviceTurn(seed: 7);
        table.gui.settingsScreen.ShowScreen();
        table.gui.settingsScreen.OnAutoMoveToggleClicked();

        // Just over the one-second wait of an automatic move. Assert.Single then shows the turn
        // was played, and played only once.
        table.Advance(1.2);

        Assert.Single(table.Of("throw"), e => e.who == MatchTable.Me);
        Assert.False(table.view.yourTurnText.activeSelf);
    }

    [Fact]
    public void With_auto_move_on_the_bid_of_one_is_placed_a_second_after_the_bid_screen_opens()
    {
        using var table = new MatchTable();
        table.AutoMove();

        table.AdvanceUntil(() => table.manager.currentAction == ActionType.CardTurn);

        // The clock stopped on the frame where the action became CardTurn. If the bid screen
        // opened at 3.0, that frame must lie within Tolerance of 4.0.
        Assert.True(Math.Abs(table.now - table.First("bidScreen").time - 1.0) <= Tolerance);
        Assert.Equal(1, table.Seat(0).handsToMake);
        Assert.False(table.bidScreenOpen);
    }

    [Fact]
    public void A_bid_confirmed_before_the_automatic_one_leaves_no_card_played_out_of_turn()
    {
        using var table = new MatchTable(seed: 7, rounds: 1);
        table.AutoMove();
        table.AdvanceUntil(() => table.bidScreenOpen);
        // Half a second is short of the automatic bid at one second, so that bid is still pending
        // when 4 is confirmed. It must neither replace the 4 nor turn into a card thrown early.
        table.Advance(0.5);
        table.gui.placeBidScreen.slider.value = 4;
        table.gui.placeBidScreen.OkButtonClicked();

        table.AdvanceUntil(() => table.scoreScreenOpen, 400);

        List<MatchTable.TableEvent> throws = table.Of("throw");
        // One round is 4 seats with 13 cards each, so 52 throws. The 13 tricks are shared among
        // the seats, which is why handsMade adds up to 13 below.
        Assert.Equal(52, throws.Count);
        Assert.True(throws[0].time > table.Of("bid")[2].time, "a card was played while the bids were still being shown");
        Round round = Assert.Single(table.manager.roundList!);
        Assert.Equal(13, round.playerScores.Sum(s => s.handsMade));
        Assert.Equal(4, round.playerScores[0].handsToMake);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Empty(table.Seat(i).handCards));
    }

    [Fact]
    public void The_last_card_plays_itself_a_second_after_it_is_enabled_even_with_auto_move_off()
    {
        using var table = new MatchTable(seed: 13);
        table.AutoMove();
        table.AdvanceUntil(() => table.Seat(0).handCards.Count == 1);
        table.manager.isAutoMoveEnabled = false;
        // The number of "enabled" events so far is also the index of the next one, which belongs
        // to the last card.
        int enabledBefore = table.Of("enabled").Count;

        table.AdvanceUntil(() => table.Seat(0).handCards.Count == 0);
        table.Step();

        MatchTable.TableEvent enabled = table.Of("enabled")[enabledBefore];
        MatchTable.TableEvent last = table.Of("throw").FindLast(e => e.who == MatchTable.Me)!;
        Assert.True(Math.Abs(last.time - enabled.time - 1.0) <= Tolerance, $"{last.time - enabled.time:0.000}");
        Assert.Contains(table.Of("turnSign"), e => Math.Abs(e.time - enabled.time) <= Tolerance);
    }

    [Fact]
    public void A_turn_of_another_seat_disables_every_hand_card()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.view.screenCards.Count == 13);
        // Called directly, without waiting for a turn, to light all 13 cards. Otherwise the empty
        // list checked at the end would prove nothing.
        table.view.EnableValidCards();
        Assert.Equal(13, Playable(table).Count);

        // No frame runs before the checks, so the cards and the turn sign must go off in the part
        // of the coroutine that runs at once on starting.
        table.view.StartCoroutine(table.view.EnableCardsForPlayer("bot2", 0));

        Assert.Empty(Playable(table));
        Assert.False(table.view.yourTurnText.activeSelf);
    }

    /// <summary>
    /// Offsets are in gaps from the centre. With 13 cards the middle is index 6, at 0. With 12 the
    /// middle falls at 5.5, so index 5 sits at -0.5 and index 6 at 0.5, about 0.308 units either
    /// side with a gap of 8/13.
    /// </summary>
    [Theory]
    [InlineData(13, 6, 0f)]
    [InlineData(12, 5, -0.5f)]
    [InlineData(12, 6, 0.5f)]
    public void The_hand_fan_is_centred_on_the_holder(int cards, int position, float gaps)
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.view.screenCards.Count == 13);
        if (cards < 13)
            table.view.RemoveScreenCard(table.view.screenCards[0]);
        // Lets the cards settle in their places before positions are read.
        table.Advance(0.6);

        ViewManager view = table.view;
        Assert.Equal(cards, view.screenCards.Count);
        Assert.Equal(gaps * view.gapBetweenCards, view.screenCards[position].node.position.X, 3);
        // The gap stays 8/13 with 12 cards too: removing a card recentres the fan but doesn't
        // spread it.
        Assert.Equal(8f / 13f, view.gapBetweenCards, 4);
        Assert.True(view.screenCards.TrueForAll(c => c.node.localPosition.Y < ScreenCard.PlayLine));
    }

    [Fact]
    public void The_first_spade_of_a_trick_sounds_the_trump_sound_and_a_second_spade_the_card_sound()
    {
        using var table = new MatchTable();
        table.host.engine.Store.SetInt("isSoundOn", 1);
        MyApplication.isSoundOn = 1;
        ViewManager view = table.view;
        // Sounds made before the throws are skipped by this count.
        int before = table.host.sounds.Count;

        view.ThrowCardOnScreen("bot1", new Card("5h"), Vector3.Zero);
        view.ThrowCardOnScreen("bot2", new Card("3s"), Vector3.Zero);
        view.ThrowCardOnScreen("bot3", new Card("Ks"), Vector3.Zero);
        view.ThrowCardOnScreen(MatchTable.Me, new Card("2s"), new Vector3(1, -2, 0));
        view.ThrowCardOnScreen("bot1", new Card("As"), Vector3.Zero);

        List<string> clips = table.host.sounds.Skip(before).Select(s => s.clip).ToList();
        // 5h is plain, 3s is the first spade, and Ks and 2s are later spades. As is the fifth
        // throw, so it opens a new trick and is a first spade again; the four earlier cards have
        // left cardsOnTable by then.
        Assert.Equal(["cardThrow", "trumpThrown", "cardThrow", "cardThrow", "trumpThrown"], clips);
        Assert.Single(view.cardsOnTable);
        // No frame has run since the throw, so the card is still at the seat of bot1, index 1.
        Assert.Equal(table.view.screenplayers[1].node.position, view.cardsOnTable[0].position);
    }

    [Fact]
    public void An_emoji_flies_to_its_target_in_a_second_stays_put_without_one_and_is_gone_after_three()
    {
        using var table = new MatchTable();
        ViewManager view = table.view;
        // Searches the children afresh at each call and passes over destroyed nodes, which can
        // still be in the list.
        Node Emojis(int n) => view.node.children.Where(c => c.name == "Emoji" && !c.isDestroyed).ElementAt(n);

        view.ShowEmoji("bot1", "bot3", 2);
        view.ShowEmoji(MatchTable.Me, "", 0);
        // The index is one past the last emoji, so nothing may appear: only the first two calls
        // are counted below.
        view.ShowEmoji(MatchTable.Me, "bot2", table.gui.emojies.Count);
        table.Advance(1.05);

        Assert.Equal(2, view.node.children.Count(c => c.name == "Emoji" && !c.isDestroyed));
        Vector3 target = view.screenplayers[3].node.position with { Z = 0 };
        Assert.True(Vector3.Distance(target, Emojis(0).position) < 1e-3);
        Assert.Equal(Vector3.One, Emojis(0).localScale);
        Assert.True(Vector3.Distance(view.screenplayers[0].node.position with { Z = 0 }, Emojis(1).position) < 1e-3);
        Assert.Same(table.gui.emojies[2], ((Picture)Emojis(0).Find("Image")!).texture);

        // Brings the total to 3.05 seconds, just past the three-second life of an emoji.
        table.Advance(2.0);
        Assert.DoesNotContain(view.node.children, c => c.name == "Emoji" && !c.isDestroyed);
    }
}
