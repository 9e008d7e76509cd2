using System.Collections.Concurrent;
using Raylib_cs;

namespace Tarvoline.Desktop.Tests;

/// <summary>
/// A hidden raylib window on the test's display, for the desktop host's parts that need a GL context. A GL
/// context is current on one thread only and tests may run on any, so everything touching it runs on the
/// window's own thread through <see cref="Run"/>. It is opened once for the whole collection, in this test
/// process of its own: a driver unloaded with a closed window and loaded again for another leaves raylib
/// calling through stale function pointers.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public HiddenWindow()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "hidden window" };
        thread.Start();
        Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(320, 200, "hidden");
        });
    }

    /// <summary>Runs the action on the window's thread and rethrows what it threw.</summary>
    public void Run(Action action)
    {
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            done.Set();
        });
        done.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    public void Dispose()
    {
        Run(Raylib.CloseWindow);
        work.CompleteAdding();
        thread.Join();
        work.Dispose();
    }

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable()) action();
    }
}

[CollectionDefinition(Name)]
public sealed class HiddenWindowCollection : ICollectionFixture<HiddenWindow>
{
    public const string Name = "hidden window";
}
