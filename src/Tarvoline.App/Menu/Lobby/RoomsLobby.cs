using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Online;

namespace Tarvoline.Menu.Lobby;

/// <summary>Opens the room popups for the main menu's mode selection, with the lobby dispatcher beside them.</summary>
public sealed class RoomsLobby : IRoomsLobby
{
    public bool clientExists => PlayerIOManager.instance?.client is not null;

    public string? serviceProblem => PlayerIOManager.instance?.serviceProblem;

    public string serverDescription => PlayerIOManager.instance?.DescribeServer() ?? "";

    public void Attach(MainMenuScreen menu) =>
        menu.node.AddComponent(new MainMenuServerMessageHandler { host = new MenuLobbyHost(menu) });

    public void ShowCreateRoomPopup(MainMenuScreen menu, bool playOnline) =>
        CreateRoomPopup.Open(HostFor(menu), playOnline, menu.engine.Looks, () => menu.modeSelectionScreen.ShowJoinRoomPopup());

    public void ShowJoinRoomPopup(MainMenuScreen menu) =>
        JoinRoomPopup.Open(HostFor(menu), menu.engine.Looks, () => menu.modeSelectionScreen.ShowCreateRoomPopup());

    /// <summary>The menu's one dispatcher, there from the menu's start and gone with it.</summary>
    ILobbyHost HostFor(MainMenuScreen menu)
    {
        if (menu.GetComponent<MainMenuServerMessageHandler>() is not { isDestroyed: false }) Attach(menu);
        return menu.GetComponent<MainMenuServerMessageHandler>()!.host;
    }
}
