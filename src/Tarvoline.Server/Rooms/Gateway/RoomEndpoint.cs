using Tarvoline.Protocol.Http;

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
        app.Map(new PathString(HttpPaths.Rooms), branch => branch.Run(context => AcceptAsync(context, gateway)));
    }

    private static async Task AcceptAsync(HttpContext context, RoomGateway gateway)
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

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        await gateway.RunAsync(socket, context.Abort, playerId);
    }
}
