
namespace Tarvoline.Rules.Tests.Table;

/// <summary>A host with a clock the test moves: it records the events as lines and fires the one wake-up on demand.</summary>
sealed class ManualTableHost : ITableHost
{
    public DateTime UtcNow { get; private set; } = new(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public TimeSpan? Wake { get; private set; }
    public List<string> Events { get; } = [];
    public TableEngine Engine { get; private set; } = null!;

    public static ManualTableHost For(TableState state, TableOptions options, int seed)
    {
        var host = new ManualTableHost();
        var normal = Seats.SeatStrategies.Normal();
        host.Engine = new TableEngine(state, options, new Random(seed), host, _ => normal);
        return host;
    }

    /// <summary>Moves the clock to the pending wake-up and runs the step; false when nothing is pending.</summary>
    public bool Step()
    {
        if (Wake is not { } delay)
        {
            return false;
        }

        Wake = null;
        UtcNow += delay;
        Engine.RunDueStep();
        return true;
    }

    public void WakeAfter(TimeSpan delay) => Wake = delay == Timeout.InfiniteTimeSpan ? null : delay;
    public void Persist() { }
    public void RoundDealt() => Events.Add("dealt " + Engine.State.RoundNumber);
    public void BiddingOpened(string firstBidderId) => Events.Add("bids " + firstBidderId);
    public void BidPlaced(string bidderId, int bid, string nextBidderId) => Events.Add($"bid {bidderId} {bid} {nextBidderId}");
    public void TricksOpened(string leaderId) => Events.Add("tricks " + leaderId);
    public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId) =>
        Events.Add($"card {playerId} {cardName} {trickWinnerId} {nextPlayerId}");
    public void TimeUp(string playerId) => Events.Add("timeup " + playerId);
    public void GameFinished() => Events.Add("finished");
    public void CannotStart() => Events.Add("cannot start");
    public void Close() => Events.Add("close");
}
