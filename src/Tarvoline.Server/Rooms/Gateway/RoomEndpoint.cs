using Microsoft.AspNetCore.HttpOverrides;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Limits;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// The rooms WebSocket as an HTTP endpoint, for the upgrades <see cref="RoomUpgrade"/> leaves to Kestrel.
/// It is a branch of its own ahead of the authentication middleware: a room connection lives for a
/// whole game, and keeping only the player id (instead of the parsed token, its claims and the
/// request's service scope) is most of what an idle connection costs.
/// </summary>
public static class RoomEndpoint
{
    public static void MapRooms(this IApplicationBuilder app)
    {
        var gateway = app.ApplicationServices.GetRequiredService<RoomGateway>();
        var counts = app.ApplicationServices.GetRequiredService<ConnectionCounts>();
        app.Map(new PathString(HttpPaths.Rooms), branch => branch.Run(context => AcceptAsync(context, gateway, counts)));
    }

    private static async Task AcceptAsync(HttpContext context, RoomGateway gateway, ConnectionCounts counts)
    {
        if (context.Request.Path.HasValue && context.Request.Path != "/")
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var playerId = await gateway.PlayerOfAsync(context.Request.Headers.Authorization);
        if (playerId is null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("A WebSocket upgrade is expected");
            return;
        }

        // The forwarded-headers middleware has already put a trusted proxy's client in place of the proxy.
        var client = context.Request.Headers.ContainsKey(ForwardedHeadersDefaults.XOriginalForHeaderName) ? context.Connection.RemoteIpAddress : null;
        if (client is not null && !counts.TryCountForwarded(client))
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }

        try
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await gateway.RunAsync(socket, context.Abort, playerId);
        }
        finally
        {
            if (client is not null)
            {
                counts.ReleaseForwarded(client);
            }
        }
    }
}
