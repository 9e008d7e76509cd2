/*
 * Keeps started routines in a list and moves each forward when its wait is over. Start steps a
 * routine at once; later Run calls check Ready and then Step, which advances the iterator until it
 * must wait and records that wait on the Coroutine. Finish only marks an entry as done, and Run
 * removes the marked ones after its pass, so indexes stay valid while routines start or stop
 * others.
 */
using System.Collections;

namespace Tarvoline.Platform;

/// <summary>Runs iterator routines once per frame after Update; a routine dies with its owner.</summary>
public sealed class RoutineRunner
{
    private readonly Time clock;
    private readonly Action<Exception> onError;
    private readonly List<Coroutine> running = new();
    private readonly OwnerCounts owners = new(OwnerCounts.Kind.Routines);
    /// <summary>
    /// Entries marked done but still in the list; runningCount subtracts them until Run compacts
    /// it.
    /// </summary>
    private int finished;

    internal RoutineRunner(Time clock, Action<Exception> onError)
    {
        this.clock = clock;
        this.onError = onError;
    }

    public int runningCount => running.Count - finished;

    /// <summary>Starts a routine owned by any object (a behaviour, a node, a service).</summary>
    public Coroutine Start(object owner, IEnumerator routine)
    {
        var c = new Coroutine { owner = owner, top = routine };
        running.Add(c);
        owners.Add(owner);
        // Runs up to the first wait before returning, so the returned routine may already be done.
        Step(c);
        return c;
    }

    public void Stop(Coroutine routine)
    {
        if (routine.isDone) return;
        Finish(routine);
    }

    internal void StopAll(Node owner)
    {
        // The cast selects the object overload; without it this method would call itself forever.
        if (owners.Has(owner)) StopAll((object)owner);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owners.Has(owner)) StopAll((object)owner);
    }

    public void StopAll(object owner)
    {
        if (!owners.Has(owner)) return;
        for (var i = running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(running[i].owner, owner)) Finish(running[i]);
    }

    internal void Run()
    {
        // Routines started during the pass lie beyond this count. They had their first step in
        // Start and wait for the next Run.
        var count = running.Count;
        for (var i = 0; i < count && i < running.Count; i++)
        {
            var c = running[i];
            if (!c.isDone && Ready(c)) Step(c);
        }
        if (finished == 0) return;
        running.RemoveAll(static c => c.isDone);
        finished = 0;
    }

    /// <summary>
    /// The 1e-6 tolerance absorbs rounding in the clock: a wait until 2.5 is over at 2.4999995.
    /// </summary>
    private bool Ready(Coroutine c) => c.waitKind switch
    {
        Coroutine.WaitKind.NextFrame => clock.frameCount >= c.resumeFrame,
        Coroutine.WaitKind.Scaled => clock.timeAsDouble + 1e-6 >= c.waitUntil,
        Coroutine.WaitKind.Real => clock.realtimeAsDouble + 1e-6 >= c.waitUntil,
        Coroutine.WaitKind.Condition => c.condition!.Done(),
        Coroutine.WaitKind.Routine => c.awaited!.isDone,
        _ => true,
    };

    private void Step(Coroutine c)
    {
        while (!c.isDone)
        {
            var top = c.top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception ends the whole routine, including the outer iterators, which get no
                // chance to catch it.
                Finish(c);
                onError(ex);
                return;
            }
            // The body may have stopped its own routine during MoveNext; Finish has then cleared
            // its state, so the yielded value is ignored.
            if (c.isDone) return;
            if (!more)
            {
                if (c.outer is { Count: > 0 } outer)
                {
                    // A nested iterator has ended: its caller resumes in the same step, without
                    // losing a frame.
                    c.top = outer[^1];
                    outer.RemoveAt(outer.Count - 1);
                }
                else
                {
                    Finish(c);
                }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    (c.outer ??= new List<IEnumerator>()).Add(top);
                    c.top = nested;
                    continue;
                case Coroutine other:
                    c.waitKind = Coroutine.WaitKind.Routine;
                    c.awaited = other;
                    // A wait that is already satisfied continues at once instead of costing a
                    // frame.
                    if (other.isDone) continue;
                    return;
                case Wait.ForSeconds s:
                    c.waitKind = s.realtime ? Coroutine.WaitKind.Real : Coroutine.WaitKind.Scaled;
                    c.waitUntil = (s.realtime ? clock.realtimeAsDouble : clock.timeAsDouble) + s.seconds;
                    return;
                case Wait.ForCondition w:
                    c.waitKind = Coroutine.WaitKind.Condition;
                    c.condition = w;
                    if (w.Done()) continue;
                    return;
                default:
                    c.waitKind = Coroutine.WaitKind.NextFrame;
                    // Keeps a routine started before Run from stepping twice in one frame:
                    // yielding null in frame 10 resumes in frame 11.
                    c.resumeFrame = clock.frameCount + 1;
                    return;
            }
        }
    }

    private void Finish(Coroutine c)
    {
        if (c.isDone) return;
        // The owner's count must drop while the owner is still known; the references are cleared
        // below because callers may keep the Coroutine, whose isDone stays readable for waiting
        // routines.
        owners.Remove(c.owner!);
        finished++;
        c.isDone = true;
        c.top = null;
        c.outer?.Clear();
        c.owner = null;
        c.condition = null;
        c.awaited = null;
    }
}
