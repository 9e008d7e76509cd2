using System.Collections;

namespace Tarvoline.Platform;

/// <summary>
/// Game logic attached to a node. Override the frame-loop steps you need:
/// Awake (when attached), OnEnable, Start (before its first frame), Update, FixedUpdate (every 0.02 s),
/// LateUpdate, OnDisable, OnDestroy; and the touch steps OnMouseDown / OnMouseDrag / OnMouseUp / OnMouseUpAsButton.
/// </summary>
public abstract class Behaviour
{
    private bool enabledFlag = true;
    internal bool destroyed;
    internal OwnedWork owned;
    internal bool registered;
    internal bool started;
    internal bool enabledCalled;

    public Node node { get; internal set; } = null!;

    public string name => node.name;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (registered && !destroyed) node.engine!.loop.EnableStateChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && node.activeInHierarchy;

    public bool isDestroyed => destroyed;

    /// <summary>The context of everything the platform offers; valid once the node is in the tree.</summary>
    public Engine engine => node.engine ?? throw new InvalidOperationException($"'{node.name}' is not attached to the scene yet");

    protected Time Time => engine.Time;
    protected Input Input => engine.Input;
    protected SceneManager SceneManager => engine.SceneManager;
    protected Audio Audio => engine.Audio;
    protected Application Application => engine.Application;
    protected Screen Screen => engine.Screen;
    protected Camera Camera => engine.Camera;
    protected ISettingsStore PlayerPrefs => engine.Store;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The pointer went down on this node's collider.</summary>
    protected internal virtual void OnMouseDown() { }

    /// <summary>Every frame while the pointer that went down here is held.</summary>
    protected internal virtual void OnMouseDrag() { }

    /// <summary>The pointer that went down here was released, wherever it is now.</summary>
    protected internal virtual void OnMouseUp() { }

    /// <summary>The pointer that went down here was released over this node.</summary>
    protected internal virtual void OnMouseUpAsButton() { }

    /// <summary>Calls this behaviour's parameterless method by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) =>
        engine.Scheduler.Invoke(this, methodName, delay, MethodByName.Bind(this, methodName));

    /// <summary>Runs an action after a delay under a name that CancelInvoke(name) cancels.</summary>
    public void Invoke(string name, float delay, Action action) => engine.Scheduler.Invoke(this, name, delay, action);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        engine.Scheduler.InvokeRepeating(this, methodName, time, repeatRate, MethodByName.Bind(this, methodName));

    public void InvokeRepeating(string name, float time, float repeatRate, Action action) =>
        engine.Scheduler.InvokeRepeating(this, name, time, repeatRate, action);

    public void CancelInvoke(string name) => engine.Scheduler.CancelInvoke(this, name);

    public void CancelInvoke() => engine.Scheduler.CancelInvoke(this);

    public bool IsInvoking(string name) => engine.Scheduler.IsInvoking(this, name);

    public bool IsInvoking() => engine.Scheduler.IsInvoking(this);

    /// <summary>Calls a parameterless method of this behaviour by name, at once.</summary>
    public void SendMessage(string methodName) => MethodByName.Bind(this, methodName)();

    /// <summary>Starts a routine; it runs to its first yield now and dies with this behaviour.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) engine.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => engine.Routines.StopAll(this);

    /// <summary>Destroys a node and its subtree at the end of the frame, or after a delay.</summary>
    public void Destroy(Node target, float delay = 0f) => engine.Destroy(target, delay);

    public void Destroy(Behaviour target) => engine.Destroy(target);

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();

    public T AddComponent<T>() where T : Behaviour, new() => node.AddComponent<T>();
}
