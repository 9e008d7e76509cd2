using Tarvoline;
using Tarvoline.Online;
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

        Assert.InRange(table.now - opened, 1.0 - 1e-6, 1.0 + 2 * MatchTable.Frame);
        Assert.Equal(1, table.Seat(0).handsToMake);
        Assert.Equal(ActionType.CardTurn, table.manager.currentAction);
    }

    [Fact]
    public void A_bid_of_zero_is_refused_with_the_error_text_and_reopening_resets_slider_and_error()
    {
        using var table = new MatchTable();
        table.AdvanceUntil(() => table.bidScreenOpen);
        PlaceBidScreen screen = table.gui.placeBidScreen;

        screen.slider.value = 0;
        screen.OkButtonClicked();
        Assert.Equal("Please Choose Your Bid", screen.errorText.text);
        Assert.True(table.bidScreenOpen);
        Assert.Equal(0, table.Seat(0).handsToMake);

        screen.slider.value = 7;
        screen.OnCloseButtonClicked();
        Assert.Equal(ActionType.Bid, table.manager.currentAction);
        table.gui.ShowPlaceBidScreen();
        Assert.Equal(1, screen.slider.value);
        Assert.Equal("", screen.errorText.text);
        Assert.Equal("1", screen.bidText.text);

        screen.PlaceAutomaticBid();
        Assert.Equal(1, table.Seat(0).handsToMake);
        Assert.False(table.bidScreenOpen);
    }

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
        int completed = ApplicationStats.noOfTimesGameCompletedInOfflineMode;
        int won = ApplicationStats.noOfTimesGameWonInOfflineMode;
        table.manager.roundList = Rounds([0, 0, 0, 0], totals);
        RoundScoreScreen screen = table.gui.roundScoreScreen;

        screen.ShowScreen(true);
        screen.ShowScreen(true);

        Assert.Equal(title, screen.titleText.text);
        for (int seat = 0; seat < 4; seat++)
            Assert.Equal(seat == winner, screen.winnerTexts[seat].activeSelf);
        Assert.Equal(firstCell, RoundScoreScreen.Cell(screen.rows[1]!, 1));
        Assert.Equal(lastCell, RoundScoreScreen.Cell(screen.rows[5]!, 4));
        Assert.Equal("0", RoundScoreScreen.Cell(screen.rows[0]!, 1));
        Assert.Equal(completed + 1, ApplicationStats.noOfTimesGameCompletedInOfflineMode);
        Assert.Equal(won + (winner == 0 ? 1 : 0), ApplicationStats.noOfTimesGameWonInOfflineMode);
        Assert.Equal(completed + 1, table.host.engine.Store.GetInt(nameof(ApplicationStats.noOfTimesGameCompletedInOfflineMode), 0));
        Assert.False(screen.coinPanel.activeSelf);
        Assert.True(screen.quitButton.activeSelf);
        Assert.True(screen.restartButton.activeSelf);
        Assert.False(screen.closeButton.activeSelf);
    }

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
    public void An_online_win_pays_four_stakes_at_once_and_the_prize_panel_grows_in_a_second_later()
    {
        using var table = new MatchTable(rounds: 1);
        table.manager.roundList = Rounds([4f, 1f, 2f, 3f]);
        MyApplication.gameMode = GameMode.PlayWithFriends;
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
            table.Advance(0.9);
            Assert.False(screen.coinPanel.activeSelf);
            table.Advance(0.2);
            Assert.True(screen.coinPanel.activeSelf);
            table.Advance(1.0);
            Assert.Equal(Vector3.One, screen.coinPanel.localScale);
        }
        finally
        {
            MyApplication.gameMode = GameMode.PlayLocal;
            MyApplication.room = null;
        }
    }

    [Fact]
    public void Mid_game_the_table_shows_finished_rounds_only_and_settles_nothing()
    {
        using var table = new MatchTable(rounds: 3, beforeStart: t => t.Seat(1).displayName = "Alexandria");
        table.manager.roundList = Rounds([2.1f, -3f, 1f, 4.25f]);
        RoundScoreScreen screen = table.gui.roundScoreScreen;
        int completed = ApplicationStats.noOfTimesGameCompletedInOfflineMode;

        table.gui.OnButtonStatsClicked();

        Assert.Equal(["1", "2.1", "-3", "1", "4.25"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[0]!, c)));
        Assert.Equal(["2", "-", "-", "-", "-"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[1]!, c)));
        Assert.Equal(["3", "-", "-", "-", "-"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[2]!, c)));
        Assert.Null(screen.rows[3]);
        Assert.Equal(["Total", "2.1", "-3", "1", "4.25"], Enumerable.Range(0, 5).Select(c => RoundScoreScreen.Cell(screen.rows[5]!, c)));
        Assert.Equal(["Me", "Alexand", "Bot 2", "Bot 3"], Enumerable.Range(1, 4).Select(c => RoundScoreScreen.Cell(screen.row0, c)));
        Assert.All(screen.winnerTexts, mark => Assert.False(mark.activeSelf));
        Assert.NotEqual("YOU WIN!", screen.titleText.text);
        Assert.NotEqual("YOU LOST!", screen.titleText.text);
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
        Assert.Contains(screen.titleText.text, new[] { "YOU WIN!", "YOU LOST!" });
        Assert.Equal(screen.titleText.text == "YOU WIN!", screen.winnerTexts[0].activeSelf);

        InGameGUI before = table.gui;
        screen.restartButton.Click();
        table.Step();
        table.Step();
        Assert.NotSame(before, table.gui);
        Assert.Equal(1, table.manager.roundNumber);
    }

    [Theory]
    [InlineData("s", new[] { "2s", "As", "10s" }, "--      3      4      5      6      7      8      9      --      J      Q      K      --      ")]
    [InlineData("h", new[] { "2s", "Kh", "3d" }, "2      3      4      5      6      7      8      9      10      J      Q      --      A      ")]
    [InlineData("c", new string[0], "2      3      4      5      6      7      8      9      10      J      Q      K      A      ")]
    public void The_played_cards_row_of_a_suit_strikes_out_exactly_its_played_ranks(string suit, string[] thrown, string expected)
    {
        Assert.Equal(expected, ThrownCardsScreen.Row(suit, [.. thrown.Select(n => new Card(n))]));
    }

    [Fact]
    public void The_played_cards_screen_follows_the_round_and_starts_full_in_the_next()
    {
        using var table = new MatchTable(rounds: 2);
        table.AutoMove();
        ThrownCardsScreen screen = table.gui.throwCardScreen;
        table.AdvanceUntil(() => table.manager.thrownCards.Count == 5);

        screen.ShowScreen();
        foreach (Card card in table.manager.thrownCards)
        {
            Label row = card.suit switch { "s" => screen.spadeText, "h" => screen.heartText, "c" => screen.clubText, _ => screen.diamondText };
            Assert.Equal(ThrownCardsScreen.Row(card.suit, table.manager.thrownCards), row.text);
        }
        int struck = new[] { screen.spadeText, screen.heartText, screen.clubText, screen.diamondText }.Sum(l => l.text.Split("--").Length - 1);
        Assert.Equal(5, struck);

        table.AdvanceUntil(() => table.manager.roundNumber == 2);
        screen.ShowScreen();
        Assert.DoesNotContain("--", screen.spadeText.text + screen.heartText.text + screen.clubText.text + screen.diamondText.text);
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
        string[] order = [.. canvas.children.Select(c => c.name)];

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
