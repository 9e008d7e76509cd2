/*
 * Checks the fixed-position start of a PNG in one pass and reports its dimensions only when the
 * signature, header and checksum all agree.
 */
using System.Buffers.Binary;
using System.IO.Hashing;

namespace Tarvoline.Server.Pictures;

/// <summary>Reads the size of a PNG from its signature and header chunk (checksum included), without decoding the image.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> HeaderType => "IHDR"u8;

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // The 33 bytes are signature 8, length 4, type 4, header data 13 and checksum 4; the
        // checksum covers type and data, hence 12..29. The length test comes first so no slice
        // overruns.
        if (data.Length < 33 || !data[..8].SequenceEqual(Signature)
            || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data[12..16].SequenceEqual(HeaderType)
            || Crc32.HashToUInt32(data[12..29]) != BinaryPrimitives.ReadUInt32BigEndian(data[29..]))
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            return false;
        }

        width = (int)w;
        height = (int)h;
        return true;
    }
}
