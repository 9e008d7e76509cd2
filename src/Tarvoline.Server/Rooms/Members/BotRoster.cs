/*
 * Makes up the identity of a computer player: a random id, and a name and avatar picked from those
 * not yet taken in the room.
 */
using Tarvoline.Protocol.Rooms;

namespace Tarvoline.Server.Rooms.Members;

/// <summary>Names, ids and faces for computer seats.</summary>
public static class BotRoster
{
    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static readonly string[] Names =
    [
        "Olivia", "Liam", "Emma", "Noah", "Ava", "Lucas", "Mia", "Ethan", "Sofia", "Mason",
        "Isla", "Leo", "Chloe", "Jack", "Grace", "Oscar", "Ella", "Henry", "Ruby", "Adam",
        "Nora", "Daniel", "Lily", "Samuel", "Hannah", "David", "Zoe", "Omar", "Maya", "Ryan",
    ];

    /// <summary>
    /// Six characters out of 62 give about 57 billion ids, so a clash within a room is very
    /// unlikely.
    /// </summary>
    public static string NewId(Random random) => "bot-" + random.GetString(IdAlphabet, 6);

    public static string PickName(Random random, IReadOnlyCollection<string> taken)
    {
        // Compared exactly, so a human named "liam" does not block "Liam". Names repeat only once
        // all 30 are taken.
        var free = Names.Where(n => !taken.Contains(n)).ToArray();
        return free.Length > 0 ? free[random.Next(free.Length)] : Names[random.Next(Names.Length)];
    }

    /// <summary>An avatar no member of the room shows yet, so every face at the table differs.</summary>
    public static int PickAvatar(Random random, IReadOnlyCollection<int> taken)
    {
        // Avatars are numbered from 0 to AvatarCount - 1, and one is repeated only when none is
        // free.
        var free = Enumerable.Range(0, RoomRules.AvatarCount).Where(a => !taken.Contains(a)).ToArray();
        return free.Length > 0 ? free[random.Next(free.Length)] : random.Next(RoomRules.AvatarCount);
    }
}
