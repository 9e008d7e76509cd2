/*
 * Pins the card model and the deck that the rules build on. A card is made from a name or from a
 * rank and suit, and its value carries the trump rule: a spade is worth its rank plus 20, other
 * suits just their rank, so 2s at 22 beats Ah at 14. The deck tests draw through GetCards, which
 * removes cards from allCards, and pass seeded generators so that a failure can be repeated.
 */
namespace Tarvoline.Rules.Tests;

public class CardAndDeckTests
{
    [Theory]
    [InlineData("10c", "10", "c", 10)]
    [InlineData("10s", "10", "s", 30)]
    [InlineData("As", "A", "s", 34)]
    [InlineData("Jd", "J", "d", 11)]
    [InlineData("2s", "2", "s", 22)]
    [InlineData("Ah", "A", "h", 14)]
    [InlineData("Qc", "Q", "c", 12)]
    public void A_name_gives_rank_suit_and_value(string name, string number, string suit, int value)
    {
        var card = new Card(name);
        Assert.Equal((number, suit, value), (card.number, card.suit, card.value));
    }

    /// <summary>
    /// Building from rank 14 and "s" must give As with value 34, not 14. The last assertion feeds
    /// the produced name back through the other constructor, so both ways of making a card have to
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(12, "d", "Qd", 12)]
    [InlineData(10, "c", "10c", 10)]
    [InlineData(14, "s", "As", 34)]
    [InlineData(2, "h", "2h", 2)]
    public void A_value_and_suit_give_the_name(int rank, string suit, string name, int value)
    {
        var card = new Card(rank, suit);
        Assert.Equal((name, value), (card.name, card.value));
        Assert.Equal(card.value, new Card(card.name).value);
    }

    /// <summary>
    /// A valid name is an exact, case-sensitive match: "as" and the zero-padded "010c" fail, and
    /// null answers false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("As", true)]
    [InlineData("10c", true)]
    [InlineData("2h", true)]
    [InlineData("1s", false)]
    [InlineData("11c", false)]
    [InlineData("Ax", false)]
    [InlineData("as", false)]
    [InlineData("", false)]
    [InlineData("010c", false)]
    [InlineData(null, false)]
    public void Only_the_52_names_are_valid(string? name, bool valid) => Assert.Equal(valid, Card.IsValidName(name));

    [Fact]
    public void ResetCardValue_restores_a_zeroed_value()
    {
        // The initializer runs after the constructor, so the value is really 0 before the reset,
        // which must rebuild it as 13 + 20 = 33.
        var card = new Card("Ks") { value = 0 };
        card.ResetCardValue();
        Assert.Equal(33, card.value);
    }

    [Fact]
    public void An_unshuffled_deck_runs_from_the_aces_down_in_suit_order()
    {
        var deck = new Deck(false);
        Assert.Equal("As Ac Ad Ah Ks Kc Kd Kh", Cards.Names(deck.allCards.Take(8)));
        Assert.Equal("2h", deck.allCards[^1].name);
        Assert.Equal(52, deck.allCards.Select(c => c.name).Distinct().Count());
    }

    [Fact]
    public void A_shuffled_deck_holds_the_same_52_cards_and_a_seed_repeats_it()
    {
        var a = new Deck(true, new Random(7));
        var b = new Deck(true, new Random(7));
        Assert.Equal(Cards.Names(a.allCards), Cards.Names(b.allCards));
        // Sorting both decks by name removes the shuffle order, leaving only the question of
        // whether the same cards are present.
        Assert.Equal(Cards.Names(new Deck(false).allCards.OrderBy(c => c.name)), Cards.Names(a.allCards.OrderBy(c => c.name)));
    }

    [Fact]
    public void A_full_deal_gives_52_distinct_cards()
    {
        var deck = new Deck(false, new Random(1));
        // ToList runs the four draws once, in order. Left lazy, the query would draw again from
        // the emptied deck on each later enumeration.
        var hands = Enumerable.Range(0, 4).Select(i => deck.GetCards(13, i == 0 ? 60 : 0)).ToList();
        Assert.All(hands, h => Assert.Equal(13, h.Count));
        Assert.Equal(52, hands.SelectMany(h => h).Select(c => c.name).Distinct().Count());
        Assert.Empty(deck.allCards);
    }

    [Fact]
    public void An_unbiased_draw_leaves_39()
    {
        var deck = new Deck(false, new Random(3));
        Assert.Equal(13, deck.GetCards(13, 0).Select(c => c.name).Distinct().Count());
        Assert.Equal(39, deck.allCards.Count);
    }

    [Fact]
    public void A_fully_biased_draw_takes_from_the_top_third()
    {
        // A third of 52 rounds down to 17 cards. Names are kept because the draws below come from
        // other decks with their own card objects.
        var topSeventeen = new Deck(false).allCards.Take(17).Select(c => c.name).ToHashSet();
        for (int seed = 0; seed < 200; seed++)
        {
            var first = new Deck(false, new Random(seed)).GetCards(1, 100)[0];
            Assert.Contains(first.name, topSeventeen);
        }
    }

    [Fact]
    public void A_biased_draw_from_a_nearly_empty_deck_takes_the_top_card()
    {
        var deck = new Deck(false, new Random(5));
        // Two cards remain, and a third of two is less than one, so a fully biased draw must still
        // settle on the first card.
        deck.GetCards(50, 0);
        string top = deck.allCards[0].name;
        Assert.Equal(top, deck.GetCards(1, 100)[0].name);
    }

    [Fact]
    public void The_bias_raises_the_hand_strength()
    {
        // An unbiased hand averages about 13: the mean rank is 8, and a quarter of the cards add
        // 20. Averaging 300 seeded hands evens out single lucky deals, so the two-point margin
        // shows the bias and not chance.
        static double Average(int percentage) => Enumerable.Range(0, 300)
            .Average(seed => new Deck(false, new Random(seed)).GetCards(13, percentage).Average(c => c.value));
        Assert.True(Average(80) > Average(0) + 2);
    }
}
