using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table;
using Tarvoline.Table.Online;

namespace Tarvoline.App.Tests.OnlineSupport;

/// <summary>
/// The whole app on the headless host, put together as the window does it: the real main menu with its
/// room popups, the real table and the rooms client. Only ads and the social login are left out.
/// </summary>
public sealed class OnlineApp : IDisposable
{
    public const int StartCoins = 20000;

    public readonly OnlineDevice device;

    /// <param name="serverUp">False for an address where no server answers: the menu opens without waiting for one.</param>
    public OnlineApp(Uri serverAddress, string playerId = "device-1", bool serverUp = true)
    {
        device = new OnlineDevice(serverAddress, playerId, beforeStart: host =>
        {
            MyApplication.noOfCoinsAvailable = StartCoins;
            MyApplication.SavePlayerPrefData();
            // A player who has had the first friends' game reward: its popup would cover the table's own.
            host.engine.Store.SetInt(Controller.PlayWithFriendRewardKey, 1);
            MyApplication.isGameVersionNumberSameOnServer = true;
            MyApplication.appConfigOnServer = null;
            MyApplication.tryJoiningBack = false;
            MyApplication.joinedPlayers = [];
            MyApplication.room = null;
            ApplicationConstants.ApplySettings(AppSettings.Defaults);
            UserEngagement.isBootup = false;
            // A game finished by an earlier test would open the rating prompt over this menu.
            UserEngagement.hasCompletedGamePlay = false;
            TableScene.Register(host.engine, new TableSceneOptions { lightweight = true, seed = 5 });
            MainMenuScene.Register(host.engine, new MainMenuServices { lobby = new RoomsLobby() });
            host.LoadScene(MyApplication.MainMenuSceneName);
        });
        if (serverUp)
            RunUntil(() => MyApplication.appConfigOnServer is not null, "the configuration record");
    }

    public HeadlessHost host => device.host;

    public PlayerIOManager manager => device.manager;

    public GameManager? table => GameManager.instance is { isDestroyed: false } live ? live : null;

    public Player Seat(string id) => (Player)table!.game.GetPlayer(id)!;

    public bool AtTable => table is not null && GameManagerPlayWithFriend.instance is { isDestroyed: false };

    public bool InMenu => MainMenuScreen.instance is { isDestroyed: false };

    public void RunUntil(Func<bool> condition, string what, double seconds = 60) => device.RunUntil(condition, what, seconds);

    /// <summary>Opens a friends' room of one round from the menu's "Play With Friends" and returns its code.</summary>
    public string OpenFriendsRoom()
    {
        MainMenuScreen.instance!.modeSelectionScreen.OnPlayWithFriendsClicked();
        var popup = CreateRoomPopup.instance!;
        host.Advance(0.6);
        popup.OnMinusButtonClicked();
        popup.OnMinusButtonClicked();
        popup.OnCreateRoomButtonClicked();
        RunUntil(() => popup.codeText.activeSelf && popup.codeText.text.Length > 0, "the room code");
        return popup.codeText.text;
    }

    /// <summary>Starts the open room with computer seats once the friend shows in it, and waits for the table.</summary>
    public void StartWithBots(int members = 2)
    {
        var popup = CreateRoomPopup.instance!;
        RunUntil(() => MyApplication.joinedPlayers.Count == members, "the friend in the room");
        popup.ButtonStartWithBotsClicked();
        RunUntil(() => AtTable, "the table");
    }

    public void Dispose() => device.Dispose();
}
