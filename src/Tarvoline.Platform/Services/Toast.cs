using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>A short message at the bottom of the window that removes itself after 3 s (or the time given); several stack upward.</summary>
public static class Toast
{
    public const float Lifetime = 3f;

    /// <summary>From one stacked notice to the next above it.</summary>
    public const float StackStep = 70f;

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
        Stack(engine.OverlayRoot, toast.name, new Vector3(0, 90, 0), StackStep);
        return toast;
    }

    /// <summary>
    /// Puts the live notices named <paramref name="name"/> of a layer one above the other, the oldest lowest,
    /// so two notices shown close together never cover each other.
    /// </summary>
    public static void Stack(Node layer, string name, Vector3 lowest, float step)
    {
        var slot = 0;
        foreach (var child in layer.children)
        {
            if (child.name != name || child.isDestroyed) continue;
            child.localPosition = new Vector3(lowest.X, lowest.Y + step * slot++, child.localPosition.Z);
        }
    }
}
