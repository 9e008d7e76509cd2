
namespace Tarvoline.Rules.Tests.Table;

public class TableScoresTests
{
    [Theory]
    [InlineData(3, 3, 30)]
    [InlineData(5, 3, 32)]
    [InlineData(3, 4, -40)]
    [InlineData(13, 1, 22)]
    [InlineData(13, 0, 13)]
    public void Scores_are_whole_tenths_and_match_the_shown_score(int made, int bid, int tenths)
    {
        Assert.Equal(tenths, TableScores.Tenths(made, bid));
        Assert.Equal(tenths, TableScores.Tenths(PlayerScore.Score(made, bid)));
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

    [Theory]
    [MemberData(nameof(Games))]
    public void The_best_total_wins_exactly_and_the_device_wins_every_tie_it_is_part_of(float[] round1, float[] round2, int device, int winner)
    {
        var totals = TableScores.Totals([round1, round2], 4);
        Assert.Equal(winner, TableScores.Winner(totals, device));
    }
}
