using System.Collections.Concurrent;

namespace Tarvoline.LoadGen;

/// <summary>Four players who play friends' games together: the first opens each room, the others join it.</summary>
public sealed class FriendsGroup(string name)
{
    private readonly ConcurrentDictionary<int, TaskCompletionSource> opened = new();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string CodeFor(int game) => $"{name}g{game}";

    private int latest;

    public void Opened(int game)
    {
        for (var seen = Volatile.Read(ref latest); game > seen; seen = Volatile.Read(ref latest))
        {
            if (Interlocked.CompareExchange(ref latest, game, seen) == seen)
            {
                break;
            }
        }

        Slot(game).TrySetResult();
    }

    /// <summary>
    /// The game to join after the one played: the next one, however late its opener is (it may be
    /// rejoining a game its server lost), or the newest when the opener has moved past it (a game it
    /// could not open); null once the group closed. Counting on by itself, a joiner that gave up waiting
    /// once waited from then on for games its opener had not reached, and the group never played again.
    /// </summary>
    public async Task<int?> NextAfter(int played, CancellationToken stop)
    {
        while (true)
        {
            var target = Math.Max(played + 1, Volatile.Read(ref latest));
            var slot = Slot(target).Task;
            var done = await Task.WhenAny(slot, closed.Task, Task.Delay(TimeSpan.FromSeconds(5), stop));
            if (done == slot)
            {
                return target;
            }

            if (done == closed.Task)
            {
                return null;
            }

            stop.ThrowIfCancellationRequested();
        }
    }

    /// <summary>The opener starts no more games: the others stop waiting for one.</summary>
    public void Close() => closed.TrySetResult();

    private TaskCompletionSource Slot(int game) =>
        opened.GetOrAdd(game, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
}
