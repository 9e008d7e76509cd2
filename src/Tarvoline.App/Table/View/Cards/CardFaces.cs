using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Cards;

/// <summary>The face of a card as hand cards and table cards draw it; rank and suits sit on a white panel.</summary>
public static class CardFaces
{
    public static readonly Vector2 Size = new(1.0f, 1.4f);
    public static readonly Color Face = Color.white;
    public static readonly Color Border = Color.Hex("#9AA3AE");
    public const float BorderWidth = 0.03f;
    public static readonly Color TrumpTint = Color.Hex("#FFF1C9");
    public static readonly Color DisabledTint = Color.Hex("#BCC3CB");
    public static readonly Color RedText = Theme.cardRed;
    public static readonly Color BlackText = Theme.cardBlack;

    public const string Club = "♣";
    public const string Spade = "♠";
    public const string Diamond = "♦";
    public const string Heart = "♥";

    /// <summary>A detached hand card: the node carries the collider, its child "Holder" the face.</summary>
    public static Node HandCard()
    {
        var root = new Node("ScreenCard") { size = Size, collider = new BoxCollider(Size) };
        var holder = new Node("Holder", root);
        Panel face = BuildFace(holder, new Vector3(-0.19f, -0.3f, -0.01f), 0.56f);
        var screenCard = new ScreenCard
        {
            holder = holder,
            baseSprite = face,
            numberText = (Label)face.Find("Number")!,
            suitImage = (Picture)face.Find("Suit")!,
            suitImage2 = (Picture)face.Find("Suit2")!,
            canWinText = (Label)face.Find("CanWin")!,
        };
        root.AddComponent(screenCard);
        // Just behind the card's own collider, so it answers only while that one is switched off.
        var refusal = new Node("Refusal", root) { size = Size, collider = new BoxCollider(Size), localPosition = new Vector3(0, 0, 0.005f) };
        refusal.AddComponent(new GreyedCardHint { screenCard = screenCard });
        root.AddComponent(new MakeObjectDraggable { moveToInitialPos = true });
        return root;
    }

    /// <summary>A detached card lying on, or flying to, the table.</summary>
    public static Node TableCard()
    {
        var root = new Node("CardToThrow") { size = Size };
        Panel face = BuildFace(root, new Vector3(0.08f, -0.18f, -0.01f), 0.7f);
        root.AddComponent(new CardToThrow
        {
            baseSprite = face,
            numberText = (Label)face.Find("Number")!,
            suitImage = (Picture)face.Find("Suit2")!,
            cornerSuit = (Picture)face.Find("Suit")!,
        });
        return root;
    }

    /// <summary>
    /// The rank and small suit in the top-left corner, at their usual size or large; both fit the strip
    /// a fanned neighbour leaves visible.
    /// </summary>
    public static void ShowIndex(Label number, Picture suit, bool large)
    {
        number.fontSize = large ? 0.5f : 0.36f;
        number.size = large ? new Vector2(0.5f, 0.48f) : new Vector2(0.44f, 0.36f);
        number.localPosition = large ? new Vector3(-0.25f, 0.41f, -0.01f) : new Vector3(-0.27f, 0.45f, -0.01f);
        suit.size = large ? new Vector2(0.38f, 0.38f) : new Vector2(0.26f, 0.26f);
        suit.localPosition = large ? new Vector3(-0.25f, 0.03f, -0.01f) : new Vector3(-0.27f, 0.17f, -0.01f);
    }

    /// <summary>The drawn symbol of a suit letter ("s", "h", "d", "c"), or none for anything else.</summary>
    public static Texture? SuitMark(Node card, string suit) =>
        suit.Length == 1 && "shdc".Contains(suit[0]) ? card.engine?.Looks.SuitMark(suit[0]) : null;

    /// <summary>The big suit sits on the strip a fanned neighbour leaves visible for hand cards, in the middle for table cards.</summary>
    static Panel BuildFace(Node parent, Vector3 bigSuitAt, float bigSuitSize)
    {
        var face = new Panel(parent, "Base")
        {
            size = Size,
            cornerRadius = 0.09f,
            color = Face,
            borderColor = Border,
            borderWidth = BorderWidth,
        };
        var number = new Label(face, "", 0.36f, "Number")
        {
            bold = true,
            color = BlackText,
            alignment = TextAlign.Center,
            shrinkToFit = true,
        };
        var suit = new Picture(face, "Suit") { color = BlackText, preserveAspect = true };
        ShowIndex(number, suit, large: false);
        new Picture(face, "Suit2") { color = BlackText, size = new Vector2(bigSuitSize, bigSuitSize), preserveAspect = true, localPosition = bigSuitAt };
        new Label(face, "", 0.2f, "CanWin") { color = Theme.accentDark, localPosition = new Vector3(0, -0.55f, -0.01f) };
        return face;
    }
}
