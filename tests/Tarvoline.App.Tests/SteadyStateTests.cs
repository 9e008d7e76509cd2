/*
 * Runs a headless scene with twenty cards, widgets, a repeating timer, an endless coroutine, a
 * long tween and a held drag, then requires that 300 more frames allocate no managed memory on the
 * test's thread. All objects are created and 120 frames run before the counter is first read, so
 * start-up allocations stay out of the measurement.
 */
using System.Collections;
using Tarvoline.Art;

namespace Tarvoline.App.Tests;

public class SteadyStateTests
{
    [Fact]
    public void Steady_frames_with_timers_routines_tweens_widgets_and_a_drag_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var engine = host.engine;
        for (var i = 0; i < 20; i++)
        {
            var card = CardTemplates.Face(engine.WorldRoot, engine.Looks, "10", 'h', $"card{i}");
            card.root.localPosition = new Vector3(i * 0.3f - 3, 0, -0.01f * i);
            card.root.AddComponent<Follower>();
        }
        new Button(engine.CanvasRoot, "OK");
        new Slider(engine.CanvasRoot) { localPosition = new Vector3(0, -100, 0) };
        var dial = TableTemplates.TurnTimer(engine.WorldRoot, 1.5f);
        var owner = new Node("owner", engine.WorldRoot).AddComponent<Follower>();
        owner.InvokeRepeating("tick", 0, 0.1f, owner.Count);
        owner.StartCoroutine(EveryFrame(owner));
        dial.TweenValue(0, 360, 1e5f, v => dial.SetFloat(Dial.Arc1, v));
        host.PointerDown(host.ScreenPointOf(engine.WorldRoot.Find("card5")!));
        host.Frames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // The x wraps between 600 and 619, so the pointer moves on each frame and the drag has
            // work to do.
            host.PointerMove(new Vector2(600 + i % 20, 360));
            host.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An idle scene would allocate nothing either, so this proves that the callbacks ran
        // during the frames.
        Assert.True(owner.calls > 300);
    }

    private static IEnumerator EveryFrame(Follower owner)
    {
        while (true)
        {
            owner.Count();
            yield return null;
        }
    }

    private sealed class Follower : Behaviour
    {
        public int calls;

        public void Count() => calls++;

        protected override void OnMouseDrag() => node.position = Input.mouseWorldPosition;
    }
}
