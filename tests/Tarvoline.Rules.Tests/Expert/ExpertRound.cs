/*
 * Deals one deck to four seats, takes a bid from each and plays thirteen tricks, asserting that
 * each card is legal before it leaves the hand. The two random sources stay apart: deal feeds the
 * deck, while play goes only to the strategies.
 */
using Tarvoline.Seats;

namespace Tarvoline.Rules.Tests.Expert;

/// <summary>Plays whole rounds with any strategies at the seats, checking every play against the table's rule.</summary>
static class ExpertRound
{
    public static (int[] bids, int[] made) Play(ISeatStrategy[] seats, Random deal, Random play, int leader)
    {
        var deck = new Deck(false, deal);
        var hands = Enumerable.Range(0, 4).Select(_ => Tarvoline.GetSortedCardList(deck.GetCards(13, 0))).ToList();
        // Bids are taken in seat order, not from the leader round, and the views passed for
        // bidding carry no bids of other seats.
        var bids = new int[4];
        for (int s = 0; s < 4; s++)
            bids[s] = seats[s].Bid(new SeatView { seat = s, hand = hands[s], leader = leader }, play);
        var made = new int[4];
        var thrown = new List<Card>();
        for (int trick = 0; trick < 13; trick++)
        {
            var table = new List<Card>();
            for (int k = 0; k < 4; k++)
            {
                int seat = (leader + k) % 4;
                var view = new SeatView { seat = seat, hand = hands[seat], tableCards = table, thrownCards = thrown, bids = bids };
                Card card = seats[seat].Play(view, play);
                Assert.Contains(card.name, Tarvoline.GetValidCards(hands[seat], table, out _).Select(c => c.name));
                hands[seat].Remove(card);
                table.Add(card);
                thrown.Add(card);
            }
            // GetHeighestCardIndex gives a place within the trick, not a seat, so the old leader
            // is added: leader 3 and index 2 make seat 1.
            leader = (leader + Tarvoline.GetHeighestCardIndex(table)) % 4;
            made[leader]++;
        }
        return (bids, made);
    }
}
