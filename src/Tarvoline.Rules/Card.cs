namespace Tarvoline;

/// <summary>A playing card named like "As" or "10c"; spades carry +20 in <see cref="value"/> so one comparison orders every card.</summary>
public class Card
{
    public const int TrumpBonus = 20;

    public string name = "";
    public string number = "";
    public string suit = "";
    public int value;

    public Card(string name)
    {
        this.name = name;
        ResetCardValue();
    }

    public Card(int value, string suit)
    {
        number = RankText(value);
        this.suit = suit;
        name = number + suit;
        this.value = ComparisonValue(value, suit);
    }

    /// <summary>Re-reads number, suit and value from the name.</summary>
    public void ResetCardValue()
    {
        int rankLength = name.Length == 2 ? 1 : Math.Min(2, name.Length);
        number = name[..rankLength];
        suit = name.Length > rankLength ? name.Substring(rankLength, 1) : "";
        value = ComparisonValue(RankValue(number), suit);
    }

    public static int RankValue(string number) => number switch
    {
        "A" => 14,
        "K" => 13,
        "Q" => 12,
        "J" => 11,
        _ => int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int rank) ? rank : 0,
    };

    public static string RankText(int rankValue) => rankValue switch
    {
        14 => "A",
        13 => "K",
        12 => "Q",
        11 => "J",
        _ => rankValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>True when the name is one of the 52 cards; names from the network are checked with this first.</summary>
    public static bool IsValidName(string? name)
    {
        if (name is null || name.Length is < 2 or > 3)
            return false;
        string number = name[..^1];
        string suit = name[^1..];
        int rank = RankValue(number);
        return rank is >= 2 and <= 14 && RankText(rank) == number && Deck.allSuitsInOrder.Contains(suit);
    }

    public int Rank => suit == Tarvoline.trumpSuit ? value - TrumpBonus : value;

    public override string ToString() => name;

    static int ComparisonValue(int rankValue, string suit) => suit == Tarvoline.trumpSuit ? rankValue + TrumpBonus : rankValue;
}
