using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Chat;

/// <summary>One shown line of the chat window: its backing, the sender's name and the text.</summary>
sealed class ChatRow
{
    public Node root = null!;
    Label name = null!, text = null!;
    string shownName = "";

    public static ChatRow Build(Node container)
    {
        var row = new ChatRow { root = new Node("ChatItem", container) };
        new Panel(row.root, "Back") { size = new Vector2(500, 44), cornerRadius = 10, color = TableLook.Row };
        row.name = new Label(row.root, "", 22, "Name")
        {
            bold = true,
            color = TableLook.Secondary,
            alignment = TextAlign.Left,
            size = new Vector2(140, 40),
            shrinkToFit = true,
            localPosition = new Vector3(-170, 0, -0.1f),
        };
        row.text = new Label(row.root, "", 22, "Text")
        {
            color = TableLook.Ink,
            alignment = TextAlign.Left,
            size = new Vector2(330, 40),
            shrinkToFit = true,
            localPosition = new Vector3(70, 0, -0.1f),
        };
        return row;
    }

    public void Show(ChatItem item, float y)
    {
        root.localPosition = new Vector3(0, y, -0.1f);
        // The history moves up one row per line; a row keeps its name text while the sender stays the same.
        if (shownName != item.playerID)
        {
            shownName = item.playerID;
            name.text = item.playerID + ":";
        }
        text.text = item.text;
    }
}
