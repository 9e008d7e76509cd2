/*
 * Signs in to the rooms service over HTTP and then serves as the one object through which data is
 * read and rooms are opened. AuthenticateAsync is the only way to get an instance: it trades the
 * secret for a token, puts that token on the HttpClient and derives the room address from the
 * service address. Reads then go through that HttpClient and turn failures into null or a
 * ServiceAnswer instead of throwing, while OpenRoomAsync passes the token and roomEndpoint to
 * RoomConnection. The instance owns the HttpClient and must be disposed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Http;

namespace Tarvoline.Online.Service;

/// <summary>
/// An authenticated client of the rooms service: the database, and the room endpoint that room
/// connections open on. Its calls run off the main loop and answer with tasks.
/// </summary>
public sealed class RoomsServiceClient : IDisposable
{
    /// <summary>
    /// HttpClient signals an expired timeout with TaskCanceledException, which is why the catch
    /// filters below list that type next to HttpRequestException.
    /// </summary>
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    readonly HttpClient http;
    /// <summary>
    /// Kept in addition to the Authorization header because OpenRoomAsync hands it to
    /// RoomConnection, which does not receive this HttpClient.
    /// </summary>
    readonly string token;

    /// <summary>
    /// Expects an HttpClient that already carries the bearer header, and takes over its ownership.
    /// </summary>
    RoomsServiceClient(HttpClient http, string token, string userId, Uri roomEndpoint)
    {
        this.http = http;
        this.token = token;
        this.userId = userId;
        this.roomEndpoint = roomEndpoint;
    }

    public string userId { get; }

    /// <summary>Where room connections open; a local development setup points it elsewhere.</summary>
    public Uri roomEndpoint { get; private set; }

    /// <summary>
    /// Only host and port change; the ws or wss scheme and the path set by RoomsUri stay. The new
    /// address counts for later OpenRoomAsync calls.
    /// </summary>
    public void SetRoomEndpoint(string host, int port) =>
        roomEndpoint = new UriBuilder(roomEndpoint) { Host = host, Port = port }.Uri;

    /// <summary>Authenticates with the service; the secret goes in the body and nowhere else.</summary>
    public static async Task<(RoomsServiceClient? client, PlayerIOError? error)> AuthenticateAsync(
        Uri serviceAddress, string gameId, string connectionId, string userId, string secret)
    {
        // Ownership moves to the new instance on success; the failure returns go through Fail,
        // which disposes it.
        var http = new HttpClient { BaseAddress = serviceAddress, Timeout = RequestTimeout };
        try
        {
            using var response = await http.PostAsJsonAsync(HttpPaths.Auth,
                new AuthRequest(gameId, connectionId, userId, secret), ProtocolJson.Options).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                var answer = await response.Content.ReadFromJsonAsync<AuthResponse>(ProtocolJson.Options).ConfigureAwait(false);
                // A success status alone is not enough, since the later requests and room
                // connections depend on the token.
                if (answer is null || string.IsNullOrEmpty(answer.Token))
                    return Fail(http, PlayerIOError.GeneralError, "The service answered without a token");
                // Set as a default header so that requests made later through this HttpClient,
                // including those given to SendAsync, carry the login without adding it
                // themselves.
                http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", answer.Token);
                return (new RoomsServiceClient(http, answer.Token, answer.UserId, RoomsUri(serviceAddress)), null);
            }
            string kind = await FailureKind(response).ConfigureAwait(false);
            return Fail(http, kind, $"Authentication refused ({(int)response.StatusCode})");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            // An unreachable host and a timeout both end here and are reported as the same kind,
            // NotAnswering.
            return Fail(http, PlayerIOError.NotAnswering, ex.Message);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            // The service did answer, but the body was malformed JSON or of a content type that
            // cannot be read as JSON, so this is kept apart from NotAnswering.
            return Fail(http, PlayerIOError.GeneralError, ex.Message);
        }
    }

    /// <summary>One database record, or null when it is absent or the call fails.</summary>
    public async Task<DatabaseObject?> LoadAsync(string table, string key)
    {
        try
        {
            // Table and key are escaped separately so each stays one path segment; a key "a/b" is
            // sent as "a%2Fb" and does not add a level.
            using var response = await http.GetAsync($"{HttpPaths.Database}/{Uri.EscapeDataString(table)}/{Uri.EscapeDataString(key)}")
                .ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            var record = await response.Content.ReadFromJsonAsync<DatabaseRecord>(ProtocolJson.Options).ConfigureAwait(false);
            // A record without properties becomes an object with an empty dictionary, so null is
            // left to mean absent or failed.
            return record is null ? null : new DatabaseObject(record.Key, record.Properties ?? new Dictionary<string, JsonElement>());
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The games the server kept for this player, newest first.</summary>
    public Task<ServiceAnswer<PlayerResults>> GetResultsAsync() =>
        GetAsync<PlayerResults>($"{HttpPaths.Players}/{Uri.EscapeDataString(userId)}/results");

    /// <summary>The leaderboard of a period ("week" or "all").</summary>
    public Task<ServiceAnswer<Leaderboard>> GetLeaderboardAsync(string period) =>
        GetAsync<Leaderboard>($"{HttpPaths.Leaderboard}?period={Uri.EscapeDataString(period)}");

    /// <summary>
    /// Shared by the typed reads. The answer holds either a value or an error, not both: a status,
    /// transport or parsing failure becomes an error, and so does a JSON null body.
    /// </summary>
    async Task<ServiceAnswer<T>> GetAsync<T>(string path) where T : class
    {
        try
        {
            using var response = await http.GetAsync(path).ConfigureAwait(false);
            // Tested before the general failure branch so that a 401 gives SignInRefused whatever
            // kind the body names.
            if (response.StatusCode == HttpStatusCode.Unauthorized)
                return ServiceAnswer<T>.Failed(PlayerIOError.SignInRefused, $"{path} refused the token (401)");
            if (!response.IsSuccessStatusCode)
                return ServiceAnswer<T>.Failed(await FailureKind(response).ConfigureAwait(false), $"{path} failed ({(int)response.StatusCode})");
            var value = await response.Content.ReadFromJsonAsync<T>(ProtocolJson.Options).ConfigureAwait(false);
            return value is null ? ServiceAnswer<T>.Failed(PlayerIOError.GeneralError, $"{path} answered with nothing") : new ServiceAnswer<T>(value, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return ServiceAnswer<T>.Failed(PlayerIOError.NotAnswering, $"{path}: {ex.Message}");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            return ServiceAnswer<T>.Failed(PlayerIOError.GeneralError, $"{path} answered in an unreadable form: {ex.Message}");
        }
    }

    /// <summary>Sends a request with this client's login, for the picture store.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request) => http.SendAsync(request);

    /// <summary>Opens a room connection with its first frame; it is joined when this succeeds.</summary>
    public Task<(RoomConnection? connection, PlayerIOError? error)> OpenRoomAsync(Frame firstFrame, Action<Action> postToMainLoop) =>
        RoomConnection.OpenAsync(roomEndpoint, token, firstFrame, postToMainLoop);

    /// <summary>
    /// Disposing the HttpClient also cancels requests still in flight on it.
    /// </summary>
    public void Dispose() => http.Dispose();

    static Uri RoomsUri(Uri serviceAddress)
    {
        var builder = new UriBuilder(serviceAddress) { Path = HttpPaths.Rooms };
        builder.Scheme = serviceAddress.Scheme == Uri.UriSchemeHttps ? "wss" : "ws";
        return builder.Uri;
    }

    /// <summary>
    /// Prefers the kind the service names in its JSON body. Without a usable one the status
    /// decides: 503 gives ServiceUnavailable, any other status GeneralError.
    /// </summary>
    static async Task<string> FailureKind(HttpResponseMessage response)
    {
        try
        {
            var failure = await response.Content.ReadFromJsonAsync<FailureResponse>(ProtocolJson.Options).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(failure?.Kind)) return failure.Kind;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or HttpRequestException)
        {
        }
        // Also reached after the catch above: an unreadable failure body must not hide the failure
        // itself, so it is dropped and the status code is used.
        return response.StatusCode == HttpStatusCode.ServiceUnavailable ? PlayerIOError.ServiceUnavailable : PlayerIOError.GeneralError;
    }

    /// <summary>
    /// Disposes the HttpClient because no RoomsServiceClient will exist to own it.
    /// </summary>
    static (RoomsServiceClient?, PlayerIOError?) Fail(HttpClient http, string kind, string message)
    {
        http.Dispose();
        return (null, new PlayerIOError(kind, message));
    }
}
