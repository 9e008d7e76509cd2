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

    /// <summary>
    /// Stores a score received as text ("3.2" or "3,2", whatever the machine's culture) at that seat's index
    /// on the current table. Returns false, changing nothing, for an unknown seat or a text that is not a number.
    /// </summary>
    public bool AddPlayerScore(string playerID, string score)
    {
        Game? game = Game.instance;
        if (game is null || !TryParseScore(score, out float parsed))
            return false;
        int index = game.GetPlayerIndex(playerID);
        if (index < 0 || index >= playerScores.Length)
            return false;
        playerScores[index] = new PlayerScore(game.PlayerAt(index).playerID, parsed);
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
