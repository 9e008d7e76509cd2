using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Tarvoline.Server.Hosting;

/// <summary>
/// Kestrel's listening socket with TCP keep-alive on. Accepted connections inherit it, so a room
/// connection whose peer vanished is reset by the kernel after about a minute of silence, at no
/// cost in the process.
/// </summary>
public static class KeepAliveListenSocket
{
    private const int IdleSeconds = 30;
    private const int ProbeIntervalSeconds = 10;
    private const int Probes = 3;

    public static Socket Create(EndPoint endpoint)
    {
        var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
        if (endpoint is IPEndPoint)
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime, IdleSeconds);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval, ProbeIntervalSeconds);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount, Probes);
        }

        return socket;
    }
}
