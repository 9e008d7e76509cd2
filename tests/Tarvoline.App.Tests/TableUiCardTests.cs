/*
 * Exercises hand and table cards through simulated pointer input on an offline MatchTable. The
 * pointer tests bid, play on until the device has the turn they need, and then press, release or
 * tap a card and look at the hand, the thrown cards and the picked-up card. The last two tests
 * check that a card node used a second time carries nothing over from its first use. For these,
 * Look writes a node's subtree out as text, and a reused node must give the same text as a fresh
 * one set up in the same way.
 */
using Tarvoline;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.App.Tests;

/// <summary>Hand cards: the play line, which cards can be held, and the way back after a release; table cards thrown again.</summary>
public class TableUiCardTests
{
    /// <summary>
    /// The line lies at -2.2 and belongs to the playing side, so -2.21 already returns the card.
    /// The other two values lie well to either side.
    /// </summary>
    [Theory]
    [InlineData(-2.2f, true)]
    [InlineData(-2.21f, false)]
    [InlineData(-1.0f, true)]
    [InlineData(-3.9f, false)]
    public void A_card_released_at_or_above_the_play_line_is_played_and_below_it_returns(float releaseY, bool played)
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        ScreenCard card = table.view.screenCards.Find(c => c.isPlayable)!;
        // Position and card are noted before the press, because the drag moves the node and a
        // played card's node is destroyed.
        Vector3 rest = card.node.position;
        Card chosen = card.card;

        TableUiSteps.Press(table, card);
        Assert.Same(card, ScreenCard.currentlyPickedScreenCard);
        TableUiSteps.ReleaseAt(table, card, releaseY);

