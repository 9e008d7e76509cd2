namespace Tarvoline.Table.View.Cards;

/// <summary>Why the rules keep a card in the hand this turn, in the words the table shows the player.</summary>
public static class PlayRefusal
{
    public const string BeatTheTrick = "You must beat the trick if you can";
    public const string MustTrump = "You must trump";
    public const string WaitForTurn = "Wait for your turn";

    /// <summary>Empty when <paramref name="card"/> may be played on <paramref name="trick"/>.</summary>
    public static string Why(List<Card> hand, List<Card> trick, Card card)
    {
        List<Card> valid = Tarvoline.GetValidCards(hand, trick, out _);
        if (valid.Exists(c => c.name == card.name) || trick.Count == 0)
            return "";
        string led = trick[0].suit;
        if (valid.Exists(c => c.suit == led))
            return card.suit == led ? BeatTheTrick : "You must follow " + SuitName(led);
        // Without the led suit only winning trumps are held back for: a lower trump is refused for not winning.
        return card.suit == Tarvoline.trumpSuit ? BeatTheTrick : MustTrump;
    }

    public static string SuitName(string suit) => suit switch
    {
        "s" => "spades",
        "h" => "hearts",
        "d" => "diamonds",
        "c" => "clubs",
        _ => suit,
    };
}
