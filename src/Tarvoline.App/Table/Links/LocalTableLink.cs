using Tarvoline.Platform;
using Tarvoline.Seats;

namespace Tarvoline.Table.Links;

/// <summary>
/// Offline play's link to the table engine: the engine runs inside the app on the table's own clock (so
/// the headless host's manual clock drives it), and its events go to the round flow.
/// </summary>
public sealed class LocalTableLink : ITableHost
{
    const string StepTimer = "TableStep";

    readonly Behaviour clock;
    readonly ITableEvents flow;
    readonly Action runDueStep;

    // Cancelling by name walks every timer of the table; only a wake-up still pending needs it.
    bool waking;

    public LocalTableLink(Behaviour clock, ITableEvents flow, TableState state, TableOptions options, Random random, Func<TableSeat, ISeatStrategy> strategyOf)
    {
        this.clock = clock;
        this.flow = flow;
        Engine = new TableEngine(state, options, random, this, strategyOf);
        runDueStep = () =>
        {
            waking = false;
            Engine.RunDueStep();
        };
    }

    public TableEngine Engine { get; }

    public DateTime UtcNow => DateTime.UnixEpoch + TimeSpan.FromSeconds(clock.engine.Time.timeAsDouble);

    public void WakeAfter(TimeSpan delay)
    {
        if (waking)
            clock.CancelInvoke(StepTimer);
        waking = delay != Timeout.InfiniteTimeSpan;
        if (waking)
            clock.Invoke(StepTimer, (float)delay.TotalSeconds, runDueStep);
    }

    /// <summary>Runs the step the engine waits for at once (the player went on before its time).</summary>
    public void RunDueStepNow()
    {
        if (waking)
            clock.CancelInvoke(StepTimer);
        runDueStep();
    }

    /// <summary>An offline game is not kept when the table closes.</summary>
    public void Persist() { }

    public void RoundDealt() => flow.RoundDealt();
    public void BiddingOpened(string firstBidderId) => flow.BiddingOpened(firstBidderId);
    public void BidPlaced(string bidderId, int bid, string nextBidderId) => flow.BidPlaced(bidderId, bid, nextBidderId);
    public void TricksOpened(string leaderId) => flow.TricksOpened(leaderId);
    public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId) =>
        flow.CardPlayed(playerId, cardName, trickWinnerId, nextPlayerId);
    public void TimeUp(string playerId) => flow.TimeUp(playerId);
    public void GameFinished() => flow.GameFinished();
    public void CannotStart() => flow.CannotStart();
    public void Close() => flow.Close();
}
