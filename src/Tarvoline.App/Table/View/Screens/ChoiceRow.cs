using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// A settings row: the setting's name and a button naming the current choice. A click steps to the next
/// choice; with the focus ring on it, Left and Right step back and forth, as the arrows on it say.
/// </summary>
public static class ChoiceRow
{
    public static readonly Vector2 RowSize = new(440, 62);
    static readonly Vector2 ButtonSize = new(210, 46);

    public static Button Build(Node window, string text, Vector3 at, Action<int> step)
    {
        var row = new Node(text.Replace(" ", "") + "Row", window) { localPosition = at with { Z = -0.2f } };
        new Panel(row, "Back") { size = RowSize, cornerRadius = 14, color = Look.Row };
        new Label(row, text, 26, "Name") { color = Look.Ink, alignment = TextAlign.Left, shrinkToFit = true, size = new Vector2(190, 40), localPosition = new Vector3(-112, 0, -0.1f) };
        Button choice = Look.Button(row, "", ButtonSize, new Vector3(102, 0, -0.1f), () => step(1), Look.Secondary, "Choice");
        choice.step = step;
        choice.label.size = ButtonSize - new Vector2(52, 0);
        choice.label.shrinkToFit = true;
        Arrow(choice, "‹", -1);
        Arrow(choice, "›", 1);
        return choice;
    }

    static void Arrow(Button choice, string mark, int side) =>
        new Label(choice, mark, 30, side < 0 ? "Back" : "Next")
        {
            bold = true,
            color = Theme.text.WithAlpha(0.7f),
            size = new Vector2(24, 40),
            localPosition = new Vector3(side * (ButtonSize.X / 2 - 16), 2, -0.1f),
        };

    /// <summary>Steps a stored choice of <paramref name="count"/> by <paramref name="by"/>, round the ends, and keeps it.</summary>
    public static void Step(ref int choice, int count, int by)
    {
        choice = ((choice + by) % count + count) % count;
        MyApplication.SavePlayerPrefData();
    }
}
