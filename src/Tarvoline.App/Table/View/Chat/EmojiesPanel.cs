/*
 * Shows a grid of emoji buttons next to a chosen seat and passes the picked emoji on, either
 * straight to the local view or to the room. Build makes only an inactive frame and one anchor
 * node per seat. ShowScreen fills in the title, holder and close button on its first call, then
 * moves and activates the panel; Start adds the emoji buttons. A click travels from EmojiItem
 * through the static instance to OnEmojiItemClicked, which pairs the emoji's index with the player
 * stored by ShowScreen.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Chat;

/// <summary>The emoji picker a seat tap opens beside that seat; the chosen emoji flies from the device seat to it.</summary>
public sealed class EmojiesPanel : Behaviour, IBackKeyPanel
{
    public static EmojiesPanel? instance;

    public Node[] panelPositions = [];
    public Node startPos = null!;
    public int columnCount = 5;
    public int columnGap = 100;
    public int rowGap = 100;
    public int rowCount;
    public string currentPlayerId = "";
    public Node buttonsHolder = null!;
    bool built;

    protected override void Start()
    {
        // Set here rather than in Build, so EmojiItem finds the panel only once it has started.
        instance = this;
        PopulateEmojies();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PopulateEmojies()
    {
        IReadOnlyList<Texture> emojies = InGameGUI.instance?.emojies ?? [];
        // Integer division counts full rows: 20 emojis in 5 columns give 4 rows. It also keeps the
        // index below the list's count, and an empty list gives no buttons.
        rowCount = emojies.Count / columnCount;
        Vector3 start = startPos.localPosition;
        for (int r = 0; r < rowCount; r++)
        {
            for (int c = 0; c < columnCount; c++)
            {
                // Row-major index: row 1, column 2 gives 7, placed at x = -200 + 2 * 100 = 0 and y
                // = 145 - 100 = 45.
                int i = r * columnCount + c;
                var button = new Node("Emoji" + i, buttonsHolder)
                {
                    size = new Vector2(88, 88),
                    collider = new BoxCollider(),
                    localPosition = new Vector3(start.X + c * columnGap, start.Y - r * rowGap, -0.2f),
                };
                new Panel(button, "Back") { size = new Vector2(88, 88), cornerRadius = 16, color = Look.Row };
                var image = new Picture(button, "Image") { size = new Vector2(72, 72), preserveAspect = true, localPosition = new Vector3(0, 0, -0.1f) };
                button.AddComponent(new EmojiItem()).ApplySettings(i, emojies[i], image);
            }
        }
    }

    public void ShowScreen(string playerID, int index)
    {
        // Must come before SetActive, because Start reads startPos and buttonsHolder, which are
        // null until the content is built.
        BuildContent();
        currentPlayerId = playerID;
        // An index without an anchor leaves the panel where it last stood, but it still opens for
        // the given player.
        if (index >= 0 && index < panelPositions.Length)
            node.position = panelPositions[index].position;
        node.SetActive(true);
    }

    public void OnEmojiItemClicked(int index)
    {
        Look.PlayClick();
        // When sending is not possible the picker stays open, so the player can tap again.
        if (!RoomGate.CanSend())
        {
            MyLogger.Log(RoomGate.NotReachable);
            return;
        }
        if (MyApplication.gameMode == GameMode.PlayLocal)
            ViewManager.instance?.ShowEmoji(MyApplication.playerID, currentPlayerId, index);
        else
            RoomGate.current?.Send_Emoji_ToServer(currentPlayerId, index);
        node.SetActive(false);
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
    }

    /// <summary>The picker and its anchors beside the seats, in canvas units.</summary>
    public static EmojiesPanel Build(Node canvas, IReadOnlyList<Vector3> seatAnchors)
    {
        var anchors = new Node("EmojiPanelPositions", canvas);
        var positions = new Node[seatAnchors.Count];
        // Z is forced to -25, the panel's own depth, so moving to an anchor changes only where the
        // panel stands, not its layer.
        for (int i = 0; i < positions.Length; i++)
            positions[i] = new Node("Position" + i, anchors) { localPosition = seatAnchors[i] with { Z = -25 } };
        var root = new Panel(canvas, "EmojiesPanel")
        {
            size = new Vector2(540, 110 + 4 * 100),
            cornerRadius = 22,
            color = Look.WindowColor,
            borderColor = Look.WindowBorder,
            borderWidth = 3,
            collider = new BoxCollider(),
            localPosition = new Vector3(0, 0, -25),
        };
        var panel = new EmojiesPanel { panelPositions = positions };
        root.AddComponent(panel);
        root.AddComponent(new FocusPanel());
        root.SetActive(false);
        return panel;
    }

    // The picker opens only when the player taps a seat; until then the panel is an empty frame.
    void BuildContent()
    {
        // Later openings reuse the first content; a second pass would stack another title and
        // close button on the panel.
        if (built)
            return;
        built = true;
        new Label(node, "Send an emoji", 24, "Title") { bold = true, color = Look.Ink, localPosition = new Vector3(-20, 218, -0.1f) };
        startPos = new Node("StartPos", node) { localPosition = new Vector3(-200, 145, 0) };
        buttonsHolder = new Node("Emojis", node);
        Button close = Look.Button(node, "✕", new Vector2(44, 44), new Vector3(235, 218, -0.3f), OnCloseButtonClicked, Look.Danger, "Close");
        close.cornerRadius = 22;
        FocusKeys.SetBack(close);
    }
}

/// <summary>One emoji button of the picker.</summary>
public sealed class EmojiItem : Behaviour
{
    public Picture image = null!;
    public int index;

    public void ApplySettings(int index, Texture picture, Picture image)
    {
        // The index is the emoji's position in the GUI's list, and is what gets shown or sent.
        this.index = index;
        this.image = image;
        image.texture = picture;
    }

    protected override void OnMouseUpAsButton() => OnItemClicked();

    public void OnItemClicked()
    {
        MyLogger.Log("Emoji clicked");
        EmojiesPanel.instance?.OnEmojiItemClicked(index);
    }
}
