/*
 * Maps two signed-in GET routes that check the caller or the period before querying the result
 * store.
 */
using System.Security.Claims;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Auth;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Records;

/// <summary>A player's own finished games, and the leaderboard of the week or of all time.</summary>
public static class GameResultEndpoints
{
    public const string Week = "week";
    public const string AllTime = "all";

    public static void MapGameResults(this IEndpointRouteBuilder app)
    {
        app.MapGet(HttpPaths.Players + "/{id}/results", PlayerGames).RequireAuthorization();
        app.MapGet(HttpPaths.Leaderboard, Board).RequireAuthorization();
    }

    private static async Task<IResult> PlayerGames(string id, ClaimsPrincipal user, GameResultStore store)
    {
        // The id in the path must equal the token's user claim exactly; a token lacking the claim
        // yields null and is refused too.
        if (user.FindFirstValue(TokenIssuer.UserClaim) != id)
        {
            return Results.Forbid();
        }

        return Results.Ok(new PlayerResults(id, await store.ForPlayerAsync(id)));
    }

    private static async Task<IResult> Board(string? period, GameResultStore store, TimeProvider time)
    {
        period ??= AllTime;
        // Null marks an unknown period and leads to the 400 answer; the match is case-sensitive,
        // so "Week" fails. A week is the last seven days to the minute, not a calendar week, and
        // the minimum date leaves all time unbounded.
        DateTime? since = period switch
        {
            Week => time.GetUtcNow().UtcDateTime.AddDays(-7),
            AllTime => DateTime.MinValue,
            _ => null,
        };
        return since is { } from
            ? Results.Ok(new Leaderboard(period, await store.LeaderboardAsync(from), GameResultStore.LeaderboardMinimumGames))
            : Results.BadRequest(new FailureResponse("BadPeriod"));
    }
}
