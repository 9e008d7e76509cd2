/*
 * Pins down the order and timing of the frame loop: Awake, Start, Update and OnDestroy, fixed
 * steps, pauses, and work coming from other threads. Most tests attach a Probe that writes its
 * callbacks to a Journal, run frames on a HeadlessHost, and compare the entries. Awake comes with
 * attachment to the tree, while Start and Update wait for a frame in which the behaviour can run.
 */
namespace Tarvoline.Platform.Tests;

public class FrameLoopTests
{
    [Fact]
    public void Every_awake_of_a_scene_runs_before_any_start_and_start_before_the_first_update()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        host.engine.SceneManager.Register("S", scene =>
        {
            // One node goes to the world and the other to the canvas, so the order is checked
            // across both roots.
            new Node("a", scene.world).AddComponent(new Probe { journal = journal, tag = "a" });
            new Node("b", scene.canvas).AddComponent(new Probe { journal = journal, tag = "b" });
        });

        host.LoadScene("S");
        host.Frame();

        Assert.Equal(["a.Awake", "b.Awake", "a.Start", "b.Start", "a.Update", "b.Update"], journal.entries);
    }

    [Fact]
    public void Behaviours_added_to_a_detached_subtree_wake_when_it_is_attached()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        // A node made without a parent is outside the engine's trees, so its behaviour cannot wake
        // yet.
        var template = new Node("card");
        template.AddComponent(new Probe { journal = journal });
        Assert.Empty(journal.entries);

        template.SetParent(host.engine.WorldRoot);

        // No frame is run here: attaching alone triggers Awake, and Start is still to come.
        Assert.Equal(["probe.Awake"], journal.entries);
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_a_second_whatever_the_frame_rate()
    {
        using var host = new HeadlessHost { frameStep = 1.0 / 144 };
        var counter = new Node("n", host.engine.WorldRoot).AddComponent<FixedCounter>();

        host.Advance(2.0);

        // Two seconds hold 100 steps of 0.02 s. At 144 frames a second the summed frame times may
        // fall a hair short of the last step, so 99 is accepted too.
        Assert.InRange(counter.steps, 99, 100);
        Assert.Equal(2.0, host.engine.Time.timeAsDouble, 6);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time()
    {
        using var host = new HeadlessHost();
        host.Advance(1);
        host.engine.Time.timeScale = 0;

        host.Advance(1);

        // Game time keeps the first second alone, while real time counts both.
        Assert.Equal(1f, host.engine.Time.time, 3);
        Assert.Equal(2f, host.engine.Time.realtimeSinceStartup, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pauses_are_counted_so_time_runs_only_once_every_pause_is_released_in_either_order(bool firstReleasedFirst)
    {
        using var host = new HeadlessHost();
        var fired = 0;
        // Due after one second of game time, so it shows whether the clock really ran.
        host.engine.Scheduler.Invoke(this, "due", 1f, () => fired++);
        var first = host.engine.Time.Pause();
        var second = host.engine.Time.Pause();

        (firstReleasedFirst ? first : second).Dispose();
        (firstReleasedFirst ? first : second).Dispose();
        // The same pause has been disposed twice, which must count once; the other still holds,
        // and two seconds pass without the call firing.
        host.Advance(2);
        Assert.Equal(0, fired);
        Assert.True(host.engine.Time.isPaused);

        (firstReleasedFirst ? second : first).Dispose();
        host.Advance(1.1);
        Assert.Equal(1, fired);
        // The two paused seconds are not made up later: game time is just the 1.1 s since the last
        // release.
        Assert.Equal(1.1f, host.engine.Time.time, 2);
    }

    [Fact]
    public void Inactive_nodes_get_no_update_and_destroyed_ones_get_on_destroy_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var node = new Node("n", host.engine.WorldRoot);
        node.AddComponent(new Probe { journal = journal });
        host.Frame();
        journal.entries.Clear();

        node.SetActive(false);
        host.Frame();
        Assert.Empty(journal.entries);

        node.SetActive(true);
        // Destruction waits for the frame, so the journal is still empty right after the call.
        // That frame then gives OnDestroy without another Update, even though the node is active
        // again.
        host.engine.Destroy(node);
        Assert.Empty(journal.entries);
        host.Frame();
        Assert.Equal(["probe.OnDestroy"], journal.entries);
        Assert.Empty(host.engine.WorldRoot.children);
    }

    [Theory]
    [InlineData("parent hidden")]
    [InlineData("behaviour disabled")]
    [InlineData("subtree detached")]
    public void A_behaviour_kept_waiting_starts_on_the_first_frame_it_can_run_however_late(string how)
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var parent = new Node("parent", host.engine.WorldRoot);
        var probe = new Node("n", parent).AddComponent(new Probe { journal = journal });
        // The behaviour is blocked before any frame has run, so it has had its Awake but not its
        // Start.
        if (how == "parent hidden") parent.SetActive(false);
        if (how == "behaviour disabled") probe.enabled = false;
        if (how == "subtree detached") parent.SetParent(null);
        host.Frames(5);
        Assert.Equal(["probe.Awake"], journal.entries);

        if (how == "parent hidden") parent.SetActive(true);
        if (how == "behaviour disabled") probe.enabled = true;
        if (how == "subtree detached") parent.SetParent(host.engine.WorldRoot);
        // One frame is enough for both Start and Update, in that order, once the obstacle is gone.
        host.Frame();

        Assert.Equal(["probe.Awake", "probe.Start", "probe.Update"], journal.entries);
    }

    [Fact]
    public void A_subtree_taken_out_of_the_tree_stops_updating_until_it_is_put_back()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var node = new Node("n", host.engine.WorldRoot);
        node.AddComponent(new Probe { journal = journal });
        host.Frame();

        node.SetParent(null);
        journal.entries.Clear();
        host.Frames(2);
        Assert.Empty(journal.entries);

        // The node comes back under the other root: it takes that root's space and goes on with
        // Update, with no second Awake or Start.
        node.SetParent(host.engine.CanvasRoot);
        host.Frame();
        Assert.Equal(["probe.Update"], journal.entries);
        Assert.Equal(Space.Canvas, node.space);
    }

    [Fact]
    public void Work_posted_from_other_threads_and_awaits_resume_on_the_frame_loop_thread()
    {
        using var host = new HeadlessHost();
        var loopThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var other = new Thread(() => host.engine.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        other.Start();
        // Joining makes sure the work is queued before the check, so an empty list shows that
        // posting does not run it at once.
        other.Join();
        Assert.Empty(ranOn);
        host.Frame();
        Assert.Equal([loopThread], ranOn);

        var previous = SynchronizationContext.Current;
        // With the engine's context current, an await in the helper resumes through the engine
        // instead of on a pool thread. It is put back in the finally block so that later code on
        // this thread is not affected.
        SynchronizationContext.SetSynchronizationContext(host.engine.synchronizationContext);
        try
        {
            var resumed = ResumeAfterBackgroundWork(ranOn);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The continuation needs frames to run, so blocking on the task here would hang. The
            // ten-second limit turns a lost continuation into a failed assertion.
            while (!resumed.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(5);
                host.Frame();
            }
            Assert.True(resumed.IsCompleted);
            Assert.Equal([loopThread, loopThread], ranOn);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async Task ResumeAfterBackgroundWork(List<int> ranOn)
    {
        // Awaited without ConfigureAwait(false), so the context current at the call is captured
        // and the next line runs there.
        await Task.Run(() => Thread.Sleep(1));
        ranOn.Add(Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void A_fill_canvas_node_covers_the_visible_canvas_at_any_window_shape()
    {
        // A window wider than 16:9, so a node fixed at 1280×720 would not cover it.
        using var host = new HeadlessHost(1600, 700);
        var shield = new Picture(host.engine.CanvasRoot, "Shield") { collider = new BoxCollider() };
        shield.AddComponent<FillCanvas>();
        host.Frame();

        Assert.Equal(host.engine.Screen.canvasSize, shield.size);
        // A hit near the corner shows that the collider follows the new size as well as the
        // picture.
        Assert.Equal(shield, host.engine.HitTest(new Vector2(5, 5)));
    }

    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }
}
