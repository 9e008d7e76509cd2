namespace Tarvoline;

/// <summary>The 52 cards, top at index 0, with the deal that can favour one seat.</summary>
public class Deck
{
    internal static readonly string[] allSuitsInOrder = ["s", "c", "d", "h"];

    public string[] allSuits = [.. allSuitsInOrder];
    public List<Card> allCards = new(52);
    public Random rnd;

    /// <summary>A deck drawing from the process-wide generator.</summary>
    public Deck(bool shuffle) : this(shuffle, Random.Shared)
    {
    }

    /// <summary>A deck drawing from the game's own generator, so a seeded game deals the same cards again.</summary>
    public Deck(bool shuffle, Random random)
    {
        rnd = random;
        for (int rank = 14; rank >= 2; rank--)
        {
            foreach (string suit in allSuits)
                AddCardToDeck(new Card(rank, suit), shuffle);
        }
    }

    public void AddCardToDeck(Card card, bool shuffle)
    {
        if (shuffle)
            allCards.Insert(GetRandomNumber(0, allCards.Count), card);
        else
            allCards.Add(card);
    }

    public int GetRandomNumber(int min, int max) => max <= min ? min : rnd.Next(min, max);

    public void Suffle(int repeat)
    {
        if (allCards.Count < 2)
            return;
        for (int i = 0; i < repeat; i++)
        {
            int from = GetRandomNumber(0, allCards.Count);
            Card card = allCards[from];
            allCards.RemoveAt(from);
            allCards.Insert(GetRandomNumber(0, allCards.Count), card);
        }
    }

    /// <summary>
    /// Deals cards in draw order. With the deck unshuffled, the top third holds the best remaining ranks,
    /// so a draw limited to it (chance <paramref name="getBetterCardsPercentage"/> in 100) takes a strong card.
    /// </summary>
    public List<Card> GetCards(int numberOfCards, int getBetterCardsPercentage)
    {
        int count = Math.Min(numberOfCards, allCards.Count);
        var cards = new List<Card>(count);
        for (int i = 0; i < count; i++)
        {
            int r = GetRandomNumber(0, 100);
            int remaining = allCards.Count;
            int upper = r < getBetterCardsPercentage ? remaining / 3 : remaining;
            int index = GetRandomNumber(0, upper);
            cards.Add(allCards[index]);
            allCards.RemoveAt(index);
        }
        return cards;
    }
}
