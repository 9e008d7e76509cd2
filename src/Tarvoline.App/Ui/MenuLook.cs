using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Ui;

/// <summary>
/// The menu's building blocks, in the table's look: cream windows with a navy title bar, gold main buttons,
/// navy side buttons and a dimmed backdrop that swallows presses meant for what lies beneath. Every window
/// and backdrop is a focus panel: the keyboard reaches its controls, its gold button is what Enter presses
/// and its close mark the way back, and nothing behind a backdrop can be reached.
/// </summary>
public static class MenuLook
{
    public static readonly Color window = Color.Hex("#FDF8EE");
    public static readonly Color windowBorder = Color.Hex("#C9B78F");
    public static readonly Color titleBar = Color.Hex("#23324A");
    public static readonly Color secondary = Color.Hex("#3D5A80");
    public static readonly Color danger = Color.Hex("#B23A3A");
    public static readonly Color good = Color.Hex("#2F8F5B");
    public static readonly Color soft = Color.Hex("#5E6672");
    public static readonly Color plate = Color.Hex("#0000007A");
    public static readonly Color highlightText = Theme.textOnAccent;
    public static readonly Color normalText = Theme.text;

    public static Picture Scrim(Node parent, float alpha = 0.55f) => Backdrop.Build(parent, "Scrim", alpha);

    /// <summary>A window with its title in a bar along the top; content goes on the returned panel.</summary>
    public static Panel Dialog(Node parent, Vector2 size, string title, string name = "Dialog") => Dialog(parent, size, title, out _, name);

    /// <summary>The same window, handing back its title label for texts that change.</summary>
    public static Panel Dialog(Node parent, Vector2 size, string title, out Label titleLabel, string name = "Dialog")
    {
        var dialog = new Panel(parent, name)
        {
            size = size,
            color = window,
            cornerRadius = 22,
            borderColor = windowBorder,
            borderWidth = 3,
            collider = new BoxCollider(),
        };
        dialog.AddComponent(new FocusPanel());
        var bar = new Panel(dialog, "TitleBar")
        {
            size = new Vector2(size.X - 12, 64),
            cornerRadius = 18,
            color = titleBar,
            localPosition = new Vector3(0, size.Y / 2 - 38, -0.1f),
        };
        titleLabel = new Label(bar, title, 30, "Title") { bold = true, color = Theme.text, size = bar.size, localPosition = new Vector3(0, 0, -0.1f) };
        return dialog;
    }

    public static Label Text(Node parent, string text, Vector3 at, Vector2 size, float fontSize = 26, string name = "Text") => new(parent, text, fontSize, name)
    {
        color = Theme.ink,
        size = size,
        localPosition = at with { Z = at.Z - 0.1f },
    };

    /// <summary>A button whose handler plays its own sound, as each screen's rules say.</summary>
    public static Button Button(Node parent, string text, Vector3 at, Vector2 size, Color color, string name, Action onClick)
    {
        var button = new Button(parent, text, size, name) { color = color, localPosition = at with { Z = at.Z - 0.2f }, playClickSound = false };
        if (color != Theme.accent) button.label.color = Theme.text;
        button.label.fontSize = MathF.Min(28, size.Y * 0.45f);
        button.onClick.AddListener(onClick);
        if (color == Theme.accent) FocusKeys.OfferMain(button);
        return button;
    }

    /// <summary>The round close mark in a window's top-right corner.</summary>
    public static Button CloseButton(Panel dialog, Action onClick)
    {
        var at = new Vector3(dialog.size.X / 2 - 46, dialog.size.Y / 2 - 38, -0.1f);
        var button = Button(dialog, "✕", at, new Vector2(48, 48), danger, "CloseButton", onClick);
        button.cornerRadius = 24;
        FocusKeys.SetBack(button);
        return button;
    }
}
