using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Chat;

/// <summary>One line of the chat history: the sender's name at the time it arrived, and the text.</summary>
public sealed class ChatItem
{
    public string playerID;
    public string text;

    public ChatItem(string playerID, string text)
    {
        this.playerID = playerID;
        this.text = text;
    }
}

/// <summary>
/// The chat overlay: 16 ready-made phrases, a free-text field and the last ten lines. Offline a sent line
/// shows at once over the device seat; online it shows when the room sends it back.
/// </summary>
public sealed partial class ChatWindow : OnDemandScreen, IBackKeyPanel
{
    public static readonly string[] PreDefinedChatMsgs =
    [
        "Hi!", "Hi Everyone!", "Good Move", "Thank You!", "I am Winner", "Please Play Fast", "Hahahaha!", "Yeah!",
        "You can't beat me!", "Not Fair", "Please", "All The Best", "Bad Cards :(", "OMG", "Bye", "%$#@%#@$",
    ];
    public static readonly Vector3 ParkedTemplate = new(10000, 10000, 10000);
    public static readonly Vector2 TableWindowSize = new(1120, 470);
    public const float TableWindowY = 115;

    public static ChatWindow? instance;

    public List<ChatItem> chatList = [];
    public int maxNoOfChatOnScreen = 10;
    public float chatItemGap = 50;
    public float firstChatYPositon = 35;
    Vector2 rowSize = new(500, 44);
    float rowFontSize = 22;
    public Node chatItem = null!;
    public Node chatContainer = null!;
    public List<Node> shownLines = [];
    readonly List<ChatRow> rows = [];
    public TextInput chatInputField = null!;
    public string[] preDefinedChatMsgs = [.. PreDefinedChatMsgs];
    public Button[] preDefinedChatButtons = [];

    /// <summary>The lobby's sending path; the table has none.</summary>
    public Action<string>? sendChatMainMenu;

    /// <summary>The click of the scene the window is in: the table's sound manager or the menu's.</summary>
    Action? playClick;


    protected override void Awake()
    {
        instance = this;
        chatList = [];
        shownLines = [];
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Opens the window with an empty field; when it is open already, what the player is typing stays.</summary>
    public void Show()
    {
        EnsureBuilt();
        if (node.activeSelf) return;
        node.SetActive(true);
        chatInputField.text = "";
    }

    bool wasTyping;

    // Enter sends the line being typed; the field has already ended its edit on that key.
    protected override void Update()
    {
        if (chatInputField is null)
            return;
        if (wasTyping && engine.Input.GetKeyDown(Key.Enter) && chatInputField.text.Trim().Length > 0)
            OnSendChatButtonClicked();
        wasTyping = engine.Input.focusedInput == chatInputField;
    }

    public void OnSendChatButtonClicked()
    {
        EnsureBuilt();
        string text = chatInputField.text;
        if (table is not null)
            SendChat(text);
        else
            SendChatMainMenu(text);
        chatInputField.text = "";
    }

    /// <summary>Enter sends the line and keeps the field ready for the next one; a press elsewhere only leaves it.</summary>
    void SendOnEnter() => chatInputField.onSubmit.AddListener(line =>
    {
        if (line.Length == 0)
            return;
        OnSendChatButtonClicked();
        chatInputField.Focus();
    });

    public void OnPreDefinedButtonClicked(int index)
    {
        if (index < 0 || index >= preDefinedChatMsgs.Length)
            return;
        if (table is not null)
            SendChat(preDefinedChatMsgs[index]);
        else
            SendChatMainMenu(preDefinedChatMsgs[index]);
    }

    public void Button0Clicked() => OnPreDefinedButtonClicked(0);
    public void Button1Clicked() => OnPreDefinedButtonClicked(1);
    public void Button2Clicked() => OnPreDefinedButtonClicked(2);
    public void Button3Clicked() => OnPreDefinedButtonClicked(3);
    public void Button4Clicked() => OnPreDefinedButtonClicked(4);
    public void Button5Clicked() => OnPreDefinedButtonClicked(5);
    public void Button6Clicked() => OnPreDefinedButtonClicked(6);
    public void Button7Clicked() => OnPreDefinedButtonClicked(7);
    public void Button8Clicked() => OnPreDefinedButtonClicked(8);
    public void Button9Clicked() => OnPreDefinedButtonClicked(9);
    public void Button10Clicked() => OnPreDefinedButtonClicked(10);
    public void Button11Clicked() => OnPreDefinedButtonClicked(11);
    public void Button12Clicked() => OnPreDefinedButtonClicked(12);
    public void Button13Clicked() => OnPreDefinedButtonClicked(13);
    public void Button14Clicked() => OnPreDefinedButtonClicked(14);
    public void Button15Clicked() => OnPreDefinedButtonClicked(15);

    public void SendChat(string chat)
    {
        if (string.IsNullOrEmpty(chat))
            return;
        if (!RoomGate.CanSend())
        {
            MyLogger.Log(RoomGate.NotReachable);
            return;
        }
        if (MyApplication.gameMode != GameMode.PlayLocal)
        {
            RoomGate.current?.Send_Chat_ToServer(chat);
            return;
        }
        ViewManager.instance?.GetScreenPlayer(MyApplication.playerID)?.ShowDialogue(chat, false);
        AddToChat(MyApplication.playerID, chat);
    }

    public void SendChatMainMenu(string chat)
    {
        if (!string.IsNullOrEmpty(chat))
            sendChatMainMenu?.Invoke(chat);
    }

    public void AddToChat(string playerID, string text)
    {
        chatList.Add(new ChatItem(SenderName(playerID), text));
        if (chatList.Count > maxNoOfChatOnScreen)
            chatList.RemoveAt(0);
        RefreshChatWindow();
    }

    /// <summary>The table this window chats at; the lobby's window has none, whatever else is alive.</summary>
    GameManager? table => lobbyColumn ? null : GameManager.instance;

    string SenderName(string playerID)
    {
        if (playerID == "game")
            return "Game";
        if (table?.game.GetPlayer(playerID) is Player seat)
            return seat.displayName;
        if (table == null)
            return MyApplication.GetPlayerName(playerID);
        return "unknown";
    }

    /// <summary>
    /// Shows the history, oldest on top. The rows are built once and refilled: with a full history every
    /// arriving line would otherwise rebuild all ten rows and their labels.
    /// </summary>
    public void RefreshChatWindow()
    {
        EnsureBuilt();
        while (rows.Count < chatList.Count)
            rows.Add(ChatRow.Build(chatContainer, rowSize, rowFontSize));
        shownLines.Clear();
        // Rows that grew for long lines push the oldest out of the history's room of ten ordinary rows.
        float spacing = chatItemGap - rowSize.Y;
        var heights = chatList.Select((c, i) => rows[i].HeightFor(engine.TextMeasurer, c.text)).ToList();
        int first = 0;
        while (first < heights.Count - 1 && heights.Skip(first).Sum(h => h + spacing) > chatItemGap * maxNoOfChatOnScreen)
            first++;
        float top = firstChatYPositon + rowSize.Y / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            ChatRow row = rows[i];
            bool used = i >= first && i < chatList.Count;
            row.root.SetActive(used);
            if (!used)
                continue;
            row.Show(chatList[i], top - heights[i] / 2, heights[i]);
            top -= heights[i] + spacing;
            shownLines.Add(row.root);
        }
    }

