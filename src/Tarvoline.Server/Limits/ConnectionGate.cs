using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tarvoline.Server.Limits;

/// <summary>
/// The first thing a new connection meets (after TLS): over the cap for its address (or in all,
/// with no half-open connection to push out) it gets a 503 and is closed before any request is
/// read, so a flood of half-open connections costs little and leaves the rest of the server alone.
/// </summary>
public sealed class ConnectionGate(ConnectionDelegate next, ConnectionCounts counts)
{
    public static readonly byte[] ServiceUnavailable =
        "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\nRetry-After: 10\r\n\r\n"u8.ToArray();

    public async Task OnConnectedAsync(ConnectionContext connection)
    {
        var admission = counts.TryEnter((connection.RemoteEndPoint as IPEndPoint)?.Address, connection.Abort);
        if (admission is null)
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

        connection.Items[Admission.ItemKey] = admission;
        try
        {
            await next(connection);
        }
        finally
        {
            counts.Leave(admission);
        }
    }

    /// <summary>Marks a connection's head as arrived; call it from wherever a whole head is first seen.</summary>
    public static void HeadArrived(ConnectionCounts counts, IDictionary<object, object?>? items)
    {
        if (items is not null && items.TryGetValue(Admission.ItemKey, out var found) && found is Admission admission)
        {
            counts.HeadArrived(admission);
        }
    }
}
