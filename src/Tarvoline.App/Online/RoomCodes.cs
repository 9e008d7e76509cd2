using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tarvoline.Online;

/// <summary>
/// Friends' room codes: the random code a new room is given, and the code of the room a finished friends'
/// room plays its next game in. Every member derives that one from the finished room's code alone, so nobody
/// types or passes on a code; a stranger who never saw the old code cannot tell the new one.
/// </summary>
public static class RoomCodes
{
    public const int Smallest = 1000;
    public const int Largest = 999998;

    public static string Random(Random random) => random.Next(Smallest, Largest + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The code for the next game after <paramref name="finishedCode"/>; <paramref name="attempt"/> (from 1) steps on
    /// to another code when the first is taken by a game that has already started.
    /// </summary>
    public static string NextGame(string finishedCode, int attempt)
    {
        byte[] key = Encoding.UTF8.GetBytes(finishedCode);
        for (int salt = 0; ; salt++)
        {
            byte[] hash = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes($"next game {attempt} {salt}"));
            ulong value = BinaryPrimitives.ReadUInt64BigEndian(hash);
            string code = (Smallest + (int)(value % (Largest - Smallest + 1))).ToString(CultureInfo.InvariantCulture);
            // The finished room keeps its code for a minute after the game; the next one must not meet it.
            if (code != finishedCode) return code;
        }
    }
}
