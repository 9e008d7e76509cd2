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

/// <summary>Who sits at a seat, as the other members see them.</summary>
[GenerateSerializer]
public sealed class MemberState
{
    [Id(0)] public string PlayerId { get; set; } = "";
    [Id(1)] public string DisplayName { get; set; } = "";
    [Id(2)] public int IndexOnServer { get; set; }
    [Id(3)] public bool IsBot { get; set; }
    [Id(4)] public int AvatarIndex { get; set; }
    [Id(5)] public string FacebookId { get; set; } = "";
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
public sealed class RoomState
{
    /// <summary>Set when the room is opened; the table takes over the phase once the game starts.</summary>
    [Id(0)] public bool Opened { get; set; }
    [Id(1)] public bool CodeLess { get; set; }
    [Id(2)] public int Stake { get; set; }
    [Id(3)] public int RoundCount { get; set; }

    /// <summary>Members in ascending indexOnServer, which is also play order.</summary>
    [Id(4)] public List<MemberState> Members { get; set; } = [];
    [Id(5)] public int NextIndex { get; set; }

    /// <summary>The game, from the moment it starts.</summary>
    [Id(6)] public TableState? Table { get; set; }
    [Id(7)] public List<LinkState> Links { get; set; } = [];
    [Id(8)] public DateTime HumansGoneSinceUtc { get; set; }

    /// <summary>A room plays one game; with the room's code this names it in the results, once.</summary>
    [Id(9)] public Guid GameId { get; set; }
    [Id(10)] public DateTime GameStartedUtc { get; set; }

    public RoomPhase Phase => Table?.Phase switch
    {
        null => Opened ? RoomPhase.Gathering : RoomPhase.Absent,
        TablePhase.Loading => RoomPhase.Starting,
        TablePhase.InPlay => RoomPhase.InPlay,
        _ => RoomPhase.Finished,
    };

    public MemberState? MemberOf(string playerId) => Members.Find(s => s.PlayerId == playerId);
}
