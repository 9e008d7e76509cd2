using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>A table cloth: the felt and its darker edge.</summary>
public sealed record FeltStyle(string name, Color cloth, Color edge);

/// <summary>A card back: its ground, the frame and the mark drawn on it.</summary>
public sealed record CardBackStyle(string name, Color ground, Color line);

/// <summary>The looks a player picks for the table: felts, card backs and the ink of each suit.</summary>
public static class TableStyles
{
    public static readonly Color FourColourDiamond = Color.Hex("#1F5FBF");
    public static readonly Color FourColourClub = Color.Hex("#1E7D3A");

    public static readonly FeltStyle[] felts =
    [
        new("Green", Theme.felt, Theme.feltDark),
        new("Blue", Color.Hex("#1F4E79"), Color.Hex("#133352")),
        new("Wine", Color.Hex("#7A2333"), Color.Hex("#521722")),
        new("Slate", Color.Hex("#4A5058"), Color.Hex("#30343A")),
    ];

    public static readonly CardBackStyle[] backs =
    [
        new("Navy", Color.Hex("#23324A"), Color.Hex("#E8A33D")),
        new("Red", Color.Hex("#8E1F2C"), Color.Hex("#F1D9A0")),
        new("Green", Color.Hex("#1E5B3A"), Color.Hex("#E8D7A3")),
        new("Black", Color.Hex("#202124"), Color.Hex("#C0C6CE")),
    ];

    public static FeltStyle Felt(int index) => felts[Math.Clamp(index, 0, felts.Length - 1)];

    public static CardBackStyle Back(int index) => backs[Math.Clamp(index, 0, backs.Length - 1)];

    /// <summary>
    /// The ink of a suit: red hearts and diamonds and black spades and clubs, or with the four-colour deck
    /// blue diamonds and green clubs, so no two suits share a colour.
    /// </summary>
    public static Color SuitInk(string suit, bool fourColour, Color red) => suit switch
    {
        "h" => red,
        "d" => fourColour ? FourColourDiamond : red,
        "c" => fourColour ? FourColourClub : Theme.cardBlack,
        _ => Theme.cardBlack,
    };
}
