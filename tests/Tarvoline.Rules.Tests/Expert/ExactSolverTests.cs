using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Rules.Tests.Expert;

public class ExactSolverTests
{
    [Fact]
    public void The_solve_finds_the_lead_that_the_quick_playout_misses()
    {
        // Seat 1 leads. Its ace of diamonds first is trumped by seat 0; its two of spades first draws seat 3's
        // ten and seat 0's three, and the ace of diamonds then stands.
        var position = new Position { leader = 1 };
        string[] hands = ["Ah 3s", "Ad 2s", "Ac 8h", "3d 10s"];
        for (int s = 0; s < 4; s++)
        {
            position.hands[s] = CardSet.Of(Cards.Of(hands[s]));
            position.bids[s] = 1;
        }

        Assert.True(ExactSolver.Fits(in position));
        Assert.Equal(0, Playout.ToEnd(position).made[1]);
        Position solved = ExactSolver.Solve(in position);
        Assert.Equal(1, solved.made[1]);
        Assert.Equal(2, solved.made[0] + solved.made[1] + solved.made[2] + solved.made[3]);
    }

    [Theory]
    [InlineData("9h", "Jh", "10h", false)]
    [InlineData("9h", "Jh", "2c", true)]
    [InlineData("9h", "Jh", "", true)]
    [InlineData("9h", "9c", "", false)]
    public void Two_cards_of_a_suit_are_the_same_unless_a_card_still_out_lies_between(string lower, string higher, string between, bool same)
    {
        ulong others = CardSet.Of(Cards.Of(between));
        Assert.Equal(same, ExactSolver.Equivalent(CardSet.IdOf(new Card(lower)), CardSet.IdOf(new Card(higher)), others));
    }
}
