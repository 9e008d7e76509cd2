namespace Tarvoline;

/// <summary>Where the game stands as a whole.</summary>
public enum TablePhase
{
    /// <summary>Seated, waiting for the players' tables to load (or the load wait to pass).</summary>
    Loading,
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

/// <summary>The one timed step a table waits for.</summary>
public enum TableStep
{
    None,
    StartAfterLoading,
    OpenBidding,
    SeatMove,
    TurnTimeout,
    OpenTricks,
    StartRound,
    FinishGame,
    CloseTable,
}

/// <summary>One seat: who sits there, the hand, the bid and the tricks won, and whether someone plays for it.</summary>
public sealed class TableSeat
{
    public string PlayerId { get; set; } = "";
    public bool IsComputer { get; set; }
    public List<string> Hand { get; set; } = [];

    /// <summary>The round's bid; 0 until the seat has bid.</summary>
    public int Bid { get; set; }
    public int Made { get; set; }
    public bool Loaded { get; set; }
    public bool TimedOut { get; set; }
    public bool Connected { get; set; }

    /// <summary>Played for by the table: a computer seat, or a human gone, timed out or never loaded.</summary>
    public bool PlayedFor => IsComputer || !Connected || TimedOut || !Loaded;
}

/// <summary>One seat's bid and tricks in a finished round.</summary>
public sealed record SeatResult(string PlayerId, int Bid, int Made)
{
    public float Score => PlayerScore.Score(Made, Bid);
}

/// <summary>The whole game at one table, plain data: the engine changes it, a host stores and shows it.</summary>
public sealed class TableState
{
    public TablePhase Phase { get; set; }
    public int RoundCount { get; set; }

    /// <summary>Seats in play order.</summary>
    public List<TableSeat> Seats { get; set; } = [];
    public int RoundNumber { get; set; }
    public RoundStage Stage { get; set; }
    public string DealerId { get; set; } = "";
    public int CurrentSeat { get; set; } = -1;
    public DateTime TurnStartedUtc { get; set; }

    /// <summary>The trick on the table; a finished trick stays until the next card is led.</summary>
    public List<string> TableCards { get; set; } = [];
    public List<string> TablePlayers { get; set; } = [];
    public List<string> ThrownCards { get; set; } = [];
    public int BidsPlaced { get; set; }
    public int TricksPlayed { get; set; }
    public List<List<SeatResult>> FinishedRounds { get; set; } = [];
    public TableStep Step { get; set; }
    public DateTime StepDueUtc { get; set; }

    public TableSeat? SeatOf(string playerId)
    {
        var seat = SeatNumberOf(playerId);
        return seat < 0 ? null : Seats[seat];
    }

    /// <summary>A plain loop: seats are looked up on every trick, a lambda would allocate each time.</summary>
    public int SeatNumberOf(string playerId)
    {
        for (var i = 0; i < Seats.Count; i++)
        {
            if (Seats[i].PlayerId == playerId)
            {
                return i;
            }
        }

        return -1;
    }

    public string CurrentPlayerId => CurrentSeat >= 0 && CurrentSeat < Seats.Count ? Seats[CurrentSeat].PlayerId : "";

    /// <summary>A table of these players in play order, every seat present and loaded but the humans'.</summary>
    public static TableState Seated(IEnumerable<(string PlayerId, bool IsComputer)> players, int roundCount) => new()
    {
        RoundCount = roundCount,
        Seats = players.Select(p => new TableSeat { PlayerId = p.PlayerId, IsComputer = p.IsComputer, Connected = true, Loaded = p.IsComputer }).ToList(),
    };
}
