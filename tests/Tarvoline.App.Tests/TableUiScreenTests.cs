/*
 * Drives the table's screens through a simulated match and reads back their texts, visibility and
 * draw order. Tests that need a real flow let the match run on simulated time until a condition
 * holds; those about scoring put a prepared round list into the manager and open the score screen
 * directly. Game mode, room, coins and statistics are static and outlive a single table, so the
 * tests compare counters with values read beforehand, and the online test resets the mode and room
 * when it ends.
 */
using Tarvoline;
using Tarvoline.Online;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.App.Tests;

/// <summary>The bid screen, the score table and the list of played cards.</summary>
public class TableUiScreenTests
{
    [Fact]
    public void With_auto_move_on_the_bid_of_one_is_placed_a_second_after_the_screen_opens()
    {
        using var table = new MatchTable();
        table.AutoMove();
        table.AdvanceUntil(() => table.bidScreenOpen);
        double opened = table.now;

        table.AdvanceUntil(() => !table.bidScreenOpen);

        // The clock moves in frames, so the bid may land up to two frames late. The small
        // allowance below one second only absorbs rounding.
        Assert.InRange(table.now - opened, 1.0 - 1e-6, 1.0 + 2 * MatchTable.Frame);
        Assert.Equal(1, table.Seat(0).handsToMake);
        Assert.Equal(ActionType.CardTurn, table.manager.currentAction);
    }

    [Fact]
    public void A_closed_bid_screen_comes_back_by_the_bid_button_enter_and_the_own_seat_and_the_slider_runs_one_to_thirteen()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        PlaceBidScreen screen = table.gui.placeBidScreen;
        BidReminder reminder = table.gui.bidReminder;
        Assert.Equal((1f, 13f), (screen.slider.minValue, screen.slider.maxValue));
        // Zero lies below the minimum, so the slider has to clamp it to 1.
        screen.slider.value = 0;
        Assert.Equal(1, screen.slider.value);
        Assert.False(reminder.isShown);

        // Holding the ways to reopen as actions puts each one through the same close, wait and
        // reopen check.
        Action[] reopenings =
        [
            () => reminder.button.Click(),
            () => table.host.PressKey(Key.Enter),
            () =>
            {
                // The seat's world position is converted to screen coordinates for the pointer. A
                // step runs between press and release, so that they fall in separate frames.
                Vector2 seat = table.host.ToScreen(Space.World, new Vector2(table.view.screenplayers[0].node.position.X, table.view.screenplayers[0].node.position.Y));
                table.host.PointerDown(seat);
                table.Step();
                table.host.PointerUp(seat);
                table.Step();
            },
        ];
        foreach (Action reopen in reopenings)
        {
            // Leaves the slider at 7 before closing, so the later check for 1 shows that reopening
            // resets the bid and does not keep the abandoned one.
            screen.slider.value = 7;
            screen.OnCloseButtonClicked();
            table.Advance(0.5);
            Assert.Equal(ActionType.Bid, table.manager.currentAction);
            Assert.True(reminder.isShown);

            reopen();

            Assert.True(table.bidScreenOpen);
            // Pressing the own seat while a bid is due must bring back the bid screen and leave
            // the emoji panel closed.
            Assert.False(table.gui.emojiPanel.node.activeSelf);
            Assert.Equal(1, screen.slider.value);
            Assert.Equal("1", screen.bidText.text);
        }

