/*
 * Drives an offline table from the keyboard and checks the bid slider, the card selection, the
 * hint, the chat and the last trick panel. A key that acts once goes through the host's PressKey,
 * while Hold and Let split press and release for a key whose effect lasts as long as it is down.
 * The selection and the hint button are brought up to date by frames, so tests step the table
 * after reaching a turn and before reading them.
 */
using Tarvoline;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Play;

namespace Tarvoline.App.Tests;

/// <summary>Keyboard play at the table and on the bid screen, the hint and the last trick.</summary>
public class TableUiKeyboardTests
{
    /// <summary>
    /// Leaves the key down after one frame, so a matching Let has to follow before the key can
    /// count as released.
    /// </summary>
    static void Hold(MatchTable table, Key key)
    {
        table.host.engine.InputFeed.PressKey(key);
        table.Step();
    }

    static void Let(MatchTable table, Key key)
    {
        table.host.engine.InputFeed.ReleaseKey(key);
        table.Step();
    }

    static CardSelection Selection(MatchTable table) => table.gui.tableKeys.selection;

    [Fact]
    public void A_whole_offline_game_is_played_to_the_final_score_by_pressing_Enter_alone()
    {
        using var table = new MatchTable(rounds: 2);
        // The condition does the playing: each time it is evaluated it presses Enter, which bids,
        // plays a card or moves on from a score. The visible quit button tells the final score
        // from the one between rounds.
        table.AdvanceUntil(() =>
        {
            table.host.PressKey(Key.Enter);
            return table.scoreScreenOpen && table.gui.roundScoreScreen.quitButton.activeSelf;
        }, limit: 900);

        Assert.Equal(2, table.manager.roundList!.Count);
        // Enter alone never moves the slider, so each bid is the lowest one, 1.
        Assert.All(table.manager.roundList, r => Assert.Equal(1, r.playerScores[0].handsToMake));
    }

    [Fact]
    public void Left_and_Right_move_over_the_legal_cards_only_and_Space_plays_the_selected_one()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        // Two legal cards give the arrows somewhere to go, and an illegal one gives them something
        // to skip.
        TableUiSteps.PlayUntil(table, () => table.view.screenCards.Count(c => c.isPlayable) >= 2 && table.view.screenCards.Exists(c => !c.isPlayable));
        table.Step();
        List<ScreenCard> legal = table.view.screenCards.FindAll(c => c.isPlayable);
        Assert.Same(legal[0], Selection(table).selected);

        table.host.PressKey(Key.Right);
        Assert.Same(legal[1], Selection(table).selected);
        table.host.PressKey(Key.Left);
        // The Left before this returned to the first legal card, so this one wraps round to the
        // last.
        table.host.PressKey(Key.Left);
        Assert.Same(legal[^1], Selection(table).selected);
        table.host.PressKey(Key.Up);
        Assert.Equal(CardSelection.LiftedHolder, legal[^1].holder.localPosition);
        Assert.Equal(Theme.accent, legal[^1].baseSprite.borderColor);

