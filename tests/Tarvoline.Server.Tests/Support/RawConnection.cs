using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvoline.Server.Tests.Support;

/// <summary>A bare TCP connection to the server from a chosen loopback address, as an attacker's script opens one.</summary>
public sealed class RawConnection : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    private RawConnection()
    {
    }

    public static async Task<RawConnection> OpenAsync(Uri server, string source = "127.0.0.1")
    {
        var connection = new RawConnection();
        connection.socket.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
        await connection.socket.ConnectAsync(server.Host, server.Port);
        return connection;
    }

    public async Task SendAsync(string text)
    {
        try
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes(text));
        }
        catch (SocketException)
        {
            // Closed by the server already; what it answered is what counts.
        }
    }

    /// <summary>The first bytes the server sends, or null when it sends nothing that long.</summary>
    public async Task<string?> ReadSomeAsync(TimeSpan wait)
    {
        using var cancel = new CancellationTokenSource(wait);
        var buffer = new byte[4096];
        try
        {
            var read = await socket.ReceiveAsync(buffer, cancel.Token);
            return Encoding.ASCII.GetString(buffer, 0, read);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>Everything the server sends until it closes, or null when it keeps the connection open that long.</summary>
    public async Task<string?> ReadToCloseAsync(TimeSpan wait)
    {
        using var cancel = new CancellationTokenSource(wait);
        var text = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = await socket.ReceiveAsync(buffer, cancel.Token)) > 0)
            {
                text.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (SocketException)
        {
            // A reset is a close too.
        }

        return text.ToString();
    }

    public void Dispose() => socket.Dispose();
}
