using System.Buffers;

namespace Tarvoline.Protocol.Rooms;

/// <summary>The limits a room and its openers must keep.</summary>
public static class RoomRules
{
    public const string RoomType = "RoomTarvoline_V1";
    public const int MaxFrameBytes = 8192;
    public const int Seats = 4;
    public const int MinRounds = 1;
    public const int MaxRounds = 5;
    public const int MaxDisplayNameLength = 20;
    public const int AvatarCount = 15;
    public const int EmojiCount = 40;
    public const int MaxChatLength = 120;

    /// <summary>Seconds a human has for a move; the room adds a grace for the app's message pacing.</summary>
    public const int TurnSeconds = 20;
    public const int MaxIdLength = 64;

    public static readonly IReadOnlyList<int> Stakes = [500, 1000, 5000, 10000, 25000, 50000, 100000];

    /// <summary>
    /// A prebuilt set, so IsValidId can scan for the first character outside it: "ab_1" passes, "a
    /// b" fails on the space. Letters are listed in both cases because the match is exact.
    /// </summary>
    private static readonly SearchValues<char> IdChars =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-");

    /// <summary>Player ids, social ids and room codes: 1–64 of [A-Za-z0-9_-].</summary>
    public static bool IsValidId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength && !id.AsSpan().ContainsAnyExcept(IdChars);
}

public static class ErrorKinds
{
    public const string UnknownRoom = "UnknownRoom";
    public const string UnknownRoomType = "UnknownRoomType";
    public const string RoomIsFull = "RoomIsFull";
    public const string BadRequest = "BadRequest";
    public const string ServiceUnavailable = "ServiceUnavailable";
}
