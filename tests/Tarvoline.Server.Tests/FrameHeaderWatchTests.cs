/*
 * Feeds a byte stream to FrameHeaderWatch in pieces of a chosen size and checks what it leaves of
 * the bytes. Follow does the cutting, and the same stream is run with several sizes so that the
 * pieces end at different places inside headers and payloads. Masked frames must come through
 * unchanged; an unmasked one must break the watch.
 */
using Tarvoline.Server.Rooms.Gateway;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

/// <summary>The frame headers followed through reads cut anywhere, as the WebSocket's reads fall.</summary>
public sealed class FrameHeaderWatchTests
{
    /// <summary>Masked frames of every length form: seven bits, 16 bits and 64 bits.</summary>
    private static readonly byte[] Honest =
    [
        .. RawFrames.Masked(0x89, []),
        .. RawFrames.MaskedText(new byte[125]),
        .. RawFrames.MaskedText(new byte[300]),
        .. Long(70_000),
        .. RawFrames.Masked(0x88, [0x03, 0xE8]),
    ];

    /// <summary>
    /// The last size is longer than either test's stream, so everything arrives in one piece.
    /// </summary>
    public static TheoryData<int> Cuts => [1, 2, 3, 7, 4096, Honest.Length + 8];

    [Theory]
    [MemberData(nameof(Cuts))]
    public void MaskedFramesPassUntouched(int cut)
    {
        var (read, watch) = Follow(Honest, cut);
        Assert.False(watch.Broken);
        Assert.Equal(Honest, read);
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void AnUnmaskedFrameTurnsToFillerFromItsSecondByte(int cut)
    {
        // The mask bit is the top bit of a frame's second byte. Here that byte is 0x02, so the
        // fault shows only there and the 0x81 before it has already passed.
        byte[] unmasked = [0x81, 0x02, 0x7B, 0x7D];
        var (read, watch) = Follow([.. Honest, .. unmasked], cut);
        Assert.True(watch.Broken);
        Assert.Equal([.. Honest, 0x81], read[..(Honest.Length + 1)]);
        Assert.All(read[(Honest.Length + 1)..], b => Assert.Equal(0xFF, b));
        Span<byte> later = stackalloc byte[14];
        // Once broken, the watch also fills buffers that never held stream data, and reports their
        // full length.
        Assert.Equal(14, watch.Filled(later));
        Assert.All(later.ToArray(), b => Assert.Equal(0xFF, b));
    }

    private static (byte[] Read, FrameHeaderWatch Watch) Follow(byte[] sent, int cut)
    {
        // Check overwrites the bytes it is given, so it works on a copy; otherwise the shared
        // Honest array would be spoilt for the other cases.
        var read = sent.ToArray();
        var watch = new FrameHeaderWatch();
        // Rounds the number of pieces up so that a shorter last one is kept: 10 bytes cut by 3
        // give 0-3, 3-6, 6-9 and 9-10.
        foreach (var range in Enumerable.Range(0, (read.Length + cut - 1) / cut).Select(i => (i * cut, Math.Min(read.Length, (i + 1) * cut))))
        {
            watch.Check(read.AsSpan(range.Item1, range.Item2 - range.Item1));
        }

        return (read, watch);
    }

    /// <summary>A masked frame long enough for the 64-bit length.</summary>
    private static byte[] Long(int length)
    {
        // A length code of 127 announces eight length bytes, highest first. An int fills only the
        // lower four: 70,000 becomes 0, 1, 0x11, 0x70. The last four bytes are the mask key.
        byte[] header = [0x82, 0x80 | 127, 0, 0, 0, 0, (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, 1, 2, 3, 4];
        return [.. header, .. new byte[length]];
    }
}
