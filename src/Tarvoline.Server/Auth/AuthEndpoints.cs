/*
 * Serves the sign-in POST, which trades a user id and device secret for a signed token. Checks run
 * in sequence and the first failure answers: address limit, body size, JSON shape and field rules,
 * user limit, accepted game, then the secret. Only a request that passes them all reaches the
 * token issuer.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Hosting;
using Tarvoline.Server.Limits;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Auth;

public static class AuthEndpoints
{
    private const int MinSecret = 16;
    private const int MaxSecret = 128;

    public static void MapAuth(this IEndpointRouteBuilder app) => app.MapPost(HttpPaths.Auth, Authenticate);

    private static async Task<IResult> Authenticate(
        HttpContext context, DeviceSecretStore secrets, TokenIssuer tokens, SignInLimiter limiter, IOptions<ServerOptions> options, IOptions<LimitOptions> limits)
    {
        if (limiter.TryAddress(context.Connection.RemoteIpAddress) is { } addressWait)
        {
            return TooMany(context, addressWait);
        }

        var request = context.Request;
        var maxBody = limits.Value.AuthBodyBytes;
        // ContentLength is null when the client declares no length, for example with a chunked
        // body; the comparison is then false and the limit set below applies while the body is
        // read.
        if (request.ContentLength > maxBody)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }

        context.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize = maxBody;
        AuthRequest? body;
        try
        {
            body = await request.ReadFromJsonAsync<AuthRequest>(ProtocolJson.Options);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or BadHttpRequestException)
        {
            return Results.BadRequest(new FailureResponse(ErrorKinds.BadRequest));
        }

        if (body is null || body.GameId is null || !RoomRules.IsValidId(body.UserId) || !IsValidSecret(body.Secret))
        {
            return Results.BadRequest(new FailureResponse(ErrorKinds.BadRequest));
        }

        // Runs after validation, so the limiter is asked only about well-formed user ids.
        if (limiter.TryUser(body.UserId) is { } userWait)
        {
            return TooMany(context, userWait);
        }

        if (!options.Value.AcceptedGameIds.Contains(body.GameId))
        {
            return Results.NotFound(new FailureResponse("UnknownGame"));
        }

        // Comes after the game check, so a request for an unaccepted game never reaches the secret
        // store.
        if (!await secrets.VerifyOrBindAsync(body.UserId, body.Secret))
        {
            return Results.Json(new FailureResponse("InvalidSecret"), statusCode: StatusCodes.Status401Unauthorized);
        }

        return Results.Ok(new AuthResponse(tokens.Issue(body.UserId), body.UserId));
    }

    private static IResult TooMany(HttpContext context, TimeSpan wait)
    {
        // Rounds up to whole seconds with a floor of 1: a wait of 2.1 s is sent as 3, and 0 s as
        // 1.
        context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Results.StatusCode(StatusCodes.Status429TooManyRequests);
    }

    /// <summary>
    /// Accepts printable ASCII without the space, so length in chars equals length in bytes; null
    /// fails the pattern.
    /// </summary>
    private static bool IsValidSecret(string? secret) =>
        secret is { Length: >= MinSecret and <= MaxSecret } && secret.All(c => c is >= '!' and <= '~');
}
