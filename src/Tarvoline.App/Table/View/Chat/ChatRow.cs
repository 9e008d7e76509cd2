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
    public const float Height = 44;
    const float TextSize = 22;
    const float TextWidth = 330;

    /// <summary>Room for breaking at words rather than at the exact width.</summary>
    const float WrapSlack = 0.85f;

    public Node root = null!;
    Panel back = null!;
    Label name = null!, text = null!;
    string shownName = "";

    /// <summary>The row's height for a text: one line's height per line it wraps to.</summary>
    public static float HeightFor(ITextMeasurer measurer, string text)
    {
        float width = measurer.Measure(text, TextSize).X;
        int lines = Math.Max(1, (int)MathF.Ceiling(width / (TextWidth * WrapSlack)));
        return lines == 1 ? Height : lines * TextSize * 1.2f + 12;
    }

    public static ChatRow Build(Node container)
    {
        var row = new ChatRow { root = new Node("ChatItem", container) };
        row.back = new Panel(row.root, "Back") { size = new Vector2(500, Height), cornerRadius = 10, color = TableLook.Row };
        row.name = new Label(row.root, "", 22, "Name")
        {
            bold = true,
            color = TableLook.Secondary,
            alignment = TextAlign.Left,
            size = new Vector2(140, 40),
            shrinkToFit = true,
            localPosition = new Vector3(-170, 0, -0.1f),
        };
        row.text = new Label(row.root, "", TextSize, "Text")
        {
            color = TableLook.Ink,
            alignment = TextAlign.Left,
            size = new Vector2(TextWidth, Height - 4),
            wrap = true,
            localPosition = new Vector3(70, 0, -0.1f),
        };
        return row;
    }

    public void Show(ChatItem item, float y, float height)
    {
        root.localPosition = new Vector3(0, y, -0.1f);
        back.size = new Vector2(back.size.X, height);
        text.size = new Vector2(TextWidth, height - 4);
        name.localPosition = new Vector3(-170, (height - Height) / 2, -0.1f);
        // The history moves up one row per line; a row keeps its name text while the sender stays the same.
        if (shownName != item.playerID)
        {
            shownName = item.playerID;
            name.text = item.playerID + ":";
        }
        text.text = item.text;
    }
}