        table.host.PressKey(Key.Space);
        Assert.Equal(legal[^1].card.name, table.manager.thrownCards[^1].name);
        Assert.Null(Selection(table).selected);
    }

    /// <summary>
    /// A digit sets the bid, Right and Up add one, Left and Down take one away. So 4 becomes 6
    /// after Right and Up, 9 with five steps up stops at 13, and 2 with three steps down stops at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Digit4 }, 4)]
    [InlineData(new[] { Key.Digit4, Key.Right, Key.Up }, 6)]
    [InlineData(new[] { Key.Digit2, Key.Left, Key.Down, Key.Down }, 1)]
    [InlineData(new[] { Key.Digit9, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right }, 13)]
    public void On_the_bid_screen_digits_and_arrows_set_the_bid_within_its_range(Key[] keys, int bid)
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        foreach (Key key in keys)
            table.host.PressKey(key);
        Assert.Equal(bid, (int)table.gui.placeBidScreen.slider.value);
    }

    [Fact]
    public void Enter_confirms_the_bid_chosen_with_the_keys()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        table.host.PressKey(Key.Digit5);
        table.host.PressKey(Key.Enter);
        Assert.False(table.bidScreenOpen);
        Assert.Equal(5, table.Seat(0).handsToMake);
    }

    [Fact]
    public void The_hint_sets_a_bid_and_then_lifts_a_legal_card_with_a_reason()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        table.Step();
        Assert.True(table.gui.tableKeys.hintButton.activeSelf);
        table.host.PressKey(Key.H);
        // Read after the hint has set the slider, so that the banner's text can be matched with
        // the bid it chose.
        int bid = (int)table.gui.placeBidScreen.slider.value;
        Assert.InRange(bid, 1, 13);
        Assert.True(table.gui.tableKeys.hintBanner.activeSelf);
        Assert.Contains(bid.ToString(), table.gui.tableKeys.hintText.text);
        table.host.PressKey(Key.Enter);

        TableUiSteps.PlayUntil(table, () => true);
        table.Step();
        // The second hint is asked for with the button, so both the key and the button are
        // covered.
        table.gui.tableKeys.hintButton.Click();
        ScreenCard? hinted = Selection(table).selected;
        Assert.NotNull(hinted);
        Assert.True(hinted.isPlayable);
        Assert.Equal(CardSelection.LiftedHolder, hinted.holder.localPosition);
        Assert.NotEqual("", table.gui.tableKeys.hintText.text);
        table.Advance(TableKeys.HintShownFor + 0.1);
        Assert.False(table.gui.tableKeys.hintBanner.activeSelf);
    }

    [Fact]
    public void No_hint_is_offered_online()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        // Only the mode changes on a table that was offering hints a moment ago, so nothing else
        // can account for the button going away.
        MyApplication.gameMode = GameMode.PlayWithFriends;
        table.Step();
        Assert.False(table.gui.tableKeys.hintButton.activeSelf);
        // The hint itself has to refuse as well, since a hidden button alone would not stop the H
        // key.
        Assert.Null(TableHint.ForNow(table.manager, bidding: true));
        // The mode is static and would otherwise carry over into tests that run later.
        MyApplication.gameMode = GameMode.PlayLocal;
    }

    [Fact]
    public void Enter_presses_a_panels_way_back_and_a_ringed_button_rather_than_playing_a_card()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        table.Step();
        int played = table.manager.thrownCards.Count;

        table.gui.BackButtonClicked();
        table.Step();
        // It is the device's turn, so without the open exit menu this Enter would play the
        // selected card.
        table.host.PressKey(Key.Enter);
        Assert.False(table.gui.exitMenuScreen.node.activeSelf);
        Assert.Equal(played, table.manager.thrownCards.Count);

        table.gui.OnSettingsButtonClicked();
        table.Step();
        var settings = table.gui.settingsScreen;
        // The limit of 20 tabs ends the search if the ring never reaches the deck button; the
        // check of the deck setting then fails.
        for (int tabs = 0; tabs < 20 && table.gui.focusRing.focused != settings.looks.deckButton; tabs++)
            table.host.PressKey(Key.Tab);
        table.host.PressKey(Key.Enter);
        Assert.Equal(1, MyApplication.fourColourDeck);
        Assert.True(settings.node.activeSelf);
        Assert.Equal(played, table.manager.thrownCards.Count);
    }

    [Fact]
    public void C_opens_the_chat_where_Enter_sends_the_typed_line_and_typed_letters_are_no_shortcuts()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        table.host.PressKey(Key.C);
        var chat = table.gui.chatWindow;
        Assert.True(chat.node.activeInHierarchy);

        table.host.Click(chat.chatInputField);
        foreach (char c in "Spades!")
            table.host.engine.InputFeed.TypeCharacter(c);
        // Typed text and key presses are fed separately. This adds the key press that goes with a
        // letter, which must not open the score screen while the field has the focus.
        table.host.engine.InputFeed.PressKey(Key.S);
        table.Step();
        table.host.PressKey(Key.Enter);
        table.Step();

        Assert.Equal("Spades!", chat.chatList[^1].text);
        Assert.Equal("", chat.chatInputField.text);
        Assert.False(table.gui.roundScoreScreen.node.activeInHierarchy);
    }

    /// <summary>
    /// With two cards down the trick is still open, so the ace of spades is only winning so far;
    /// with three down, the fourth card settles it. In the third case the 3s is a trump that no
    /// heart beats, and an empty trick means the card is led.
    /// </summary>
    [Theory]
    [InlineData(new[] { "5h", "Kh" }, "As", "Your ace of spades is winning this trick so far.")]
    [InlineData(new[] { "5h", "Kh", "2h" }, "Ah", "Your ace of hearts takes this trick.")]
    [InlineData(new[] { "5h", "Kh", "3s" }, "2h", "Nothing you hold can take this trick: your 2 of hearts costs least.")]
    [InlineData(new string[0], "Qd", "An Expert would lead your queen of diamonds.")]
    public void The_hint_gives_a_reason_where_it_is_plain(string[] trick, string card, string reason)
    {
        List<Card> hand = [new("Ah"), new("2h"), new("As"), new("Qd")];
        // The usual hand holds the ace of spades, which beats the 3s, so the losing case needs a
        // hand without it.
        if (card == "2h")
            hand = [new("2h"), new("4h")];
        Assert.Equal(reason, TableHint.Reason(new Card(card), [.. trick.Select(t => new Card(t))], hand));
    }

    [Fact]
    public void The_last_trick_shows_who_played_what_while_L_is_held_and_from_a_click_on_the_pile()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => table.manager.thrownCards.Count >= 4);
        TrickMemory memory = table.view.trickMemory;
        Assert.Equal(4, memory.lastTrick.Count);
        // The first four thrown cards are the last trick only as long as no second trick is
        // complete.
        List<Card> trick = table.manager.thrownCards.GetRange(0, 4);
        Assert.Equal(trick.Select(c => c.name), memory.lastTrick.Select(p => p.card.name));
        // The index is a place in the order of play, and lastTrick keeps the same order, so it
        // also finds the player.
        Assert.Equal(memory.lastTrick[Tarvoline.GetHeighestCardIndex(trick)].playerID, memory.lastWinnerID);

        Hold(table, Key.L);
        Assert.True(table.gui.lastTrickPanel.isShown);
        Assert.Equal(4, table.gui.lastTrickPanel.node.Find("Window/Cards")!.childCount);
        Let(table, Key.L);
        Assert.False(table.gui.lastTrickPanel.isShown);

        Node pile = table.view.temp!;
        // The pile's position is in world units and has to be converted, because the tap expects a
        // point on the screen.
        table.host.Tap(table.host.ToScreen(Space.World, new Vector2(pile.position.X, pile.position.Y)));
        Assert.True(table.gui.lastTrickPanel.isShown);
        // No key is held here, so a panel opened by a click must stay until Escape closes it,
        // unlike the one shown by L.
        table.Advance(1);
        Assert.True(table.gui.lastTrickPanel.isShown);
        table.host.PressKey(Key.Escape);
        table.Step();
        Assert.False(table.gui.lastTrickPanel.isShown);

        Assert.True(table.gui.tableKeys.lastTrickButton.activeSelf);
        table.gui.tableKeys.lastTrickButton.Click();
        Assert.True(table.gui.lastTrickPanel.isShown);
    }
}
