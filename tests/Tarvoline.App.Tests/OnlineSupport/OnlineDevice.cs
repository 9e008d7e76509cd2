using Tarvoline;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.Online;

namespace Tarvoline.App.Tests.OnlineSupport;

/// <summary>The app's rooms client on the headless host, pointed at a test server; the device player is fresh.</summary>
public sealed class OnlineDevice : IDisposable
{
    public readonly HeadlessHost host;
    public readonly PlayerIOManager manager;

    public OnlineDevice(Uri serverAddress, string playerId = "device-1", PlayerIOConnectionType type = PlayerIOConnectionType.DevelopmentServer,
        Action<HeadlessHost>? beforeStart = null)
    {
        ResetScreens();
        host = new HeadlessHost();
        MyApplication.store = host.engine.Store;
        MyApplication.LoadPlayerPrefData();
        // The identity is set after the stored data is loaded, so loading cannot overwrite it, and
        // is then saved to the new host's store.
        MyApplication.playerID = playerId;
        MyApplication.displayName = "Dana Device";
        MyApplication.SavePlayerPrefData();
        MyApplication.LoadGameInfoData();
        ApplicationConstants.playerIOConnectionType = type;
        // Runs once the store and identity are ready but before the client is installed, so a
        // caller can register scenes or change the player's state before any connection starts.
        beforeStart?.Invoke(host);
        var settings = new AppSettings { serverAddress = serverAddress.GetLeftPart(UriPartial.Authority) };
        manager = OnlineServices.Install(host.engine, settings);
        host.Frame();
    }

    public IReadOnlyList<string> log => host.Log.Lines;

    /// <summary>The screens' shared references outlive a disposed host; each test starts without them.</summary>
    public static void ResetScreens()
    {
        PlayerIOManager.instance = null;
        CreateRoomPopup.instance = null;
        JoinRoomPopup.instance = null;
        MainMenuServerMessageHandler.instance = null;
        GameManagerPlayWithFriend.instance = null;
        ServerMessageHandler.instance = null;
    }

    /// <summary>Runs frames until the condition holds; the network works in real time beside the manual clock.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20)
    {
        // The limit is wall-clock time, because the host's clock moves only with frames. A
        // condition that already holds returns without running one.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Waited in vain for " + what + "; the app's last log lines:\n" + string.Join("\n", log.TakeLast(25)));
            host.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Runs frames until the condition holds with the app's clock following the wall clock, so the room's
    /// real pauses meet the table's own timings as they do for a player.
    /// </summary>
    public void RunAtRealPaceUntil(Func<bool> condition, string what, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double ticked = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("Waited in vain for " + what + "; the app's last log lines:\n" + string.Join("\n", log.TakeLast(25)));
            Thread.Sleep(5);
            double now = clock.Elapsed.TotalSeconds;
            host.engine.Tick(now - ticked);
            ticked = now;
        }
    }

    /// <summary>
    /// Runs frames for a fixed stretch of real time, for cases with no condition to wait on, such
    /// as checking that nothing further happens.
    /// </summary>
    public void RunFor(double realSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < until)
        {
            host.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The client sets manager.client when authentication succeeds; until then it is null and this
    /// keeps running frames.
    /// </summary>
    public void Authenticate() => RunUntil(() => manager.client is not null, "authentication");

    /// <summary>
    /// Returns a new list, so later changes to the pending messages do not alter what a test holds.
    /// </summary>
    public List<string> PendingTypes() => manager.pendingMessageList.Select(m => m.Type).ToList();

    /// <summary>
    /// Gives the first match in list order, or null when there is none, and leaves the message
    /// pending.
    /// </summary>
    public RoomMessage? Pending(Func<RoomMessage, bool> match) => manager.pendingMessageList.FirstOrDefault(match);

    /// <summary>
    /// The stake goes both on the room and into its room data so that the two agree; the defaults
    /// describe one round for 500.
    /// </summary>
    public static Room FriendsRoom(string? code, int stake = 500, int rounds = 1) => new("RoomTarvoline_V1", code)
    {
        stake = stake,
        roomData = TestPlayer.RoomData(stake, rounds),
        joinData = TestPlayer.JoinData("Dana"),
    };

    public void Dispose()
    {
        host.Dispose();
        // Cleared after the host is gone, so the next test does not find this device's client.
        PlayerIOManager.instance = null;
    }
}

/// <summary>Stands in for a popup: records which of its operations ran and the disconnect reasons it heard.</summary>
public sealed class OnlineCallerProbe : Behaviour, IRoomDisconnectListener
{
    public readonly List<string> calls = [];
    public readonly List<string> disconnects = [];

    public void OnSuccess() => calls.Add(nameof(OnSuccess));

    public void OnFailure() => calls.Add(nameof(OnFailure));

    public void OnUserDisconnected_Received(string message) => disconnects.Add(message);

    /// <summary>
    /// The probe needs a node in the engine's tree to count as a live component, so it is hung
    /// under the canvas root.
    /// </summary>
    public static OnlineCallerProbe On(HeadlessHost host)
    {
        var node = new Node("probe");
        var probe = node.AddComponent(new OnlineCallerProbe());
        node.SetParent(host.engine.CanvasRoot);
        return probe;
    }
}

/// <summary>A loopback relay in front of the server whose sockets can be cut without a close: a dead network.</summary>
public sealed class OnlineNetworkRelay : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only once the listener has started.
    /// </summary>
    readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
    readonly Uri target;
    readonly List<System.Net.Sockets.TcpClient> sockets = [];
    readonly CancellationTokenSource stop = new();

    public OnlineNetworkRelay(Uri target)
    {
        this.target = target;
        // Start must come before Address is built, as it binds the socket and gives LocalEndpoint
        // its real port.
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}");
        _ = AcceptLoop();
    }

    public Uri Address { get; }

    /// <summary>
    /// Pairs each accepted connection with a new one to the target and copies bytes both ways. The
    /// loop ends by exception when DisposeAsync cancels the token or stops the listener, and those
    /// exceptions are swallowed because nobody awaits the task.
    /// </summary>
    async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                var inbound = await listener.AcceptTcpClientAsync(stop.Token);
                var outbound = new System.Net.Sockets.TcpClient();
                await outbound.ConnectAsync(target.Host, target.Port, stop.Token);
                // The accept loop and Cut can run on different threads, so both take this lock
                // around the list.
                lock (sockets) sockets.AddRange([inbound, outbound]);
                _ = Pipe(inbound.GetStream(), outbound.GetStream());
                _ = Pipe(outbound.GetStream(), inbound.GetStream());
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Copies one direction until the source ends or a socket is closed; the resulting errors are
    /// expected after Cut.
    /// </summary>
    static async Task Pipe(Stream from, Stream to)
    {
        try
        {
            await from.CopyToAsync(to);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Resets every relayed socket at once, as a network that goes down mid-game.</summary>
    public void Cut()
    {
        lock (sockets)
        {
            foreach (var socket in sockets)
            {
                // Lingering for zero seconds makes Close send a reset instead of an orderly end,
                // so neither side gets a proper goodbye.
                socket.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
                socket.Close();
            }
            // Emptied so that a second Cut, such as the one in DisposeAsync, does not touch closed
            // sockets. The listener stays open, so a client can reconnect through the relay after
            // a cut.
            sockets.Clear();
        }
    }

    public ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        Cut();
        return ValueTask.CompletedTask;
    }
}
