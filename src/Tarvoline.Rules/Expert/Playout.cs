namespace Tarvoline.Expert;

/// <summary>
/// A fast open-hands policy for the rest of a round: take a trick with the cheapest card nobody after can beat,
/// otherwise play low; lead a card nobody can beat, otherwise low from the longest side suit.
/// Every seat only gains from more tricks, so the policy never ducks a trick it can keep.
/// </summary>
public static class Playout
{
    /// <summary>Plays the round out and returns it finished.</summary>
    public static Position ToEnd(Position position)
    {
        while (!position.Finished)
            position.Play(Choose(in position));
        return position;
    }

    public static int Choose(in Position position)
    {
        ulong legal = position.Legal();
        if ((legal & (legal - 1)) == 0)
            return CardSet.Lowest(legal);
        return position.trickCount == 0 ? Lead(in position, legal) : Follow(in position, legal);
    }

    static int Follow(in Position position, ulong legal)
    {
        int winning = position.trick[position.WinningIndex()];
        int led = CardSet.SuitOf(position.trick[0]);
        for (ulong rest = legal; rest != 0; rest &= rest - 1)
        {
            int card = CardSet.Lowest(rest);
            if (Position.Beats(card, winning) && !BeatenLater(in position, card, led))
                return card;
        }
        return Low(legal);
    }

    /// <summary>Whether a seat still to play in this trick holds a card that would take it from <paramref name="card"/>.</summary>
    static bool BeatenLater(in Position position, int card, int led)
    {
        int seat = position.ToMove;
        for (int k = position.trickCount + 1; k < 4; k++)
        {
            if (CanBeat(position.hands[(seat + k - position.trickCount) & 3], card, led))
                return true;
        }
        return false;
    }

    static bool CanBeat(ulong hand, int card, int led)
    {
        ulong ledCards = hand & CardSet.Suit(led);
        if (ledCards != 0)
            return CardSet.SuitOf(card) == led && CardSet.Above(ledCards, card) != 0;
        ulong spades = hand & CardSet.Suit(CardSet.Spades);
        if (CardSet.SuitOf(card) == CardSet.Spades)
            return CardSet.Above(spades, card) != 0;
        return spades != 0 && led != CardSet.Spades;
    }

    static int Lead(in Position position, ulong legal)
    {
        int seat = position.ToMove;
        for (ulong rest = legal; rest != 0; rest &= rest - 1)
        {
            int card = CardSet.Lowest(rest);
            int suit = CardSet.SuitOf(card);
            bool sure = true;
            for (int k = 1; k < 4 && sure; k++)
                sure = !CanBeat(position.hands[(seat + k) & 3], card, suit);
            if (sure)
                return card;
        }
        ulong longest = 0;
        for (int suit = CardSet.Clubs; suit < CardSet.Spades; suit++)
        {
            ulong cards = legal & CardSet.Suit(suit);
            if (CardSet.Count(cards) > CardSet.Count(longest))
                longest = cards;
        }
        return CardSet.Lowest(longest != 0 ? longest : legal);
    }

    /// <summary>The lowest side-suit card, or the lowest spade when only spades are left.</summary>
    static int Low(ulong legal)
    {
        ulong side = legal & ~CardSet.Suit(CardSet.Spades);
        if (side == 0)
            return CardSet.Lowest(legal);
        int best = CardSet.Lowest(side);
        for (ulong rest = side; rest != 0; rest &= rest - 1)
        {
            int card = CardSet.Lowest(rest);
            if (CardSet.RankOf(card) < CardSet.RankOf(best))
                best = card;
        }
        return best;
    }
}
