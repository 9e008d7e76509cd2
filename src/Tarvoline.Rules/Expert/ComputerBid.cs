/*
 * Adds a trick count for spades to one from SideSuit for each other suit, using nothing but the
 * hand's cards.
 */
namespace Tarvoline.Expert;

/// <summary>The computer's fixed bid counted on a card set, so a sampled hand can be weighed against a seat's bid cheaply.</summary>
public static class ComputerBid
{
    public static int Of(ulong hand)
    {
        ulong spades = hand & CardSet.Suit(CardSet.Spades);
        int honours = CardSet.Count(spades & (CardSet.Bit(CardSet.Id(CardSet.Spades, 14)) | CardSet.Bit(CardSet.Id(CardSet.Spades, 13))));
        // Each spade past the ace and king is worth half a trick, rounded down: ace and three low
        // give 1 + 3 / 2 = 2.
        int total = honours + (CardSet.Count(spades) - honours) / 2;
        for (int suit = CardSet.Clubs; suit < CardSet.Spades; suit++)
            total += SideSuit(hand & CardSet.Suit(suit));
        return Math.Max(total, 1);
    }

    static int SideSuit(ulong cards)
    {
        if (cards == 0)
            return 0;
        int count = CardSet.Count(cards);
        int top = CardSet.RankOf(CardSet.Highest(cards));
        int second = count > 1 ? CardSet.RankOf(CardSet.Highest(cards & ~CardSet.Bit(CardSet.Highest(cards)))) : 0;
        int tricks = top == 14 ? 1 : 0;
        if (count > 1 && top == 13)
            tricks++;
        // A king in second place means the ace is on top, so ace-king counts two, but only one
        // from five cards up.
        if (count is > 1 and < 5 && second == 13)
            tricks++;
        return tricks;
    }
}
