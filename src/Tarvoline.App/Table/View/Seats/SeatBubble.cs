using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Seats;

/// <summary>
/// A seat's speech bubble: up to three lines at one readable size, growing away from the table so it never
/// covers the cards in the middle; its edge toward the seat stays where it is.
/// </summary>
public sealed class SeatBubble : Behaviour
{
    public const float FontSize = 0.26f;
    public const int MaxLines = 3;
    public const float Width = 2.5f;
    const float TextWidth = 2.3f;
    const float LineSpacing = 1.2f;
    const float Padding = 0.3f;

    public Panel panel = null!;
    public Label text = null!;

    /// <summary>Local height of the bubble's fixed edge: its bottom, or its top when it grows downward.</summary>
    public float fixedEdge;
    public bool growsDown;

    public void Say(string message)
    {
        List<string> lines = BubbleText.Fit(engine.TextMeasurer, message, FontSize, TextWidth, MaxLines);
        text.text = string.Join('\n', lines);
        float height = Math.Max(1, lines.Count) * FontSize * LineSpacing + Padding;
        panel.size = new Vector2(Width, height);
        text.size = new Vector2(TextWidth, height);
        float y = growsDown ? fixedEdge - height / 2 : fixedEdge + height / 2;
        panel.localPosition = panel.localPosition with { Y = y };
    }
}
