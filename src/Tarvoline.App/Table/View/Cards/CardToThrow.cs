/*
 * Draws one card on the table: rank, suit marks, ink and face colour. ApplySetting may run many
 * times on the same node, so it first notes the colours the node was built with and returns to
 * them before each new card. The suit then decides which texture is shown and whether the ink goes
 * on the rank or the trump tint on the face.
 */
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Cards;

/// <summary>A card lying on, or flying to, the table.</summary>
public sealed class CardToThrow : Behaviour
{
    public static readonly Color PureRed = new(1, 0, 0, 1);

    public Card card = null!;
    public Panel baseSprite = null!;
    public Picture suitImage = null!;
    public Label numberText = null!;

    /// <summary>The small suit under the rank; it mirrors <see cref="suitImage"/>.</summary>
    public Picture? cornerSuit;

    public Texture? clubSprite;
    public Texture? spadeSprit;
    public Texture? diamondSprit;
    public Texture? heartSprit;
    public Color trumpCardColor = CardFaces.TrumpTint;

    Color builtFaceColor;
    Color builtNumberColor;
    bool builtLookNoted;

    /// <summary>Shows a card; a card thrown again starts from the face it was built with.</summary>
    public void ApplySetting(Card card)
    {
        // Only the first call sees untouched colours; noting them later could store a trump tint
        // as the plain face.
        if (!builtLookNoted)
        {
            builtFaceColor = baseSprite.color;
            builtNumberColor = numberText.color;
            builtLookNoted = true;
        }
        // Without this reset, a heart shown after a spade would keep the spade's tinted face.
        baseSprite.color = builtFaceColor;
        numberText.color = builtNumberColor;
        this.card = card;
        numberText.text = card.number.ToUpperInvariant();
        if (cornerSuit != null)
            CardFaces.ShowIndex(numberText, cornerSuit, MyApplication.largeCardIndex == 1);
        Color ink = TableStyles.SuitInk(card.suit, MyApplication.fourColourDeck == 1, PureRed);
        // SuitMark gives null while the node has no engine; ??= then asks again at the next call,
        // and otherwise keeps the texture.
        clubSprite ??= CardFaces.SuitMark(node, "c");
        spadeSprit ??= CardFaces.SuitMark(node, "s");
        diamondSprit ??= CardFaces.SuitMark(node, "d");
        heartSprit ??= CardFaces.SuitMark(node, "h");
        switch (card.suit)
        {
            case "c":
                ShowSuit(clubSprite, ink);
                numberText.color = ink;
                break;
            case "s":
                ShowSuit(spadeSprit, ink);
                // A spade is marked by its face, and its rank keeps the built colour restored
                // above.
                baseSprite.color = trumpCardColor;
                break;
            case "d":
                ShowSuit(diamondSprit, ink);
                numberText.color = ink;
                break;
            case "h":
                ShowSuit(heartSprit, ink);
                numberText.color = ink;
                break;
        }
    }

    void ShowSuit(Texture? sprite, Color color)
    {
        suitImage.texture = sprite;
        suitImage.color = color;
        if (cornerSuit != null)
        {
            cornerSuit.texture = sprite;
            cornerSuit.color = color;
        }
    }
}
