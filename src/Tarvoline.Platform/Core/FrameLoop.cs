namespace Tarvoline.Platform;

/// <summary>
/// Calls the behaviours' steps in Unity's order: Awake when attached, Start before the first frame the
/// behaviour is active, then each frame FixedUpdate (0..n times), Update, LateUpdate.
/// </summary>
internal sealed class FrameLoop
{
    private readonly Engine engine;
    private readonly List<Behaviour> fixedSteppers = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly Dictionary<Type, Steps> stepsByType = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> dying = new();
    private readonly List<Node> deadNodes = new();

    private int registeredCount;

    // Behaviours on hidden screens wait in pendingStart for as long as they stay hidden; they are looked at
    // again only after something was added, enabled or shown, not on every frame.
    private bool startsMayBeDue;

    public FrameLoop(Engine engine) => this.engine = engine;

    public int behaviourCount => registeredCount;

    public void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        registeredCount++;
        var steps = StepsOf(b.GetType());
        if ((steps & Steps.Fixed) != 0) fixedSteppers.Add(b);
        if ((steps & Steps.Update) != 0) updaters.Add(b);
        if ((steps & Steps.Late) != 0) lateUpdaters.Add(b);
        pendingStart.Add(b);
        startsMayBeDue = true;
        Guard(b, static x => x.Awake());
        if (b.isActiveAndEnabled && !b.destroyed)
        {
            b.enabledCalled = true;
            Guard(b, static x => x.OnEnable());
        }
    }

    public void RunStarts()
    {
        if (!startsMayBeDue) return;
        startsMayBeDue = false;
        var count = pendingStart.Count;
        for (var i = 0; i < count && i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.destroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            Guard(b, static x => x.Start());
        }
        if (pendingStart.Count > 0) pendingStart.RemoveAll(static b => b.started || b.destroyed);
    }

    public void RunFixedUpdate() => ForEachRunning(fixedSteppers, static b => b.FixedUpdate());

    public void RunUpdate() => ForEachRunning(updaters, static b => b.Update());

    public void RunLateUpdate() => ForEachRunning(lateUpdaters, static b => b.LateUpdate());

    public bool hasFixedSteppers => fixedSteppers.Count > 0;

    public void EnableStateChanged(Behaviour b)
    {
        startsMayBeDue = true;
        SyncEnabled(b);
    }

    public void ActivationChanged(Node node)
    {
        if (node.componentList is { } behaviours)
            foreach (var b in behaviours)
            {
                SyncEnabled(b);
                // Only a behaviour still waiting for Start, now running, makes the starts worth a look.
                if (!b.started && b.enabledCalled) startsMayBeDue = true;
            }
        if (node.childList is { } children)
            foreach (var child in children)
                if (child.activeSelf) ActivationChanged(child);
    }

    /// <summary>Marks a subtree dead now; OnDisable / OnDestroy run at the end of the frame.</summary>
    public void MarkDestroyed(Node node)
    {
        if (node.destroyed) return;
        node.destroyed = true;
        engine.Scheduler.CancelInvoke(node);
        engine.Routines.StopAll(node);
        if (node.componentList is { } behaviours)
            foreach (var b in behaviours) MarkDestroyed(b);
        if (node.childList is { } children)
            foreach (var child in children) MarkDestroyed(child);
        deadNodes.Add(node);
    }

    public void MarkDestroyed(Behaviour b)
    {
        if (b.destroyed) return;
        b.destroyed = true;
        engine.Scheduler.CancelInvoke(b);
        engine.Routines.StopAll(b);
        dying.Add(b);
    }

    /// <summary>Runs OnDisable / OnDestroy for everything destroyed this frame and drops it from the tree.</summary>
    public void Flush()
    {
        while (dying.Count > 0 || deadNodes.Count > 0)
        {
            // Only the step lists a dying behaviour is in are compacted, so destroying a card does not
            // walk every behaviour of the scene.
            var inLists = Steps.None;
            var unstarted = false;
            for (var i = 0; i < dying.Count; i++)
            {
                var b = dying[i];
                if (b.registered)
                {
                    registeredCount--;
                    inLists |= StepsOf(b.GetType());
                    unstarted |= !b.started;
                }
                if (b.enabledCalled)
                {
                    b.enabledCalled = false;
                    Guard(b, static x => x.OnDisable());
                }
                Guard(b, static x => x.OnDestroy());
                b.node.componentList!.Remove(b);
            }
            dying.Clear();
            if ((inLists & Steps.Fixed) != 0) fixedSteppers.RemoveAll(static b => b.destroyed);
            if ((inLists & Steps.Update) != 0) updaters.RemoveAll(static b => b.destroyed);
            if ((inLists & Steps.Late) != 0) lateUpdaters.RemoveAll(static b => b.destroyed);
            if (unstarted) pendingStart.RemoveAll(static b => b.destroyed);
            for (var i = 0; i < deadNodes.Count; i++)
            {
                var n = deadNodes[i];
                if (n.parent is { destroyed: false }) n.DetachFromParent();
            }
            deadNodes.Clear();
        }
    }

    private void SyncEnabled(Behaviour b)
    {
        if (b.destroyed) return;
        var shouldBe = b.isActiveAndEnabled;
        if (shouldBe == b.enabledCalled) return;
        b.enabledCalled = shouldBe;
        if (shouldBe) Guard(b, static x => x.OnEnable());
        else Guard(b, static x => x.OnDisable());
    }

    private void ForEachRunning(List<Behaviour> list, Action<Behaviour> step)
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.started && b.isActiveAndEnabled) Guard(b, step);
        }
    }

    private void Guard(Behaviour b, Action<Behaviour> step)
    {
        try
        {
            step(b);
        }
        catch (Exception ex)
        {
            engine.ReportError(ex);
        }
    }

    /// <summary>Which per-frame steps a behaviour type overrides; the loop calls only those, as Unity does.</summary>
    private Steps StepsOf(Type type)
    {
        if (stepsByType.TryGetValue(type, out var steps)) return steps;
        steps = Steps.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) steps |= Steps.Fixed;
        if (Overrides(type, nameof(Behaviour.Update))) steps |= Steps.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) steps |= Steps.Late;
        stepsByType[type] = steps;
        return steps;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);

    [Flags]
    private enum Steps
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }
}
