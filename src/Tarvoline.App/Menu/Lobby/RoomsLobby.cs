using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Online;

namespace Tarvoline.Menu.Lobby;

/// <summary>Opens the room popups for the main menu's mode selection, with the lobby dispatcher beside them.</summary>
public sealed class RoomsLobby : IRoomsLobby
{
    public bool clientExists => PlayerIOManager.instance?.client is not null;

    public bool isPopupOpen => CreateRoomPopup.instance is { isDestroyed: false } || JoinRoomPopup.instance is { isDestroyed: false };

    public void ShowCreateRoomPopup(MainMenuScreen menu, bool playOnline) =>
        CreateRoomPopup.Open(HostFor(menu), playOnline, menu.engine.Looks, () => menu.modeSelectionScreen.ShowJoinRoomPopup());

    public void ShowJoinRoomPopup(MainMenuScreen menu) =>
        JoinRoomPopup.Open(HostFor(menu), menu.engine.Looks, () => menu.modeSelectionScreen.ShowCreateRoomPopup());

    /// <summary>One dispatcher per main menu: it starts with the menu's first popup and dies with the menu.</summary>
    static ILobbyHost HostFor(MainMenuScreen menu)
    {
        var handler = menu.GetComponent<MainMenuServerMessageHandler>();
        if (handler is { isDestroyed: false }) return handler.host;
        return menu.node.AddComponent(new MainMenuServerMessageHandler { host = new MenuLobbyHost(menu) }).host;
    }
}
