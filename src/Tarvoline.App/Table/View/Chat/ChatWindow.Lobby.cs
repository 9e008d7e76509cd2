using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Chat;

/// <summary>
/// The same chat in the lobby: a column at the right edge, beside the room popup (which steps aside so
/// its seats stay in view), without the shade, and with the menu's clicks.
/// </summary>
public sealed partial class ChatWindow
{
    /// <summary>Where the lobby's column sits; the room popup moves its dialog left by <see cref="LobbyPopupShift"/> while it shows.</summary>
    public const float LobbyColumnX = 468;
    public const float LobbyPopupShift = -160;
    static readonly Vector2 LobbyColumnSize = new(330, 690);

    bool lobbyColumn;

    public bool isShown => node.activeSelf;

    /// <summary>The lobby's chat under the menu's screen layer; lines go out through <paramref name="send"/>.</summary>
    public static ChatWindow BuildForLobby(Node layer, Action<string> send, Action playClick)
    {
        var window = Place(layer, "ChatWindow", new ChatWindow
        {
            lobbyColumn = true,
            sendChatMainMenu = send,
            playClick = playClick,
            chatItemGap = 23,
            firstChatYPositon = 0,
            rowSize = new Vector2(300, 21),
            rowFontSize = 17,
        });
        window.node.localPosition = window.node.localPosition with { X = LobbyColumnX };
        return window;
    }

    public void Hide() => node.SetActive(false);

    void BuildLobbyColumn()
    {
        Panel window = Look.Window(node, "Window", LobbyColumnSize, "Chat");
        // A column beside the room popup, not over it: Tab goes on from the popup's controls into the chat's.
        FocusPanel.Of(window)!.besideOthers = true;
        float top = LobbyColumnSize.Y / 2 - 79;
        var history = new Panel(window, "History")
        {
            size = new Vector2(316, 250),
            cornerRadius = 12,
            color = Look.RowAlt,
            localPosition = new Vector3(0, top - 125, -0.1f),
        };
        chatContainer = new Node("Lines", history) { localPosition = new Vector3(0, 107, -0.1f) };
        chatItem = new Node("ChatItemTemplate", history) { localPosition = ParkedTemplate };
        float field = top - 280;
        chatInputField = new TextInput(window, "Type a message", "ChatInput")
        {
            size = new Vector2(226, 48),
            characterLimit = 60,
            localPosition = new Vector3(-42, field, -0.2f),
        };
        SendOnEnter();
        Look.Button(window, "Send", new Vector2(78, 48), new Vector3(118, field, 0), Clicked(OnSendChatButtonClicked), name: "Send");
        var buttons = new Button[PreDefinedChatMsgs.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            var at = new Vector3(-79 + (i % 2) * 158, field - 58 - (i / 2) * 36, 0);
            buttons[i] = Look.Button(window, preDefinedChatMsgs[index], new Vector2(150, 32), at, Clicked(() => OnPreDefinedButtonClicked(index)), Look.Secondary, "Phrase" + i);
            buttons[i].label.fontSize = 15;
        }
        preDefinedChatButtons = buttons;
        Look.CloseButton(window, Clicked(Hide));
    }
}
