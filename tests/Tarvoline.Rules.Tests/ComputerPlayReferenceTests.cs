/*
 * Compares the computer's play with a simple second implementation of the same rules.
 * ReferencePlay leads through ReferenceLead on an empty table and otherwise chooses from
 * ReferenceValid. Both sides get generators with equal seeds, so the order and number of random
 * draws are part of what is compared. A rule changed in the tested code has to be changed here
 * too, draws included.
 */
namespace Tarvoline.Rules.Tests;

/// <summary>
/// The computer's card choice against a plain list-by-list reading of its rules: the same card and the same
/// draws from the generator for random hands, tricks and thrown cards, ties of value across suits included.
/// </summary>
public class ComputerPlayReferenceTests
{
    /// <summary>
    /// Cards of equal rank in different side suits compare as equal, and List.Sort does not promise
    /// to keep the order of equals. The tie order still decides which suit a random index hits, so
    /// it has to match on both sides.
    /// </summary>
    static readonly Comparison<Card> HighestFirst = (a, b) => b.value.CompareTo(a.value);

    static List<Card> SuitOf(string suit, List<Card> cards)
    {
        var result = cards.Where(c => c.suit == suit).ToList();
        result.Sort(HighestFirst);
        return result;
    }

    static List<Card> ReferenceValid(List<Card> hand, List<Card> table, out bool canWin)
    {
        canWin = true;
        // The bar is the highest value of any card on the table, whatever its suit: with 10c Ah
        // down it is 14, and no club can pass it. Max throws on an empty table, so callers need a
        // led card.
        int bar = table.Max(c => c.value);
        var suit = SuitOf(table[0].suit, hand);
        if (suit.Count == 0)
        {
            // With the led suit missing, only spades above the bar are forced. If spades were led,
            // the empty suit already means there are none in hand.
            var trumps = table[0].suit == "s" ? [] : SuitOf("s", hand).Where(c => c.value > bar).ToList();
            if (trumps.Count > 0)
                return trumps;
            canWin = false;
            // Nothing can win, so the whole hand is legal, copied in its own order and not sorted.
            return [.. hand];
        }
        var winning = suit.Where(c => c.value > bar).ToList();
        if (winning.Count > 0)
            return winning;
        canWin = false;
        return suit;
    }

    static Card ReferenceLead(List<Card> hand, List<Card> thrown, Random random)
    {
        var ordered = new List<Card>(hand);
        ordered.Sort(HighestFirst);
        // The index falls on a card and not on a suit, so a suit is led in proportion to the cards
        // held in it.
        string suit = ordered[Tarvoline.GetRandomNumber(0, ordered.Count, random)].suit;
        var cards = SuitOf(suit, hand);
        // The suit is sorted highest first, so a king in front means the ace is not in this hand.
        // If the ace has not been thrown either, the next card is led, provided there is one.
        bool holdKing = cards.Count > 1 && cards[0].number == "K" && !thrown.Any(c => c.suit == suit && c.number == "A");
        return holdKing ? cards[1] : cards[0];
    }

    static Card ReferencePlay(List<Card> hand, List<Card> table, List<Card> thrown, Random random)
    {
        if (table.Count == 0)
            return ReferenceLead(hand, thrown, random);
        var valid = ReferenceValid(hand, table, out bool canWin);
        Card smallest = valid[0], highest = valid[0];
        foreach (Card c in valid)
        {
            if (c.value < smallest.value) smallest = c;
            if (c.value > highest.value) highest = c;
        }
        // A trick that cannot be won, or one where this seat plays last, needs just the cheapest
        // card and uses no random number.
        if (!canWin || table.Count == 3)
            return smallest;
        // Looks for a higher rank of the same suit that is neither thrown nor held. For a queen
        // the range is 13 and 14; for an ace its length is 0. Trumps are not considered.
        bool beatable = Enumerable.Range(highest.Rank + 1, Math.Max(0, 14 - highest.Rank))
            .Any(rank => !thrown.Concat(hand).Any(c => c.suit == highest.suit && c.Rank == rank));
        // The draw happens only when the card is beatable, because of the short circuit. Results 6
        // to 9 out of 0 to 9 play the highest card, four times in ten.
        if (!beatable || Tarvoline.GetRandomNumber(0, 10, random) > 5)
            return highest;
        return valid[Tarvoline.GetRandomNumber(0, valid.Count, random)];
    }

    [Fact]
    public void Random_situations_give_the_reference_card_and_leave_the_generator_where_the_reference_does()
    {
        var setup = new Random(7);
        for (int i = 0; i < 4000; i++)
        {
            var deck = new Deck(true, setup);
            var hand = deck.GetCards(1 + setup.Next(13), 0);
            var table = deck.GetCards(setup.Next(4), 0);
            // The thrown cards include those on the table, as in a real round. At most 13 + 3 + 19
            // = 35 cards are drawn, so the deck cannot run out.
            var thrown = table.Concat(deck.GetCards(setup.Next(20), 0)).ToList();
            // About half the hands stay in draw order, so a choice that depends on a sorted hand
            // would show up.
            if (setup.Next(2) == 0)
                hand = Tarvoline.GetSortedCardList(hand);
            int seed = setup.Next();
            var ours = new Random(seed);
            var reference = new Random(seed);

            Card played = Tarvoline.GetBestCardForAutoPlay(hand, table, thrown, ours);

            Assert.Same(ReferencePlay(hand, table, thrown, reference), played);
            // Equal next numbers show that both sides made the same draws; a surplus draw would
            // shift every later random choice in a seeded game.
            Assert.Equal(reference.Next(), ours.Next());
            if (table.Count > 0)
            {
                Assert.Equal(Cards.Names(ReferenceValid(hand, table, out bool canWin)), Cards.Names(Tarvoline.GetValidCards(hand, table, out bool ourCanWin)));
                Assert.Equal(canWin, ourCanWin);
            }
        }
    }

    [Fact]
    public void A_list_longer_than_a_hand_is_handled_as_well()
    {
        // Thirty cards exceed the 13 of a dealt hand, so any working space sized for a hand would
        // be too small here.
        var hand = new Deck(false, new Random(1)).GetCards(30, 0);
        var table = Cards.Of("2c");
        Assert.Equal(Cards.Names(ReferenceValid(hand, table, out _)), Cards.Names(Tarvoline.GetValidCards(hand, table, out _)));
        Assert.Same(ReferenceLead(hand, [], new Random(3)), Tarvoline.GetFirstRandomCard(hand, [], new Random(3)));
    }
}
