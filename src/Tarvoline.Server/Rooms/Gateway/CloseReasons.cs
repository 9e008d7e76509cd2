using System.Buffers.Binary;
using System.Net.WebSockets;
using System.Text;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// The WebSocket closes a connection that breaks the protocol (a bad opcode, an unmasked frame,
/// text that is not UTF-8) by itself, with a status and no reason. Every close of ours carries a
/// reason; this gives those closes one on their way out.
/// </summary>
public static class CloseReasons
{
    private const byte CloseFrame = 0x88;

    /// <summary>The frame written, or a close with a reason in place of a bare server close.</summary>
    public static ReadOnlyMemory<byte> Filled(ReadOnlyMemory<byte> written)
    {
        var bytes = written.Span;
        if (bytes.Length != 4 || bytes[0] != CloseFrame || bytes[1] != 2)
        {
            return written;
        }

        var status = BinaryPrimitives.ReadUInt16BigEndian(bytes[2..]);
        var reason = Encoding.UTF8.GetBytes(ReasonFor((WebSocketCloseStatus)status));
        var frame = new byte[4 + reason.Length];
        frame[0] = CloseFrame;
        frame[1] = (byte)(2 + reason.Length);
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(2), status);
        reason.CopyTo(frame, 4);
        return frame;
    }

    private static string ReasonFor(WebSocketCloseStatus status) => status switch
    {
        WebSocketCloseStatus.ProtocolError => "The frame breaks the WebSocket protocol",
        WebSocketCloseStatus.InvalidPayloadData => "Text frames must be valid UTF-8",
        WebSocketCloseStatus.MessageTooBig => "The frame is too big",
        _ => "Closed by the server",
    };
}