    Action Clicked(Action action) => () =>
    {
        playClick?.Invoke();
        action();
    };

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
    }

    /// <summary>The window's place in the canvas; its contents are built the first time it opens or a line arrives.</summary>
    public static ChatWindow Build(Node canvas) =>
        Place(canvas, "ChatWindow", new ChatWindow { playClick = Look.PlayClick });

    // Sixteen phrase buttons, the field and the history: the biggest screen of the table, and most games never chat.
    protected override void BuildWindow()
    {
        if (lobbyColumn)
        {
            BuildLobbyColumn();
            return;
        }
        // No shade and the window stays above the turn sign: the hand and the turn stay in view, and playable.
        chatItemGap = 32;
        rowSize = new Vector2(500, 30);
        rowFontSize = 20;
        Panel window = Look.Window(node, "Window", TableWindowSize, "Chat");
        window.localPosition = new Vector3(0, TableWindowY, 0);
        var history = new Panel(window, "History")
        {
            size = new Vector2(520, 350),
            cornerRadius = 14,
            color = Look.RowAlt,
            localPosition = new Vector3(-280, -45, -0.1f),
        };
        chatContainer = new Node("Lines", history) { localPosition = new Vector3(0, 105, -0.1f) };
        chatItem = new Node("ChatItemTemplate", history) { localPosition = ParkedTemplate };
        chatInputField = new TextInput(window, "Type a message", "ChatInput")
        {
            size = new Vector2(390, 56),
            characterLimit = 60,
            localPosition = new Vector3(205, -160, -0.2f),
        };
        SendOnEnter();
        Look.Button(window, "Send", new Vector2(130, 56), new Vector3(475, -160, 0), Clicked(OnSendChatButtonClicked), name: "Send");
        var buttons = new Button[PreDefinedChatMsgs.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            float x = 280 + (i % 4 - 1.5f) * 134;
            float y = 118 - (i / 4) * 54;
            string text = index < preDefinedChatMsgs.Length ? preDefinedChatMsgs[index] : "";
            buttons[i] = Look.Button(window, text, new Vector2(128, 46), new Vector3(x, y, 0), Clicked(() => OnPreDefinedButtonClicked(index)), Look.Secondary, "Phrase" + i);
            buttons[i].label.fontSize = 17;
        }
        preDefinedChatButtons = buttons;
        Look.CloseButton(window, OnCloseButtonClicked);
    }
}
