
/*
 * Checks scoring in decimal: the points for tricks and bid, their match with the float score of
 * PlayerScore after Exact converts it, and the winner on totals over rounds.
 */
namespace Tarvoline.Rules.Tests.Table;

public class TableScoresTests
{
    /// <summary>
    /// Five tricks on a bid of 3 give 3 + 0.2 = 3.2, while three on a bid of 4 lose the whole bid.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "3")]
    [InlineData(5, 3, "3.2")]
    [InlineData(3, 4, "-4")]
    [InlineData(13, 1, "2.2")]
    [InlineData(13, 0, "1.3")]
    public void Exact_points_match_the_recorded_score(int made, int bid, string points)
    {
        Assert.Equal(decimal.Parse(points, System.Globalization.CultureInfo.InvariantCulture), TableScores.Points(made, bid));
        Assert.Equal(TableScores.Points(made, bid), TableScores.Exact(PlayerScore.Score(made, bid)));
    }

    /// <summary>Each row: two rounds of four seats' shown scores, the device's seat, the winner.</summary>
    public static TheoryData<float[], float[], int, int> Games => new()
    {
        // 1.1 + 2.1 and 1 + 2.2 both show 3.2; adding floats made the first 3.1999998.
        { [1.1f, 1f, 0f, 0f], [2.1f, 2.2f, 0f, 0f], 0, 0 },
        { [1f, 1.1f, 0f, 0f], [2.2f, 2.1f, 0f, 0f], 0, 0 },
        { [1f, 1.1f, 0f, 0f], [2.2f, 2.1f, 0f, 0f], 1, 1 },
        { [0f, 3f, 3f, -2f], [0f, 0.1f, 0.1f, 5f], 0, 1 },
        { [0f, 3f, 3f, -2f], [0f, 0.1f, 0.1f, 5f], 2, 2 },
        { [-4f, -3f, 2f, 2.3f], [1f, 0f, 0f, 0f], 0, 3 },
    };

    /// <summary>
    /// In the fourth row seats 1 and 2 tie on 3.1 and the device, seat 0, has no part in it, so the
    /// lower seat wins. In the fifth row the device is seat 2 and takes the same tie.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void The_best_total_wins_exactly_and_the_device_wins_every_tie_it_is_part_of(float[] round1, float[] round2, int device, int winner)
    {
        var totals = TableScores.Totals([round1, round2], 4);
        Assert.Equal(winner, TableScores.Winner(totals, device));
    }
}
