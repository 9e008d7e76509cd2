using Tarvoline.Art;
using Tarvoline.Online;
using Tarvoline.Online.Watch;
using Tarvoline.Platform;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.Table.Online;

/// <summary>Adds the online flow and its dispatcher to a table that is built for a room game.</summary>
public static class OnlineTable
{
    /// <summary>Call before the controller is attached: it reads whether the rooms client exists in its Awake.</summary>
    public static void Attach(Node table, GameManager gameManager, ViewManager viewManager, Controller controller)
    {
        controller.multiplayerServiceExists = () => PlayerIOManager.instance is not null;
        if (MyApplication.gameMode == GameMode.PlayLocal) return;
        var flow = new GameManagerPlayWithFriend { gameManager = gameManager, viewManager = viewManager };
        var node = new Node("OnlineFlow", table);
        node.AddComponent(flow);
        gameManager.link = flow;
        gameManager.options = RoundFlowOptions.Online;
        var restore = node.AddComponent(new SetGameStateScript { gameManager = gameManager });
        var handler = node.AddComponent(new ServerMessageHandler { gameManager = gameManager, gameManagerPWF = flow, setGameState = restore });
        controller.gameManagerPWF = flow;
        if (InGameGUI.instance is not { } gui) return;
        gui.roomGate = handler;
        DisconnectedPopup.Build(node, gui.disconnectedPopup);
        TimeUpPopup.Build(node, gui.timeUpPopup);
        WaitingPopupScreen.Build(node, gui.waitingScreen);
        var canvas = gui.disconnectedPopup.parent ?? table;
        InGameNetworkManager.Build(node, canvas, table.engine!.Looks);
    }
}
