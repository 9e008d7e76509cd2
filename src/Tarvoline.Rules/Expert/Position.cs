using System.Runtime.CompilerServices;

namespace Tarvoline.Expert;

/// <summary>Four known hands and how the round stands: a value copied freely by the searches, never allocated.</summary>
public struct Position
{
    public PerSeat<ulong> hands;
    public PerSeat<int> made;
    public PerSeat<int> bids;

    /// <summary>The cards of the trick in play order, the first led by <see cref="leader"/>.</summary>
    public PerSeat<int> trick;

    public int trickCount;
    public int leader;

    public readonly int ToMove => (leader + trickCount) & 3;

    public readonly bool Finished => trickCount == 0 && (hands[0] | hands[1] | hands[2] | hands[3]) == 0;

    /// <summary>The greatest comparison value on the table, whatever its suit: the card to beat.</summary>
    public readonly int Bar
    {
        get
        {
            int bar = 0;
            for (int i = 0; i < trickCount; i++)
                bar = Math.Max(bar, CardSet.ValueOf(trick[i]));
            return bar;
        }
    }

    /// <summary>The cards the seat to move may play, by the same rule as the table's.</summary>
    public readonly ulong Legal() => Legal(hands[ToMove]);

    public readonly ulong Legal(ulong hand)
    {
        if (trickCount == 0)
            return hand;
        int led = CardSet.SuitOf(trick[0]);
        int bar = Bar;
        ulong suitCards = hand & CardSet.Suit(led);
        if (suitCards == 0)
        {
            if (led != CardSet.Spades)
            {
                ulong trumps = CardSet.AboveValue(hand, CardSet.Spades, bar);
                if (trumps != 0)
                    return trumps;
            }
            return hand;
        }
        ulong winning = CardSet.AboveValue(suitCards, led, bar);
        return winning != 0 ? winning : suitCards;
    }

    /// <summary>The index in the trick of the card winning it so far: the highest spade, else the highest of the led suit.</summary>
    public readonly int WinningIndex()
    {
        int best = 0;
        for (int i = 1; i < trickCount; i++)
        {
            if (Beats(trick[i], trick[best]))
                best = i;
        }
        return best;
    }

    /// <summary>Whether <paramref name="card"/> takes a trick that <paramref name="winning"/> holds.</summary>
    public static bool Beats(int card, int winning)
    {
        int suit = CardSet.SuitOf(card);
        if (suit == CardSet.SuitOf(winning))
            return card > winning;
        return suit == CardSet.Spades;
    }

    public void Play(int card)
    {
        int seat = ToMove;
        hands[seat] &= ~CardSet.Bit(card);
        trick[trickCount++] = card;
        if (trickCount < 4)
            return;
        int winner = (leader + WinningIndex()) & 3;
        made[winner]++;
        leader = winner;
        trickCount = 0;
    }
}

/// <summary>One value per seat, held inline so a position copies as one block.</summary>
[InlineArray(4)]
public struct PerSeat<T>
{
    T seat;
}
