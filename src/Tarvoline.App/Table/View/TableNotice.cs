using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View;

/// <summary>
/// A short line just above the hand, over the turn sign, telling the player why something happened at the
/// table (a card that may not be played, a card played for them). A new line replaces the one showing.
/// </summary>
public sealed class TableNotice : Behaviour
{
    public const float ShowTime = 2.5f;
    public const float FontSize = 0.28f;
    const float Padding = 0.7f;
    const float Height = 0.5f;

    public Panel pill = null!;
    public Label text = null!;

    // Bound once: shown on every refused drag.
    Action? hide;

    public bool isShown => pill.activeSelf;

    public void Show(string message)
    {
        text.text = message;
        float width = engine.TextMeasurer.Measure(message, FontSize, bold: true).X + Padding;
        pill.size = new Vector2(width, Height);
        text.size = pill.size;
        pill.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), ShowTime, hide ??= Hide);
    }

    public void Hide() => pill.SetActive(false);

    public static TableNotice Build(Node parent)
    {
        var root = new Node("TableNotice", parent) { localPosition = TableLayout.TurnSign with { Z = TableLayout.TurnSign.Z - 0.3f } };
        var pill = new Panel(root, "Pill")
        {
            size = new Vector2(4, Height),
            cornerRadius = Height / 2,
            color = Theme.toast,
            borderColor = Theme.accent,
            borderWidth = 0.03f,
        };
        var label = new Label(pill, "", FontSize, "Text") { bold = true, color = Theme.text, localPosition = new Vector3(0, 0, -0.01f) };
        pill.SetActive(false);
        var notice = new TableNotice { pill = pill, text = label };
        root.AddComponent(notice);
        return notice;
    }
}
