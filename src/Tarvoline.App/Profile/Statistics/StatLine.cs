/*
 * Running figures that Add updates one finished game at a time, with the rates worked out from
 * them on request. The settable properties are what gets stored as JSON, so renaming one loses its
 * stored value.
 */
namespace Tarvoline.Profile.Statistics;

/// <summary>The figures of one way of playing, for one round count or for all of them together.</summary>
public sealed class StatLine
{
    public const int ChartLength = 20;

    public int games { get; set; }
    public int wins { get; set; }
    public int rounds { get; set; }
    public double points { get; set; }
    public int bidsMade { get; set; }
    public double? bestTotal { get; set; }
    public int streak { get; set; }
    public int longestStreak { get; set; }
    public int coinsWon { get; set; }
    public int coinsLost { get; set; }

    /// <summary>The totals of the last games, oldest first.</summary>
    public List<double> lastTotals { get; set; } = [];

    /// <summary>
    /// The cast keeps the fraction: 3 wins in 4 games gives 0.75, where whole-number division would
    /// give 0.
    /// </summary>
    public double WinRate() => games == 0 ? 0 : (double)wins / games;

    public double PointsPerRound() => rounds == 0 ? 0 : points / rounds;

    public double BidRate() => rounds == 0 ? 0 : (double)bidsMade / rounds;

    public void Add(GameResult game)
    {
        games++;
        rounds += game.rounds;
        // Rounding the sum after each game stops binary fractions from piling up: 0.1 + 0.2 is
        // kept as 0.3.
        points = Math.Round(points + game.total, 2);
        bidsMade += game.bidsMade;
        // Null means no game yet, so a first total of -12 becomes the best instead of losing to a
        // 0.
        bestTotal = bestTotal is double best ? Math.Max(best, game.total) : game.total;
        coinsWon += game.coinsWon;
        coinsLost += game.coinsLost;
        if (game.won)
        {
            wins++;
            streak++;
            longestStreak = Math.Max(longestStreak, streak);
        }
        else
        {
            streak = 0;
        }
        lastTotals.Add(game.total);
        // Drops from the front, where the oldest totals are: a 21st total pushes out the first.
        if (lastTotals.Count > ChartLength)
            lastTotals.RemoveRange(0, lastTotals.Count - ChartLength);
    }
}
