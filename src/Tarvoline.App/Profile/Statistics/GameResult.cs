namespace Tarvoline.Profile.Statistics;

/// <summary>How one finished game went for the device player.</summary>
/// <param name="rounds">The game's round count.</param>
/// <param name="total">The player's total over the game's rounds.</param>
/// <param name="bidsMade">Rounds in which the player took at least the tricks bid.</param>
/// <param name="coinsLost">The stake of an online game the player did not win.</param>
public sealed record GameResult(GameMode mode, int rounds, double total, bool won, int bidsMade, int coinsWon, int coinsLost)
{
    /// <summary>The result of a game from its rounds, seat 0 being the device player.</summary>
    public static GameResult Of(GameMode mode, IReadOnlyList<Round> rounds, bool won, int coinsWon, int stake)
    {
        double total = 0;
        int made = 0;
        foreach (Round round in rounds)
        {
            float score = round.playerScores[0].score;
            total += score;
            // A made bid scores at least the bid (one or more), a missed one minus the bid.
            if (score > 0)
                made++;
        }
        int lost = mode != GameMode.PlayLocal && !won ? stake : 0;
        return new GameResult(mode, rounds.Count, Math.Round(total, 2), won, made, coinsWon, lost);
    }
}
