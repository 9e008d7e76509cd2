using System.Buffers;
using System.Runtime.CompilerServices;
using System.Net.WebSockets;
using Tarvoline.Protocol.Rooms;

namespace Tarvoline.Server.Rooms.Gateway;

public enum ReceiveKind
{
    Text,
    Binary,
    TooBig,
    Closed,
}

/// <summary>One received frame; <see cref="Text"/> is only valid until the next receive.</summary>
public readonly record struct Received(ReceiveKind Kind, ReadOnlyMemory<byte> Text);

/// <summary>
/// Reads whole frames of at most 8 KiB. It waits for data with an empty read, so an idle
/// connection holds no receive buffer.
/// </summary>
public sealed class FrameReceiver(WebSocket socket) : IDisposable
{
    private byte[]? buffer;

    // Pooled: a receive per frame would otherwise leave a state machine behind each time.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<Received> ReceiveAsync(CancellationToken cancellationToken)
    {
        ReturnBuffer();
        var first = await socket.ReceiveAsync(Memory<byte>.Empty, cancellationToken);
        if (first.MessageType == WebSocketMessageType.Close)
        {
            return new Received(ReceiveKind.Closed, default);
        }

        buffer = ArrayPool<byte>.Shared.Rent(RoomRules.MaxFrameBytes + 1);
        var length = 0;
        var result = first;
        while (!result.EndOfMessage)
        {
            if (length > RoomRules.MaxFrameBytes)
            {
                return new Received(ReceiveKind.TooBig, default);
            }

            result = await socket.ReceiveAsync(buffer.AsMemory(length, buffer.Length - length), cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return new Received(ReceiveKind.Closed, default);
            }

            length += result.Count;
        }

        if (length > RoomRules.MaxFrameBytes)
        {
            return new Received(ReceiveKind.TooBig, default);
        }

        return result.MessageType == WebSocketMessageType.Binary
            ? new Received(ReceiveKind.Binary, default)
            : new Received(ReceiveKind.Text, buffer.AsMemory(0, length));
    }

    public void Dispose() => ReturnBuffer();

    private void ReturnBuffer()
    {
        if (buffer is not null)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = null;
        }
    }
}
