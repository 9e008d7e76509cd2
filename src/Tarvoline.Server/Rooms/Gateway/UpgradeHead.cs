using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Tarvoline.Protocol.Http;

namespace Tarvoline.Server.Rooms.Gateway;

public enum HeadState
{
    /// <summary>The head has not all arrived yet.</summary>
    Incomplete,

    /// <summary>A plain rooms upgrade: <see cref="UpgradeHead"/> holds what it asks.</summary>
    RoomsUpgrade,

    /// <summary>Anything else, or anything unusual: Kestrel answers it.</summary>
    Other,
}

/// <summary>
/// The head of an HTTP/1.1 request read off the raw connection, recognised only when it is plainly a
/// rooms WebSocket upgrade. It is strict on purpose: whatever it does not recognise goes to Kestrel,
/// which gives every other request (and every odd one) its usual answer.
/// </summary>
public sealed record UpgradeHead(int Length, string Key, string Authorization, string? ForwardedFor)
{
    /// <summary>Heads longer than this are never a client of ours; Kestrel applies its own limits.</summary>
    public const int MaxLength = 8192;

    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";
    private static readonly string RequestLine = "GET " + HttpPaths.Rooms + " HTTP/1.1";

    /// <summary>The 101 answer that completes the handshake.</summary>
    public byte[] SwitchingProtocols() => Encoding.ASCII.GetBytes(
        "HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: " + AcceptFor(Key) + "\r\n\r\n");

    /// <summary>The Sec-WebSocket-Accept answer to a key.</summary>
    public static string AcceptFor(string key) =>
        // The accept value is fixed by the WebSocket handshake; SHA-1 here protects nothing.
        Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));

    public static HeadState Read(ReadOnlySequence<byte> buffer, out UpgradeHead? head)
    {
        head = null;
        var reader = new SequenceReader<byte>(buffer);
        if (!reader.TryReadTo(out ReadOnlySequence<byte> bytes, "\r\n\r\n"u8, advancePastDelimiter: true))
        {
            return buffer.Length >= MaxLength || !StartsLikeOurs(buffer) ? HeadState.Other : HeadState.Incomplete;
        }

        if (reader.Consumed > MaxLength || !IsPlainText(bytes))
        {
            return HeadState.Other;
        }

        head = Parse(Encoding.ASCII.GetString(bytes), (int)reader.Consumed);
        return head is null ? HeadState.Other : HeadState.RoomsUpgrade;
    }

    /// <summary>Lets a request for anything else go to Kestrel at once, without waiting for its whole head.</summary>
    private static bool StartsLikeOurs(ReadOnlySequence<byte> buffer)
    {
        var expected = Encoding.ASCII.GetBytes(RequestLine + "\r\n");
        var length = (int)Math.Min(buffer.Length, expected.Length);
        Span<byte> start = stackalloc byte[length];
        buffer.Slice(0, length).CopyTo(start);
        return start.SequenceEqual(expected.AsSpan(0, length));
    }

    private static bool IsPlainText(ReadOnlySequence<byte> bytes)
    {
        foreach (var segment in bytes)
        {
            foreach (var b in segment.Span)
            {
                if (b is (< 0x20 or > 0x7E) and not ((byte)'\r' or (byte)'\n' or (byte)'\t'))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static UpgradeHead? Parse(string text, int length)
    {
        var lines = text.Split("\r\n");
        if (lines[0] != RequestLine)
        {
            return null;
        }

        var fields = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.AsSpan(1))
        {
            if (line.Any(c => c < 0x20 && c != '\t'))
            {
                // A bare CR or LF inside a line.
                return null;
            }

            var colon = line.IndexOf(':');
            if (colon <= 0 || line.AsSpan(0, colon).ContainsAny(" \t\r\n") || !fields.TryAdd(line[..colon], line[(colon + 1)..].Trim(' ', '\t')))
            {
                // A folded line, a malformed field or a repeated one: not plainly ours.
                return null;
            }
        }

        var plain = fields.ContainsKey("Host")
            && !fields.ContainsKey("Transfer-Encoding")
            && (!fields.TryGetValue("Content-Length", out var bodyLength) || bodyLength == "0")
            && HasToken(fields, "Connection", "Upgrade")
            && HasToken(fields, "Upgrade", "websocket")
            && fields.GetValueOrDefault("Sec-WebSocket-Version") == "13"
            && fields.TryGetValue("Sec-WebSocket-Key", out var key) && IsKey(key)
            && fields.TryGetValue("Authorization", out var authorization);
        return plain ? new UpgradeHead(length, fields["Sec-WebSocket-Key"], fields["Authorization"], fields.GetValueOrDefault("X-Forwarded-For")) : null;
    }

    private static bool HasToken(Dictionary<string, string> fields, string name, string token) =>
        fields.TryGetValue(name, out var value)
        && value.Split(',').Any(part => part.Trim(' ', '\t').Equals(token, StringComparison.OrdinalIgnoreCase));

    private static bool IsKey(string key)
    {
        Span<byte> decoded = stackalloc byte[18];
        return Convert.TryFromBase64String(key, decoded, out var written) && written == 16;
    }
}
