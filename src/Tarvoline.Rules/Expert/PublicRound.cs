using Tarvoline.Seats;

namespace Tarvoline.Expert;

/// <summary>
/// A round as one seat sees it: who played each card (worked back from the tricks' winners), the tricks won,
/// the cards still unseen and, for every other seat, the unseen cards it cannot hold: a suit it failed to
/// follow, and cards above the bar of a trick where it was not able to beat the bar.
/// </summary>
public sealed class PublicRound
{
    public readonly int seat;
    public readonly ulong unseen;
    public PerSeat<ulong> excluded;
    public PerSeat<ulong> played;
    public PerSeat<int> holding;

    /// <summary>The seat's own hand known, the others empty, the trick, tricks and bids as they stand.</summary>
    public Position position;

    public PublicRound(SeatView view)
    {
        seat = view.seat & 3;
        ulong hand = CardSet.Of(view.hand);
        int plays = view.thrownCards.Count;
        int inTrick = plays % 4;
        Span<int> cards = plays <= 52 ? stackalloc int[plays] : new int[plays];
        for (int i = 0; i < plays; i++)
            cards[i] = CardSet.IdOf(view.thrownCards[i]);

        int leader = (seat - inTrick) & 3;
        var standing = new Position { leader = leader };
        for (int i = plays - inTrick; i < plays; i++)
            standing.trick[standing.trickCount++] = cards[i];

        ulong seen = hand;
        for (int i = 0; i < plays; i++)
            seen |= CardSet.Bit(cards[i]);
        ReadTrick(cards[(plays - inTrick)..], leader);
        int next = leader;
        for (int start = plays - inTrick - 4; start >= 0; start -= 4)
        {
            Span<int> done = cards.Slice(start, 4);
            var replay = new Position();
            foreach (int card in done)
                replay.trick[replay.trickCount++] = card;
            int winnerIndex = replay.WinningIndex();
            int trickLeader = (next - winnerIndex) & 3;
            standing.made[next]++;
            ReadTrick(done, trickLeader);
            next = trickLeader;
        }

        position = standing;
        position.hands[seat] = hand;
        for (int s = 0; s < 4; s++)
            position.bids[s] = s < view.bids.Length ? view.bids[s] : 0;
        unseen = CardSet.AllCards & ~seen;
        int dealt = CardSet.Count(hand) + CardSet.Count(played[seat]);
        for (int s = 0; s < 4; s++)
        {
            excluded[s] &= unseen;
            holding[s] = s == seat ? 0 : Math.Max(0, dealt - CardSet.Count(played[s]));
        }
    }

    /// <summary>What each play of one trick shows about its player's hand at that moment.</summary>
    void ReadTrick(ReadOnlySpan<int> trick, int leader)
    {
        if (trick.Length == 0)
            return;
        played[leader] |= CardSet.Bit(trick[0]);
        int led = CardSet.SuitOf(trick[0]);
        int bar = CardSet.ValueOf(trick[0]);
        for (int i = 1; i < trick.Length; i++)
        {
            int player = (leader + i) & 3;
            int card = trick[i];
            int value = CardSet.ValueOf(card);
            played[player] |= CardSet.Bit(card);
            if (CardSet.SuitOf(card) != led)
            {
                excluded[player] |= CardSet.Suit(led);
                bool trumpedOverBar = CardSet.SuitOf(card) == CardSet.Spades && value > bar;
                if (led != CardSet.Spades && !trumpedOverBar)
                    excluded[player] |= CardSet.AboveValue(CardSet.AllCards, CardSet.Spades, bar);
            }
            else if (value <= bar)
            {
                excluded[player] |= CardSet.AboveValue(CardSet.AllCards, led, bar);
            }
            bar = Math.Max(bar, value);
        }
    }
}
