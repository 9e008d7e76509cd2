using Tarvoline.Platform;
using Tarvoline.Seats;

namespace Tarvoline.Table.Links;

/// <summary>
/// Offline play's link to the table engine: the engine runs inside the app on the table's own clock (so
/// the headless host's manual clock drives it), its events go to the round flow and the device's moves go into it.
/// </summary>
public sealed class LocalTableLink : ITableHost, ITableLink
{
    const string StepTimer = "TableStep";

    readonly Behaviour clock;
    readonly IRoundFlow flow;
    readonly Action runDueStep;

    // Cancelling by name walks every timer of the table; only a wake-up still pending needs it.
    bool waking;

    public LocalTableLink(Behaviour clock, IRoundFlow flow, TableState state, TableOptions options, Random random, Func<TableSeat, ISeatStrategy> strategyOf)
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

    public bool Bid(string playerId, int bid) => Engine.TryBid(playerId, bid);

    public bool Play(string playerId, Card card) => Engine.TryPlay(playerId, card.name);

    /// <summary>The wait between rounds, or before the final score, ends as soon as the player has seen the summary.</summary>
    public void RoundSeen()
    {
        if (Engine.State.Step is TableStep.StartRound or TableStep.FinishGame)
            RunDueStepNow();
    }

    /// <summary>An offline game is not kept when the table closes.</summary>
    public void Persist() { }

    /// <summary>Offline every seat's cards are known here, so each player keeps its own hand.</summary>
    public void RoundDealt()
    {
        TableState state = Engine.State;
        flow.RoundDealt(new DealtRound(state.DealerId, state.RoundCount,
            state.Seats.ToDictionary(s => s.PlayerId, s => (IReadOnlyList<string>)[.. s.Hand])));
    }

    public void BiddingOpened(string firstBidderId) => flow.BiddingOpened(firstBidderId);
    public void BidPlaced(string bidderId, int bid, string nextBidderId) => flow.BidPlaced(bidderId, bid, nextBidderId);
    public void TricksOpened(string leaderId) => flow.TricksOpened(leaderId);
    public void CardPlayed(string playerId, string cardName, string trickWinnerId, string nextPlayerId) =>
        flow.CardPlayed(playerId, cardName, trickWinnerId, nextPlayerId);
    public void TimeUp(string playerId) => flow.TimeUp(playerId);
    public void GameFinished() => flow.GameFinished();

    /// <summary>Offline the device is always at the table.</summary>
    public void CannotStart() { }

    /// <summary>A finished offline table stays until the player leaves it.</summary>
    public void Close() { }
}
