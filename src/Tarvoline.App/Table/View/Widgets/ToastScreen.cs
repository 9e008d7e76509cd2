/*
 * Shows a message once and then removes it. Create builds the panel with an empty label; ShowToast
 * fills in the text and schedules the destruction of the whole node, so the countdown starts there
 * and not at creation.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Widgets;

/// <summary>A short message at the bottom of the screen that removes itself.</summary>
public sealed class ToastScreen : Behaviour
{
    public const float Lifetime = 3f;

    public Label descriptionText = null!;

    public void ShowToast(string toastMsg)
    {
        descriptionText.text = toastMsg;
        Destroy(node, Lifetime);
    }

    public static ToastScreen Create(Node layer)
    {
        // Built without a parent and put on the layer only when label and component are in place.
        var root = new Panel(null, "Toast")
        {
            size = new Vector2(700, 64),
            cornerRadius = 32,
            color = Theme.toast,
            localPosition = new Vector3(0, -250, -60),
        };
        var toast = new ToastScreen
        {
            descriptionText = new Label(root, "", 26, "Description") { color = Theme.text, size = new Vector2(660, 50), shrinkToFit = true, localPosition = new Vector3(0, 0, -0.1f) },
        };
        root.AddComponent(toast);
        root.SetParent(layer);
        return toast;
    }
}
