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

public static class HttpPaths
{
    public const string Auth = "/v1/auth";
    public const string Database = "/v1/db";
    public const string Pictures = "/v1/pictures";
    public const string Rooms = "/v1/rooms";
    public const string Health = "/healthz";
}

public static class ProtocolJson
{
    /// <summary>camelCase members, as the wire uses them.</summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);
}
