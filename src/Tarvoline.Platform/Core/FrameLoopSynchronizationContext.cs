namespace Tarvoline.Platform;

/// <summary>
/// Sends continuations of awaited work back to the frame loop, so async code in behaviours (HTTP,
/// sockets) resumes on the loop's thread between frames. The window host installs it on its thread.
/// </summary>
public sealed class FrameLoopSynchronizationContext : SynchronizationContext
{
    private readonly Engine engine;

    public FrameLoopSynchronizationContext(Engine engine) => this.engine = engine;

    public override void Post(SendOrPostCallback d, object? state) => engine.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        engine.Post(() =>
        {
            try
            {
                d(state);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
