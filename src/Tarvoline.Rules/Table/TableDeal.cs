namespace Tarvoline;

/// <summary>The hands of one round, fair or favouring one seat.</summary>
public static class TableDeal
{
    private const int FavouredRounds = 2;

    /// <summary>
    /// A fair deal shuffles and draws evenly. A favoured seat draws first from the unshuffled deck, with a
    /// chance of 60 − 20 × round in 100 per card to take it from the best third, in rounds 1 and 2 only.
    /// </summary>
    public static List<Card>[] Hands(Random random, int roundNumber, int seats, int favouredSeat)
    {
        var fair = favouredSeat < 0;
        var deck = new Deck(fair, random);
        var hands = new List<Card>[seats];
        if (!fair)
        {
            var better = roundNumber <= FavouredRounds ? Math.Max(0, 60 - 20 * roundNumber) : 0;
            hands[favouredSeat] = Sorted(deck.GetCards(TableEngine.CardsPerHand, better));
        }

        for (var i = 0; i < seats; i++)
        {
            if (i != favouredSeat)
            {
                hands[i] = Sorted(deck.GetCards(TableEngine.CardsPerHand, 0));
            }
        }

        return hands;
    }

    private static List<Card> Sorted(List<Card> cards) => Tarvoline.GetSortedCardList(cards);
}
