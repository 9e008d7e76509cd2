/*
 * Follows a finished game from its figures to the screen. GameResult.Of sums up the rounds,
 * PlayStatistics files the result by mode and round count, and Line returns a StatLine for one
 * mode, with null standing for any number of rounds. The first tests check this in memory; the
 * later ones save through a settings store, play an offline match to its end and read the menu's
 * StatisticsScreen.
 */
using Tarvoline;
using Tarvoline.Profile.Statistics;

namespace Tarvoline.App.Tests;

/// <summary>The play statistics: what a game adds, what is kept across a restart, and the menu's screen.</summary>
public class StatisticsTests
{
    /// <summary>
    /// The two closing zeros are the coins, which an offline game neither wins nor loses.
    /// </summary>
    static GameResult Offline(int rounds, double total, bool won, int bidsMade = 0) =>
        new(GameMode.PlayLocal, rounds, total, won, bidsMade, 0, 0);

    [Fact]
    public void Games_add_up_per_way_of_playing_and_per_round_count()
    {
        var statistics = new PlayStatistics();
        statistics.Add(Offline(3, 7.2, won: true, bidsMade: 3));
        statistics.Add(Offline(3, -4, won: false, bidsMade: 1));
        statistics.Add(Offline(2, 5.1, won: true, bidsMade: 2));
        statistics.Add(Offline(3, 9, won: true, bidsMade: 3));
        // A loss in another mode, there to show that it doesn't leak into the PlayLocal figures
        // below.
        statistics.Add(new GameResult(GameMode.PlayWithRandomPlayer, 1, 2, false, 1, 0, 500));

        StatLine all = statistics.Line(GameMode.PlayLocal, null);
        // Rounds are 3 + 3 + 2 + 3 = 11 and made bids 3 + 1 + 2 + 3 = 9.
        Assert.Equal((4, 3, 11, 9), (all.games, all.wins, all.rounds, all.bidsMade));
        Assert.Equal(0.75, all.WinRate());
        // The points are 7.2 - 4 + 5.1 + 9 = 17.3. They are divided by the 11 rounds, not by the 4
        // games, and rounded because the sum is in floating point.
        Assert.Equal(Math.Round(17.3 / 11, 6), Math.Round(all.PointsPerRound(), 6));
        Assert.Equal(9, all.bestTotal);
        // The order is won, lost, won, won, so the longest run is the last two games.
        Assert.Equal(2, all.longestStreak);
        Assert.Equal([7.2, -4, 5.1, 9], all.lastTotals);

        StatLine three = statistics.Line(GameMode.PlayLocal, 3);
        // Without the two-round win the order is won, lost, won, so the longest run drops from 2
        // to 1.
        Assert.Equal((3, 2, 1), (three.games, three.wins, three.longestStreak));
        Assert.Equal(-4 + 7.2 + 9, three.points, 6);

        StatLine random = statistics.Line(GameMode.PlayWithRandomPlayer, null);
        Assert.Equal((1, 0, 500), (random.games, random.wins, random.coinsLost));
        Assert.Equal(0, statistics.Line(GameMode.PlayWithFriends, null).games);
        // A line without games has no best total. Zero would be wrong, since it could be the real
        // total of a game.
        Assert.Null(statistics.Line(GameMode.PlayWithFriends, 4).bestTotal);
    }

    [Fact]
    public void The_chart_keeps_the_last_twenty_totals_oldest_first()
    {
        var line = new StatLine();
        // Of the totals 1 to 25 the first five must drop out, leaving 6 to 25 in the order they
        // were added.
        for (int i = 1; i <= 25; i++)
            line.Add(Offline(2, i, won: false));
        Assert.Equal(Enumerable.Range(6, 20).Select(i => (double)i), line.lastTotals);
    }

    [Theory]
    [InlineData(new[] { 3f, 1.2f }, true, 0, 2)]
    [InlineData(new[] { -3f, 1.2f, -2f }, false, 100, 1)]
    public void A_game_result_counts_the_made_bids_and_an_online_loss_costs_the_stake(float[] scores, bool won, int coinsLost, int made)
    {
        // Only the score in seat 0 is filled in. A positive score counts as a made bid: 3 and 1.2
        // give two, while -3, 1.2 and -2 give one.
        List<Round> rounds = scores.Select(s =>
        {
            var round = new Round();
            round.playerScores[0] = new PlayerScore("me", s);
            return round;
        }).ToList();
        // The expected loss also picks the mode. Both cases pass a stake of 100, but the offline
        // one must lose nothing.
        GameResult game = GameResult.Of(coinsLost > 0 ? GameMode.PlayWithFriends : GameMode.PlayLocal, rounds, won, 0, 100);
        Assert.Equal(made, game.bidsMade);
        Assert.Equal(coinsLost, game.coinsLost);
        // Compared to two decimals because 1.2f is not exactly 1.2 once it is widened to double.
        Assert.Equal(Math.Round(scores.Sum(s => (double)s), 2), game.total, 2);
    }

