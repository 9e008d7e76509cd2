using System.Collections.Concurrent;

namespace Tarvoline.LoadGen;

/// <summary>Four players who play friends' games together: the first opens each room, the others join it.</summary>
public sealed class FriendsGroup(string name)
{
    private readonly ConcurrentDictionary<int, TaskCompletionSource> opened = new();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string CodeFor(int game) => $"{name}g{game}";

    public void Opened(int game) => Slot(game).TrySetResult();

    /// <summary>The opener starts no more games: the others stop waiting for one.</summary>
    public void Close() => closed.TrySetResult();

    /// <summary>True once the game's room is open, false when the group closed before it opened.</summary>
    public async Task<bool> WhenOpened(int game)
    {
        var slot = Slot(game).Task;
        return await Task.WhenAny(slot, closed.Task) == slot;
    }

    private TaskCompletionSource Slot(int game) =>
        opened.GetOrAdd(game, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
}
