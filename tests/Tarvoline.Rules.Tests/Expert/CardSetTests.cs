/*
 * Runs the bit-set code in Position, CardSet, ComputerBid and RoundScore beside the list-based
 * rules in Tarvoline and PlayerScore, and expects equal answers. Fixed hands pin down the special
 * cases, and seeded random deals search for differences. The helpers at the end turn card names
 * into a Position and bit sets back into sorted names, so card order does not affect the
 * comparison.
 */
using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Rules.Tests.Expert;

/// <summary>The bit-set rules must be the table's rules exactly, or the searches plan for a game nobody plays.</summary>
public class CardSetTests
{
    /// <summary>
    /// With Qs on the table, Ks must be played rather than 3s. Add As, which Ks cannot beat, and 3s
    /// becomes legal again, but 9d does not because spades can still be followed. A hand that can
    /// neither follow nor beat a spade, such as 2s Jd against 5c 3s, may play anything.
    /// </summary>
    [Theory]
    [InlineData("Jc Qc 5c", "10c Ah", "Qc Jc 5c")]
    [InlineData("Jd As", "5c 2s", "As")]
    [InlineData("2s Jd", "5c 3s", "2s Jd")]
    [InlineData("Kh 3h 9d", "As", "Kh 3h 9d")]
    [InlineData("Kh 3h 9d", "", "Kh 3h 9d")]
    [InlineData("Ks 3s 9d", "Qs", "Ks")]
    [InlineData("Ks 3s 9d", "Qs As", "Ks 3s")]
    public void Legal_cards_follow_the_bar_rule(string hand, string table, string legal)
    {
        var position = Position(table);
        position.hands[position.ToMove] = CardSet.Of(Cards.Of(hand));

        Assert.Equal(Sorted(legal), Names(position.Legal()));
    }

    [Fact]
    public void Legal_cards_and_trick_winners_match_the_table_rules_on_random_tricks()
    {
        var random = new Random(3);
        for (int i = 0; i < 3000; i++)
        {
            var deck = new Deck(true, random);
            // The upper bound of Next is exclusive: hands have 1 to 13 cards and the table 0 to 3,
            // so there is always a seat left to play.
            List<Card> hand = deck.GetCards(random.Next(1, 14), 0);
            List<Card> table = deck.GetCards(random.Next(0, 4), 0);
            var position = Position(Cards.Names(table));
            position.hands[position.ToMove] = CardSet.Of(hand);

            Assert.Equal(Sorted(Cards.Names(Tarvoline.GetValidCards(hand, table, out _))), Names(position.Legal()));
            if (table.Count > 0)
                Assert.Equal(Tarvoline.GetHeighestCardIndex(table), position.WinningIndex());
        }
    }

    [Fact]
    public void The_bid_on_a_card_set_is_the_computer_bid()
    {
        var random = new Random(4);
        for (int i = 0; i < 2000; i++)
        {
            List<Card> hand = new Deck(false, random).GetCards(13, i % 3 * 40);
            Assert.Equal(Tarvoline.GetHandsToMakeCount(hand), ComputerBid.Of(CardSet.Of(hand)));
        }
    }

    /// <summary>
    /// A bid that is met scores ten tenths per trick bid and one per extra trick: 5 made on 3 gives
    /// 30 + 2 = 32. A missed bid loses its full value, so 3 made on 4 gives -40.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 30)]
    [InlineData(5, 3, 32)]
    [InlineData(3, 4, -40)]
    [InlineData(13, 1, 22)]
    public void Round_scores_in_tenths_are_the_score_formula(int made, int bid, int tenths)
    {
        Assert.Equal(tenths, RoundScore.Tenths(made, bid));
        Assert.Equal(PlayerScore.Score(made, bid) * 10, tenths, 3);
    }

    static Position Position(string table)
    {
        // Cards are added in the order played because WinningIndex is compared with an index into
        // the table list.
        var position = new Position();
        foreach (Card card in Cards.Of(table))
            position.trick[position.trickCount++] = CardSet.IdOf(card);
        return position;
    }

    static string Names(ulong cards)
    {
        var names = new List<string>();
        // rest & (rest - 1) clears the lowest set bit, so 1100 becomes 1000 and then 0, and each
        // card is named once.
        for (ulong rest = cards; rest != 0; rest &= rest - 1)
            names.Add(CardSet.NameOf(CardSet.Lowest(rest)));
        return string.Join(" ", names.Order());
    }

    static string Sorted(string names) => string.Join(" ", names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order());
}
