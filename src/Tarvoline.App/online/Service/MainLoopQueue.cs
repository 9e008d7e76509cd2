using System.Collections.Concurrent;

namespace Tarvoline;

/// <summary>
/// The one hand-over point from the network's threads to the main loop: background tasks post,
/// the main loop drains once a frame, so game code never sees another thread.
/// </summary>
public sealed class MainLoopQueue
{
    readonly ConcurrentQueue<Action> actions = new();

    public void Post(Action action) => actions.Enqueue(action);

    public int count => actions.Count;

    /// <summary>Runs what was posted before this call; anything posted meanwhile waits for the next frame.</summary>
    public void Drain()
    {
        for (int n = actions.Count; n > 0 && actions.TryDequeue(out var action); n--)
            action();
    }
}
