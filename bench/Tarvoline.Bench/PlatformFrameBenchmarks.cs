/*
 * Measures the time and allocation of a single headless frame under three loads: a hand-built busy
 * scene, the sandbox scene and a thousand timers. Each global setup builds its host and advances
 * it, so start-up work stays out of the figures. The benchmarks then step that same host again and
 * again, so state carries over from one operation to the next until cleanup disposes it.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Sandbox;

namespace Tarvoline.Bench;

/// <summary>
/// One frame of the platform in steady state on the headless host: frame loop, timers, routines, tweens,
/// pointer routing and the draw list. The allocation column should read zero (or "-").
/// </summary>
[MemoryDiagnoser]
public class PlatformFrameBenchmarks
{
    private HeadlessHost busy = null!;
    private HeadlessHost sandbox = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        busy = new HeadlessHost();
        BuildBusyScene(busy.engine);
        // Pressed once and not released here, so the moves in BusyFrame arrive with the pointer
        // held. The point is the local position of card55: 55 % 10 - 5 = 0 and 55 / 10 - 5 = 0.
        busy.PointerDown(busy.ToScreen(Space.World, Vector2.Zero));
        busy.Advance(3);

        sandbox = new HeadlessHost();
        SandboxScene.Register(sandbox.engine);
        sandbox.LoadScene(SandboxScene.Name);
        sandbox.Advance(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        busy.Dispose();
        sandbox.Dispose();
    }

    /// <summary>300 nodes, 120 behaviours, 40 repeating timers, 20 routines, 30 tweens, a held pointer dragging.</summary>
    [Benchmark]
    public void BusyFrame()
    {
        frame++;
        // Alternating sides gives each frame a real move: frame 1 goes to x = -0.1, frame 2 to
        // 0.1. A fixed point would stop moving after the first.
        busy.PointerMove(busy.ToScreen(Space.World, new Vector2(frame % 2 == 0 ? 0.1f : -0.1f, 0)));
        busy.Frame();
    }

    /// <summary>The sandbox scene's frame without drawing (its game code makes new tweens every 1.6 s).</summary>
    [Benchmark]
    public void SandboxFrame() => sandbox.Frame();

    private static void BuildBusyScene(Engine engine)
    {
        var looks = engine.Looks;
        for (var i = 0; i < 100; i++)
        {
            var card = new Picture(engine.WorldRoot, looks.cardFace, new Vector2(1, 1.4f), $"card{i}")
            {
                localPosition = new Vector3(i % 10 - 5, i / 10 - 5, -0.01f * i),
                collider = new BoxCollider(),
            };
            card.AddComponent<Spinner>();
            new Label(card, "A", 0.3f);
        }
        for (var i = 0; i < 100; i++)
            new Panel(engine.CanvasRoot, $"panel{i}") { size = new Vector2(40, 40), localPosition = new Vector3(i * 5 - 250, 0, 0) };
        var owner = new Node("owner", engine.WorldRoot).AddComponent<Spinner>();
        // First calls are 0.01 s apart and repeat every 0.1 s, which spreads the timers over about
        // ten phases instead of making all forty due together.
        for (var i = 0; i < 40; i++) owner.InvokeRepeating($"timer{i}", 0.01f * i, 0.1f, owner.Count);
        for (var i = 0; i < 20; i++) owner.StartCoroutine(EveryFrame(owner));
        // The huge duration keeps the tweens running throughout the benchmark: 100 units in 1e6 s
        // is 0.0001 units per second.
        for (var i = 0; i < 30; i++) engine.WorldRoot.GetChild(i).LocalMoveTo(new Vector3(0, 100, 0), 1e6f, Ease.Linear);
        // With the 100 cards and the owner, these 19 make up the 120 behaviours.
        for (var i = 0; i < 19; i++) new Node($"idle{i}", engine.WorldRoot).AddComponent<Spinner>();
    }

    private static IEnumerator EveryFrame(Spinner owner)
    {
        while (true)
        {
            owner.Count();
            yield return null;
        }
    }

    private sealed class Spinner : Behaviour
    {
        private int calls;

        public void Count() => calls++;

        protected override void Update() => node.localEulerAngles = new Vector3(0, 0, (calls + Time.frameCount) % 360);
    }
}

/// <summary>Timers by name in bulk: 1000 repeating timers all due every frame.</summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var owner = new Node("owner", host.engine.WorldRoot);
        var hits = 0;
        // The timers are due in every frame only while the host's frame step is no shorter than
        // this 1/60 s period.
        for (var i = 0; i < 1000; i++) host.engine.Scheduler.InvokeRepeating(owner, $"t{i}", 0, 1f / 60f, () => hits++);
        host.Advance(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ThousandTimersFrame() => host.Frame();
}
