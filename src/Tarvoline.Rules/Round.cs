using System.Globalization;

namespace Tarvoline;

/// <summary>The four seats' results of one finished round, indexed by seat.</summary>
public class Round
{
    public PlayerScore[] playerScores = new PlayerScore[4];

    public Round()
    {
        for (int i = 0; i < playerScores.Length; i++)
            playerScores[i] = new PlayerScore("", 0f);
    }

    public void AddPlayerScore(int index, Player player) =>
        playerScores[index] = new PlayerScore(player.playerID, player.handsMade, player.handsToMake);

    /// <summary>Stores a received score at a seat of the table; false, changing nothing, for a seat that is not there.</summary>
    public bool AddPlayerScore(int index, string playerID, float score)
    {
        if (index < 0 || index >= playerScores.Length)
            return false;
        playerScores[index] = new PlayerScore(playerID, score);
        return true;
    }

    public static bool TryParseScore(string? text, out float score)
    {
        score = 0f;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('.') && text.Contains(','))
            return false;
        bool parsed = float.TryParse(text.Trim().Replace(',', '.'), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out score);
        return parsed && float.IsFinite(score);
    }
}
