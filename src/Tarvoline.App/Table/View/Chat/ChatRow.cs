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

    /// <summary>A row of the given size: the name takes a little over a quarter of it, the text the rest.</summary>
    public static ChatRow Build(Node container, Vector2 size, float fontSize)
    {
        var row = new ChatRow { root = new Node("ChatItem", container) };
        new Panel(row.root, "Back") { size = size, cornerRadius = size.Y * 0.23f, color = TableLook.Row };
        float nameWidth = size.X * 0.28f, textWidth = size.X - nameWidth - 30;
        row.name = new Label(row.root, "", fontSize, "Name")
        {
            bold = true,
            color = TableLook.Secondary,
            alignment = TextAlign.Left,
            size = new Vector2(nameWidth, size.Y - 4),
            shrinkToFit = true,
            localPosition = new Vector3(-size.X / 2 + 10 + nameWidth / 2, 0, -0.1f),
        };
        row.text = new Label(row.root, "", fontSize, "Text")
        {
            color = TableLook.Ink,
            alignment = TextAlign.Left,
            size = new Vector2(textWidth, size.Y - 4),
            shrinkToFit = true,
            localPosition = new Vector3(size.X / 2 - 10 - textWidth / 2, 0, -0.1f),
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
