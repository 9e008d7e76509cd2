using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Shows the tooltip of the button the pointer rests on, after a short rest, beside the pointer: below it
/// in the upper half of the canvas, above it in the lower half. Add it to a scene's canvas.
/// </summary>
public sealed class Tooltips : Behaviour
{
    public const float RestTime = 0.5f;
    public const float FontSize = 20;

    Panel tip = null!;
    Label text = null!;
    Button? over;
    float restingSince;

    public bool isShown => tip.activeSelf;

    protected internal override void Awake()
    {
        tip = new Panel(node, "Tooltip")
        {
            cornerRadius = 10,
            color = Theme.panelDark,
            borderColor = Theme.accent,
            borderWidth = 2,
            localPosition = new Vector3(0, 0, -90),
        };
        text = new Label(tip, "", FontSize, "Text") { color = Theme.text, localPosition = new Vector3(0, 0, -0.1f) };
        tip.SetActive(false);
    }

    protected internal override void Update()
    {
        Input input = engine.Input;
        Button? hovered = input.GetMouseButton() ? null : input.hoveredNode as Button;
        if (hovered == null || hovered.tooltip.Length == 0)
        {
            over = null;
            tip.SetActive(false);
            return;
        }
        if (hovered != over)
        {
            over = hovered;
            restingSince = Time.realtimeSinceStartup;
            tip.SetActive(false);
            return;
        }
        if (tip.activeSelf || Time.realtimeSinceStartup - restingSince < RestTime)
            return;
        text.text = hovered.tooltip;
        Vector2 measured = engine.TextMeasurer.Measure(hovered.tooltip, FontSize);
        tip.size = new Vector2(measured.X + 28, FontSize + 18);
        text.size = tip.size;
        Vector2 at = input.mouseCanvasPosition;
        float below = at.Y > 0 ? -38 : 38;
        Vector2 half = Screen.canvasSize / 2 - tip.size / 2;
        tip.localPosition = new Vector3(Math.Clamp(at.X, -half.X, half.X), at.Y + below, tip.localPosition.Z);
        tip.SetActive(true);
    }
}
