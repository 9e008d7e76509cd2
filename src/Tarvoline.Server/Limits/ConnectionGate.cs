using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tarvoline.Server.Limits;

/// <summary>
/// The first thing a new connection meets (after TLS): over the cap in all or for its address it
/// gets a 503 and is closed, before any request is read, so a flood of half-open connections
/// costs little and leaves the rest of the server alone.
/// </summary>
public sealed class ConnectionGate(ConnectionDelegate next, ConnectionCounts counts)
{
    private static readonly byte[] ServiceUnavailable =
        "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\nRetry-After: 10\r\n\r\n"u8.ToArray();

    public async Task OnConnectedAsync(ConnectionContext connection)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (!counts.TryEnter(address))
        {
            try
            {
                await connection.Transport.Output.WriteAsync(ServiceUnavailable);
            }
            catch (Exception e) when (e is IOException or ConnectionResetException or InvalidOperationException)
            {
                // The client is gone already; nothing to tell it.
            }

            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            counts.Leave(address);
        }
    }
}
