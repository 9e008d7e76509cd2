using System.IO.Pipelines;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Connections;
using Tarvoline.Server.Limits;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// Takes a plain rooms upgrade with a good token straight off the connection, ahead of Kestrel's HTTP
/// layer: for the length of a game such a connection then holds its socket, pipes and WebSocket, but
/// no HTTP connection, request, headers, features or pending body read. Every other request, an odd
/// head and a bad token go on to Kestrel untouched and get its usual answers; a head still incomplete when
/// the wait is over is closed.
/// </summary>
public sealed class RoomUpgrade(ConnectionDelegate next, RoomGateway gateway, ConnectionCounts counts, TimeSpan headWait)
{
    public async Task OnConnectedAsync(ConnectionContext connection)
    {
        var (head, late) = await ReadHeadAsync(connection.Transport.Input);
        if (late)
        {
            // A head trickling in byte by byte holds a connection for nothing.
            return;
        }

        if (head is not null)
        {
            ConnectionGate.HeadArrived(counts, connection.Items);
        }

        var playerId = head is null ? null : await gateway.PlayerOfAsync(head.Authorization);
        if (head is null || playerId is null)
        {
            await next(connection);
            return;
        }

        var client = counts.ForwardedClient((connection.RemoteEndPoint as IPEndPoint)?.Address, head.ForwardedFor);
        if (client is not null && !counts.TryCountForwarded(client))
        {
            await connection.Transport.Output.WriteAsync(ConnectionGate.ServiceUnavailable);
            return;
        }

        try
        {
            var input = connection.Transport.Input;
            var result = await input.ReadAsync();
            input.AdvanceTo(result.Buffer.GetPosition(head.Length));
            await connection.Transport.Output.WriteAsync(head.SwitchingProtocols());

            // No keep-alive pings: the kernel's TCP keep-alive finds dead peers (see KeepAliveListenSocket).
            using var socket = WebSocket.CreateFromStream(new CheckedFrameStream(new DuplexPipeStream(connection.Transport)), new WebSocketCreationOptions
            {
                IsServer = true,
                KeepAliveInterval = TimeSpan.Zero,
            });
            await gateway.RunAsync(socket, connection.Abort, playerId);
        }
        finally
        {
            if (client is not null)
            {
                counts.ReleaseForwarded(client);
            }
        }
    }

    /// <summary>The head when it is a rooms upgrade, or late when it did not arrive in time; nothing of the input is consumed.</summary>
    private async Task<(UpgradeHead? Head, bool Late)> ReadHeadAsync(PipeReader input)
    {
        using var wait = new CancellationTokenSource(headWait);
        try
        {
            while (true)
            {
                var result = await input.ReadAsync(wait.Token);
                var state = UpgradeHead.Read(result.Buffer, out var head);
                if (state == HeadState.Incomplete && !result.IsCompleted)
                {
                    input.AdvanceTo(result.Buffer.Start, result.Buffer.End);
                    continue;
                }

                // Examined nothing, so Kestrel's first read sees the whole request at once.
                input.AdvanceTo(result.Buffer.Start);
                return (state == HeadState.RoomsUpgrade ? head : null, false);
            }
        }
        catch (OperationCanceledException)
        {
            return (null, true);
        }
    }
}
