using Tarvoline.Seats;

namespace Tarvoline.Expert;

/// <summary>
/// The strong computer seat. A card: deal the unseen cards many times over, consistent with the table, play
/// each legal card out in every deal (solved exactly near the end) and keep the best mean round score.
/// A bid: play the hand out over random deals and bid what scores best over the tricks it took.
/// </summary>
public sealed class ExpertStrategy : ISeatStrategy
{
    /// <summary>Playouts a card choice may spend, shared among its distinct cards.</summary>
    public const int PlayoutBudget = 3000;
    public const int MinDeals = 48;
    public const int MaxDeals = 400;

    /// <summary>Deals once the rest of the round is solved exactly: few unseen cards are left, and each solve costs more.</summary>
    public const int SolvedDeals = 48;

    /// <summary>Deals behind a bid; one playout each.</summary>
    public const int BidDeals = 400;

    public string Name => SeatStrategies.ExpertName;

    public Card Play(SeatView view, Random random)
    {
        var round = new PublicRound(view);
        Position start = round.position;
        int seat = round.seat;
        ulong separators = round.unseen;
        for (int i = 0; i < start.trickCount; i++)
            separators |= CardSet.Bit(start.trick[i]);

        Span<int> choices = stackalloc int[13];
        int count = 0;
        int previous = -1;
        for (ulong rest = start.Legal(); rest != 0 && count < choices.Length; rest &= rest - 1)
        {
            int card = CardSet.Lowest(rest);
            if (ExactSolver.Equivalent(previous, card, separators))
                continue;
            choices[count++] = previous = card;
        }
        if (count == 1)
            return CardOf(view.hand, choices[0]);

        Span<double> totals = stackalloc double[count];
        totals.Clear();
        var sampler = new DealSampler(round);
        int deals = Solved(round) ? SolvedDeals : Math.Clamp(PlayoutBudget / count, MinDeals, MaxDeals);
        Position dealt = start;
        for (int d = 0; d < deals; d++)
        {
            double weight = sampler.Sample(random, ref dealt);
            for (int c = 0; c < count; c++)
            {
                Position next = dealt;
                next.Play(choices[c]);
                Position end = ExactSolver.Fits(in next) ? ExactSolver.Solve(in next) : Playout.ToEnd(next);
                totals[c] += weight * ExactSolver.Utility(in end, seat);
            }
        }

        int best = 0;
        for (int c = 1; c < count; c++)
        {
            if (totals[c] > totals[best])
                best = c;
        }
        return CardOf(view.hand, choices[best]);
    }

    public int Bid(SeatView view, Random random)
    {
        var round = new PublicRound(new SeatView { seat = view.seat, hand = view.hand });
        round.position.leader = view.leader & 3;
        var sampler = new DealSampler(round);
        Span<int> tricks = stackalloc int[14];
        tricks.Clear();
        Position dealt = round.position;
        for (int d = 0; d < BidDeals; d++)
        {
            sampler.Sample(random, ref dealt);
            tricks[Math.Min(Playout.ToEnd(dealt).made[round.seat], 13)]++;
        }

        int bestBid = 1;
        long bestTotal = long.MinValue;
        for (int bid = 1; bid <= 13; bid++)
        {
            long total = 0;
            for (int made = 0; made <= 13; made++)
                total += (long)tricks[made] * RoundScore.Tenths(made, bid);
            if (total > bestTotal)
            {
                bestTotal = total;
                bestBid = bid;
            }
        }
        return bestBid;
    }

    /// <summary>Whether every deal will be solved to the end once this seat has played.</summary>
    static bool Solved(PublicRound round)
    {
        for (int s = 0; s < 4; s++)
        {
            int cards = s == round.seat ? CardSet.Count(round.position.hands[s]) - 1 : round.holding[s];
            if (cards > ExactSolver.MaxCardsPerHand)
                return false;
        }
        return true;
    }

    static Card CardOf(List<Card> hand, int id)
    {
        foreach (Card card in hand)
        {
            if (CardSet.IdOf(card) == id)
                return card;
        }
        return hand[0];
    }
}
