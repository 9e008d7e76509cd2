using Tarvoline.Platform;

namespace Tarvoline.Online.LocalServer;

/// <summary>
/// Starts the local rooms server in the background once the app is up, when the settings point at
/// the default loopback address; it stops when the app quits or this object goes.
/// </summary>
public sealed class LocalServerStarter : Behaviour
{
    public string serverAddress = AppSettings.Defaults.serverAddress;
    public string serverAssemblyPath = LocalRoomsServer.DefaultAssemblyPath;

    public const string UnavailablePrefix = "Online play is unavailable: ";

    LocalRoomsServer? server;
    bool failureShown;

    public Task<bool>? starting { get; private set; }

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(node);
        Application.quitting += Stop;
    }

    protected override void Start()
    {
        if (!LocalRoomsServer.IsLocalDefault(serverAddress)) return;
        server = new LocalRoomsServer(new Uri(serverAddress), serverAssemblyPath, Application.persistentDataPath, engine.Log);
        var local = server;
        starting = Task.Run(() => local.StartIfNoneAnswersAsync());
    }

    /// <summary>A start that failed is told once, on the frame loop, in the words the server gave.</summary>
    protected override void Update()
    {
        if (failureShown || starting is not { IsCompleted: true } done || server == null) return;
        failureShown = true;
        if (done.IsCompletedSuccessfully && !done.Result && server.failure is { } why)
            Toast.Show(engine, UnavailablePrefix + why + ".", Profile.StoreNotices.Lifetime);
    }

    protected override void OnDestroy()
    {
        Application.quitting -= Stop;
        Stop();
    }

    void Stop()
    {
        server?.Dispose();
        server = null;
    }
}
