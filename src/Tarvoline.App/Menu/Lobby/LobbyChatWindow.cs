/*
 * Builds a hidden chat dialog under the given layer and keeps a short rolling history of what is
 * said. Create wires the controls and returns the window inactive, so a caller has to use Show
 * before it can be seen. Incoming text enters through Append, while Send passes typed text to the
 * lobby dispatcher. Send does not touch the history, so a sent line appears only when Append is
 * called with it.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu.Lobby;

/// <summary>The lobby's chat: the room's last lines and a box to send one, beside the room popup.</summary>
public sealed class LobbyChatWindow : Behaviour
{
    /// <summary>
    /// Counts appended messages, not rows on screen: a long message wraps in the label and still
    /// counts as one.
    /// </summary>
    const int MaxLines = 8;
    const int MaxLineLength = 120;

    readonly List<string> lines = [];
    public Label log = null!;
    public TextInput input = null!;

    public static LobbyChatWindow Create(Node layer, LookKit looks)
    {
        var root = new Node("LobbyChatWindow");
        var window = root.AddComponent(new LobbyChatWindow());
        var dialog = LobbyLook.Dialog(root, new Vector2(380, 520), out var title);
        title.text = "Chat";
        // Closing only deactivates the node, so the history and any half-typed text are still
        // there when it is shown again.
        MenuLook.CloseButton(dialog, () => window.Show(false));
        window.log = new Label(dialog, "", 20, "Lines")
        {
            color = Theme.ink,
            size = new Vector2(340, 330),
            wrap = true,
            alignment = TextAlign.Left,
            verticalAlignment = VerticalAlign.Bottom,
            localPosition = new Vector3(0, 30, -0.1f),
        };
        window.input = new TextInput(dialog, "Say something", "ChatInput")
        {
            size = new Vector2(240, 54),
            characterLimit = MaxLineLength,
            localPosition = new Vector3(-50, -210, -0.2f),
        };
        MenuLook.Button(dialog, "Send", new Vector3(130, -210, 0), new Vector2(90, 54), Theme.accent, "SendButton", window.Send);
        root.SetParent(layer, worldPositionStays: false);
        root.localPosition = new Vector3(440, 0, LobbyLook.PopupDepth - 1);
        root.SetActive(false);
        return window;
    }

    public void Show(bool show) => node.SetActive(show);

    public void Append(string name, string chat)
    {
        lines.Add(name + ": " + chat);
        // Each call adds one line, so removing one is enough to hold the limit: a ninth line
        // pushes out the oldest of eight.
        if (lines.Count > MaxLines) lines.RemoveAt(0);
        log.text = string.Join("\n", lines);
    }

    public void Send()
    {
        string line = input.text.Trim();
        if (line.Length == 0) return;
        if (PlayerIOManager.instance is not { } manager || !manager.CanSendMessageToRoom())
        {
            // Returning before the box is cleared keeps the typed text, so the player can send it
            // again once the room is reachable.
            engine.Log.Write("Network not reachable");
            return;
        }
        MainMenuServerMessageHandler.instance?.Send_Chat_ToServer(line);
        input.text = "";
    }
}
