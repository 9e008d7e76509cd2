using System.Globalization;
using Tarvoline.Online.Service;
using Tarvoline.Platform;

namespace Tarvoline.Online.LocalServer;

/// <summary>
/// Keeps the shared local rooms server up while this game runs, when the settings point at the default
/// loopback address: starts it once the app is up, looks at it every second and starts it again when it
/// has gone. What is wrong meanwhile is a sentence the connection indicator shows.
/// </summary>
public sealed class LocalServerStarter : Behaviour
{
    public const string UnavailablePrefix = "Online play is unavailable: ";

    const float WatchSeconds = 1f;

    /// <summary>A server that failed to come up is not started again at once: it would fail the same way.</summary>
    const float RetryAfterFailureSeconds = 5f;

    public string serverAddress = AppSettings.Defaults.serverAddress;
    public string serverAssemblyPath = LocalRoomsServer.DefaultAssemblyPath;

    /// <summary>The address this game serves itself when nothing else does: the default one.</summary>
    public string localAddress = AppSettings.Defaults.serverAddress;

    /// <summary>Where the shared server keeps its leases and data; by default one folder per port for this user.</summary>
    public string? homePath;

    LocalRoomsServer? server;
    Action<Action> postToMainLoop = null!;
    bool looking;
    float nextLook;

    public Task<LocalServerState>? starting { get; private set; }

    /// <summary>Why the local server cannot be used right now, in words for the player; null while it answers.</summary>
    public string? problem { get; private set; }

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(node);
        postToMainLoop = engine.Post;
        Application.quitting += Stop;
    }

    protected override void Start()
    {
        if (!LocalRoomsServer.IsSameServer(serverAddress, localAddress)) return;
        var address = new Uri(serverAddress);
        server = new LocalRoomsServer(address, serverAssemblyPath, homePath ?? LocalRoomsServer.DefaultHomePath(address), engine.Log);
        server.TakeLease();
        Look();
        InvokeRepeating(nameof(Watch), WatchSeconds, WatchSeconds);
    }

    protected override void OnDestroy()
    {
        Application.quitting -= Stop;
        Stop();
    }

    /// <summary>A look that finds nobody answering starts the server again.</summary>
    public void Watch()
    {
        if (!looking && Time.realtimeSinceStartup >= nextLook) Look();
    }

    void Look()
    {
        if (server is not { } local) return;
        looking = true;
        var address = new Uri(serverAddress);
        var look = Task.Run(async () =>
        {
            if (await LocalRoomsServer.AnswersAsync(address).ConfigureAwait(false)) return LocalServerState.Answering;
            postToMainLoop(() => problem ??= PlainErrors.LocalServerDown);
            return await local.StartIfNoneAnswersAsync().ConfigureAwait(false);
        });
        starting ??= look;
        _ = look.ContinueWith(done => postToMainLoop(() => OnLooked(done.IsCompletedSuccessfully ? done.Result : LocalServerState.DidNotStart)),
            TaskScheduler.Default);
    }

    void OnLooked(LocalServerState state)
    {
        looking = false;
        if (state == LocalServerState.DidNotStart) nextLook = Time.realtimeSinceStartup + RetryAfterFailureSeconds;
        // A server missing from the build does not turn up while the game runs.
        if (state == LocalServerState.NotBuilt) CancelInvoke(nameof(Watch));
        string? now = ProblemFor(state, new Uri(serverAddress).Port, server?.failure);
        if (now is not null && now != problem) engine.Log.Write("[LocalRoomsServer] " + now);
        problem = now;
    }

    /// <summary>The sentence for a look's outcome; a start that failed for a reason the server gave says that reason.</summary>
    public static string? ProblemFor(LocalServerState state, int port, string? reason = null) => state switch
    {
        LocalServerState.Answering => null,
        LocalServerState.DidNotStart when reason is not null => UnavailablePrefix + reason,
        LocalServerState.PortHeldByAnother => string.Format(CultureInfo.InvariantCulture, PlainErrors.PortHeld, port),
        LocalServerState.NotBuilt => PlainErrors.LocalServerMissing,
        _ => PlainErrors.LocalServerDown,
    };

    void Stop()
    {
        server?.Dispose();
        server = null;
    }
}
