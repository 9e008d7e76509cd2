/*
 * Tests the expert seat by its results: whole rounds through ExpertRound, single bids against a
 * range, and the heap use of Playout and ExactSolver. Fixed seeds feed the random sources, so a
 * failing round can be repeated.
 */
using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Rules.Tests.Expert;

public class ExpertStrategyTests
{
    [Fact]
    public void Expert_seats_play_whole_rounds_of_legal_cards_and_bid_within_the_range()
    {
        ISeatStrategy[] seats = [new ExpertStrategy(), new NormalStrategy(), new ExpertStrategy(), new NormalStrategy()];
        for (int round = 0; round < 4; round++)
        {
            // The leader runs from 0 to 3, so each seat opens one round. Legality is asserted
            // inside Play.
            var (bids, made) = ExpertRound.Play(seats, new Random(round), new Random(100 + round), leader: round);
            Assert.All(bids, b => Assert.InRange(b, 1, 13));
            Assert.Equal(13, made.Sum());
        }
    }

    [Fact]
    public void The_same_random_source_gives_the_same_round()
    {
        // Both rounds use the same four strategy objects, so anything a strategy carried over from
        // the first round could show up as a difference.
        ISeatStrategy[] seats = [new ExpertStrategy(), new ExpertStrategy(), new ExpertStrategy(), new ExpertStrategy()];
        var first = ExpertRound.Play(seats, new Random(7), new Random(8), leader: 1);
        var again = ExpertRound.Play(seats, new Random(7), new Random(8), leader: 1);

        Assert.Equal(first.bids, again.bids);
        Assert.Equal(first.made, again.made);
    }

    /// <summary>
    /// Thirteen spades, the trumps, take every trick, so only 13 passes; a hand with nothing above
    /// a five must still bid 1.
    /// </summary>
    [Theory]
    [InlineData("As Ks Qs Js 10s 9s 8s 7s 6s 5s 4s 3s 2s", 13, 13)]
    [InlineData("As Ks Qs Js 10s Ah Kh Ac Kc Ad Kd Qd Jd", 10, 13)]
    [InlineData("5h 4h 3h 2h 5d 4d 3d 2d 5c 4c 3c 2c 2s", 1, 1)]
    [InlineData("As Ks 3s 2s Ah Kh 5h Kc 4c 8d 7d 6d 5d", 4, 7)]
    public void A_bid_follows_the_strength_of_the_hand(string hand, int low, int high)
    {
        int bid = new ExpertStrategy().Bid(new SeatView { seat = 2, hand = Cards.Of(hand), leader = 0 }, new Random(1));
        Assert.InRange(bid, low, high);
    }

    [Fact]
    public void Playouts_and_end_solves_allocate_nothing()
    {
        var random = new Random(6);
        var positions = new List<Position>();
        // All sampling is done before the count starts, because building views and filling the
        // list allocate memory themselves.
        for (int i = 0; i < 40; i++)
        {
            SeatView view = DealSamplerTests.MidRound(random, plays: i % 2 == 0 ? 0 : 40);
            var round = new PublicRound(view);
            Position dealt = round.position;
            new DealSampler(round).Sample(random, ref dealt);
            positions.Add(dealt);
        }

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int tricks = 0;
        foreach (Position position in positions)
        {
            Position end = ExactSolver.Fits(in position) ? ExactSolver.Solve(in position) : Playout.ToEnd(position);
            tricks += end.made[0] + end.made[1] + end.made[2] + end.made[3];
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The made counts include tricks taken before the position was sampled, so each position
        // ends on 13 however many plays came first.
        Assert.Equal(40 * 13, tricks);
    }
}
