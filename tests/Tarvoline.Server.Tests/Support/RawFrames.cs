namespace Tarvoline.Server.Tests.Support;

/// <summary>WebSocket frames written by hand, for clients that break the rules on purpose.</summary>
public static class RawFrames
{
    /// <summary>A client's text frame (masked, as a client must).</summary>
    public static byte[] MaskedText(byte[] payload) => Masked(0x81, payload);

    /// <summary>A masked frame with the given first byte (FIN and opcode).</summary>
    public static byte[] Masked(byte first, byte[] payload)
    {
        byte[] mask = [1, 2, 3, 4];
        var header = payload.Length < 126
            ? new byte[] { first, (byte)(0x80 | payload.Length) }
            : [first, 0x80 | 126, (byte)(payload.Length >> 8), (byte)payload.Length];
        return [.. header, .. mask, .. payload.Select((b, i) => (byte)(b ^ mask[i % 4]))];
    }
}
