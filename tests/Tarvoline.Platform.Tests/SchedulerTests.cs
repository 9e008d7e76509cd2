/*
 * Exercises timers, coroutines, scene loading and delayed destruction on a HeadlessHost, which
 * each test creates and disposes itself. A test sets timers through a Probe component or straight
 * on the scheduler, steps time with host.Advance or host.Frame, and then compares what the
 * callbacks added to a list. The callbacks share no state between tests, so order within a list
 * comes from the scheduler alone. Most checks pair a step that stops just short of a due time with
 * one that passes it, or use a long frame that covers several due times at once.
 */
namespace Tarvoline.Platform.Tests;

public class SchedulerTests
{
    [Fact]
    public void Invoke_by_method_name_fires_once_when_its_delay_has_passed()
    {
        using var host = new HeadlessHost();
        var probe = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();

        probe.Invoke(nameof(Probe.Ping), 1f);
        // 0.98 s is short of the 1 s delay and the next step brings the total to 1.03 s. The last
        // 2 s would expose a timer that fired again.
        host.Advance(0.98);
        Assert.DoesNotContain("probe.Ping", probe.journal.entries);
        host.Advance(0.05);
        host.Advance(2);

        // This overload wants exactly one entry equal to the text, so the journal may hold other
        // entries from the probe.
        Assert.Single(probe.journal.entries, "probe.Ping");
    }

    [Fact]
    public void Cancel_by_name_stops_only_that_name_and_cancel_all_stops_only_that_owner()
    {
        using var host = new HeadlessHost();
        var a = new Node("a", host.engine.WorldRoot).AddComponent<Probe>();
        var b = new Node("b", host.engine.WorldRoot).AddComponent<Probe>();
        var fired = new List<string>();
        // Both owners use the name "x", so cancelling it on a must match on owner and name
        // together or b.x would be lost.
        a.Invoke("x", 0.5f, () => fired.Add("a.x"));
        a.Invoke("y", 0.5f, () => fired.Add("a.y"));
        a.InvokeRepeating("z", 0.5f, 0.5f, () => fired.Add("a.z"));
        b.Invoke("x", 0.5f, () => fired.Add("b.x"));

        a.CancelInvoke("x");
        Assert.True(a.IsInvoking("y"));
        host.Advance(0.6);
        // At 0.6 s the repeater has fired once, at 0.5 s, and is next due at 1.0 s. Cancelling
        // here keeps "a.z" to a single entry through the next 2 s.
        a.CancelInvoke();
        host.Advance(2);

        // The entries are sorted first because this test is about which timers fired, not their
        // order.
        Assert.Equal(["a.y", "a.z", "b.x"], fired.Order());
        Assert.False(a.IsInvoking());
    }

    [Fact]
    public void A_repeating_timer_fires_at_its_first_time_and_then_every_interval_even_between_frames()
    {
        // A frame of 0.05 s is longer than the 0.02 s interval, so one frame has to fire the timer
        // two or three times to keep up.
        using var host = new HeadlessHost { frameStep = 0.05 };
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var times = new List<float>();
        owner.InvokeRepeating("tick", 1f, 0.02f, () => times.Add(host.engine.Time.time));

        host.Advance(2.0);

        // Due times run 1.00, 1.02 and so on to 2.00, which is 1 + 1.0 / 0.02 = 51 calls. Firing
        // at most once per frame would give about 21.
        Assert.Equal(51, times.Count);
        Assert.Equal(1f, times[0], 3);
    }

    [Fact]
    public void Timers_due_in_the_same_frame_fire_by_due_time_then_in_the_order_they_were_set()
    {
        // One 0.25 s frame covers the three delays. "late" is set first but due last, so plain
        // insertion order would fail.
        using var host = new HeadlessHost { frameStep = 0.25 };
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var order = new List<string>();
        owner.Invoke("late", 0.2f, () => order.Add("late"));
        owner.Invoke("first", 0.1f, () => order.Add("first"));
        owner.Invoke("second", 0.1f, () => order.Add("second"));

        host.Frame();

        Assert.Equal(["first", "second", "late"], order);
    }

    [Fact]
    public void A_repeater_catching_up_in_one_long_frame_keeps_its_place_among_timers_due_at_the_same_moments()
    {
        // The longest allowed frame, scaled by 3, makes the repeater due several times in a single
        // step.
        using var host = new HeadlessHost { frameStep = Time.maximumDeltaTime };
        host.engine.Time.timeScale = 3f;
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var order = new List<string>();
        owner.Invoke("set before", 0.5f, () => order.Add("before@0.5"));
        owner.InvokeRepeating("beat", 0.25f, 0.25f, () => order.Add("beat"));
        owner.Invoke("set after", 0.75f, () => order.Add("after@0.75"));

        host.Frame();

        // The beats fall at 0.25, 0.5, 0.75 and 1.0. At 0.5 "before" goes first because it was set
        // before the repeater; at 0.75 the beat goes first because it was set before "after". A
        // repeater that rejoined the queue as a new timer on each firing would lose that second
        // tie.
        Assert.Equal(["beat", "before@0.5", "beat", "beat", "after@0.75", "beat"], order);
    }

    [Fact]
    public void A_timer_set_while_timers_fire_waits_for_the_next_frame_and_a_repeater_can_cancel_itself()
    {
        using var host = new HeadlessHost();
        var owner = new Node("n", host.engine.WorldRoot).AddComponent<Probe>();
        var log = new List<string>();
        var count = 0;
        owner.Invoke("outer", 0f, () =>
        {
            log.Add($"outer@{host.engine.Time.frameCount}");
            // A delay of zero set from inside a callback still waits a frame, hence inner@2 after
            // outer@1. Running it at once could let a callback that sets itself again loop forever
            // within one frame.
            owner.Invoke("inner", 0f, () => log.Add($"inner@{host.engine.Time.frameCount}"));
        });
        owner.InvokeRepeating("rep", 0f, 0.1f, () =>
        {
            // The repeater cancels itself while its own callback is running, so the scheduler must
            // not put it back afterwards. Left alone it would fire about 20 times in the 2 s.
            if (++count == 3) owner.CancelInvoke("rep");
        });

        host.Advance(2);

        Assert.Equal(["outer@1", "inner@2"], log);
        Assert.Equal(3, count);
    }

