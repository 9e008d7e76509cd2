using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Table.Arena;

/// <summary>
/// One arena game on the table engine with no clock: every wake-up runs at once. The deal of each round
/// draws on a stream of its own and each seat plays on its own stream, so a deal depends only on the seed
/// and the round, and other strategies meet the very same cards.
/// </summary>
public sealed class ArenaTable : ITableHost
{
    static readonly TableOptions Options = new()
    {
        Deal = TimeSpan.Zero,
        AfterLastBid = TimeSpan.Zero,
        ComputerMove = TimeSpan.Zero,
        ComputerLeadAfterTrick = TimeSpan.Zero,
        BetweenRounds = TimeSpan.Zero,
        BeforeGameFinished = TimeSpan.Zero,
        HumanTurn = null,
        LoadWait = TimeSpan.Zero,
        FinishedClose = null,
        FavouredSeat = 0,
    };

    readonly int seed;
    readonly TableState state;
    readonly TableEngine engine;
    readonly SeatOnOwnStream[] seats;
    readonly RoundStream dealStream = new();
    readonly List<(string dealer, string deal)> deals = [];
    bool due;

    public ArenaTable(IReadOnlyList<ISeatStrategy> strategies, IReadOnlyList<string> playerIDs, int rounds, int seed)
    {
        this.seed = seed;
        seats = [.. strategies.Select(s => new SeatOnOwnStream(s))];
        // The device's seat is a human that never loads its table, so the engine plays it like any other.
        state = TableState.Seated(playerIDs.Select((id, s) => (id, s != 0)), rounds);
        engine = new TableEngine(state, Options, dealStream, this, seat => seats[state.Seats.IndexOf(seat)]);
    }

    /// <summary>Plays the whole game; each round as (dealer, deal fingerprint, scores).</summary>
    public List<(int round, string dealer, string deal, Round scores)> Play()
    {
        dealStream.Reseed(BotArena.Mix(seed, 1, 4));
        engine.Start();
        while (due)
        {
            due = false;
            engine.RunDueStep();
        }
        return [.. state.FinishedRounds.Select((seatResults, r) => (r + 1, deals[r].dealer, deals[r].deal, Scores(seatResults)))];
    }

    static Round Scores(List<SeatResult> seatResults)
    {
        var round = new Round();
        for (int s = 0; s < seatResults.Count; s++)
            round.playerScores[s] = new PlayerScore(seatResults[s].PlayerId, seatResults[s].Made, seatResults[s].Bid);
        return round;
    }

    /// <summary>A fingerprint of the four hands in seat order: equal deals print the same sixteen hex digits.</summary>
    public static string Fingerprint(IEnumerable<IEnumerable<Card>> hands)
    {
        ulong hash = 14695981039346656037UL;
        foreach (IEnumerable<Card> hand in hands)
        {
            hash = (hash ^ CardSet.Of(hand)) * 1099511628211UL;
            hash ^= hash >> 29;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    public DateTime UtcNow => DateTime.UnixEpoch;

    public void WakeAfter(TimeSpan delay) => due = delay != Timeout.InfiniteTimeSpan;

    public void RoundDealt()
    {
        deals.Add((state.DealerId, Fingerprint(state.Seats.Select(s => s.Hand.Select(engine.CardOf)))));
        for (int s = 0; s < seats.Length; s++)
            seats[s].stream = new Random(BotArena.Mix(seed, state.RoundNumber, s));
        dealStream.Reseed(BotArena.Mix(seed, state.RoundNumber + 1, 4));
    }

    public void CannotStart() => throw new InvalidOperationException("The arena table has no seat to start with.");

    // The results are read from the state once the game is over; nobody watches the moves.
    public void Persist() { }
    public void BiddingOpened(string firstBidderId) { }
    public void BidPlaced(string bidderId, int bid, string nextBidderId) { }
    public void TricksOpened(string leaderId) { }
    public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId) { }
    public void TimeUp(string playerId) { }
    public void GameFinished() { }
    public void Close() { }
}
