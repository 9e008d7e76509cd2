
using Tarvoline.Protocol.Rooms;

namespace Tarvoline.Server.Rooms;

/// <summary>
/// How long a room waits. The pauses follow the app's animations; <see cref="PauseScale"/>
/// shrinks every pause and computer move at once (tests run whole games in seconds with it).
/// </summary>
public sealed class RoomTimings
{
    public const string Section = "Rooms";

    public double PauseScale { get; set; } = 1.0;
    public double TurnSeconds { get; set; } = RoomRules.TurnSeconds;
    public double TurnGraceSeconds { get; set; } = 3;
    public double LoadWaitSeconds { get; set; } = 15;
    public double FinishedCloseSeconds { get; set; } = 60;
    public double AbandonedMinutes { get; set; } = 10;

    /// <summary>How often a room in play checks in through its reminder (with persistent room state only).</summary>
    public double RevivalSeconds { get; set; } = 60;

    public TimeSpan Deal => Pause(6);
    public TimeSpan AfterLastBid => Pause(1);
    public TimeSpan ComputerMove => Pause(1.5);
    public TimeSpan ComputerLeadAfterTrick => Pause(2.5);
    public TimeSpan BetweenRounds => Pause(4);
    public TimeSpan BeforeGameFinished => Pause(3);
    public TimeSpan HumanTurn => TimeSpan.FromSeconds(TurnSeconds + TurnGraceSeconds);
    public TimeSpan LoadWait => TimeSpan.FromSeconds(LoadWaitSeconds);
    public TimeSpan FinishedClose => TimeSpan.FromSeconds(FinishedCloseSeconds);
    public TimeSpan Abandoned => TimeSpan.FromMinutes(AbandonedMinutes);
    public TimeSpan Revival => TimeSpan.FromSeconds(RevivalSeconds);

    /// <summary>The table engine's pauses for a room, which always deals fairly.</summary>
    public TableOptions ForTable() => new()
    {
        Deal = Deal,
        AfterLastBid = AfterLastBid,
        ComputerMove = ComputerMove,
        ComputerLeadAfterTrick = ComputerLeadAfterTrick,
        BetweenRounds = BetweenRounds,
        BeforeGameFinished = BeforeGameFinished,
        HumanTurn = HumanTurn,
        LoadWait = LoadWait,
        FinishedClose = FinishedClose,
    };

    private TimeSpan Pause(double seconds) => TimeSpan.FromSeconds(seconds * PauseScale);
}
