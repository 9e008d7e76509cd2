using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online.LocalServer;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Online;

/// <summary>The app's client of our own rooms server: sign-in, records, opening rooms, the room connection and its message queue.</summary>
/// <remarks>
/// Authenticates, opens and leaves rooms, sends the device's messages and queues the room's messages with
/// their arrival times for the dispatchers. Lives for the whole run; network work happens on background
/// tasks and every result comes back through the engine's hand-over queue, run at the start of each frame.
/// </remarks>
public sealed class PlayerIOManager : Behaviour
{
    public const string ConnectionId = "public";
    public const string ConfigurationTable = "Configuration";
    public const string AppConfigKey = "config";
    public const string AdConfigKey = "AdConfig";
    public const string LoadGameScene = "LoadGameScene";
    public const int LocalDevelopmentPort = 8184;
    const float RetrySeconds = 2f;
    const float FailureDelay = 0.1f;

    public static PlayerIOManager? instance;

    public RoomsServiceClient? client;
    public RoomConnection? connection;
    public readonly List<RoomMessage> pendingMessageList = [];
    public readonly List<float> messageReceivedTime = [];

    /// <summary>The chat of the room joined last (sender id, line), so the table carries on the lobby's conversation.</summary>
    public readonly List<(string senderId, string line)> roomChat = [];
    public string gameIDDevelopment = AppSettings.Defaults.gameIDDevelopment;
    public string gameIDLive = AppSettings.Defaults.gameIDLive;
    public string gameID = "";

    /// <summary>The rooms service's address (a setting).</summary>
    public Uri serviceAddress = new(AppSettings.Defaults.serverAddress);

    /// <summary>The last failure of a room call; the create and join popups show it.</summary>
    public PlayerIOError? lastRoomError;

    /// <summary>Who hears of a lost connection, in this order of precedence; each sets itself while open.</summary>
    public IRoomDisconnectListener? joinRoomPopup;
    public IRoomDisconnectListener? createRoomPopup;
    public IRoomDisconnectListener? gameManagerPlayWithFriend;

    /// <summary>Keeps the local rooms server up when the address is the default one; null when none was installed.</summary>
    public LocalServerStarter? localServer;

    /// <summary>Set by "Play Again" at a friends' room's final score; the next main menu takes it and opens the next room.</summary>
    public PlayAgainRequest? playAgain;

    /// <summary>Set when a sign-in made again after a refused token was refused too; cleared by the next sign-in.</summary>
    public string? signInProblem;

    Action<Action> postToMainLoop = null!;
    bool authenticating;

    /// <summary>Who waits for the sign-in under way before asking the service something.</summary>
    readonly List<Action<PlayerIOError?>> signInWaiters = [];

