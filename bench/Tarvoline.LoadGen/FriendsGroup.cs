using System.Collections.Concurrent;

namespace Tarvoline.LoadGen;

/// <summary>Four players who play friends' games together: the first opens each room, the others join it.</summary>
public sealed class FriendsGroup(string name)
{
    private readonly ConcurrentDictionary<int, TaskCompletionSource> opened = new();

    public string CodeFor(int game) => $"{name}g{game}";

    public void Opened(int game) => Slot(game).TrySetResult();

    public Task WhenOpened(int game) => Slot(game).Task;

    private TaskCompletionSource Slot(int game) =>
        opened.GetOrAdd(game, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
}
