/*
 * Checks that DealSampler hands out the unseen cards in ways that agree with what a seat knows,
 * and that it weighs each deal by how well it explains the bids. Each test turns a SeatView into a
 * PublicRound, builds a sampler on it, and samples many times into a Position taken from the
 * round. MidRound supplies realistic views by letting the computer play part of a round. Seeds are
 * fixed, so a failing deal can be repeated.
 */
using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Rules.Tests.Expert;

public class DealSamplerTests
{
    [Fact]
    public void Every_deal_gives_each_seat_its_number_of_unseen_cards_and_none_it_cannot_hold()
    {
        var random = new Random(9);
        for (int game = 0; game < 60; game++)
        {
            // At most 47 cards have been played, so the last trick is never complete and unseen
            // cards always remain.
            SeatView view = MidRound(random, plays: random.Next(0, 48));
            var round = new PublicRound(view);
            var sampler = new DealSampler(round);
            for (int d = 0; d < 20; d++)
            {
                Position dealt = round.position;
                sampler.Sample(random, ref dealt);
                ulong all = 0;
                for (int s = 0; s < 4; s++)
                {
                    if (s == view.seat)
                    {
                        // The viewer's own hand is known and must come through unchanged; it is
                        // left out of the union, which covers unseen cards only.
                        Assert.Equal(CardSet.Of(view.hand), dealt.hands[s]);
                        continue;
                    }
                    Assert.Equal(round.holding[s], CardSet.Count(dealt.hands[s]));
                    Assert.Equal(0UL, dealt.hands[s] & round.excluded[s]);
                    // Testing for overlap before merging, together with the final comparison with
                    // unseen, proves that each unseen card is dealt exactly once.
                    Assert.Equal(0UL, all & dealt.hands[s]);
                    all |= dealt.hands[s];
                }
                Assert.Equal(round.unseen, all);
            }
        }
    }

    [Fact]
    public void Cards_that_only_fit_after_earlier_ones_move_over_are_still_dealt_consistently()
    {
        // Each suit may go to two seats only, so dealing at random runs into full seats and must move cards along.
        var view = new SeatView { seat = 0, hand = Cards.Of("Ac Kc Qc Jc 10c 9c 8c 7c 6c 5c 4c 3c 2c") };
        var round = new PublicRound(view);
        // Seat 0 holds all the clubs, so the other three share 39 cards, 13 each. One choice
        // settles every suit count: if seat 2 gets 5 diamonds, seat 3 gets 8 and so 5 spades, seat
        // 1 takes the other 8 spades and 5 hearts, and seat 2 the last 8 hearts.
        round.excluded[1] = CardSet.Suit(CardSet.Diamonds);
        round.excluded[2] = CardSet.Suit(CardSet.Spades);
        round.excluded[3] = CardSet.Suit(CardSet.Hearts);
        var sampler = new DealSampler(round);
        var random = new Random(2);
        var seen = new HashSet<ulong>();
        for (int d = 0; d < 200; d++)
        {
            Position dealt = round.position;
            sampler.Sample(random, ref dealt);
            for (int s = 1; s < 4; s++)
            {
                Assert.Equal(13, CardSet.Count(dealt.hands[s]));
                Assert.Equal(0UL, dealt.hands[s] & round.excluded[s]);
            }
            seen.Add(dealt.hands[1]);
        }
        // Guards against a sampler that meets the limits by returning nearly the same deal each
        // time.
        Assert.True(seen.Count > 100, $"only {seen.Count} different hands for seat 1");
    }

    [Fact]
    public void A_deal_that_fits_the_bids_made_weighs_more_than_one_that_does_not()
    {
        var view = new SeatView { seat = 0, hand = Cards.Of("Ac Kc Qc Jc 10c 9c 8c 7c 6c 5c 4c 3c 2c"), bids = [0, 7, 0, 0] };
        var round = new PublicRound(view);
        var sampler = new DealSampler(round);
        var random = new Random(5);
        var fits = new List<(int bid, double weight)>();
        for (int d = 0; d < 300; d++)
        {
            Position dealt = round.position;
            double weight = sampler.Sample(random, ref dealt);
            fits.Add((ComputerBid.Of(dealt.hands[1]), weight));
        }

        // The weight is the factor raised to the distance between seat 1's bid of 7 and the bid
        // its dealt hand would get: a hand worth 7 weighs 1, a hand worth 5 the factor squared.
        // The zero bids of seats 2 and 3 must not change it.
        Assert.All(fits, f => Assert.Equal(Math.Pow(DealSampler.BidMismatchFactor, Math.Abs(f.bid - 7)), f.weight, 9));
    }

    /// <summary>A round of the computer's own play stopped after some plays, seen from the seat to move.</summary>
    public static SeatView MidRound(Random random, int plays)
    {
        var deck = new Deck(false, random);
        var hands = Enumerable.Range(0, 4).Select(_ => deck.GetCards(13, 0)).ToList();
        var thrown = new List<Card>();
        var table = new List<Card>();
        int leader = random.Next(4);
        for (int p = 0; p < plays; p++)
        {
            // Play goes round from the leader: with leader 3 and two cards down, seat 1 is next.
            int seat = (leader + table.Count) % 4;
            Card card = Tarvoline.GetBestCardForAutoPlay(hands[seat], table, thrown, random);
            hands[seat].Remove(card);
            table.Add(card);
            thrown.Add(card);
            if (table.Count == 4)
            {
                // The winning index counts from the leader, not from seat 0, so leader 2 and index
                // 3 make seat 1 the next leader.
                leader = (leader + Tarvoline.GetHeighestCardIndex(table)) % 4;
                table = [];
            }
        }
        int me = (leader + table.Count) % 4;
        // thrownCards holds every card played, including those still in tableCards, so code that
        // adds the two lists would count the current trick twice. Each seat is given a bid of 1.
        return new SeatView { seat = me, hand = hands[me], tableCards = table, thrownCards = thrown, bids = [.. hands.Select(h => 1)] };
    }
}