    protected override void Awake()
    {
        instance = this;
        postToMainLoop = engine.Post;
        SceneManager.DontDestroyOnLoad(node);
        Application.runInBackground = true;
        Application.quitting += OnApplicationQuit;
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(KeepCheckingForClientNull), RetrySeconds, RetrySeconds);
        AuthenticatePlayerIO();
    }

    protected override void OnDestroy()
    {
        Application.quitting -= OnApplicationQuit;
        connection?.Disconnect();
        if (instance == this) instance = null;
    }

    public void ApplySettings(AppSettings settings)
    {
        serviceAddress = new Uri(settings.serverAddress);
        gameIDDevelopment = settings.gameIDDevelopment;
        gameIDLive = settings.gameIDLive;
    }

    /// <summary>Why online play cannot work right now, in the player's words; null while nothing is known to be wrong.</summary>
    public string? serviceProblem => signInProblem ?? localServer?.problem;

    /// <summary>Which server this is, for the connection indicator and the settings.</summary>
    public string DescribeServer()
    {
        string address = serviceAddress.GetLeftPart(UriPartial.Authority);
        return LocalRoomsServer.IsLocalDefault(address) ? address + " (the local server on this computer)" : address;
    }

    public void AuthenticatePlayerIO() => Authenticate(null);

    /// <summary>Signs in; <paramref name="then"/> hears the outcome (null on success).</summary>
    void Authenticate(Action<PlayerIOError?>? then)
    {
        var type = ApplicationConstants.playerIOConnectionType;
        gameID = type == PlayerIOConnectionType.LiveServer ? gameIDLive : gameIDDevelopment;
        authenticating = true;
        var address = serviceAddress;
        string game = gameID, userId = MyApplication.playerID, secret = MyApplication.deviceSecret;
        _ = Task.Run(async () =>
        {
            var (newClient, error) = await RoomsServiceClient.AuthenticateAsync(address, game, ConnectionId, userId, secret);
            postToMainLoop(() => OnAuthenticated(type, newClient, error, then));
        });
    }

    void OnAuthenticated(PlayerIOConnectionType type, RoomsServiceClient? newClient, PlayerIOError? error, Action<PlayerIOError?>? then)
    {
        authenticating = false;
        List<Action<PlayerIOError?>> waiting = [.. signInWaiters];
        signInWaiters.Clear();
        if (newClient is null)
        {
            engine.Log.Write("Error connecting: " + error);
            then?.Invoke(error);
            foreach (var waiter in waiting) waiter(error);
            return;
        }
        client = newClient;
        signInProblem = null;
        then?.Invoke(null);
        foreach (var waiter in waiting) waiter(null);
        if (type == PlayerIOConnectionType.LocalHost)
            client.SetRoomEndpoint(serviceAddress.Host, LocalDevelopmentPort);
        else
            GetAppConfigFromBigDB();
    }

    public void KeepCheckingForClientNull()
    {
        if (client is null && !authenticating && IsReachable())
            AuthenticatePlayerIO();
    }

    public void GetAppConfigFromBigDB()
    {
        if (client is null) return;
        var from = client;
        _ = Task.Run(async () =>
        {
            var config = await from.LoadAsync(ConfigurationTable, AppConfigKey);
            var adConfig = await from.LoadAsync(ConfigurationTable, AdConfigKey);
            postToMainLoop(() =>
            {
                // Records that arrive while no main menu shows are dropped.
                var menu = MainMenuManager.instance;
                if (config is not null) menu?.OnAppConfigReceivedFromServer(config.ToTextMap());
                if (adConfig is not null) menu?.OnAdConfigReceivedFromServer(adConfig.ToTextMap());
            });
        });
    }

    /// <summary>The games the server kept for this player; <paramref name="then"/> hears the answer on the loop.</summary>
    public void LoadOnlineResults(Action<ServiceAnswer<PlayerResults>> then) => Read(c => c.GetResultsAsync(), then, signedInAgain: false);

    /// <summary>The leaderboard of "week" or "all"; <paramref name="then"/> hears the answer on the loop.</summary>
    public void LoadLeaderboard(string period, Action<ServiceAnswer<Leaderboard>> then) => Read(c => c.GetLeaderboardAsync(period), then, signedInAgain: false);

    /// <summary>The player id the service knows this device by.</summary>
    public string signedInUserId => client?.userId ?? MyApplication.playerID;

    /// <summary>
    /// One read on the background, answered on the loop. With no client yet it waits for a sign-in, and a
    /// refused token is renewed once, through the same sign-in the rooms use.
    /// </summary>
    void Read<T>(Func<RoomsServiceClient, Task<ServiceAnswer<T>>> call, Action<ServiceAnswer<T>> then, bool signedInAgain) where T : class
    {
        if (!IsReachable())
        {
            then(ServiceAnswer<T>.Failed(PlayerIOError.Offline, "no network"));
            return;
        }
        void AfterSignIn(PlayerIOError? failure)
        {
            if (failure is null) Read(call, then, signedInAgain: true);
            else then(new ServiceAnswer<T>(null, failure));
        }
        if (client is null)
        {
            if (signedInAgain) then(ServiceAnswer<T>.Failed(PlayerIOError.NotAnswering, "no client after signing in"));
            else SignInThen(AfterSignIn);
            return;
        }
        var from = client;
        _ = Task.Run(async () =>
        {
            var answer = await call(from);
            postToMainLoop(() =>
            {
                if (answer.error?.errorCode == PlayerIOError.SignInRefused && !signedInAgain)
                {
                    engine.Log.Write("The rooms service refused the sign-in token for a read (" + answer.error.message + "); signing in again");
                    SignInThen(AfterSignIn);
                    return;
                }
                if (answer.error is { } error) engine.Log.Write("Reading from the rooms service failed: " + error);
                then(answer);
            });
        });
    }

    void SignInThen(Action<PlayerIOError?> then)
    {
        if (authenticating) signInWaiters.Add(then);
        else Authenticate(then);
    }

    public void CreateAndJoinRoom(Room room, Behaviour caller, Action onSuccess, Action onFailure) =>
        OpenRoom(new RoomRequest(new CreateJoinFrame(room.roomId, room.roomType, true, room.roomData, room.joinData), caller, onSuccess, onFailure));

    public void JoinRoom(Room room, Behaviour caller, Action onSuccess, Action onFailure) =>
        OpenRoom(new RoomRequest(new JoinFrame(room.roomId ?? "", room.joinData), caller, onSuccess, onFailure));

    /// <summary>One create or join on behalf of a popup; <paramref name="signedInAgain"/> once it has been retried after a refused token.</summary>
    sealed record RoomRequest(Frame firstFrame, Behaviour caller, Action onSuccess, Action onFailure, bool signedInAgain = false);

    void OpenRoom(RoomRequest request)
    {
        if (client is null)
        {
            engine.Log.Write("Error!! Client is null.");
            return;
        }
        var from = client;
        _ = Task.Run(async () =>
        {
            var (opened, error) = await from.OpenRoomAsync(request.firstFrame, postToMainLoop);
            postToMainLoop(() =>
            {
                if (opened is not null) OnJoined(opened, request);
                else OnRoomError(error!, request);
            });
        });
    }

    void OnJoined(RoomConnection opened, RoomRequest request)
    {
        // The popup that asked was closed while the room answered: the player has left, so the room is left too.
        if (request.caller.isDestroyed)
        {
            opened.Disconnect();
            return;
        }
        // What a room already left still sends is not for the next one.
        if (connection is { } earlier)
        {
            earlier.OnMessage -= OnMessageReceived;
            earlier.OnDisconnect -= OnConnectionDisconnect;
        }
        engine.Log.Write("Joined room " + opened.roomId);
        if (connection?.roomId != opened.roomId) roomChat.Clear();
        connection = opened;
        opened.OnMessage += OnMessageReceived;
        opened.OnDisconnect += OnConnectionDisconnect;
        opened.StartReading();
        request.caller.Invoke(request.onSuccess.Method.Name, 0f, request.onSuccess);
    }

    void OnRoomError(PlayerIOError error, RoomRequest request)
    {
        if (error.errorCode == PlayerIOError.SignInRefused && !request.signedInAgain)
        {
            // An expired token, or a server whose signing key changed: sign in afresh and ask once more.
            engine.Log.Write("The rooms service refused the sign-in token (" + error.message + "); signing in again");
            Authenticate(failure =>
            {
                if (failure is null) OpenRoom(request with { signedInAgain = true });
                else OnRoomError(new PlayerIOError(PlayerIOError.SignInRefused, "a fresh sign-in was refused too: " + failure), request with { signedInAgain = true });
            });
            return;
        }
        if (error.errorCode == PlayerIOError.SignInRefused)
        {
            signInProblem = PlainErrors.SignInFailed;
            // Without a usable client the 2 s retry keeps signing in until the service takes us again.
            client = null;
        }
        lastRoomError = error;
        engine.Log.Write("Error Joining Room: " + error);
        if (!request.caller.isDestroyed)
            request.caller.Invoke(request.onFailure.Method.Name, FailureDelay, request.onFailure);
    }

    public void SendMessageToServer(string messageType, params MessageValue[] parameters)
    {
        if (CanSendMessageToRoom())
            connection!.Send(new RoomMessage(messageType, parameters));
    }

    public bool CanMakeServerCalls() => client is not null && IsReachable();

    public bool CanSendMessageToRoom() => connection is { connected: true };

    public void LeaveRoom() => connection?.Disconnect();

    public void OnMessageReceived(RoomConnection sender, RoomMessage message)
    {
        // A room the device has left may still be sending; none of it is for the room the device goes to next.
        if (sender is { leftByClient: true }) return;
        if (message.Type == LoadGameScene)
        {
            SceneManager.LoadScene(MyApplication.selectedGame.sceneName);
            return;
        }
        pendingMessageList.Add(message);
        messageReceivedTime.Add(Time.realtimeSinceStartup);
    }

    /// <summary>Takes the oldest pending message and its arrival time off both lists.</summary>
    public bool TryTakePendingMessage(out RoomMessage message, out float receivedTime)
    {
        if (pendingMessageList.Count == 0)
        {
            message = null!;
            receivedTime = 0;
            return false;
        }
        message = pendingMessageList[0];
        receivedTime = messageReceivedTime[0];
        pendingMessageList.RemoveAt(0);
        messageReceivedTime.RemoveAt(0);
        return true;
    }

    public void ClearPendingMessages()
    {
        pendingMessageList.Clear();
        messageReceivedTime.Clear();
    }

    public void OnConnectionDisconnect(RoomConnection sender, string message)
    {
        // The room's last words before it closed (a code clash, a refusal) come before the close itself.
        if (MainMenuServerMessageHandler.instance is { isDestroyed: false, readPendingList: true } lobby)
            lobby.ReadPendingMessages();
        var listener = Alive(joinRoomPopup) ?? Alive(createRoomPopup) ?? Alive(gameManagerPlayWithFriend);
        listener?.OnUserDisconnected_Received(message);
    }

    void OnApplicationQuit() => connection?.Disconnect();

    bool IsReachable() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>A listener that is a destroyed behaviour counts as gone.</summary>
    static T? Alive<T>(T? listener) where T : class => listener is Behaviour { isDestroyed: true } ? null : listener;
}
