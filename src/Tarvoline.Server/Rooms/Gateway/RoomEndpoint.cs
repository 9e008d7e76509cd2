using Tarvoline.Protocol.Http;
using Tarvoline.Server.Auth;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Rooms.Gateway;

public static class RoomEndpoint
{
    public static void MapRooms(this IEndpointRouteBuilder app) =>
        app.Map(HttpPaths.Rooms, Accept).RequireAuthorization();

    private static async Task Accept(HttpContext context, IGrainFactory grains, ServerMetrics metrics, ILoggerFactory loggers, IHostApplicationLifetime lifetime)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("A WebSocket upgrade is expected");
            return;
        }

        var playerId = context.User.FindFirst(TokenIssuer.UserClaim)!.Value;
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        metrics.ConnectionOpened();
        try
        {
            var session = new RoomSession(socket, playerId, grains, metrics, loggers.CreateLogger<RoomSession>());
            await session.RunAsync(lifetime.ApplicationStopping);
        }
        finally
        {
            metrics.ConnectionClosed();
        }
    }
}
