using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Features;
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
            using var socket = WebSocket.CreateFromStream(new CheckedFrameStream(await UpgradeAsync(context)), new WebSocketCreationOptions
            {
                IsServer = true,
                KeepAliveInterval = TimeSpan.Zero,
            });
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

    /// <summary>
    /// Completes the handshake the WebSocket middleware has already checked. Its own accept is not
    /// used: the socket it returns aborts the whole request when the WebSocket fails, which would
    /// cut off the close the WebSocket has just written for a protocol break.
    /// </summary>
    private static async Task<Stream> UpgradeAsync(HttpContext context)
    {
        if (context.Features.Get<IHttpExtendedConnectFeature>() is { IsExtendedConnect: true } connect)
        {
            return await connect.AcceptAsync();
        }

        context.Response.Headers.Connection = "Upgrade";
        context.Response.Headers.Upgrade = "websocket";
        context.Response.Headers.SecWebSocketAccept = UpgradeHead.AcceptFor(context.Request.Headers.SecWebSocketKey.ToString());
        return await context.Features.GetRequiredFeature<IHttpUpgradeFeature>().UpgradeAsync();
    }
}
