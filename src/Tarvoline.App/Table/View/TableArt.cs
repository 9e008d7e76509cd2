/*
 * Builds the table's visual pieces as nodes in code and paints them from the player's chosen felt
 * and card back. Building and painting are linked by child names: Recolour and ShowBack look
 * panels up by the names given at construction, so a later change of setting repaints existing
 * nodes instead of rebuilding them. The settings are read at the time of each call, so a changed
 * choice shows only once the matching paint method runs.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Table.View;

/// <summary>The table's own pieces: the felt, the back of a card, the turn sign, the round label, the emoji item.</summary>
public static class TableArt
{
    public static readonly Color Wood = Color.Hex("#2A1B12");
    public static void Felt(Node table)
    {
        // Only the cloth, its edge and the inner line take colours from this style; room and rim
        // are fixed.
        FeltStyle felt = TableStyles.Felt(MyApplication.feltColour);
        // Depth orders the layers: a larger Z lies further back, so the room at 9 is behind the
        // rim, the cloth and the line.
        new Picture(table, "Room") { size = new Vector2(60, 30), color = Wood, localPosition = new Vector3(0, 0, 9) };
        new Panel(table, "Rim")
        {
            // Adding 0.5 to the size shows 0.25 of rim on each side; the radius grows by that same
            // 0.25 so the corners run parallel to the cloth's.
            size = TableLayout.FeltSize + new Vector2(0.5f, 0.5f),
            cornerRadius = TableLayout.FeltCornerRadius + 0.25f,
            color = Color.Hex("#5B3A22"),
            localPosition = TableLayout.FeltCentre + new Vector3(0, 0, 1),
        };
        new Panel(table, "Felt")
        {
            size = TableLayout.FeltSize,
            cornerRadius = TableLayout.FeltCornerRadius,
            color = felt.cloth,
            borderColor = felt.edge,
            borderWidth = 0.12f,
            localPosition = TableLayout.FeltCentre,
        };
        // A transparent panel of which only the border is seen. It is 1.2 smaller, so 0.6 in from
        // each side, with the radius cut by 0.6 to match, and lies 0.1 in front of the cloth.
        new Panel(table, "FeltLine")
        {
            size = TableLayout.FeltSize - new Vector2(1.2f, 1.2f),
            cornerRadius = TableLayout.FeltCornerRadius - 0.6f,
            color = Color.clear,
            borderColor = felt.edge.WithAlpha(0.7f),
            borderWidth = 0.05f,
            localPosition = TableLayout.FeltCentre - new Vector3(0, 0, 0.1f),
        };
    }

    /// <summary>Puts the chosen felt on a table built by <see cref="Felt"/>.</summary>
    public static void Recolour(Node table)
    {
        FeltStyle felt = TableStyles.Felt(MyApplication.feltColour);
        // A table without a panel of this name is passed over, so renaming it in Felt would
        // silently stop the recolouring.
        if (table.Find("Felt") is Panel cloth)
        {
            cloth.color = felt.cloth;
            cloth.borderColor = felt.edge;
        }
        if (table.Find("FeltLine") is Panel line)
            line.borderColor = felt.edge.WithAlpha(0.7f);
    }

    /// <summary>A face-down card in the chosen design: the centre deck and the cards flying during the deal.</summary>
    public static Panel CardBackNode(string name = "CardBack")
    {
        // Created without a parent, so the caller places it. The ground colour and the line
        // colours are left to ShowBack below, which needs the three children to exist already.
        var back = new Panel(null, name)
        {
            size = TableLayout.CardSize,
            cornerRadius = 0.1f,
            borderColor = Color.white,
            borderWidth = 0.05f,
        };
        Frame(back, "Pattern", 0.24f, 0.06f, 0.04f);
        Frame(back, "Inner", 0.4f, 0.04f, 0.02f);
        // A drawn emblem rather than a suit glyph, which not every font has.
        new Panel(back, "Mark") { size = new Vector2(0.28f, 0.28f), cornerRadius = 0.03f, localEulerAngles = new Vector3(0, 0, 45), localPosition = new Vector3(0, 0, -0.002f) };
        ShowBack(back);
        return back;
    }

    /// <summary>
    /// The inset is taken off the whole width and height, so 0.24 leaves a margin of 0.12 on each
    /// side. The border colour is not set here; ShowBack assigns it by the frame's name.
    /// </summary>
    static void Frame(Panel back, string name, float inset, float radius, float width) =>
        new Panel(back, name)
        {
            size = TableLayout.CardSize - new Vector2(inset, inset),
            cornerRadius = radius,
            color = Color.clear,
            borderWidth = width,
            localPosition = new Vector3(0, 0, -0.001f),
        };

    /// <summary>Paints a back built by <see cref="CardBackNode"/> in the chosen design.</summary>
    public static void ShowBack(Panel back)
    {
        // One style colour serves all the line work: full strength on the outer frame and the
        // emblem, 0.55 alpha on the inner frame.
        CardBackStyle style = TableStyles.Back(MyApplication.cardBackDesign);
        back.color = style.ground;
        if (back.Find("Pattern") is Panel pattern)
            pattern.borderColor = style.line;
        if (back.Find("Inner") is Panel inner)
            inner.borderColor = style.line.WithAlpha(0.55f);
        if (back.Find("Mark") is Panel mark)
            mark.color = style.line;
    }

    public static Node TurnSign(Node parent)
    {
        // The radius of 0.23 is half the height of 0.46, which rounds the ends fully.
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

    /// <summary>
    /// Starts empty. Its fixed size matters beyond the text: TableFit uses RoundLabelSize to hold
    /// the top-left edge in place when the label is scaled.
    /// </summary>
    public static Label RoundLabel(Node parent) =>
        new(parent, "", 0.3f, "RoundText")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            size = TableLayout.RoundLabelSize,
            localPosition = TableLayout.RoundLabel,
        };

    /// <summary>A flying emoji; its child "Image" shows the picture.</summary>
    public static Node EmojiItem()
    {
        // The outer node carries no picture itself and has no parent yet, so the caller attaches
        // it and sets the child's picture.
        var item = new Node("Emoji");
        new Picture(item, "Image") { size = new Vector2(1.1f, 1.1f), preserveAspect = true };
        return item;
    }
}
