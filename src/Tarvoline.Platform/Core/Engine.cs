namespace Tarvoline.Platform;

/// <summary>
/// The one context object of the platform: clock, frame loop, scenes, timers, routines, tweens, the node
/// roots, input, audio, store and OS services. A host owns it and calls Tick once per frame; game code
/// reaches it through any node or behaviour (behaviour.engine, node.engine).
/// </summary>
public sealed class Engine
{
    private readonly PointerRouter pointer;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private double fixedAccumulator;

    public Engine(EngineServices services)
    {
        this.services = services;
        Log = services.log;
        Random = new Random(services.randomSeed ?? Environment.TickCount);
        Time = new Time();
        Screen = new Screen();
        Camera = new Camera(Screen);
        Input = new Input(Camera, Screen);
        InputFeed = new InputFeed();
        Scheduler = new Scheduler(Time, ReportError);
        Routines = new RoutineRunner(Time, ReportError);
        Tweens = new TweenRunner(ReportError);
        SceneManager = new SceneManager(this);
        Store = services.store;
        Audio = new Audio(services.audio);
        Application = new Application(this, services);
        DrawList = new DrawList();
        loop = new FrameLoop(this);
        pointer = new PointerRouter(this);
        WorldRoot = new Node(this, "World", Space.World);
        CanvasRoot = new Node(this, "Canvas", Space.Canvas);
        OverlayRoot = new Node(this, "Overlay", Space.Canvas);
    }

    internal readonly FrameLoop loop;
    internal readonly EngineServices services;

    public Time Time { get; }
    public Screen Screen { get; }
    public Camera Camera { get; }
    public Input Input { get; }

    /// <summary>Where the host writes the raw input of the next frame.</summary>
    public InputFeed InputFeed { get; }

    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public SceneManager SceneManager { get; }
    public Audio Audio { get; }
    public Application Application { get; }

    /// <summary>The settings store (named integers and texts), PlayerPrefs-style.</summary>
    public ISettingsStore Store { get; }

    public ILog Log { get; }
    public Random Random { get; }
    public DrawList DrawList { get; }

    /// <summary>Measures text as the window host will draw it.</summary>
    public ITextMeasurer TextMeasurer => services.textMeasurer;

    /// <summary>One object of each kind the game keeps for the engine's lifetime (its drawn pictures), made on first ask.</summary>
    public T Shared<T>() where T : class, new()
    {
        if (!shared.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            shared[typeof(T)] = value;
        }
        return (T)value;
    }

    private readonly Dictionary<Type, object> shared = new();

    public Node WorldRoot { get; }
    public Node CanvasRoot { get; }

    /// <summary>Canvas-space layer above every scene (toasts); never cleared by scene loads.</summary>
    public Node OverlayRoot { get; }

    public int behaviourCount => loop.behaviourCount;

    /// <summary>
    /// Off for a host that neither draws nor routes the pointer (the bot arena): the draw list is then not
    /// rebuilt each frame, which is most of a headless frame's cost.
    /// </summary>
    public bool drawListEnabled { get; set; } = true;

    /// <summary>The click sound hook: raised for every button and toggle click that plays the click sound.</summary>
    public Signal<Node> buttonClicked { get; } = new();

    /// <summary>
    /// Queues an action to run on the frame loop at the start of the next frame. Safe from any thread:
    /// libraries that call back on their own threads hand their results over with it.
    /// </summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>A synchronization context that resumes awaits on the frame loop (the window host installs it).</summary>
    public SynchronizationContext synchronizationContext => syncContext ??= new FrameLoopSynchronizationContext(this);

    private SynchronizationContext? syncContext;

    /// <summary>Sets the window size in pixels; hosts call it when the window changes.</summary>
    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>
    /// Runs one frame of realDelta seconds: input, posted actions, Start, fixed steps, Update, timers, routines,
    /// tweens, LateUpdate, destruction, a pending scene load, then the draw list for the renderer.
    /// </summary>
    public void Tick(double realDelta)
    {
        var real = Math.Max(0.0, realDelta);
        var scaled = Math.Min(real, Time.maximumDeltaTime) * Time.effectiveTimeScale;
        Time.frameCount++;
        Time.realTime += real;
        Time.realFrameDelta = (float)real;
        Time.frameDelta = (float)scaled;

        Input.BeginFrame(InputFeed);
        RunPosted();
        loop.RunStarts();

        fixedAccumulator += scaled;
        if (loop.hasFixedSteppers) RunFixedSteps();
        else CountFixedSteps();

        Time.scaledTime += scaled;
        pointer.Route(InputFeed);
        loop.RunUpdate();
        Scheduler.Run(Time.scaledTime);
        Routines.Run();
        Tweens.Run((float)scaled, (float)real);
        loop.RunLateUpdate();
        loop.Flush();
        if (SceneManager.hasPending)
        {
            SceneManager.LoadPending();
            loop.Flush();
        }
        Audio.Update();
        if (drawListEnabled) DrawList.Rebuild(WorldRoot, CanvasRoot, OverlayRoot);
    }

    private void RunFixedSteps()
    {
        Time.inFixedStep = true;
        try
        {
            while (fixedAccumulator >= Time.fixedStep - 1e-9)
            {
                fixedAccumulator -= Time.fixedStep;
                Time.fixedTimeValue += Time.fixedStep;
                if (loop.hasFixedSteppers) loop.RunFixedUpdate();
            }
        }
        finally
        {
            Time.inFixedStep = false;
        }
    }

    /// <summary>
    /// The fixed clock advanced step by step, as with fixed steppers, so it reads the same when one appears;
    /// kept in locals because a fast-forwarded frame holds dozens of steps.
    /// </summary>
    private void CountFixedSteps()
    {
        var accumulator = fixedAccumulator;
        var fixedTime = Time.fixedTimeValue;
        while (accumulator >= Time.fixedStep - 1e-9)
        {
            accumulator -= Time.fixedStep;
            fixedTime += Time.fixedStep;
        }
        fixedAccumulator = accumulator;
        Time.fixedTimeValue = fixedTime;
    }

    /// <summary>The top-most node with an enabled collider under a window point, as of the last frame.</summary>
    public Node? HitTest(System.Numerics.Vector2 screenPoint) => pointer.HitTest(screenPoint);

    /// <summary>Destroys a node and its subtree: its timers, routines and tweens stop now, OnDestroy runs at the end of the frame.</summary>
    public void Destroy(Node node, float delay = 0f)
    {
        if (node.isRoot) throw new InvalidOperationException("a root node cannot be destroyed");
        if (delay > 0f)
        {
            Scheduler.Invoke(node, "Destroy", delay, () => loop.MarkDestroyed(node));
            return;
        }
        loop.MarkDestroyed(node);
    }

    public void Destroy(Behaviour behaviour) => loop.MarkDestroyed(behaviour);

    /// <summary>An exception from game code: rethrown for tests, logged by the window host.</summary>
    public void ReportError(Exception ex)
    {
        if (services.rethrowErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
        Log.Write($"[Error] {ex}");
    }

    private void RunPosted()
    {
        if (posted.IsEmpty) return;
        // Only what was queued before this frame: an action that posts again runs next frame.
        for (var n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                ReportError(ex);
            }
        }
    }

    internal void ClearSceneObjects()
    {
        ClearRoot(WorldRoot);
        ClearRoot(CanvasRoot);
        loop.Flush();
    }

    private void ClearRoot(Node root)
    {
        if (root.childList is not { } children) return;
        foreach (var child in children)
            if (!child.keepOnLoad) loop.MarkDestroyed(child);
    }
}
