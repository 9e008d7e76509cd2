/*
 * Adapts the main menu to the interface the room popups and the lobby dispatcher work against.
 * Sounds, alerts and screens are forwarded to the menu, while the chat window is created and held
 * here for the host's whole life. Received chat comes in through OnChatReceived; typed chat leaves
 * through SendChat, the callback given to the window, and goes out by way of the dispatcher.
 */
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Table.View.Chat;
using Tarvoline.Ui;

namespace Tarvoline.Menu.Lobby;

/// <summary>The main menu as the room popups' host.</summary>
public sealed class MenuLobbyHost : ILobbyHost
{
    readonly MainMenuScreen menu;
    readonly ChatWindow chatWindow;

    public MenuLobbyHost(MainMenuScreen menu)
    {
        this.menu = menu;
        // The window is built at once, so the menu's screenLayer has to exist before a host is
        // constructed.
        chatWindow = ChatWindow.BuildForLobby(menu.screenLayer, SendChat, menu.PlayButtonClickSound);
    }

    public ChatWindow lobbyChat => chatWindow;

    /// <summary>
    /// Room popups poll this on every update and slide their dialog aside or back when it changes.
    /// </summary>
    public bool isChatWindowShown => chatWindow.isShown;

    public Node screenLayer => menu.screenLayer;

    public IReadOnlyList<Texture> avatars => menu.avatars;

    public void PlayButtonClickSound() => menu.PlayButtonClickSound();

    public void PlayTableCreatedSound() => menu.PlaySound(menu.tableCreatedSound);

    public void PlayPlayerJoinedSound() => menu.PlaySound(menu.playerJoinedSound);

    public void ShowAlert(string title, string message)
    {
        var alert = menu.ShowPopupWithMessage(title, message).node;
        // Only the depth is replaced, which orders the alert against room popups placed at
        // Look.PopupDepth; its X and Y stay as the menu set them.
        alert.localPosition = alert.localPosition with { Z = Look.AlertDepth };
    }

    public void ShowToast(string text) => menu.ShowToast(text);

    public void ShowProcessingScreen(string text) => menu.ShowProcessingScreen(text);

    public void HideProcessingScreen() => menu.HideProcessingScreen();

    public void ShowCoinScreen() => menu.ShowCoinScreen();

    public void AddCoins(int amount) => menu.AddCoins(amount, CoinChange.Reward);

    public void ShowChatWindow(bool show)
    {
        if (show) chatWindow.Show();
        else chatWindow.Hide();
    }

    public void OnChatReceived(string chat, string senderID)
    {
        menu.PlaySound(menu.chatSound);
        // The two strings swap order here: this method takes the text first, AddToChat the sender
        // first. The compiler would not catch a mix-up.
        chatWindow.AddToChat(senderID, chat);
        chatWindow.Show();
    }

    void SendChat(string line)
    {
        if (PlayerIOManager.instance is not { } manager || !manager.CanSendMessageToRoom())
        {
            menu.engine.Log.Write("Network not reachable");
            return;
        }
        MainMenuServerMessageHandler.instance?.Send_Chat_ToServer(line);
    }
}
