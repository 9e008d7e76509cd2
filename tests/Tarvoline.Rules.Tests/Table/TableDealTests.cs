/*
 * Checks TableDeal.Hands in three ways: card by card against a second deck with the same seed, by
 * average strength over many deals, and for a complete deck. The first check ties down the
 * sequence of draws, so dealing the seats in another order would fail even if it were just as
 * fair.
 */
namespace Tarvoline.Rules.Tests.Table;

/// <summary>The offline deal that favours the device's seat early, and the fair deal of a room.</summary>
public class TableDealTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 20)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    public void The_favoured_seat_draws_from_the_best_third_forty_then_twenty_percent_and_never_from_round_three(int round, int percentage)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            List<string>[] hands = [.. TableDeal.Hands(new Random(seed), round, 4, favouredSeat: 0).Select(h => h.ConvertAll(c => c.name))];

            // The same seed gives both decks the same random numbers. Hands must be drawn in seat
            // order, since each draw takes from what the earlier ones left.
            var reference = new Deck(false, new Random(seed));
            Assert.Equal(Tarvoline.GetSortedCardList(reference.GetCards(13, percentage)).ConvertAll(c => c.name), hands[0]);
            for (int i = 1; i < 4; i++)
                Assert.Equal(Tarvoline.GetSortedCardList(reference.GetCards(13, 0)).ConvertAll(c => c.name), hands[i]);
        }
    }

    [Fact]
    public void The_bias_shows_in_the_hands_of_rounds_one_and_two_and_a_fair_deal_has_none()
    {
        // Averages the summed ranks of seat 0 over 300 seeded deals; a favoured seat of -1 matches
        // no seat.
        static double Strength(int round, int favoured)
        {
            double total = 0;
            for (int seed = 0; seed < 300; seed++)
                total += TableDeal.Hands(new Random(seed), round, 4, favoured)[0].Sum(c => c.Rank);
            return total / 300;
        }

        double first = Strength(1, 0), second = Strength(2, 0), third = Strength(3, 0);
        Assert.True(first > second && second > third, $"{first:0.0} {second:0.0} {third:0.0}");
        // Ranks 2 to 14 average 8, so a fair hand of thirteen averages 104.
        Assert.InRange(third, 13 * 8 - 4, 13 * 8 + 4);
        Assert.InRange(Strength(1, -1), 13 * 8 - 4, 13 * 8 + 4);
    }

    [Fact]
    public void Every_deal_hands_out_the_whole_deck_thirteen_each()
    {
        foreach (int favoured in new[] { -1, 0, 2 })
        {
            List<Card>[] hands = TableDeal.Hands(new Random(5), 1, 4, favoured);
            Assert.All(hands, h => Assert.Equal(13, h.Count));
            Assert.Equal(52, hands.SelectMany(h => h).Select(c => c.name).Distinct().Count());
        }
    }
}
