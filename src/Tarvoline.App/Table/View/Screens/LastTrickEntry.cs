/*
 * Draws one played card with its player's name beside it and marks the card that took the trick.
 * Build creates the nodes with empty texts and must run before Show, which fills them in and can
 * be called again for another trick.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Cards;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>One card of the last trick in the played-cards screen: a small face and the player's name.</summary>
public sealed class LastTrickEntry
{
    public Node root = null!;
    public Label name = null!;
    public Label card = null!;
    public Label took = null!;
    Panel face = null!;

    public void Show(string playerName, Card played, bool tookIt)
    {
        name.text = playerName;
        card.text = played.number + ThrownCardsScreen.SuitSymbol(played.suit);
        card.color = ThrownCardsScreen.SuitColor(played.suit);
        // Both outcomes are written out, so an entry that marked the taking card last time loses
        // its accent border and "took it" label when reused.
        face.borderColor = tookIt ? Theme.accent : CardFaces.Border;
        face.borderWidth = tookIt ? 4 : 2;
        took.SetActive(tookIt);
    }

    public static LastTrickEntry Build(Node parent, Vector3 at)
    {
        var entry = new LastTrickEntry { root = new Node("Play", parent) { localPosition = at } };
        // Centred at -55 and 60 wide, the face ends at -25; the name, 110 wide around 35, starts
        // at -20, which leaves a gap of 5.
        entry.face = new Panel(entry.root, "Face") { size = new Vector2(60, 80), cornerRadius = 8, color = Color.white, localPosition = new Vector3(-55, 0, 0) };
        entry.card = new Label(entry.face, "", 26, "Card") { bold = true, size = new Vector2(56, 40), shrinkToFit = true, localPosition = new Vector3(0, 0, -0.1f) };
        entry.name = new Label(entry.root, "", 22, "Name") { bold = true, color = Look.Ink, alignment = TextAlign.Left, size = new Vector2(110, 30), shrinkToFit = true, localPosition = new Vector3(35, 12, 0) };
        entry.took = new Label(entry.root, "took it", 18, "Took") { color = Theme.accentDark, bold = true, alignment = TextAlign.Left, size = new Vector2(110, 24), localPosition = new Vector3(35, -16, 0) };
        return entry;
    }
}
