using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>The parts of a card face built by CardTemplates.Face, for screens that recolour or swap them.</summary>
public sealed class CardView
{
    public required Node root { get; init; }

    /// <summary>The child that carries the visible face (raise it to show a playable card).</summary>
    public required Node holder { get; init; }

    public required Picture face { get; init; }
    public required Label rank { get; init; }
    public required Picture suitSmall { get; init; }
    public required Picture suitBig { get; init; }
}

/// <summary>Factory methods for cards in world units (1 × 1.4).</summary>
public static class CardTemplates
{
    /// <summary>
    /// A face-up card: rank and small suit in the top-left corner (readable in a fanned hand), a large
    /// suit in the middle. rank is "2".."10", "J", "Q", "K", "A"; suit is 's', 'h', 'd' or 'c'.
    /// The root has a collider the size of the card.
    /// </summary>
    public static CardView Face(Node parent, LookKit looks, string rank, char suit, string name = "Card")
    {
        var size = LookKit.cardSize;
        var root = new Node(name, parent) { size = size, collider = new BoxCollider() };
        var holder = new Node("Holder", root) { size = size };
        var face = new Picture(holder, looks.cardFace, size, "Face");
        var ink = SuitColor(suit);
        var corner = new Label(holder, rank.ToUpperInvariant(), rank.Length > 1 ? 0.3f : 0.34f, "Rank")
        {
            bold = true,
            color = ink,
            size = new Vector2(0.36f, 0.36f),
            localPosition = new Vector3(-0.3f, 0.47f, 0),
        };
        var small = new Picture(holder, looks.Suit(suit), new Vector2(0.24f, 0.24f), "Suit") { localPosition = new Vector3(-0.3f, 0.19f, 0) };
        var big = new Picture(holder, looks.Suit(suit), new Vector2(0.58f, 0.58f), "SuitBig") { localPosition = new Vector3(0.1f, -0.2f, 0) };
        return new CardView { root = root, holder = holder, face = face, rank = corner, suitSmall = small, suitBig = big };
    }

    /// <summary>A face-down card.</summary>
    public static Picture Back(Node parent, LookKit looks, string name = "CardBack") =>
        new(parent, looks.cardBack, LookKit.cardSize, name);

    /// <summary>Red for hearts and diamonds, near-black for spades and clubs.</summary>
    public static Color SuitColor(char suit) => suit is 'h' or 'd' ? Theme.cardRed : Theme.cardBlack;
}

/// <summary>Small ready-made pieces of the table: the turn-timer dial and a portrait.</summary>
public static class TableTemplates
{
    /// <summary>The turn timer: a ring whose "_Arc1" grows clockwise from the top as time is used.</summary>
    public static Dial TurnTimer(Node parent, float diameter, string name = "TimerDial") => new(parent, name)
    {
        size = new Vector2(diameter, diameter),
        thickness = 0.16f,
        arc1Color = Color.Hex("#F2C14E"),
        arc2Color = Color.clear,
        trackColor = new Color(0, 0, 0, 0.35f),
    };

    /// <summary>A round portrait on a pulsing backdrop; returns (backdrop, portrait).</summary>
    public static (Backdrop backdrop, Picture portrait) Portrait(Node parent, LookKit looks, Texture picture, float diameter)
    {
        var backdrop = new Backdrop(parent, "ImageBack") { texture = looks.disc, size = new Vector2(diameter * 1.1f, diameter * 1.1f), color = Color.white };
        var portrait = new Picture(backdrop, picture, new Vector2(diameter, diameter), "Portrait");
        return (backdrop, portrait);
    }
}
