using System.Net.WebSockets;
using Tarvoline.Server.Auth;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>Runs one room session per upgraded socket, whichever way the socket was upgraded.</summary>
public sealed class RoomGateway(TokenIssuer tokens, IGrainFactory grains, GatewayConnections connections, ServerMetrics metrics, ILogger<RoomSession> logger, IHostApplicationLifetime lifetime)
{
    /// <summary>The player named by an "Authorization" header's bearer token, or null.</summary>
    public Task<string?> PlayerOfAsync(string? authorization) => tokens.ReadBearerAsync(authorization);

    public async Task RunAsync(WebSocket socket, string playerId)
    {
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
