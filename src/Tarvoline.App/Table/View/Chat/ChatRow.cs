using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Chat;

/// <summary>
/// One shown line of the chat window: its backing, the sender's name and the text. A long text wraps at its
/// full size and the row grows to hold it, so it never shrinks to an unreadable size.
/// </summary>
sealed class ChatRow
{
    /// <summary>Room for breaking at words rather than at the exact width.</summary>
    const float WrapSlack = 0.85f;

    public Node root = null!;
    Panel back = null!;
    Label name = null!, text = null!;
    string shownName = "";
    Vector2 size;
    float fontSize;
    float nameX;

    /// <summary>A row of the given size: the name takes a little over a quarter of it, the text the rest.</summary>
    public static ChatRow Build(Node container, Vector2 size, float fontSize)
    {
        var row = new ChatRow { root = new Node("ChatItem", container), size = size, fontSize = fontSize };
        row.back = new Panel(row.root, "Back") { size = size, cornerRadius = size.Y * 0.23f, color = Look.Row };
        float nameWidth = size.X * 0.28f, textWidth = size.X - nameWidth - 30;
        row.nameX = -size.X / 2 + 10 + nameWidth / 2;
        row.name = new Label(row.root, "", fontSize, "Name")
        {
            bold = true,
            color = Look.Secondary,
            alignment = TextAlign.Left,
            size = new Vector2(nameWidth, size.Y - 4),
            shrinkToFit = true,
            localPosition = new Vector3(row.nameX, 0, -0.1f),
        };
        row.text = new Label(row.root, "", fontSize, "Text")
        {
            color = Look.Ink,
            alignment = TextAlign.Left,
            size = new Vector2(textWidth, size.Y - 4),
            wrap = true,
            localPosition = new Vector3(size.X / 2 - 10 - textWidth / 2, 0, -0.1f),
        };
        return row;
    }

    /// <summary>The row's height for a text: the ordinary height for one line, one line's height more per extra line.</summary>
    public float HeightFor(ITextMeasurer measurer, string line)
    {
        float width = measurer.Measure(line, fontSize).X;
        int lines = Math.Max(1, (int)MathF.Ceiling(width / (text.size.X * WrapSlack)));
        return size.Y + (lines - 1) * fontSize * 1.2f;
    }

    public void Show(ChatItem item, float y, float height)
    {
        root.localPosition = new Vector3(0, y, -0.1f);
        back.size = new Vector2(size.X, height);
        text.size = new Vector2(text.size.X, height - 4);
        name.localPosition = new Vector3(nameX, (height - size.Y) / 2, -0.1f);
        // The history moves up one row per line; a row keeps its name text while the sender stays the same.
        if (shownName != item.playerID)
        {
            shownName = item.playerID;
            name.text = item.playerID + ":";
        }
        text.text = item.text;
    }
}
