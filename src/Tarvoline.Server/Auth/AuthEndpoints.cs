/*
 * Answers the sign-in POST by exchanging a user id and device secret for a token. Authenticate
 * checks the body's form, then the game id, then the secret, and stops at the first failure with
 * 400, 404 or 401. The secret store is therefore asked only about well-formed requests for an
 * accepted game.
 */
using System.Text.Json;
using Microsoft.Extensions.Options;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Hosting;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Auth;

public static class AuthEndpoints
{
    private const int MinSecret = 16;
    private const int MaxSecret = 128;

    public static void MapAuth(this IEndpointRouteBuilder app) => app.MapPost(HttpPaths.Auth, Authenticate);

    private static async Task<IResult> Authenticate(HttpRequest request, DeviceSecretStore secrets, TokenIssuer tokens, IOptions<ServerOptions> options)
    {
        AuthRequest? body;
        try
        {
            body = await request.ReadFromJsonAsync<AuthRequest>(ProtocolJson.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or BadHttpRequestException)
        {
            // A body that is not JSON by content type raises InvalidOperationException, so it gets
            // the same 400 as broken JSON.
            return Results.BadRequest(new FailureResponse(ErrorKinds.BadRequest));
        }

        // The JSON literal null parses without error and leaves body null.
        if (body is null || body.GameId is null || !RoomRules.IsValidId(body.UserId) || !IsValidSecret(body.Secret))
        {
            return Results.BadRequest(new FailureResponse(ErrorKinds.BadRequest));
        }

        if (!options.Value.AcceptedGameIds.Contains(body.GameId))
        {
            return Results.NotFound(new FailureResponse("UnknownGame"));
        }

        if (!await secrets.VerifyOrBindAsync(body.UserId, body.Secret))
        {
            return Results.Json(new FailureResponse("InvalidSecret"), statusCode: StatusCodes.Status401Unauthorized);
        }

        return Results.Ok(new AuthResponse(tokens.Issue(body.UserId), body.UserId));
    }

    /// <summary>
    /// Counts 16 to 128 characters, from '!' to '~', so spaces and non-ASCII fail; null fails the
    /// length pattern first.
    /// </summary>
    private static bool IsValidSecret(string? secret) =>
        secret is { Length: >= MinSecret and <= MaxSecret } && secret.All(c => c is >= '!' and <= '~');
}
