using Tarvoline.Platform;

namespace Tarvoline.Ui;

/// <summary>How the look kits tell a window's focus panel which of its buttons Enter presses.</summary>
public static class FocusKeys
{
    /// <summary>A gold button built in a window is one of its main ones; the first shown is pressed.</summary>
    public static void OfferMain(Button button)
    {
        if (button.parent is { } parent)
            FocusPanel.Of(parent)?.AddMain(button);
    }

    public static void SetBack(Button close)
    {
        if (close.parent is { } parent && FocusPanel.Of(parent) is { } panel)
            panel.back = close;
    }
}