    /// <summary>
    /// Gives one node timers that end in different ways, then checks that the scheduler still links
    /// the node to a timer set later. Here the node itself is the owner, not a component.
    /// </summary>
    [Fact]
    public void A_node_whose_earlier_timers_fired_were_cancelled_or_were_set_while_firing_still_takes_its_later_timers_with_it()
    {
        using var host = new HeadlessHost();
        var node = new Node("n", host.engine.WorldRoot);
        var scheduler = host.engine.Scheduler;
        var fired = new List<string>();
        scheduler.Invoke(node, "fires", 0f, () =>
        {
            fired.Add("fires");
            // This timer is set and cancelled within the same callback, before the frame in which
            // it could first fire.
            scheduler.Invoke(node, "staged", 0f, () => fired.Add("staged"));
            scheduler.CancelInvoke(node, "staged");
        });
        scheduler.Invoke(node, "cancelled", 0.1f, () => fired.Add("cancelled"));
        scheduler.CancelInvoke(node, "cancelled");
        scheduler.InvokeRepeating(node, "repeats", 0f, 0.1f, () =>
        {
            fired.Add("repeats");
            scheduler.CancelInvoke(node, "repeats");
        });
        host.Advance(0.5);
        Assert.Equal(["fires", "repeats"], fired);
        // With nothing pending the node must read as idle, even though it has owned four timers.
        Assert.False(scheduler.IsInvoking(node));

        scheduler.Invoke(node, "late", 0.5f, () => fired.Add("late"));
        Assert.True(scheduler.IsInvoking(node, "late"));
        // The node goes before the 0.5 s delay has passed. If the earlier timers had broken its
        // link to the scheduler, "late" would still fire in the next second.
        host.engine.Destroy(node);
        host.Advance(1);

        Assert.Equal(["fires", "repeats"], fired);
    }

    [Fact]
    public void Timers_and_routines_die_with_their_node_and_with_a_scene_load_but_survivors_keep_theirs()
    {
        using var host = new HeadlessHost();
        var fired = new List<string>();
        // The builder runs on LoadScene and leaves one pending timer, routine and tween behind,
        // plus a keeper that is marked to outlive the scene.
        host.engine.SceneManager.Register("S", scene =>
        {
            var doomed = new Node("doomed", scene.world).AddComponent<Probe>();
            doomed.Invoke("t", 1f, () => fired.Add("scene timer"));
            doomed.StartCoroutine(Routine(fired, "scene routine"));
            new Node("moving", scene.world).LocalMoveTo(new Vector3(5, 0, 0), 2f).OnComplete(() => fired.Add("scene tween"));

            var keeper = new Node("keeper", scene.canvas);
            scene.engine.SceneManager.DontDestroyOnLoad(keeper);
            keeper.AddComponent<Probe>().Invoke("k", 1f, () => fired.Add("survivor timer"));
        });
        // An empty scene, so whatever exists after it loads was carried over.
        host.engine.SceneManager.Register("Other", _ => { });
        host.LoadScene("S");

        var single = new Node("single", host.engine.WorldRoot).AddComponent<Probe>();
        single.Invoke("s", 0.5f, () => fired.Add("destroyed node timer"));
        // Destroyed by hand before the load, which covers the death of a single node apart from
        // that of a whole scene.
        host.engine.Destroy(single.node);
        host.LoadScene("Other");
        // 3 s outlasts the 0.5 s and 1 s timers, the 1 s routine and the 2 s tween, so survivors
        // of any kind would have shown up in the list.
        host.Advance(3);

        Assert.Equal(["survivor timer"], fired);
        Assert.Equal(0, host.engine.Routines.runningCount);
        Assert.Equal(0, host.engine.Tweens.runningCount);
        Assert.Equal(["keeper"], host.engine.CanvasRoot.children.Select(n => n.name));
    }

    [Fact]
    public void Reloading_the_running_scene_builds_it_anew()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        host.engine.SceneManager.Register("Table", scene =>
        {
            builds++;
            new Node("seat", scene.world);
        });
        host.LoadScene("Table");
        // Loading the scene that is already active must run the builder again and drop the old
        // nodes. Two builds with one "seat" left show both halves.
        host.LoadScene("Table");

        Assert.Equal(2, builds);
        Assert.Single(host.engine.WorldRoot.children);
        Assert.Equal("Table", host.engine.SceneManager.activeSceneName);
    }

    [Fact]
    public void Destroy_with_a_delay_removes_the_node_later()
    {
        using var host = new HeadlessHost();
        var node = new Node("toast", host.engine.CanvasRoot);
        host.engine.Destroy(node, 3f);
        // Checks at 2.9 s and 3.1 s bracket the 3 s delay.
        host.Advance(2.9);
        Assert.False(node.isDestroyed);
        host.Advance(0.2);
        Assert.True(node.isDestroyed);
    }

    /// <summary>
    /// An iterator body does not start until it is first stepped, and the label is added only when
    /// the engine resumes it after the wait. A routine stopped in that second therefore leaves no
    /// trace in the list.
    /// </summary>
    private static System.Collections.IEnumerator Routine(List<string> fired, string label)
    {
        yield return Wait.Seconds(1);
        fired.Add(label);
    }
}
