using Tarvoline.Protocol.Http;
using Tarvoline.Server.Auth;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// The rooms WebSocket. It is a branch of its own ahead of the authentication middleware: a room
/// connection lives for a whole game, and keeping only the player id (instead of the parsed token,
/// its claims and the request's service scope) is most of what an idle connection costs.
/// </summary>
public static class RoomEndpoint
{
    public static void MapRooms(this IApplicationBuilder app)
    {
        var services = app.ApplicationServices;
        var gateway = new Gateway(
            services.GetRequiredService<TokenIssuer>(),
            services.GetRequiredService<IGrainFactory>(),
            services.GetRequiredService<GatewayConnections>(),
            services.GetRequiredService<ServerMetrics>(),
            services.GetRequiredService<ILoggerFactory>().CreateLogger<RoomSession>(),
            services.GetRequiredService<IHostApplicationLifetime>());
        app.Map(new PathString(HttpPaths.Rooms), branch => branch.Run(gateway.AcceptAsync));
    }

    private sealed class Gateway(TokenIssuer tokens, IGrainFactory grains, GatewayConnections connections, ServerMetrics metrics, ILogger<RoomSession> logger, IHostApplicationLifetime lifetime)
    {
        public async Task AcceptAsync(HttpContext context)
        {
            if (context.Request.Path.HasValue && context.Request.Path != "/")
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }

            var playerId = await tokens.ReadBearerAsync(context.Request.Headers.Authorization);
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
            metrics.ConnectionOpened();
            try
            {
                var session = new RoomSession(socket, playerId, grains, connections, metrics, logger);
                await session.RunAsync(lifetime.ApplicationStopping);
            }
            finally
            {
                metrics.ConnectionClosed();
            }
        }
    }
}
