using System.Text.Json;

namespace Tarvoline.Protocol.Http;

/// <summary>Body of POST /v1/auth.</summary>
public sealed record AuthRequest(string GameId, string ConnectionId, string UserId, string Secret);

/// <summary>Answer of a successful POST /v1/auth.</summary>
public sealed record AuthResponse(string Token, string UserId);

/// <summary>Failure body of the HTTP calls that name a kind.</summary>
public sealed record FailureResponse(string Kind);

/// <summary>A key-value database record; property values are texts or integers.</summary>
public sealed record DatabaseRecord(string Key, IReadOnlyDictionary<string, JsonElement> Properties);

/// <summary>One finished online game as the server kept it; scores are exact tenths.</summary>
public sealed record GameResult(
    string Room, string Kind, int Stake, int Rounds, DateTimeOffset StartedAt, DateTimeOffset EndedAt, IReadOnlyList<GameSeat> Seats);

/// <summary>The room kinds of a kept game: a code-less room of random players, or a friends' room with a code.</summary>
public static class GameResultKinds
{
    public const string Random = "random";
    public const string Friends = "friends";
}

/// <summary>A seat of a finished game in play order; a tie for the highest total is won by each tied seat.</summary>
public sealed record GameSeat(string PlayerId, string DisplayName, bool Human, IReadOnlyList<decimal> Scores, decimal Total, bool Won);

/// <summary>Answer of GET /v1/players/{id}/results: the player's latest games, newest first.</summary>
public sealed record PlayerResults(string PlayerId, IReadOnlyList<GameResult> Games);

public sealed record LeaderboardEntry(int Rank, string PlayerId, string DisplayName, int Wins, int Games, decimal AveragePoints);

/// <summary>Answer of GET /v1/leaderboard?period=week|all; only players with at least MinimumGames games in the period are ranked.</summary>
public sealed record Leaderboard(string Period, IReadOnlyList<LeaderboardEntry> Players, int MinimumGames);

public static class HttpPaths
{
    public const string Auth = "/v1/auth";
    public const string Database = "/v1/db";
    public const string Pictures = "/v1/pictures";
    public const string Rooms = "/v1/rooms";
    public const string Players = "/v1/players";
    public const string Leaderboard = "/v1/leaderboard";
    public const string Health = "/healthz";
}

public static class ProtocolJson
{
    /// <summary>camelCase members, as the wire uses them.</summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);
}
