namespace Tarvoline;

/// <summary>One seat's result in one round.</summary>
public class PlayerScore
{
    public string playerID = "";
    public int handsMade;
    public int handsToMake;
    public float score;

    public PlayerScore(string playerID, int handsMade, int handsToMake)
    {
        this.playerID = playerID;
        this.handsMade = handsMade;
        this.handsToMake = handsToMake;
        score = Score(handsMade, handsToMake);
    }

    public PlayerScore(string playerID, float score)
    {
        this.playerID = playerID;
        this.score = score;
    }

    /// <summary>A made bid scores the bid plus a tenth per extra trick; a missed bid scores minus the bid.</summary>
    public static float Score(int handsMade, int handsToMake)
    {
        float raw = handsMade < handsToMake
            ? -handsToMake
            : handsToMake + (handsMade - handsToMake) / 10f;
        return (float)Math.Round(raw, 2, MidpointRounding.AwayFromZero);
    }
}