        screen.slider.value = 4;
        screen.OkButtonClicked();
        table.Step();
        Assert.Equal(4, table.Seat(0).handsToMake);
        Assert.False(table.bidScreenOpen);
        Assert.False(reminder.isShown);
        // Once the bid is placed, Enter must no longer open the screen.
        table.host.PressKey(Key.Enter);
        Assert.False(table.bidScreenOpen);
    }

    [Fact]
    public void The_round_summary_shows_bids_tricks_points_and_totals_and_a_click_or_enter_goes_on_at_once()
    {
        using var table = new MatchTable(rounds: 2);
        table.AutoMove();
        table.AdvanceUntil(() => table.summaryOpen, 400);
        RoundSummaryScreen summary = table.gui.roundSummary;
        // Single throws unless exactly one round has been recorded by the time the summary opens.
        Round first = table.manager.roundList!.Single();

        Assert.Equal("Round 1 of 2", summary.titleText.text);
        for (int seat = 0; seat < 4; seat++)
        {
            Player p = table.Seat(seat);
            string points = ScoreText.Format(first.playerScores[seat].score);
            // A positive score gets a plus sign in the points column only; a negative one brings
            // its own minus and zero stays bare. After the first round the total equals the
            // points, so 3.1 would read "+3.1" and then "3.1".
            Assert.Equal(
                [seat == 0 ? "You" : p.displayName, p.handsToMake.ToString(), p.handsMade.ToString(), first.playerScores[seat].score > 0 ? "+" + points : points, points],
                Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(summary.rows[seat], c)));
        }
        Assert.Equal(1, table.manager.roundNumber);
        // Auto move is on, yet three more seconds must not start the next round: the open summary
        // holds the match.
        table.Advance(3);
        Assert.Equal(1, table.manager.roundNumber);

        ((Button)summary.node.Find("Shade")!).Click();
        table.Step();
        Assert.False(table.summaryOpen);
        Assert.Equal(2, table.manager.roundNumber);

        table.AdvanceUntil(() => table.summaryOpen, 400);
        Assert.Equal("Round 2 of 2", summary.titleText.text);
        Assert.False(table.scoreScreenOpen);
        // After the last round there is no next one to start, so closing the summary leads to the
        // score table.
        table.host.PressKey(Key.Enter);
        Assert.False(table.summaryOpen);
        Assert.True(table.scoreScreenOpen);
    }

    [Fact]
    public void The_last_card_is_played_for_the_player_a_second_after_a_notice_says_so()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 1);
        TableUiSteps.PlayUntil(table, () => table.Seat(0).handCards.Count == 1);
        Assert.True(table.view.notice.isShown);
        Assert.Equal(ViewManager.LastCardNotice, table.view.notice.text.text);
        Assert.Single(table.view.screenCards, c => c.isPlayable);

        // The limit of 1.1 seconds leaves a tenth over the promised second. Nothing is pressed, so
        // the card has to be played by the table itself.
        table.AdvanceUntil(() => table.Seat(0).handCards.Count == 0, 1.1);
    }

    /// <summary>
    /// Builds one round per array, with the seat as the index, so each array needs at least four
    /// scores. The result stands in for played rounds, without any cards being dealt.
    /// </summary>
    static List<Round> Rounds(params float[][] scores)
    {
        var rounds = new List<Round>();
        foreach (float[] round in scores)
        {
            var r = new Round();
            for (int seat = 0; seat < 4; seat++)
                r.playerScores[seat] = new PlayerScore("seat" + seat, round[seat]);
            rounds.Add(r);
        }
        return rounds;
    }

    [Theory]
    [InlineData(new[] { 3.1f, -4f, 2.3f, 7f }, 3, "YOU LOST!", "3.1", "7")]
    [InlineData(new[] { 5.2f, 5.2f, -1f, 0f }, 0, "YOU WIN!", "5.2", "0")]
    [InlineData(new[] { 1f, 6.1f, 6.1f, 2f }, 1, "YOU LOST!", "1", "2")]
    public void The_final_showing_names_the_highest_total_with_ties_to_the_lower_seat(float[] totals, int winner, string title, string firstCell, string lastCell)
    {
        using var table = new MatchTable(rounds: 2);
        // These counters are static and may already hold games from other tests, so only the
        // change is checked.
        int completed = ApplicationStats.noOfTimesGameCompletedInOfflineMode;
        int won = ApplicationStats.noOfTimesGameWonInOfflineMode;
        // The first round is all zeros, which makes the totals equal to the second array. In the
        // second case seats 0 and 1 both reach 5.2 and seat 0 takes the win.
        table.manager.roundList = Rounds([0, 0, 0, 0], totals);
        RoundScoreScreen screen = table.gui.roundScoreScreen;

        screen.ShowScreen(true);
        // Shown twice on purpose: the checks below expect the game to be counted once, so a
        // repeated final showing must not settle it again.
        screen.ShowScreen(true);

        Assert.Equal(title, screen.titleText.text);
        for (int seat = 0; seat < 4; seat++)
            Assert.Equal(seat == winner, screen.winnerTexts[seat].activeSelf);
        // Column 0 holds the row label, so seat 0 is in column 1 and seat 3 in column 4. Rows 0
        // and 1 are the two rounds, and row 5 holds the totals.
        Assert.Equal(firstCell, RoundScoreScreen.Cell(screen.rows[1]!, 1));
        Assert.Equal(lastCell, RoundScoreScreen.Cell(screen.rows[5]!, 4));
        Assert.Equal("0", RoundScoreScreen.Cell(screen.rows[0]!, 1));
        Assert.Equal(completed + 1, ApplicationStats.noOfTimesGameCompletedInOfflineMode);
        Assert.Equal(won + (winner == 0 ? 1 : 0), ApplicationStats.noOfTimesGameWonInOfflineMode);
        // The count must also reach the settings store, under the counter's own name.
        Assert.Equal(completed + 1, table.host.engine.Store.GetInt(nameof(ApplicationStats.noOfTimesGameCompletedInOfflineMode), 0));
        Assert.False(screen.coinPanel.activeSelf);
        Assert.True(screen.quitButton.activeSelf);
        Assert.True(screen.restartButton.activeSelf);
        Assert.False(screen.closeButton.activeSelf);
    }

    /// <summary>
    /// 1.1 + 2.1 and 1 + 2.2 both read 3.2, but float sums can differ in their last bits. Swapping
    /// the two seats' scores in the second case catches a comparison of raw sums that favours
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.1f, 1f, 0f, 0f }, new[] { 2.1f, 2.2f, 0f, 0f })]
    [InlineData(new[] { 1f, 1.1f, 0f, 0f }, new[] { 2.2f, 2.1f, 0f, 0f })]
    public void A_tie_shown_on_screen_is_a_tie_and_the_device_wins_it(float[] first, float[] second)
    {
        using var table = new MatchTable(rounds: 2);
        table.manager.roundList = Rounds(first, second);
        RoundScoreScreen screen = table.gui.roundScoreScreen;

        screen.ShowScreen(true);

        Assert.Equal(["3.2", "3.2"], Enumerable.Range(1, 2).Select(c => RoundScoreScreen.Cell(screen.rows[5]!, c)));
        Assert.Equal("YOU WIN!", screen.titleText.text);
        Assert.True(screen.winnerTexts[0].activeSelf);
    }

    [Fact]
    public void A_win_rains_coins_in_front_of_the_score_window()
    {
        using var table = new MatchTable(rounds: 1);
        table.manager.roundList = Rounds([4f, 1f, 2f, 3f]);
        table.gui.roundScoreScreen.ShowScreen(true);
        table.Step();

        // Nodes later in the draw list are painted over earlier ones, so a coin in front of the
        // window must have a higher index.
        IReadOnlyList<Node> drawn = table.host.engine.DrawList.canvasNodes;
        int window = drawn.ToList().FindIndex(n => n.name == "Window" && n.parent == table.gui.roundScoreScreen.node);
        List<int> coins = [.. drawn.Select((n, i) => (n, i)).Where(p => p.n.parent?.name == "CoinShower").Select(p => p.i)];
        // FindIndex gives -1 when the window is not drawn, and then any coin would count as in
        // front. An empty coin list would likewise pass the last check, so both are ruled out
        // first.
        Assert.True(window >= 0);
        Assert.NotEmpty(coins);
        Assert.All(coins, i => Assert.True(i > window, "a coin is drawn behind the score window"));
    }

    [Fact]
    public void An_online_win_pays_four_stakes_at_once_and_the_prize_panel_grows_in_a_second_later()
    {
        using var table = new MatchTable(rounds: 1);
        table.manager.roundList = Rounds([4f, 1f, 2f, 3f]);
        MyApplication.gameMode = GameMode.PlayWithFriends;
        // Four stakes of 500 make the prize of 2000 expected below.
        MyApplication.room = new Room("RoomTarvoline_V1", "123456") { stake = 500 };
        int coins = MyApplication.noOfCoinsAvailable;
        int won = ApplicationStats.noOfTimesGameWonInPlayWithFriendMode;
        RoundScoreScreen screen = table.gui.roundScoreScreen;
        try
        {
            screen.ShowScreen(true);

            Assert.Equal(coins + 2000, MyApplication.noOfCoinsAvailable);
            Assert.Equal("2000", screen.coinWonAmount.text);
            Assert.False(screen.restartButton.activeSelf);
            Assert.True(screen.quitButton.activeSelf);
            Assert.Equal(won + 1, ApplicationStats.noOfTimesGameWonInPlayWithFriendMode);
            // The coins are credited at once, but the panel waits: still hidden at 0.9 seconds,
            // showing at 1.1, and at full size by 2.1.
            table.Advance(0.9);
            Assert.False(screen.coinPanel.activeSelf);
            table.Advance(0.2);
            Assert.True(screen.coinPanel.activeSelf);
            table.Advance(1.0);
            Assert.Equal(Vector3.One, screen.coinPanel.localScale);
        }
        finally
        {
            // Mode and room are static, so they are put back even when a check fails; otherwise
            // later tests would run as online games.
            MyApplication.gameMode = GameMode.PlayLocal;
            MyApplication.room = null;
        }
    }

    [Fact]
    public void Mid_game_the_table_shows_finished_rounds_only_and_settles_nothing()
    {
        // The names are set in the callback that runs before the match starts, so the score table
        // has them when it is opened.
        using var table = new MatchTable(rounds: 3, beforeStart: t =>
        {
            t.Seat(1).displayName = "Alexandrina";
            t.Seat(2).displayName = "Guest95123";
        });
        table.manager.roundList = Rounds([2.1f, -3f, 1f, 4.25f]);
        RoundScoreScreen screen = table.gui.roundScoreScreen;
        int completed = ApplicationStats.noOfTimesGameCompletedInOfflineMode;

        table.gui.OnButtonStatsClicked();

        Assert.Equal(["1", "2.1", "-3", "1", "4.25"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[0]!, c)));
        // Rounds not yet finished keep their number and show dashes. A match of three rounds has
        // no fourth row, hence the null below.
        Assert.Equal(["2", "-", "-", "-", "-"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[1]!, c)));
        Assert.Equal(["3", "-", "-", "-", "-"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[2]!, c)));
        Assert.Null(screen.rows[3]);
        Assert.Equal(["Total", "2.1", "-3", "1", "4.25"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[5]!, c)));
        // Names are cut to ten characters: Alexandrina has eleven and loses its last letter, while
        // Guest95123 has exactly ten and stays whole.
        Assert.Equal(["Me", "Alexandrin", "Guest95123", "Bot 3"], Enumerable.Range(1, 4).Select(c => RoundScoreScreen.Cell(screen.row0, c)));
        Assert.All(screen.winnerTexts, mark => Assert.False(mark.activeSelf));
        Assert.NotEqual("YOU WIN!", screen.titleText.text);
        Assert.NotEqual("YOU LOST!", screen.titleText.text);
        // Opening the table in mid game must not count the game as completed, unlike the final
        // showing.
        Assert.Equal(completed, ApplicationStats.noOfTimesGameCompletedInOfflineMode);
        Assert.True(screen.closeButton.activeSelf);
        Assert.False(screen.quitButton.activeSelf);
        Assert.False(screen.restartButton.activeSelf);
    }

    [Fact]
    public void A_whole_game_ends_on_the_score_table_with_the_rounds_played_and_restart_starts_a_new_table()
    {
        using var table = new MatchTable(rounds: 2);
        table.AutoMove();
        table.AdvanceUntil(() => table.scoreScreenOpen, 400);
        RoundScoreScreen screen = table.gui.roundScoreScreen;

        List<Round> rounds = table.manager.roundList!;
        Assert.Equal(2, rounds.Count);
        for (int r = 0; r < 2; r++)
            for (int seat = 0; seat < 4; seat++)
                Assert.Equal(ScoreText.Format(rounds[r].playerScores[seat].score), RoundScoreScreen.Cell(screen.rows[r]!, seat + 1));
        // The outcome depends on the cards played, so either title is accepted, but it has to
        // agree with the winner mark on seat 0.
        Assert.Contains(screen.titleText.text, new[] { "YOU WIN!", "YOU LOST!" });
        Assert.Equal(screen.titleText.text == "YOU WIN!", screen.winnerTexts[0].activeSelf);

        // Keeps the old GUI object, so that the comparison by reference shows the restart built a
        // new table and did not just reset this one.
        InGameGUI before = table.gui;
        screen.restartButton.Click();
        table.Step();
        table.Step();
        Assert.NotSame(before, table.gui);
        Assert.Equal(1, table.manager.roundNumber);
    }

    [Fact]
    public void The_played_cards_screen_tells_played_from_still_out_shows_the_last_trick_and_starts_full_in_the_next_round()
    {
        using var table = new MatchTable(rounds: 2);
        table.AutoMove();
        ThrownCardsScreen screen = table.gui.throwCardScreen;
        // With three cards thrown no trick is complete, so the last trick section must show its
        // empty text and no entries.
        table.AdvanceUntil(() => table.manager.thrownCards.Count == 3);
        screen.ShowScreen();
        Assert.True(screen.lastTrickEmpty.activeSelf);
        Assert.All(screen.lastTrickEntries, e => Assert.False(e.root.activeSelf));

        // Five cards are one full trick and the lead to the next. The last trick is therefore the
        // first four cards, while the count includes all five.
        table.AdvanceUntil(() => table.manager.thrownCards.Count == 5);
        List<Card> thrown = table.manager.thrownCards;
        // The thrown cards are matched with their players through the event log, whose first four
        // throws belong to the first trick in the order of play.
        List<string> firstTrickBy = [.. table.events.FindAll(e => e.kind == "throw").Take(4).Select(e => e.who)];
        screen.ShowScreen();

        foreach (string suit in ThrownCardsScreen.Suits)
            foreach (string rank in ThrownCardsScreen.Ranks)
                Assert.Equal(thrown.Exists(c => c.name == rank + suit), screen.IsShownPlayed(rank + suit));
        Assert.Equal("5 of 52 played", screen.countText.text);
        Assert.False(screen.lastTrickEmpty.activeSelf);
        // The index counts within the four cards in the order they were thrown, not by seat, so it
        // lines up with the entries on the screen.
        int winner = Tarvoline.GetHeighestCardIndex(thrown.Take(4).ToList());
        for (int i = 0; i < 4; i++)
        {
            LastTrickEntry entry = screen.lastTrickEntries[i];
            string name = firstTrickBy[i] == MatchTable.Me ? "You" : table.game.GetPlayer(firstTrickBy[i]) is Player p ? p.displayName : "";
            Assert.Equal(name, entry.name.text);
            Assert.StartsWith(thrown[i].number, entry.card.text);
            Assert.Equal(i == winner, entry.took.activeSelf);
        }

        table.AdvanceUntil(() => table.manager.roundNumber == 2);
        screen.ShowScreen();
        // The new round must clear the marks of the previous one across all suits and ranks, along
        // with its last trick.
        Assert.DoesNotContain(ThrownCardsScreen.Suits, suit => ThrownCardsScreen.Ranks.Any(rank => screen.IsShownPlayed(rank + suit)));
        Assert.True(screen.lastTrickEmpty.activeSelf);
    }

    [Theory]
    [InlineData("ScoresButton", "RoundScoreScreen", "Window/CloseButton")]
    [InlineData("PlayedButton", "ThrownCardsScreen", "Window/Close")]
    [InlineData("ChatButton", "ChatWindow", "Window/Close")]
    [InlineData("SettingsButton", "InGameSettingsScreen", "Window/Close")]
    [InlineData("MenuButton", "InGameExitMenu", "Window/Close")]
    public void A_screen_opened_again_from_its_button_shows_its_one_window_in_the_same_place_among_the_overlays(string button, string screen, string close)
    {
        using var table = new MatchTable();
        Node canvas = table.host.engine.CanvasRoot;
        // The order of the canvas children is noted before anything is opened. Opening or closing
        // a screen must not move it among its siblings, since that order decides which overlay
        // lies on top.
        string[] order = [.. canvas.children.Select(c => c.name)];

        // The second pass matters most: a screen that built its window again on each opening would
        // then hold two, and Single would fail.
        for (int opening = 0; opening < 2; opening++)
        {
            table.host.Click(canvas.Find(button)!);
            table.Step();
            Node root = canvas.Find(screen)!;
            Assert.True(root.activeSelf);
            Assert.Single(root.children, c => c.name == "Window");
            table.host.Click(root.Find(close)!);
            table.Step();
            Assert.False(root.activeSelf);
        }
        Assert.Equal(order, canvas.children.Select(c => c.name));
    }
}
