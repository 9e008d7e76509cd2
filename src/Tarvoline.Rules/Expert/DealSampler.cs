namespace Tarvoline.Expert;

/// <summary>
/// Deals the unseen cards to the other seats at random, each its right number of cards and none it is known
/// not to hold. The most constrained cards go first; a card with no room left among its possible seats makes
/// room by moving earlier cards along, so a consistent deal is always found when one exists.
/// </summary>
public sealed class DealSampler(PublicRound round)
{
    /// <summary>How much less likely a deal is for each trick between a seat's bid and what the fixed rules would bid with its hand.</summary>
    public const double BidMismatchFactor = 0.6;

    readonly int[] cards = new int[52];
    readonly int[] order = new int[52];

    /// <summary>One full deal consistent with the round, and how well it fits the bids made (1 at best).</summary>
    public double Sample(Random random, ref Position position)
    {
        int count = 0;
        for (ulong rest = round.unseen; rest != 0; rest &= rest - 1)
            cards[count++] = CardSet.Lowest(rest);
        for (int i = count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        int placed = 0;
        for (int choices = 1; choices <= 3; choices++)
        {
            for (int i = 0; i < count; i++)
            {
                if (Choices(cards[i]) == choices)
                    order[placed++] = cards[i];
            }
        }

        PerSeat<ulong> hands = default;
        PerSeat<int> room = round.holding;
        for (int i = 0; i < placed; i++)
            Place(order[i], random, ref hands, ref room);
        for (int s = 0; s < 4; s++)
        {
            if (s != round.seat)
                position.hands[s] = hands[s];
        }
        return BidFit(in hands);
    }

    int Choices(int card)
    {
        int choices = 0;
        for (int s = 0; s < 4; s++)
        {
            if (s != round.seat && Allowed(s, card))
                choices++;
        }
        return choices;
    }

    bool Allowed(int seat, int card) => (round.excluded[seat] & CardSet.Bit(card)) == 0;

    void Place(int card, Random random, ref PerSeat<ulong> hands, ref PerSeat<int> room)
    {
        int total = 0;
        for (int s = 0; s < 4; s++)
        {
            if (s != round.seat && Allowed(s, card))
                total += room[s];
        }
        if (total > 0)
        {
            int pick = random.Next(total);
            for (int s = 0; s < 4; s++)
            {
                if (s == round.seat || !Allowed(s, card))
                    continue;
                pick -= room[s];
                if (pick < 0)
                {
                    Give(s, card, ref hands, ref room);
                    return;
                }
            }
        }
        if (!MakeRoom(card, ref hands, ref room))
            Give(AnyWithRoom(in room), card, ref hands, ref room);
    }

    static void Give(int seat, int card, ref PerSeat<ulong> hands, ref PerSeat<int> room)
    {
        if (seat < 0)
            return;
        hands[seat] |= CardSet.Bit(card);
        room[seat]--;
    }

    /// <summary>Moves one card, or two along a chain, from a seat that may take <paramref name="card"/> toward one with room.</summary>
    bool MakeRoom(int card, ref PerSeat<ulong> hands, ref PerSeat<int> room)
    {
        for (int full = 0; full < 4; full++)
        {
            if (full == round.seat || !Allowed(full, card))
                continue;
            for (int open = 0; open < 4; open++)
            {
                if (open == round.seat || open == full || room[open] == 0)
                    continue;
                ulong direct = hands[full] & ~round.excluded[open];
                if (direct != 0)
                {
                    Move(CardSet.Lowest(direct), full, open, ref hands, ref room);
                    Give(full, card, ref hands, ref room);
                    return true;
                }
                int via = 6 - full - open - round.seat;
                ulong first = hands[full] & ~round.excluded[via];
                ulong second = hands[via] & ~round.excluded[open];
                if (first != 0 && second != 0)
                {
                    Move(CardSet.Lowest(second), via, open, ref hands, ref room);
                    Move(CardSet.Lowest(first), full, via, ref hands, ref room);
                    Give(full, card, ref hands, ref room);
                    return true;
                }
            }
        }
        return false;
    }

    static void Move(int card, int from, int to, ref PerSeat<ulong> hands, ref PerSeat<int> room)
    {
        hands[from] &= ~CardSet.Bit(card);
        room[from]++;
        hands[to] |= CardSet.Bit(card);
        room[to]--;
    }

    int AnyWithRoom(in PerSeat<int> room)
    {
        for (int s = 0; s < 4; s++)
        {
            if (s != round.seat && room[s] > 0)
                return s;
        }
        return -1;
    }

    double BidFit(in PerSeat<ulong> hands)
    {
        double fit = 1;
        for (int s = 0; s < 4; s++)
        {
            int bid = round.position.bids[s];
            if (s == round.seat || bid <= 0)
                continue;
            int expected = ComputerBid.Of(hands[s] | round.played[s]);
            fit *= Math.Pow(BidMismatchFactor, Math.Abs(expected - bid));
        }
        return fit;
    }
}
