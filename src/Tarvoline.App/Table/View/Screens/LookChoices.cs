using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// The deck and table looks (deck colours, card corners, felt, card back) as one column of choice rows, built
/// alike in the menu's and the table's settings. A choice is kept at once; the owner shows it where it can.
/// </summary>
public sealed class LookChoices
{
    public static readonly string[] DeckNames = ["Two colours", "Four colours"];
    public static readonly string[] CornerNames = ["Normal", "Large"];
    public const int Rows = 4;

    public Button deckButton = null!;
    public Button cornerButton = null!;
    public Button feltButton = null!;
    public Button backButton = null!;

    /// <summary>Rows down from <paramref name="top"/> in <paramref name="column"/>; <paramref name="changed"/> runs after each kept change.</summary>
    public static LookChoices Build(Node window, float column, float top, float rowStep, Action changed)
    {
        var looks = new LookChoices();
        Action<int> Choose(Action<int> step) => by =>
        {
            step(by);
            looks.Show();
            changed();
        };
        looks.deckButton = ChoiceRow.Build(window, "Deck", new Vector3(column, top, 0), Choose(by => ChoiceRow.Step(ref MyApplication.fourColourDeck, DeckNames.Length, by)));
        looks.cornerButton = ChoiceRow.Build(window, "Card corners", new Vector3(column, top - rowStep, 0), Choose(by => ChoiceRow.Step(ref MyApplication.largeCardIndex, CornerNames.Length, by)));
        looks.feltButton = ChoiceRow.Build(window, "Felt", new Vector3(column, top - 2 * rowStep, 0), Choose(by => ChoiceRow.Step(ref MyApplication.feltColour, TableStyles.felts.Length, by)));
        looks.backButton = ChoiceRow.Build(window, "Card back", new Vector3(column, top - 3 * rowStep, 0), Choose(by => ChoiceRow.Step(ref MyApplication.cardBackDesign, TableStyles.backs.Length, by)));
        return looks;
    }

    /// <summary>Names the stored choices on their buttons.</summary>
    public void Show()
    {
        deckButton.text = DeckNames[MyApplication.fourColourDeck];
        cornerButton.text = CornerNames[MyApplication.largeCardIndex];
        feltButton.text = TableStyles.Felt(MyApplication.feltColour).name;
        backButton.text = TableStyles.Back(MyApplication.cardBackDesign).name;
    }
}
