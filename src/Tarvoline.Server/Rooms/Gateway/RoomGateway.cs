using System.Net.WebSockets;
using Microsoft.Extensions.Options;
using Tarvoline.Server.Auth;
using Tarvoline.Server.Limits;
using Tarvoline.Server.Storage;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>Runs one room session per upgraded socket, whichever way the socket was upgraded.</summary>
public sealed class RoomGateway(
    TokenIssuer tokens,
    IGrainFactory grains,
    GatewayConnections connections,
    ServerMetrics metrics,
    IOptions<LimitOptions> limits,
    TimeProvider time,
    SocialIdStore socialIds,
    ILogger<RoomSession> logger,
    IHostApplicationLifetime lifetime)
{
    private readonly FrameRate rate = new(limits.Value.FramesPerSecond, limits.Value.FrameBurst, TimeSpan.FromSeconds(limits.Value.FloodSeconds), time);

    /// <summary>The player named by an "Authorization" header's bearer token, or null.</summary>
    public Task<string?> PlayerOfAsync(string? authorization) => tokens.ReadBearerAsync(authorization);

    /// <summary>Runs a session; <paramref name="abortTransport"/> drops the connection under the socket.</summary>
    public async Task RunAsync(WebSocket socket, Action abortTransport, string playerId)
    {
        metrics.ConnectionOpened();
        try
        {
            var session = new RoomSession(socket, abortTransport, playerId, rate, limits.Value.UnsentBytesPerConnection, socialIds, grains, connections, metrics, logger);
            await session.RunAsync(lifetime.ApplicationStopping);
        }
        finally
        {
            metrics.ConnectionClosed();
        }
    }
}
