using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Table.Arena;

/// <summary>
/// One offline round with four computer seats and no clock: the offline deal (seat 0's bias included), every
/// seat's bid from its strategy, thirteen tricks, the scores. The views are kept and refilled, not rebuilt.
/// </summary>
public sealed class ArenaRound
{
    public const int CardsPerHand = 13;

    readonly ISeatStrategy[] strategies;
    readonly SeatView[] views = new SeatView[4];
    readonly int[] bids = new int[4];
    readonly int[] made = new int[4];
    readonly List<Card> tableCards = new(4);
    readonly List<Card> thrownCards = new(52);

    public ArenaRound(ISeatStrategy[] strategies)
    {
        this.strategies = strategies;
        for (int s = 0; s < 4; s++)
            views[s] = new SeatView { seat = s, tableCards = tableCards, thrownCards = thrownCards, bids = bids };
    }

    /// <summary>The offline deal: seat 0 first with its better-cards chance for the round, then seats 1 to 3.</summary>
    public static List<Card>[] Deal(Random random, int roundNumber)
    {
        var deck = new Deck(false, random);
        int betterCardsPercentage = Math.Max(0, 60 - 20 * roundNumber);
        var hands = new List<Card>[4];
        for (int s = 0; s < 4; s++)
            hands[s] = Tarvoline.GetSortedCardList(deck.GetCards(CardsPerHand, s == 0 ? betterCardsPercentage : 0));
        return hands;
    }

    /// <summary>A fingerprint of the four hands in seat order: equal deals print the same sixteen hex digits.</summary>
    public static string Fingerprint(List<Card>[] hands)
    {
        ulong hash = 14695981039346656037UL;
        foreach (List<Card> hand in hands)
        {
            hash = (hash ^ CardSet.Of(hand)) * 1099511628211UL;
            hash ^= hash >> 29;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the round from <paramref name="leader"/>; each seat draws on its own generator. Returns the last trick's winner.</summary>
    public int Play(List<Card>[] hands, int leader, Random[] seatRandom, Round scores, IReadOnlyList<string> playerIDs)
    {
        tableCards.Clear();
        thrownCards.Clear();
        for (int s = 0; s < 4; s++)
        {
            views[s].hand = hands[s];
            views[s].leader = leader;
            bids[s] = 0;
            made[s] = 0;
        }
        for (int s = 0; s < 4; s++)
        {
            int seat = (leader + s) & 3;
            bids[seat] = Math.Clamp(strategies[seat].Bid(views[seat], seatRandom[seat]), 1, CardsPerHand);
        }
        for (int trick = 0; trick < CardsPerHand; trick++)
        {
            tableCards.Clear();
            for (int k = 0; k < 4; k++)
            {
                int seat = (leader + k) & 3;
                Card card = strategies[seat].Play(views[seat], seatRandom[seat]);
                hands[seat].Remove(card);
                tableCards.Add(card);
                thrownCards.Add(card);
            }
            leader = (leader + Tarvoline.GetHeighestCardIndex(tableCards)) & 3;
            made[leader]++;
        }
        for (int s = 0; s < 4; s++)
            scores.playerScores[s] = new PlayerScore(playerIDs[s], made[s], bids[s]);
        return leader;
    }
}
