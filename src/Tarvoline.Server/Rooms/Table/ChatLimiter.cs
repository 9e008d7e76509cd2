/*
 * Limits each player's chat with a sliding window: a queue per player id holds the times of
 * accepted lines, oldest first, and refused lines are not recorded.
 */
namespace Tarvoline.Server.Rooms.Table;

/// <summary>At most five accepted lines (or emojis) per member in any five-second window.</summary>
public sealed class ChatLimiter
{
    private const int Lines = 5;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, Queue<DateTime>> accepted = [];

    public bool TryAccept(string playerId, DateTime nowUtc)
    {
        if (!accepted.TryGetValue(playerId, out var times))
        {
            times = new Queue<DateTime>(Lines);
            accepted[playerId] = times;
        }

        // Lines accepted at 0, 1, 2, 3 and 4 s block one at 4.9 s but not one at 5 s.
        while (times.Count > 0 && nowUtc - times.Peek() >= Window)
        {
            times.Dequeue();
        }

        if (times.Count >= Lines)
        {
            return false;
        }

        times.Enqueue(nowUtc);
        return true;
    }
}
