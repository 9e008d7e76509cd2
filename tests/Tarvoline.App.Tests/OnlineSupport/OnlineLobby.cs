/*
 * Puts a device into the main menu on a headless engine, so tests can open the create and join
 * popups and read back what the popups asked of the menu. The constructor resets the static
 * MyApplication state, registers a game scene and hangs the room message dispatcher under a menu
 * layer. Popups and dispatcher share one recording host, whose calls land in lists and counters
 * for assertions. Because MyApplication is static, a second device in the same process overwrites
 * the state of the first.
 */
using Tarvoline;
using Tarvoline.Art;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Table;

namespace Tarvoline.App.Tests.OnlineSupport;

/// <summary>The main menu as the room popups see it: everything they ask of it is written down.</summary>
public sealed class RecordingLobbyHost : ILobbyHost
{
    public RecordingLobbyHost(Node screenLayer, IReadOnlyList<Texture> avatars)
    {
        this.screenLayer = screenLayer;
        this.avatars = avatars;
    }

    public Node screenLayer { get; }

    public IReadOnlyList<Texture> avatars { get; }

    public readonly List<(string title, string message)> alerts = [];
    public readonly List<string> toasts = [];
    /// <summary>
    /// Shown texts and the word "hidden" share one list, so a test can check the order of showing
    /// and hiding as well as the texts.
    /// </summary>
    public readonly List<string> processing = [];
    public readonly List<(string chat, string sender)> chats = [];
    public readonly List<string> sounds = [];
    public int coinScreens;
    /// <summary>
    /// Stays null until the first call, so a test can tell "never asked" from "asked to hide";
    /// isChatWindowShown reads both as not shown.
    /// </summary>
    public bool? chatWindow;

    public void PlayButtonClickSound() => sounds.Add("click");

    public void PlayTableCreatedSound() => sounds.Add("tableCreated");

    public void PlayPlayerJoinedSound() => sounds.Add("playerJoined");

    public void ShowAlert(string title, string message) => alerts.Add((title, message));

    public void ShowToast(string text) => toasts.Add(text);

    public void ShowProcessingScreen(string text) => processing.Add(text);

    public void HideProcessingScreen() => processing.Add("hidden");

    public void ShowCoinScreen() => coinScreens++;

    /// <summary>
    /// Changes the real static balance instead of recording the call, so coin checks read
    /// MyApplication.noOfCoinsAvailable.
    /// </summary>
    public void AddCoins(int amount) => MyApplication.noOfCoinsAvailable += amount;

    public void ShowChatWindow(bool show) => chatWindow = show;

    public bool isChatWindowShown => chatWindow == true;

    public void OnChatReceived(string chat, string senderID) => chats.Add((chat, senderID));
}

/// <summary>A device in the main menu: the rooms client, the lobby dispatcher and a stand-in game scene.</summary>
public sealed class OnlineLobbyDevice : IDisposable
{
    public readonly OnlineDevice device;
    public readonly RecordingLobbyHost lobbyHost;
    public readonly MainMenuServerMessageHandler handler;
    /// <summary>
    /// Raised by the scene builder registered when realTable is false; with the real table it stays
    /// 0.
    /// </summary>
    public int gameScenesBuilt;

    public OnlineLobbyDevice(Uri serverAddress, string playerId = "device-1", int coins = 20000, bool authenticate = true, bool realTable = false)
    {
        device = new OnlineDevice(serverAddress, playerId);
        // These statics outlive a device, so without the reset a test would start with the coins,
        // players or room of an earlier one.
        MyApplication.noOfCoinsAvailable = coins;
        MyApplication.joinedPlayers = [];
        MyApplication.tryJoiningBack = false;
        MyApplication.room = null;
        var engine = device.host.engine;
        if (realTable) TableScene.Register(engine, new TableSceneOptions { lightweight = true, seed = 5 });
        else engine.SceneManager.Register(MyApplication.selectedGame.sceneName, _ => gameScenesBuilt++);
        var layer = new Node("MenuLayer");
        layer.SetParent(engine.CanvasRoot);
        lobbyHost = new RecordingLobbyHost(layer, engine.Looks.avatars);
        var lobby = new Node("Lobby");
        handler = lobby.AddComponent(new MainMenuServerMessageHandler { host = lobbyHost });
        lobby.SetParent(layer);
        // Runs last, so the dispatcher already hangs in the node tree when the device
        // authenticates.
        if (authenticate) device.Authenticate();
    }

    public HeadlessHost host => device.host;

    public PlayerIOManager manager => device.manager;

    public CreateRoomPopup OpenCreate(bool playOnline)
    {
        var popup = CreateRoomPopup.Open(lobbyHost, playOnline, host.engine.Looks);
        host.Frame();
        return popup;
    }

    public JoinRoomPopup OpenJoin()
    {
        var popup = JoinRoomPopup.Open(lobbyHost, host.engine.Looks);
        host.Frame();
        return popup;
    }

    public void RunUntil(Func<bool> condition, string what, double seconds = 20) => device.RunUntil(condition, what, seconds);

    public void Dispose() => device.Dispose();
}