    [Fact]
    public void Statistics_survive_a_restart_and_older_or_damaged_stores_read_as_empty()
    {
        // A folder name of its own for each run keeps parallel or earlier runs from sharing the
        // settings file.
        string folder = Path.Combine(Path.GetTempPath(), "tarvoline-stats-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var store = new FileSettingsStore(path, new RecordingLog());
            // No file exists yet at this point, and loading must give empty figures instead of
            // failing.
            Assert.Equal(0, PlayStatistics.Load(store).Line(GameMode.PlayLocal, null).games);
            PlayStatistics.Record(store, Offline(2, 3.1, won: true, bidsMade: 2));

            // A second store on the same path has to read the file, so the figures can't come from
            // the first one's memory.
            var reopened = new FileSettingsStore(path, new RecordingLog());
            StatLine line = PlayStatistics.Load(reopened).Line(GameMode.PlayLocal, 2);
            Assert.Equal((1, 1, 3.1), (line.games, line.wins, line.bestTotal!.Value));

            reopened.SetString(PlayStatistics.StoreKey, "{not json");
            var logged = new List<string>();
            // Unreadable JSON gives empty figures and one logged message, not an exception.
            Assert.Equal(0, PlayStatistics.Load(reopened, logged.Add).Line(GameMode.PlayLocal, null).games);
            Assert.Single(logged);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_finished_offline_game_is_recorded_with_its_round_count()
    {
        var store = new MemorySettingsStore();
        using var table = new MatchTable(rounds: 2, store: store);
        table.AutoMove();
        // Waits for the quit button as well, because an open score screen alone doesn't mean that
        // both rounds are over.
        table.AdvanceUntil(() => table.scoreScreenOpen && table.gui.roundScoreScreen.quitButton.activeSelf, limit: 900);

        StatLine line = PlayStatistics.Load(store).Line(GameMode.PlayLocal, 2);
        Assert.Equal(1, line.games);
        Assert.Single(line.lastTotals);
        // Who wins is not fixed by the test, so the recorded win is compared with what the score
        // screen says.
        Assert.Equal(table.gui.roundScoreScreen.playerWon ? 1 : 0, line.wins);
    }

    [Fact]
    public void The_menu_screen_shows_the_chosen_figures_and_a_bar_per_game()
    {
        using var menu = new MenuFixture();
        var statistics = new PlayStatistics();
        statistics.Add(Offline(3, 7.2, won: true, bidsMade: 3));
        statistics.Add(Offline(3, -4, won: false, bidsMade: 1));
        statistics.Add(Offline(2, 5, won: true, bidsMade: 2));
        // Saved before the menu opens, so that the screen finds the three games in the store.
        statistics.Save(menu.store);
        menu.Open();

        menu.Click("MainMenu/StatisticsButton");
        StatisticsScreen screen = menu.menu.statisticsScreen;
        Assert.True(screen.isShown);
        Assert.Equal("3", screen.figures["Games"].text);
        // Two wins in three games are 66.7%, shown rounded to 67%.
        Assert.Equal("2  (67%)", screen.figures["Wins"].text);
        Assert.Equal(3, screen.chart.children.Count(c => c.name.StartsWith("Bar", StringComparison.Ordinal)));

        menu.Click("MainMenu/StatisticsScreen/Dialog/Figures/Rounds3");
        menu.host.Frame();
        // The choice of three rounds leaves out the two-round game with a total of 5, so two games
        // remain and the best total is 7.2.
        Assert.Equal("2", screen.figures["Games"].text);
        Assert.Equal("7.2", screen.figures["Best game total"].text);
        menu.Click("MainMenu/StatisticsScreen/Dialog/Figures/ModePlayWithFriends");
        menu.host.Frame();
        Assert.Equal("0", screen.figures["Games"].text);
        // No friends' games were added, so the chart has nothing to draw and its note is shown.
        Assert.True(screen.chartNote.activeSelf);
        menu.host.PressKey(Key.Escape);
        Assert.False(screen.isShown);
    }
}
