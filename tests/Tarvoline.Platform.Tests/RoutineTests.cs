/*
 * Tests coroutines started on a behaviour: when they resume, what they wait for and what ends
 * them. The iterators at the bottom are the scripts; they append to a list at each stage, and the
 * tests advance a HeadlessHost and compare that list. Starting one runs it to its first yield
 * immediately, and everything after that needs frames.
 */
using System.Collections;

namespace Tarvoline.Platform.Tests;

public class RoutineTests
{
    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_null_waits_exactly_one_frame()
    {
        using var host = new HeadlessHost();
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var frames = new List<int>();

        owner.StartCoroutine(EveryFrame(host.engine, frames, 3));
        // The entry is there before any frame has run, so the first part ran inside
        // StartCoroutine.
        Assert.Equal([0], frames);
        host.Frames(3);

        Assert.Equal([0, 1, 2, 3], frames);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_but_real_waits_do_not()
    {
        using var host = new HeadlessHost();
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var done = new List<string>();
        host.engine.Time.timeScale = 0;

        owner.StartCoroutine(After(Wait.Seconds(1), () => done.Add("scaled")));
        owner.StartCoroutine(After(Wait.Realtime(1), () => done.Add("real")));
        host.Advance(1.5);
        // 1.5 real seconds pass with game time standing still, so only the real wait is over. The
        // scaled one still needs its full second, which the 1.1 below provide.
        Assert.Equal(["real"], done);

        host.engine.Time.timeScale = 1;
        host.Advance(1.1);
        Assert.Equal(["real", "scaled"], done);
    }

    [Fact]
    public void A_yielded_routine_or_iterator_runs_to_its_end_before_the_caller_goes_on()
    {
        using var host = new HeadlessHost();
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var log = new List<string>();

        owner.StartCoroutine(Outer(owner, log));
        // The two waits of half a second run one after the other, so three seconds leave ample
        // room.
        host.Advance(3);

        Assert.Equal(["outer start", "inner done", "child done", "outer end"], log);
    }

    [Fact]
    public void Stopped_routines_and_routines_of_destroyed_behaviours_never_resume()
    {
        using var host = new HeadlessHost();
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var other = new Node("m", host.engine.WorldRoot).AddComponent<Probe>();
        var done = new List<string>();

        var stopped = owner.StartCoroutine(After(Wait.Seconds(0.5f), () => done.Add("stopped")));
        other.StartCoroutine(After(Wait.Seconds(0.5f), () => done.Add("destroyed")));
        owner.StopCoroutine(stopped);
        other.Destroy(other);
        host.Advance(1);

        Assert.Empty(done);
        // Stopping counts as done even though the routine's last step never ran.
        Assert.True(stopped.isDone);
    }

    [Fact]
    public void A_behaviour_whose_routines_ended_stopped_themselves_or_threw_still_takes_its_later_routines_with_it()
    {
        using var host = new HeadlessHost();
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var done = new List<string>();

        owner.StartCoroutine(After(Wait.Seconds(0.1f), () => done.Add("ended")));
        owner.StartCoroutine(StopsOwnRoutinesThenThrows(owner));
        // The exception leaves through Advance at about 0.2 s, after the 0.1 s routine has ended.
        // The frame that follows shows that the loop still runs.
        Assert.Throws<InvalidOperationException>(() => host.Advance(0.5));
        host.Frame();
        Assert.Equal(["ended"], done);
        Assert.Equal(0, host.engine.Routines.runningCount);

        owner.StartCoroutine(After(Wait.Seconds(0.5f), () => done.Add("late")));
        // The count is back at one, so the new routine is tracked; destroying the node must then
        // end it before its half second is up.
        Assert.Equal(1, host.engine.Routines.runningCount);
        host.engine.Destroy(owner.node);
        host.Advance(1);

        Assert.Equal(["ended"], done);
    }

    /// <summary>
    /// Stops itself from inside its own step. That does not interrupt the running code, so the
    /// throw is still reached.
    /// </summary>
    private static IEnumerator StopsOwnRoutinesThenThrows(Behaviour owner)
    {
        yield return Wait.Seconds(0.2f);
        owner.StopAllCoroutines();
        throw new InvalidOperationException("after stopping itself");
    }

    /// <summary>
    /// Adds count + 1 entries, because the first is made before any wait: a count of 3 gives frames
    /// 0 to 3.
    /// </summary>
    private static IEnumerator EveryFrame(Engine engine, List<int> frames, int count)
    {
        for (var i = 0; i <= count; i++)
        {
            frames.Add(engine.Time.frameCount);
            yield return null;
        }
    }

    private static IEnumerator After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Waits in two ways: on a bare iterator, which the caller's routine runs itself, and on a
    /// routine started separately on the owner.
    /// </summary>
    private static IEnumerator Outer(Behaviour owner, List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        yield return owner.StartCoroutine(After(Wait.Seconds(0.5f), () => log.Add("child done")));
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return Wait.Seconds(0.5f);
        log.Add("inner done");
    }
}