        Assert.Null(ScreenCard.currentlyPickedScreenCard);
        Assert.Equal(played, table.manager.thrownCards.Exists(c => c.name == chosen.name));
        Assert.Equal(!played, table.view.screenCards.Contains(card));
        // A card that was under the finger is not kept to be dealt again.
        Assert.Equal(played, card.node.isDestroyed);
        if (played)
            return;
        // The way back may take 0.6 seconds; the extra frame lets the last update land before the
        // exact comparison.
        table.Advance(0.6 + MatchTable.Frame);
        Assert.Equal(rest, card.node.position);
        Assert.False(card.GetComponent<MakeObjectDraggable>()!.isMoving);
    }

    [Fact]
    public void A_card_returning_while_another_is_played_lands_in_its_slot_of_the_closed_up_hand()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => table.view.screenCards.Count(c => c.isPlayable) >= 3);
        List<ScreenCard> playable = table.view.screenCards.FindAll(c => c.isPlayable);
        // The returning card stands later in the hand than the played one, so its index drops by
        // one when the played card leaves. Its target thus changes while it is under way.
        ScreenCard returning = playable[^1], played = playable[0];

        TableUiSteps.Press(table, returning);
        TableUiSteps.ReleaseAt(table, returning, -3.5f);
        // Half of the 0.6 second return has passed when the other card is thrown.
        table.Advance(0.3);
        played.ThrowCard();
        // Together with the first wait this makes 0.6 seconds and two frames, so the changed
        // target must not start the return over again.
        table.Advance(0.3 + 2 * MatchTable.Frame);

        int slot = table.view.screenCards.IndexOf(returning);
        // Slot 0 is the start position, and each further slot lies one gap to the right and one
        // depth step lower in z. Slot 3, for example, is three gaps and three steps away.
        Vector3 expected = table.view.cardStartPos.position + new Vector3(table.view.gapBetweenCards * slot, 0, -ViewManager.FanDepthStep * slot);
        Assert.False(returning.GetComponent<MakeObjectDraggable>()!.isMoving);
        Assert.True(Vector3.Distance(expected, returning.node.position) < 1e-4f, $"at {returning.node.position}, slot {expected}");
        // Looks again a second later, in case a movement that was still pending pulls the card out
        // of its slot.
        table.Advance(1);
        Assert.True(Vector3.Distance(expected, returning.node.position) < 1e-4f);
    }

    [Fact]
    public void Playing_by_drag_only_a_tap_alone_plays_nothing_and_a_card_still_returning_cannot_be_picked_up_again()
    {
        var store = new MemorySettingsStore();
        // The store has to hold the setting before it is handed to the table, so that the table
        // starts with play by click switched off.
        store.SetInt("playCardByClick", 0);
        using var table = new MatchTable(store: store);
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        ScreenCard card = table.view.screenCards.Find(c => c.isPlayable)!;
        var drag = card.GetComponent<MakeObjectDraggable>()!;

        table.host.Tap(TableUiSteps.GripOf(table, card));
        // Other seats may have thrown cards already, so the check looks for this card by name and
        // not for an empty list.
        Assert.Empty(table.manager.thrownCards.FindAll(c => c.name == card.card.name));
        Assert.True(drag.isMoving);

        TableUiSteps.Press(table, card);
        Assert.False(drag.isTouched);
        // Ends the ignored press, so that the next one counts as a new press once the card is at
        // rest.
        table.host.PointerUp(TableUiSteps.GripOf(table, card));
        table.Advance(0.7);
        Assert.False(drag.isMoving);
        TableUiSteps.Press(table, card);
        Assert.True(drag.isTouched);
    }

    /// <summary>
    /// A movement of exactly ClickSlop still counts as a click. The pointer moves sideways only, so
    /// the card stays below the play line and the 40 case cannot be played as a drag either.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(ScreenCard.ClickSlop, true)]
    [InlineData(40f, false)]
    public void Playing_by_click_a_press_and_release_in_place_plays_the_card_and_one_that_moved_does_not(float moved, bool played)
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => table.view.screenCards.Exists(c => !c.isPlayable));
        ScreenCard card = table.view.screenCards.Find(c => c.isPlayable)!;
        Vector2 grip = TableUiSteps.GripOf(table, card);

        table.host.PointerDown(grip);
        // The step puts press and release into different frames, so the card handles the press
        // before the release arrives.
        table.Step();
        table.host.PointerUp(grip + new Vector2(moved, 0));
        table.Step();

        Assert.Equal(played, table.manager.thrownCards.Exists(c => c.name == card.card.name));
    }

    [Fact]
    public void A_double_click_plays_one_card_and_a_click_on_an_illegal_card_plays_nothing()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        // The test needs a turn with both an illegal and a legal card in hand, since it clicks one
        // of each.
        TableUiSteps.PlayUntil(table, () => table.view.screenCards.Exists(c => !c.isPlayable));
        int before = table.manager.thrownCards.Count;
        ScreenCard illegal = table.view.screenCards.Find(c => !c.isPlayable)!;
        table.host.Tap(TableUiSteps.GripOf(table, illegal));
        Assert.Equal(before, table.manager.thrownCards.Count);

        ScreenCard card = table.view.screenCards.Find(c => c.isPlayable)!;
        Vector2 grip = TableUiSteps.GripOf(table, card);
        table.host.Tap(grip);
        // The first tap has taken the card out of the hand, so the same spot may now lie over a
        // neighbour, which must not be played as well.
        table.host.Tap(grip);

        Assert.Equal(before + 1, table.manager.thrownCards.Count);
        Assert.Equal(card.card.name, table.manager.thrownCards[^1].name);
    }

    [Fact]
    public void On_the_device_turn_illegal_cards_are_tinted_flat_and_cannot_be_picked_up()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => table.view.screenCards.Exists(c => !c.isPlayable));
        ScreenCard illegal = table.view.screenCards.Find(c => !c.isPlayable)!;
        Vector3 rest = illegal.node.position;

        Assert.Equal(illegal.disabledColor, illegal.baseSprite.color);
        Assert.Equal(Vector3.Zero, illegal.holder.localPosition);
        table.host.PointerDown(table.host.ToScreen(Space.World, new Vector2(rest.X, rest.Y)));
        table.Step();
        // A height of 1 is far above the play line, so a card that followed the pointer would show
        // it by its position.
        table.host.PointerMove(table.host.ToScreen(Space.World, new Vector2(rest.X, 1)));
        table.Advance(0.3);

        // Only this card is ruled out, not every card: the press may have reached a playable
        // neighbour that overlaps it in the fan.
        Assert.NotSame(illegal, ScreenCard.currentlyPickedScreenCard);
        Assert.False(illegal.GetComponent<MakeObjectDraggable>()!.isTouched);
        Assert.Equal(rest, illegal.node.position);
    }

    [Fact]
    public void A_playable_spade_shows_the_trump_tint_and_stands_raised()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        ScreenCard card = table.view.screenCards[0];

        // Turns the first card into a spade, because the dealt hand need not hold one that is
        // playable at this moment. EnableCard comes second, so that it sets tint and height for
        // the new card.
        card.ApplySetting(card.index, new Card("Qs"));
        card.EnableCard(true);

        Assert.Equal(card.trumpCardColor, card.baseSprite.color);
        Assert.Equal(new Vector3(0, 0.2f, 0), card.holder.localPosition);
        Assert.Equal("", card.canWinText.text);
        Assert.True(card.isPlayable);
    }

    [Fact]
    public void Away_from_the_device_turn_every_hand_card_ignores_presses()
    {
        // The dealer is set before the table starts, so that another seat is to move when the
        // cards are checked.
        using var table = new MatchTable(beforeStart: t => t.manager.dealerID = MatchTable.Me);
        TableUiSteps.Bid(table, 3);
        table.AdvanceUntil(() => table.Of("bid").Count == 3);

        Assert.All(table.view.screenCards, c => Assert.False(c.isPlayable));
        ScreenCard card = table.view.screenCards[6];
        TableUiSteps.Press(table, card);
        Assert.Null(ScreenCard.currentlyPickedScreenCard);
    }

    [Fact]
    public void A_table_card_thrown_again_after_its_trick_was_cleared_looks_exactly_like_a_new_one()
    {
        using var table = new MatchTable();
        // Play cannot go on while the device still has to bid, so no other card joins the ones
        // this test throws.
        table.AdvanceUntil(() => table.bidScreenOpen);
        ViewManager view = table.view;
        string[] seats = ["bot1", "bot2", "bot3", MatchTable.Me];
        List<Node> first = ThrowTrick(table, seats, "As", "Kh", "Qd", "Jc");
        // The first trick's nodes are checked only after a second trick has been gathered; by then
        // they must have left the view and be free for use again.
        ThrowTrick(table, seats, "Kc", "Qs", "Jh", "10d");
        Assert.All(first, card => Assert.Null(card.parent));

        string[] again = ["2h", "3s", "4c", "5d"];
        for (int i = 0; i < again.Length; i++)
        {
            view.ThrowCardOnScreen(seats[i], new Card(again[i]), Vector3.Zero);
            Node reused = view.cardsOnTable[^1];
            // Proves that the node really was used before; with a new node the comparison below
            // would say nothing.
            Assert.Contains(reused, first);

            Node fresh = CardFaces.TableCard();
            fresh.SetParent(view.node);
            // Parent, position and card are made equal to those of the reused node, so that any
            // difference left in the text is a remnant of its earlier use.
            fresh.position = reused.position;
            fresh.GetComponent<CardToThrow>()!.ApplySetting(new Card(again[i]));
            Assert.Equal(Look(fresh), Look(reused));
            fresh.engine!.Destroy(fresh);
        }
    }

    [Fact]
    public void A_hand_card_dealt_again_in_the_next_round_looks_exactly_like_a_new_one()
    {
        using var table = new MatchTable(seed: 7);
        table.AutoMove();
        ViewManager view = table.view;
        table.AdvanceUntil(() => view.screenCards.Count == 13);
        // ConvertAll builds a separate list, which still holds these nodes after the hand has been
        // played out.
        List<Node> first = view.screenCards.ConvertAll(c => c.node);
        table.AdvanceUntil(() => table.manager.roundNumber == 2 && view.screenCards.Count == 13);
        // Lets the dealt cards settle, since the fresh card has no movement under way.
        table.Advance(0.6);

        foreach (ScreenCard card in view.screenCards)
        {
            Assert.Contains(card.node, first);
            Node fresh = CardFaces.HandCard();
            fresh.SetParent(view.cardsHolder);
            fresh.position = card.node.position;
            ScreenCard freshCard = fresh.GetComponent<ScreenCard>()!;
            freshCard.ApplySetting(card.index, card.card);
            freshCard.EnableCard(card.isPlayable);
            Assert.Equal(Look(fresh), Look(card.node));
            fresh.engine!.Destroy(fresh);
        }
    }

    /// <summary>Throws four cards and gathers them to the first seat, as a finished trick is.</summary>
    static List<Node> ThrowTrick(MatchTable table, string[] seats, params string[] cards)
    {
        for (int i = 0; i < cards.Length; i++)
            table.view.ThrowCardOnScreen(seats[i], new Card(cards[i]), Vector3.Zero);
        // Copies the list before the gathering, so that later changes to cardsOnTable do not touch
        // the result.
        List<Node> thrown = [.. table.view.cardsOnTable];
        table.view.StartCoroutine(table.view.MoveTableCardsTowardsPlayer("bot1", 0f));
        table.Advance(1);
        return thrown;
    }

    /// <summary>Every plain property of a subtree (transforms, tints, sizes, texts, fonts), node by node.</summary>
    static string Look(Node node)
    {
        var look = new System.Text.StringBuilder();
        Describe(node, "", look);
        return look.ToString();
    }

    static void Describe(Node node, string indent, System.Text.StringBuilder look)
    {
        look.Append(indent).Append(node.GetType().Name).Append(' ').Append(node.name).Append(':');
        // Sorted by name, as reflection promises no order and the texts are compared character by
        // character.
        foreach (var property in node.GetType().GetProperties().OrderBy(p => p.Name))
        {
            Type type = property.PropertyType;
            bool plain = type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color);
            // Indexers are left out because they cannot be read without an argument. The sibling
            // index is left out because it tells the node's place among its siblings, which
            // differs between a fresh and a reused card without any difference in looks.
            if (plain && property.GetIndexParameters().Length == 0 && property.Name != nameof(Node.siblingIndex))
                look.Append(' ').Append(property.Name).Append('=').Append(property.GetValue(node));
        }
        // The collider is not of a plain type and would be skipped above, yet a reused card with
        // its collider left off could not be pressed.
        look.Append(" collider=").Append(node.collider?.enabled.ToString() ?? "none").Append('\n');
        foreach (Node child in node.children)
            Describe(child, indent + "  ", look);
    }
}
