namespace Tarvoline;

/// <summary>The rules of the game: legal plays, the trick winner, and how a computer seat bids and plays.</summary>
public static class Tarvoline
{
    public const string trumpSuit = "s";
    public const bool mustPlayHighCardIfAvailable = true;
    public const bool mustPlayTrumpIfFirstSuitIsNotAvailable = true;

    static readonly Comparison<Card> HighestFirst = (a, b) => b.value.CompareTo(a.value);
    static readonly Comparison<Card> LowestFirst = (a, b) => a.value.CompareTo(b.value);

    /// <summary>
    /// The cards of <paramref name="_cards"/> that may be played onto the trick <paramref name="_tableCards"/>.
    /// The bar to beat is the table's greatest value whatever its suit, so a high discard raises it too.
    /// </summary>
    public static List<Card> GetValidCards(List<Card> _cards, List<Card> _tableCards, out bool haveWinningCards)
    {
        var buffer = new CardBuffer();
        Span<Card> valid = ValidCards(_cards, _tableCards, Scratch(ref buffer, _cards.Count), out haveWinningCards);
        return [.. valid];
    }

    /// <summary>Whether <paramref name="card"/> may be played from <paramref name="cards"/> onto <paramref name="tableCards"/>, without building the list.</summary>
    public static bool IsValidCard(List<Card> cards, List<Card> tableCards, string card)
    {
        var buffer = new CardBuffer();
        foreach (Card valid in ValidCards(cards, tableCards, Scratch(ref buffer, cards.Count), out _))
        {
            if (valid.name == card)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The legal cards in the order the public list gives them, written into <paramref name="scratch"/>: a suit's
    /// cards are gathered in hand order and sorted the way List.Sort sorts them, so every tie falls the same way.
    /// </summary>
    static Span<Card> ValidCards(List<Card> cards, List<Card> tableCards, Span<Card> scratch, out bool haveWinningCards)
    {
        haveWinningCards = true;
        if (tableCards.Count == 0)
            return CopyOf(cards, scratch);

        Card led = tableCards[0];
        int bar = 0;
        foreach (Card card in tableCards)
            bar = Math.Max(bar, card.value);

        Span<Card> suitCards = CardsOfSuit(led.suit, cards, scratch);
        if (suitCards.Length == 0)
        {
            if (!SameSuit(led.suit, trumpSuit))
            {
                Span<Card> winningTrumps = AboveBar(bar, CardsOfSuit(trumpSuit, cards, scratch));
                if (winningTrumps.Length > 0)
                    return winningTrumps;
            }
            haveWinningCards = false;
            return CopyOf(cards, scratch);
        }

        Span<Card> winning = AboveBar(bar, suitCards);
        if (winning.Length > 0)
            return winning;
        haveWinningCards = false;
        return suitCards;
    }

    /// <summary>Room for a hand on the stack; a list longer than any hand gets an array.</summary>
    [System.Runtime.CompilerServices.InlineArray(16)]
    struct CardBuffer
    {
        Card card;
    }

    static Span<Card> Scratch(ref CardBuffer buffer, int count) => count <= 16 ? buffer : new Card[count];

    static Span<Card> CopyOf(List<Card> cards, Span<Card> scratch)
    {
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cards).CopyTo(scratch);
        return scratch[..cards.Count];
    }

    static Span<Card> CardsOfSuit(string suit, List<Card> cards, Span<Card> scratch)
    {
        int count = 0;
        foreach (Card card in cards)
        {
            if (SameSuit(card.suit, suit))
                scratch[count++] = card;
        }
        Span<Card> result = scratch[..count];
        result.Sort(HighestFirst);
        return result;
    }

    /// <summary>The cards above <paramref name="bar"/> of cards sorted highest first: a prefix, in the same order.</summary>
    static Span<Card> AboveBar(int bar, Span<Card> sorted)
    {
        int count = 0;
        while (count < sorted.Length && sorted[count].value > bar)
            count++;
        return sorted[..count];
    }

    /// <summary>String equality of two suits; the one-letter suits are compared without the general string path.</summary>
    static bool SameSuit(string? a, string? b) => a is { Length: 1 } && b is { Length: 1 } ? a[0] == b[0] : a == b;

    /// <summary>The index of the winning card of a trick in play order; no card's value is changed.</summary>
    public static int GetHeighestCardIndex(List<Card> _cards)
    {
        if (_cards.Count == 0)
            return -1;
        string ledSuit = _cards[0].suit;
        int best = 0;
        int bestValue = _cards[0].value;
        for (int i = 1; i < _cards.Count; i++)
        {
            Card card = _cards[i];
            int effective = card.suit == trumpSuit || card.suit == ledSuit ? card.value : 0;
            if (effective > bestValue)
            {
                best = i;
                bestValue = effective;
            }
        }
        return best;
    }

    public static List<Card> GetCardsOfSuit(string suit, List<Card> cards)
    {
        var result = new List<Card>(cards.Count);
        foreach (Card card in cards)
        {
            if (SameSuit(card.suit, suit))
                result.Add(card);
        }
        result.Sort(HighestFirst);
        return result;
    }

    /// <summary>Sorts <paramref name="cards"/> in place, highest first; the highest card, or of that suit (null when none).</summary>
    public static Card? GetHighestCard(List<Card> cards, string suit)
    {
        cards.Sort(HighestFirst);
        return FirstOfSuit(cards, suit);
    }

    /// <summary>Sorts <paramref name="cards"/> in place, lowest first; the lowest card, or of that suit (null when none).</summary>
    public static Card? GetSmallestCard(List<Card> cards, string suit)
    {
        cards.Sort(LowestFirst);
        return FirstOfSuit(cards, suit);
    }

    public static List<Card> GetCardsGreaterThan(Card card, List<Card> cards) => GetCardsGreaterThan(card.value, cards);

    static List<Card> GetCardsGreaterThan(int value, List<Card> cards)
    {
        var result = new List<Card>(cards.Count);
        foreach (Card c in cards)
        {
            if (c.value > value)
                result.Add(c);
        }
        return result;
    }

    public static bool isBiggest(Card card, List<Card> cards)
    {
        foreach (Card c in cards)
        {
            if (c.value > card.value)
                return false;
        }
        return true;
    }

    public static bool Contains(Card card, List<Card> cards)
    {
        foreach (Card c in cards)
        {
            if (c.name == card.name && c.suit == card.suit)
                return true;
        }
        return false;
    }

    public static bool IsAceCardThrownOfSuit(string suit, List<Card> thrownCards)
    {
        foreach (Card c in thrownCards)
        {
            if (c.suit == suit && c.number == "A")
                return true;
        }
        return false;
    }

    /// <summary>Spades, hearts, clubs, diamonds, each highest first: the order every hand is held and shown in.</summary>
    public static List<Card> GetSortedCardList(List<Card> cards)
    {
        var result = new List<Card>(cards.Count);
        foreach (string suit in SortedSuitOrder)
        {
            int start = result.Count;
            foreach (Card card in cards)
            {
                if (SameSuit(card.suit, suit))
                    result.Add(card);
            }
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(result)[start..].Sort(HighestFirst);
        }
        return result;
    }

    static readonly string[] SortedSuitOrder = ["s", "h", "c", "d"];

    public static string GetString(List<Card> cards) => string.Concat(cards.Select(c => c.name + ","));

    public static Card GetBestCardForAutoPlay(List<Card> _cards, List<Card> _tableCards, List<Card> _thrownCards) =>
        GetBestCardForAutoPlay(_cards, _tableCards, _thrownCards, Random.Shared);

    /// <summary>
    /// The card a computer seat plays: lead a random suit from the top; play last or without winning cards as cheaply
    /// as possible; otherwise the highest legal card when nobody can beat it, else the highest or a random legal card.
    /// </summary>
    public static Card GetBestCardForAutoPlay(List<Card> _cards, List<Card> _tableCards, List<Card> _thrownCards, Random random)
    {
        if (_tableCards.Count == 0)
            return GetFirstRandomCard(_cards, _thrownCards, random);

        var buffer = new CardBuffer();
        Span<Card> valid = ValidCards(_cards, _tableCards, Scratch(ref buffer, _cards.Count), out bool haveWinningCards);
        Card smallest = valid[0];
        Card highest = valid[0];
        foreach (Card card in valid)
        {
            if (card.value < smallest.value)
                smallest = card;
            if (card.value > highest.value)
                highest = card;
        }

        if (!haveWinningCards || _tableCards.Count == 3)
            return smallest;
        if (!IsBetterCardAvailableWithOtherPlayers(highest, _thrownCards, _cards))
            return highest;
        if (GetRandomNumber(0, 10, random) > 5)
            return highest;
        return valid[GetRandomNumber(0, valid.Length, random)];
    }

    public static Card GetFirstRandomCard(List<Card> cards, List<Card> thrownCards) =>
        GetFirstRandomCard(cards, thrownCards, Random.Shared);

    /// <summary>The card to lead: a suit chosen in proportion to the cards held in it, led from the top, except a King while its Ace is still out.</summary>
    public static Card GetFirstRandomCard(List<Card> cards, List<Card> thrownCards, Random random)
    {
        var buffer = new CardBuffer();
        Span<Card> ordered = CopyOf(cards, Scratch(ref buffer, cards.Count));
        ordered.Sort(HighestFirst);
        string suit = ordered[GetRandomNumber(0, ordered.Length, random)].suit;
        Span<Card> suitCards = CardsOfSuit(suit, cards, ordered);
        bool kingUnderOutstandingAce = suitCards.Length > 1 && suitCards[0].number == "K" && !IsAceCardThrownOfSuit(suit, thrownCards);
        return kingUnderOutstandingAce ? suitCards[1] : suitCards[0];
    }

    /// <summary>True when a higher card of <paramref name="card"/>'s suit is neither played this round nor in the seat's own hand.</summary>
    public static bool IsBetterCardAvailableWithOtherPlayers(Card card, List<Card> thrownCards, List<Card> handCards)
    {
        int seen = RanksOfSuit(thrownCards, card.suit) | RanksOfSuit(handCards, card.suit);
        for (int rank = card.Rank + 1; rank <= 14; rank++)
        {
            if ((seen & (1 << rank)) == 0)
                return true;
        }
        return false;
    }

    /// <summary>A bit per rank from 2 to 14 held in <paramref name="suit"/>; other ranks cannot be asked for.</summary>
    static int RanksOfSuit(List<Card> cards, string suit)
    {
        int ranks = 0;
        foreach (Card c in cards)
        {
            if (!SameSuit(c.suit, suit))
                continue;
            int rank = c.Rank;
            if (rank is >= 0 and < 31)
                ranks |= 1 << rank;
        }
        return ranks;
    }

    public static int GetRandomNumber(int min, int max) => GetRandomNumber(min, max, Random.Shared);

    public static int GetRandomNumber(int min, int max, Random random) => max <= min ? min : random.Next(min, max);

    /// <summary>A computer seat's bid: its sure tricks (aces, well-placed kings, spade length), at least 1.</summary>
    public static int GetHandsToMakeCount(List<Card> _cards)
    {
        int total = TrumpTricks(SuitShape.Of(_cards, "s"))
            + SideSuitTricks(SuitShape.Of(_cards, "c"))
            + SideSuitTricks(SuitShape.Of(_cards, "h"))
            + SideSuitTricks(SuitShape.Of(_cards, "d"));
        return Math.Max(total, 1);
    }

    /// <summary>Aces and kings of spades count one each; every two lower spades count one more.</summary>
    public static int GetHandsCanBeMakeFormTrumpCards(List<Card> cards) => TrumpTricks(SuitShape.Of(cards, trumpSuit));

    /// <summary>One non-trump suit: the Ace, a guarded King on top, and a King behind the Ace in a short suit.</summary>
    public static int GetHandsCanBeMakeForCardsOfSameSuit(List<Card> cards) =>
        cards.Count == 0 ? 0 : SideSuitTricks(SuitShape.Of(cards, cards[0].suit));

    static int TrumpTricks(SuitShape spades) => spades.honours + (spades.count - spades.honours) / 2;

    static int SideSuitTricks(SuitShape suit)
    {
        int tricks = suit.top == 14 ? 1 : 0;
        if (suit.count > 1 && suit.top == 13)
            tricks++;
        if (suit.count is > 1 and < 5 && suit.second == 13)
            tricks++;
        return tricks;
    }

    /// <summary>What the bid needs to know of one suit, read without sorting or allocating.</summary>
    readonly struct SuitShape(int count, int top, int second, int honours)
    {
        public readonly int count = count;
        public readonly int top = top;
        public readonly int second = second;
        public readonly int honours = honours;

        public static SuitShape Of(List<Card> cards, string suit)
        {
            int count = 0, top = 0, second = 0, honours = 0;
            foreach (Card card in cards)
            {
                if (card.suit != suit)
                    continue;
                count++;
                int rank = card.Rank;
                if (rank >= 13)
                    honours++;
                if (rank > top)
                {
                    second = top;
                    top = rank;
                }
                else if (rank > second)
                {
                    second = rank;
                }
            }
            return new SuitShape(count, top, second, honours);
        }
    }

    static Card? FirstOfSuit(List<Card> cards, string suit)
    {
        if (string.IsNullOrEmpty(suit))
            return cards.Count > 0 ? cards[0] : null;
        foreach (Card c in cards)
        {
            if (c.suit == suit)
                return c;
        }
        return null;
    }
}
