using Tarvoline.Server.Rooms.Grains;

namespace Tarvoline.Server.Rooms.Table;

public enum RoomPhase
{
    /// <summary>No room of this code exists.</summary>
    Absent,
    Gathering,
    Starting,
    InPlay,
    Finished,
}

/// <summary>Where a round stands.</summary>
public enum RoundStage
{
    None,
    Dealing,
    Bidding,
    BidsDone,
    Tricks,
    RoundOver,
}

/// <summary>The one timed step a room waits for.</summary>
public enum StepKind
{
    None,
    StartAfterLoading,
    OpenBidding,
    SeatMove,
    TurnTimeout,
    OpenTricks,
    StartRound,
    FinishGame,
    CloseRoom,
}

[GenerateSerializer]
public sealed class SeatState
{
    [Id(0)] public string PlayerId { get; set; } = "";
    [Id(1)] public string DisplayName { get; set; } = "";
    [Id(2)] public int IndexOnServer { get; set; }
    [Id(3)] public bool IsBot { get; set; }
    [Id(4)] public int AvatarIndex { get; set; }
    [Id(5)] public string FacebookId { get; set; } = "";
    [Id(6)] public List<string> Hand { get; set; } = [];

    /// <summary>The round's bid; 0 until the seat has bid.</summary>
    [Id(7)] public int Bid { get; set; }
    [Id(8)] public int Made { get; set; }
    [Id(9)] public bool Loaded { get; set; }
    [Id(10)] public bool TimedOut { get; set; }
    [Id(11)] public bool Connected { get; set; }

    /// <summary>Played for by the room: a computer seat, or a human gone, timed out or never loaded.</summary>
    public bool PlayedFor => IsBot || !Connected || TimedOut || !Loaded;
}

/// <summary>A seated human's live connection; kept in state so a restored room can tell it to rejoin.</summary>
[GenerateSerializer]
public sealed class LinkState
{
    [Id(0)] public string PlayerId { get; set; } = "";
    [Id(1)] public Guid ConnectionId { get; set; }
    [Id(2)] public IRoomObserver? Observer { get; set; }
}

[GenerateSerializer]
public sealed record ScoreEntry([property: Id(0)] string PlayerId, [property: Id(1)] float Score);

[GenerateSerializer]
public sealed class RoomState
{
    [Id(0)] public RoomPhase Phase { get; set; }
    [Id(1)] public bool CodeLess { get; set; }
    [Id(2)] public int Stake { get; set; }
    [Id(3)] public int RoundCount { get; set; }

    /// <summary>Members in ascending indexOnServer, which is also play order.</summary>
    [Id(4)] public List<SeatState> Seats { get; set; } = [];
    [Id(5)] public int NextIndex { get; set; }
    [Id(6)] public int RoundNumber { get; set; }
    [Id(7)] public RoundStage Stage { get; set; }
    [Id(8)] public string DealerId { get; set; } = "";
    [Id(9)] public int CurrentSeat { get; set; } = -1;
    [Id(10)] public DateTime TurnStartedUtc { get; set; }

    /// <summary>The trick on the table; a finished trick stays until the next card is led.</summary>
    [Id(11)] public List<string> TableCards { get; set; } = [];
    [Id(12)] public List<string> TablePlayers { get; set; } = [];
    [Id(13)] public List<string> ThrownCards { get; set; } = [];
    [Id(14)] public int BidsPlaced { get; set; }
    [Id(15)] public int TricksPlayed { get; set; }
    [Id(16)] public List<List<ScoreEntry>> FinishedRounds { get; set; } = [];
    [Id(17)] public StepKind Step { get; set; }
    [Id(18)] public DateTime StepDueUtc { get; set; }
    [Id(19)] public List<LinkState> Links { get; set; } = [];
    [Id(20)] public DateTime HumansGoneSinceUtc { get; set; }

    /// <summary>A room plays one game; with the room's code this names it in the results, once.</summary>
    [Id(21)] public Guid GameId { get; set; }
    [Id(22)] public DateTime GameStartedUtc { get; set; }

    public SeatState? SeatOf(string playerId) => Seats.Find(s => s.PlayerId == playerId);

    public int SeatNumberOf(string playerId) => Seats.FindIndex(s => s.PlayerId == playerId);

    public string CurrentPlayerId => CurrentSeat >= 0 && CurrentSeat < Seats.Count ? Seats[CurrentSeat].PlayerId : "";
}
