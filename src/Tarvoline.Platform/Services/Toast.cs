using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>A short message at the bottom of the window that removes itself after 3 s (or the time given).</summary>
public static class Toast
{
    public const float Lifetime = 3f;

    public static Node Show(Engine engine, string message, float lifetime = Lifetime)
    {
        var width = Math.Clamp(engine.TextMeasurer.Measure(message, 26).X + 64, 240, 900);
        var toast = new Panel(engine.OverlayRoot, "Toast")
        {
            size = new Vector2(width, 60),
            cornerRadius = 30,
            color = Theme.toast,
            anchor = new Vector2(0, -0.5f),
            localPosition = new Vector3(0, 90, 0),
        };
        new Label(toast, message, 26, "Text") { size = toast.size - new Vector2(40, 4), color = Theme.text, shrinkToFit = true };
        engine.Destroy(toast, lifetime);
        return toast;
    }
}
