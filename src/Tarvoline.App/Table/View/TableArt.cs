using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View;

/// <summary>The table's own pieces: the felt, the back of a card, the turn sign, the round label, the emoji item.</summary>
public static class TableArt
{
    public static readonly Color Wood = Color.Hex("#2A1B12");
    public static readonly Color CardBack = Color.Hex("#23324A");
    public static readonly Color CardBackLine = Color.Hex("#E8A33D");

    public static void Felt(Node table)
    {
        new Picture(table, "Room") { size = new Vector2(60, 30), color = Wood, localPosition = new Vector3(0, 0, 9) };
        new Panel(table, "Rim")
        {
            size = TableLayout.FeltSize + new Vector2(0.5f, 0.5f),
            cornerRadius = TableLayout.FeltCornerRadius + 0.25f,
            color = Color.Hex("#5B3A22"),
            localPosition = TableLayout.FeltCentre + new Vector3(0, 0, 1),
        };
        new Panel(table, "Felt")
        {
            size = TableLayout.FeltSize,
            cornerRadius = TableLayout.FeltCornerRadius,
            color = Theme.felt,
            borderColor = Theme.feltDark,
            borderWidth = 0.12f,
            localPosition = TableLayout.FeltCentre,
        };
        new Panel(table, "FeltLine")
        {
            size = TableLayout.FeltSize - new Vector2(1.2f, 1.2f),
            cornerRadius = TableLayout.FeltCornerRadius - 0.6f,
            color = Color.clear,
            borderColor = Theme.feltDark.WithAlpha(0.7f),
            borderWidth = 0.05f,
            localPosition = TableLayout.FeltCentre - new Vector3(0, 0, 0.1f),
        };
    }

    /// <summary>A face-down card: the centre deck and the cards flying during the deal.</summary>
    public static Panel CardBackNode(string name = "CardBack")
    {
        var back = new Panel(null, name)
        {
            size = TableLayout.CardSize,
            cornerRadius = 0.1f,
            color = CardBack,
            borderColor = Color.white,
            borderWidth = 0.05f,
        };
        new Panel(back, "Pattern")
        {
            size = TableLayout.CardSize - new Vector2(0.24f, 0.24f),
            cornerRadius = 0.06f,
            color = Color.clear,
            borderColor = CardBackLine,
            borderWidth = 0.04f,
            localPosition = new Vector3(0, 0, -0.001f),
        };
        new Label(back, "♠", 0.5f, "Mark") { color = CardBackLine, localPosition = new Vector3(0, 0, -0.002f) };
        return back;
    }

    public static Node TurnSign(Node parent)
    {
        var sign = new Panel(parent, "YourTurn")
        {
            size = new Vector2(2.3f, 0.46f),
            cornerRadius = 0.23f,
            color = Theme.accent,
            borderColor = Theme.accentDark,
            borderWidth = 0.04f,
            localPosition = TableLayout.TurnSign,
        };
        new Label(sign, "Your Turn", 0.28f, "Text") { bold = true, color = Theme.textOnAccent, localPosition = new Vector3(0, 0, -0.01f) };
        return sign;
    }

    public static Label RoundLabel(Node parent) =>
        new(parent, "", 0.3f, "RoundText")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            size = new Vector2(2.6f, 0.4f),
            localPosition = TableLayout.RoundLabel,
        };

    /// <summary>A flying emoji; its child "Image" shows the picture.</summary>
    public static Node EmojiItem()
    {
        var item = new Node("Emoji");
        new Picture(item, "Image") { size = new Vector2(1.1f, 1.1f), preserveAspect = true };
        return item;
    }
}
