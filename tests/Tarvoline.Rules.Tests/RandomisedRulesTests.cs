/*
 * Plays complete rounds with the computer in all four seats and checks every single play against
 * the legal cards. Four sorted hands are dealt from one deck, each trick's winner leads the next,
 * and one seeded generator drives both deal and play. A separate test judges random four-card
 * tricks alone. The seed fixes the whole round, so a failing one can be replayed.
 */
namespace Tarvoline.Rules.Tests;

/// <summary>Whole random rounds played by the computer rules: every play legal, inputs untouched, 13 tricks.</summary>
public class RandomisedRulesTests
{
    [Fact]
    public void Computer_rounds_play_only_legal_cards_and_leave_their_inputs_unchanged()
    {
        for (int seed = 0; seed < 300; seed++)
        {
            var random = new Random(seed);
            var deck = new Deck(false, random);
            // The first seat's hand is drawn with a bias of 50, the rest without. ToList fixes the
            // hands, since a second enumeration would draw from the deck again.
            var hands = Enumerable.Range(0, 4).Select(i => Tarvoline.GetSortedCardList(deck.GetCards(13, i == 0 ? 50 : 0))).ToList();
            var thrown = new List<Card>();
            var tricksWon = new int[4];
            int leader = seed % 4;

            for (int trick = 0; trick < 13; trick++)
            {
                var table = new List<Card>();
                for (int k = 0; k < 4; k++)
                {
                    int seat = (leader + k) % 4;
                    var hand = hands[seat];
                    // Text snapshots catch cards added, removed or reordered by the choice; the
                    // values on the next line catch a changed value, which names alone would not
                    // show.
                    string handBefore = Cards.Names(hand), tableBefore = Cards.Names(table), thrownBefore = Cards.Names(thrown);
                    var valuesBefore = hand.Concat(table).Select(c => c.value).ToList();

                    Card card = Tarvoline.GetBestCardForAutoPlay(hand, table, thrown, random);

                    Assert.Equal((handBefore, tableBefore, thrownBefore), (Cards.Names(hand), Cards.Names(table), Cards.Names(thrown)));
                    Assert.Equal(valuesBefore, hand.Concat(table).Select(c => c.value));
                    // Legality must be checked before the card leaves the hand and reaches the
                    // table, because both lists decide what is legal.
                    Assert.Contains(card, Tarvoline.GetValidCards(hand, table, out _));

                    hand.Remove(card);
                    table.Add(card);
                    thrown.Add(card);
                }
                var values = table.Select(c => c.value).ToList();
                // The index counts from the leader, not from seat 0: with leader 2 and index 3 the
                // winner is seat (2 + 3) % 4 = 1.
                int winner = (leader + Tarvoline.GetHeighestCardIndex(table)) % 4;
                Assert.Equal(values, table.Select(c => c.value));
                tricksWon[winner]++;
                leader = winner;
            }

            Assert.All(hands, Assert.Empty);
            // The hands are empty by now, so 52 different names mean that each card was played
            // exactly once.
            Assert.Equal(52, thrown.Select(c => c.name).Distinct().Count());
            Assert.Equal(13, tricksWon.Sum());
        }
    }

    [Fact]
    public void The_trick_winner_is_never_beaten_by_a_later_card_that_counts()
    {
        var random = new Random(42);
        for (int i = 0; i < 2000; i++)
        {
            var deck = new Deck(true, random);
            var trick = deck.GetCards(4, 0);
            int w = Tarvoline.GetHeighestCardIndex(trick);
            Card winner = trick[w];
            // The winning card must be a spade or of the led suit; a higher card of another suit
            // is a mere discard, and the next check leaves it out.
            Assert.True(winner.suit == "s" || winner.suit == trick[0].suit);
            Assert.DoesNotContain(trick, c => (c.suit == "s" || c.suit == trick[0].suit) && c.value > winner.value);
        }
    }
}
