namespace Tarvoline.Expert;

/// <summary>
/// Plays the last few tricks of open hands perfectly: each seat in turn picks the card that gives itself
/// the best round score, more tricks breaking a tie (max^n, four seats each on its own).
/// </summary>
public static class ExactSolver
{
    /// <summary>Cards a hand may still hold for the solve to stay cheap beside the sampled playouts.</summary>
    public const int MaxCardsPerHand = 3;

    public static bool Fits(in Position position)
    {
        for (int seat = 0; seat < 4; seat++)
        {
            if (CardSet.Count(position.hands[seat]) > MaxCardsPerHand)
                return false;
        }
        return true;
    }

    /// <summary>The finished position the perfect play reaches.</summary>
    public static Position Solve(in Position position)
    {
        if (position.Finished)
            return position;
        int seat = position.ToMove;
        ulong others = Separators(in position, seat);
        Position best = default;
        int bestUtility = int.MinValue;
        int previous = -1;
        for (ulong rest = position.Legal(); rest != 0; rest &= rest - 1)
        {
            int card = CardSet.Lowest(rest);
            if (Equivalent(previous, card, others))
                continue;
            previous = card;
            Position next = position;
            next.Play(card);
            Position end = Solve(in next);
            int utility = Utility(in end, seat);
            if (utility > bestUtility)
            {
                bestUtility = utility;
                best = end;
            }
        }
        return best;
    }

    /// <summary>The score that the seat wants most, in a unit where one trick more breaks a tie.</summary>
    public static int Utility(in Position end, int seat) => RoundScore.Tenths(end.made[seat], end.bids[seat]) * 16 + end.made[seat];

    /// <summary>The cards other seats hold and the trick's cards: only these, between two of ours in a suit, make them differ.</summary>
    public static ulong Separators(in Position position, int seat)
    {
        ulong others = 0;
        for (int k = 1; k < 4; k++)
            others |= position.hands[(seat + k) & 3];
        for (int i = 0; i < position.trickCount; i++)
            others |= CardSet.Bit(position.trick[i]);
        return others;
    }

    /// <summary>Two cards of one suit with no card of another hand between them win and lose the same tricks.</summary>
    public static bool Equivalent(int lower, int higher, ulong others)
    {
        if (lower < 0 || CardSet.SuitOf(lower) != CardSet.SuitOf(higher))
            return false;
        ulong between = (CardSet.Bit(higher) - 1) & ~((CardSet.Bit(lower) << 1) - 1);
        return (between & others) == 0;
    }
}
