/*
 * Puts the real table scene on the headless host with four fixed seats and no server, so a test
 * can hand room messages to the manager and watch the table react. The constructor fills the
 * static state first and loads the scene after it, so seats, room and snapshots are in place when
 * the table is built. Tests then feed Receive or ReceiveInGame and read the result through table
 * and Seat.
 */
using Tarvoline;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table;

namespace Tarvoline.App.Tests.OnlineSupport;

/// <summary>An online table on the headless host fed by hand, with a stand-in main menu to go back to.</summary>
public sealed class OnlineTableDevice : IDisposable
{
    public readonly OnlineDevice device;
    public int menusBuilt;

    public OnlineTableDevice(GameMode mode = GameMode.PlayWithFriends, List<RoomMessage>? keptSnapshots = null)
    {
        // No server is started here; the port is just a free one, since messages come in through
        // Receive.
        device = new OnlineDevice(new Uri("http://127.0.0.1:" + RunningServer.FreePort()));
        MyApplication.gameMode = mode;
        MyApplication.tryJoiningBack = false;
        MyApplication.room = new Room("RoomTarvoline_V1", "4321") { stake = 500 };
        MyApplication.joinedPlayers =
        [
            new PlayerInfo("device-1", "Dana", 0, false, 1, ""), new PlayerInfo("p2", "Ann", 1, false, 2, ""),
            new PlayerInfo("bot-a", "Bo", 2, true, 3, ""), new PlayerInfo("bot-b", "Cy", 3, true, 4, ""),
        ];
        // The list is static, so null must empty it, or snapshots from an earlier test would carry
        // over.
        MainMenuServerMessageHandler.previousGameStateMessageList = keptSnapshots ?? [];
        var engine = device.host.engine;
        TableScene.Register(engine, new TableSceneOptions { lightweight = true, seed = 3 });
        engine.SceneManager.Register(MyApplication.MainMenuSceneName, _ => menusBuilt++);
        device.host.LoadScene(TableScene.Name);
        device.host.Frame();
    }

    public HeadlessHost host => device.host;

    public GameManager table => GameManager.instance!;

    public Player Seat(string id) => (Player)table.game.GetPlayer(id)!;

    public void Receive(RoomMessage message) => device.manager.OnMessageReceived(null!, message);

    public void ReceiveInGame(string sender, DataObject data, string turn) => Receive(ServerMessages.InGame(sender, data, turn));

    public void Dispose() => device.Dispose();
}
