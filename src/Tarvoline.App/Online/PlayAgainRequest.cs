using System.Globalization;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Online;

/// <summary>
/// "Play Again" pressed at a friends' room's final score: the menu opens the next room of the same members with
/// the same stake and rounds. <paramref name="members"/> are the other people who played the finished game.
/// </summary>
public sealed record PlayAgainRequest(string finishedRoomCode, int stake, int roundCount, IReadOnlyList<string> members)
{
    /// <summary>How many codes a player tries before giving up: each step passes a room whose game has already started, or a stranger's.</summary>
    public const int Attempts = 3;

    public Dictionary<string, string> RoomData() => new()
    {
        [DataKeys.RoundCount] = roundCount.ToString(CultureInfo.InvariantCulture),
        [DataKeys.Stake] = stake.ToString(CultureInfo.InvariantCulture),
    };
}
