using System.Numerics;

namespace Tarvoline.Expert;

/// <summary>
/// Cards as bits of one 64-bit word: a 16-bit lane per suit (clubs, diamonds, hearts, spades) with a card's
/// rank as its bit inside the lane, so a suit is a mask, a higher rank a higher bit and spades the top lane.
/// </summary>
public static class CardSet
{
    public const int Clubs = 0;
    public const int Diamonds = 1;
    public const int Hearts = 2;
    public const int Spades = 3;

    /// <summary>Ranks 2 to 14 of one lane.</summary>
    public const ulong LaneRanks = 0x7FFC;

    public const ulong AllCards = LaneRanks | LaneRanks << 16 | LaneRanks << 32 | LaneRanks << 48;

    public static int SuitOf(int card) => card >> 4;

    public static int RankOf(int card) => card & 15;

    public static int Id(int suit, int rank) => suit << 4 | rank;

    public static ulong Bit(int card) => 1UL << card;

    public static ulong Suit(int suit) => LaneRanks << (suit << 4);

    /// <summary>The comparison value of the rules: the rank, plus 20 for spades.</summary>
    public static int ValueOf(int card) => RankOf(card) + (SuitOf(card) == Spades ? Card.TrumpBonus : 0);

    public static int Lowest(ulong cards) => BitOperations.TrailingZeroCount(cards);

    public static int Highest(ulong cards) => 63 - BitOperations.LeadingZeroCount(cards);

    public static int Count(ulong cards) => BitOperations.PopCount(cards);

    /// <summary>The cards of <paramref name="cards"/> in the same lane as <paramref name="card"/> and above it.</summary>
    public static ulong Above(ulong cards, int card) => cards & Suit(SuitOf(card)) & ~((2UL << card) - 1);

    /// <summary>The cards of one suit whose comparison value is greater than <paramref name="bar"/>.</summary>
    public static ulong AboveValue(ulong cards, int suit, int bar)
    {
        int rank = bar - (suit == Spades ? Card.TrumpBonus : 0);
        ulong lane = cards & Suit(suit);
        if (rank < 2)
            return lane;
        return rank >= 14 ? 0 : Above(lane, Id(suit, rank));
    }

    public static int SuitOfLetter(string letter) => letter switch
    {
        "c" => Clubs,
        "d" => Diamonds,
        "h" => Hearts,
        _ => Spades,
    };

    static readonly string[] Letters = ["c", "d", "h", "s"];

    public static int IdOf(Card card) => Id(SuitOfLetter(card.suit), card.Rank);

    public static string NameOf(int card) => Card.RankText(RankOf(card)) + Letters[SuitOf(card)];

    public static ulong Of(IEnumerable<Card> cards)
    {
        ulong set = 0;
        foreach (Card card in cards)
            set |= Bit(IdOf(card));
        return set;
    }
}
