/*
 * Times the handling of one incoming bid or chat message by the table scene, without a server.
 * Setup fills the static application state, installs the online services, loads the scene and
 * prepares both messages once. Each benchmark passes its message to the manager and at once asks
 * the handler to process the next one. Between iterations the host advances, outside the measured
 * time.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Tarvoline.Analytics;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table;
using Tarvoline.Table.Online;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.Bench;

/// <summary>
/// One room message through the table's dispatcher on the headless host: hand-over to the pending list,
/// dispatch and the round state update, with the seat refresh it causes. Frames run only between iterations,
/// to settle what the messages leave behind, so no animation is counted.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(16)]
public class RoomMessageBenchmarks
{
    private HeadlessHost host = null!;
    private PlayerIOManager manager = null!;
    private ServerMessageHandler handler = null!;
    private RoomMessage bid = null!;
    private RoomMessage chat = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        MyApplication.store = host.engine.Store;
        MyApplication.LoadPlayerPrefData();
        MyApplication.playerID = "device-1";
        MyApplication.LoadGameInfoData();
        MyFlurry.Start(new NoAnalytics());
        MyLogger.sink = new SilentLog();
        // The services need an address, but messages are handed in directly, so a local port with
        // no server of this benchmark behind it is enough.
        manager = OnlineServices.Install(host.engine, new AppSettings { serverAddress = "http://127.0.0.1:" + FreePort() });
        MyApplication.gameMode = GameMode.PlayWithFriends;
        MyApplication.room = new Room("RoomTarvoline_V1", "1234") { stake = 500 };
        MyApplication.joinedPlayers =
        [
            new PlayerInfo("device-1", "Dana", 0, false, 1, ""), new PlayerInfo("p2", "Ann", 1, false, 2, ""),
            new PlayerInfo("bot-a", "Bo", 2, true, 3, ""), new PlayerInfo("bot-b", "Cy", 3, true, 4, ""),
        ];
        MainMenuServerMessageHandler.previousGameStateMessageList = [];
        TableScene.Register(host.engine, new TableSceneOptions { lightweight = true, seed = 3 });
        host.LoadScene(TableScene.Name);
        host.Frame();
        // Read only after the scene has loaded and run a frame, because the handler belongs to the
        // table.
        handler = ServerMessageHandler.instance!;
        // No frame runs between the sixteen calls of an iteration, so a minimum gap could hold
        // messages back.
        handler.minGapBetweenTwoMessage = 0;
        bid = ServerMessages.InGame("p2", InGameData.PlaceBid(4), "bot-a");
        chat = ServerMessages.InGame("p2", InGameData.Chat("Well played!"), "");
    }

    [IterationSetup]
    public void SettleTable() => host.Advance(6);

    [Benchmark]
    public int PlaceBid() => Handle(bid);

    [Benchmark]
    public int Chat() => Handle(chat);

    private int Handle(RoomMessage message)
    {
        // The returned count gives the benchmark a result to consume, and shows whether messages
        // pile up.
        manager.OnMessageReceived(null!, message);
        handler.HandleNextMessage();
        return manager.pendingMessageList.Count;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which can be read only once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private sealed class SilentLog : ILog
    {
        public void Write(string line) { }
    }
}
