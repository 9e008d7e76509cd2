using Tarvoline.Platform;

namespace Tarvoline.Table.View.Cards;

/// <summary>A card lying on, or flying to, the table.</summary>
public sealed class CardToThrow : Behaviour
{
    public static readonly Color PureRed = new(1, 0, 0, 1);

    public Card card = null!;
    public Panel baseSprite = null!;
    public Label suitImage = null!;
    public Label numberText = null!;

    /// <summary>The small suit under the rank; it mirrors <see cref="suitImage"/>.</summary>
    public Label? cornerSuit;

    public string clubSprite = CardFaces.Club;
    public string spadeSprit = CardFaces.Spade;
    public string diamondSprit = CardFaces.Diamond;
    public string heartSprit = CardFaces.Heart;
    public Color trumpCardColor = CardFaces.TrumpTint;

    Color builtFaceColor;
    Color builtNumberColor;
    bool builtLookNoted;

    /// <summary>Shows a card; a card thrown again starts from the face it was built with.</summary>
    public void ApplySetting(Card card)
    {
        if (!builtLookNoted)
        {
            builtFaceColor = baseSprite.color;
            builtNumberColor = numberText.color;
            builtLookNoted = true;
        }
        baseSprite.color = builtFaceColor;
        numberText.color = builtNumberColor;
        this.card = card;
        numberText.text = card.number.ToUpperInvariant();
        switch (card.suit)
        {
            case "c":
                ShowSuit(clubSprite, CardFaces.BlackText);
                break;
            case "s":
                ShowSuit(spadeSprit, CardFaces.BlackText);
                baseSprite.color = trumpCardColor;
                break;
            case "d":
                ShowSuit(diamondSprit, PureRed);
                numberText.color = PureRed;
                break;
            case "h":
                ShowSuit(heartSprit, PureRed);
                numberText.color = PureRed;
                break;
        }
    }

    void ShowSuit(string sprite, Color color)
    {
        suitImage.text = sprite;
        suitImage.color = color;
        if (cornerSuit != null)
        {
            cornerSuit.text = sprite;
            cornerSuit.color = color;
        }
    }
}
