namespace Tarvoline.Platform;

/// <summary>
/// Named scene builders. LoadScene takes effect at the end of the current frame: every object of the
/// running scene is destroyed with its timers, routines and tweens (except those kept with
/// DontDestroyOnLoad), then the named builder runs. Loading the running scene's name reloads it.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public Scene? activeScene { get; private set; }

    public string activeSceneName => activeScene?.name ?? "";

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? sceneLoaded;

    public Scene? GetActiveScene() => activeScene;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered");
        pending = name;
    }

    /// <summary>Keeps a node alive across scene loads; a nested node is moved up to its space's root first.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node.space == Space.World ? engine.WorldRoot : engine.CanvasRoot;
        if (node.parent != root && node.parent != engine.OverlayRoot) node.SetParent(root, worldPositionStays: true);
        node.keepOnLoad = true;
    }

    internal bool hasPending => pending != null;

    internal void LoadPending()
    {
        var name = pending!;
        pending = null;
        engine.ClearSceneObjects();
        var scene = new Scene(name, engine);
        activeScene = scene;
        try
        {
            builders[name](scene);
            sceneLoaded?.Invoke(name);
        }
        catch (Exception ex)
        {
            engine.ReportError(ex);
        }
    }
}
