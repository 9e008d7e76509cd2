using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Sound;

namespace Tarvoline.Ui;

/// <summary>
/// The table screens' shared look: window panels, buttons, labels and the dimmed backdrop. Windows and
/// backdrops are focus panels, as in the menu's look: gold buttons are what Enter presses, close marks the way back.
/// </summary>
public static class TableLook
{
    public static readonly Color WindowColor = Color.Hex("#FDF8EE");
    public static readonly Color WindowBorder = Color.Hex("#C9B78F");
    public static readonly Color TitleBar = Color.Hex("#23324A");
    public static readonly Color Dim = new(0, 0, 0, 0.45f);
    public static readonly Color Secondary = Color.Hex("#3D5A80");
    public static readonly Color Danger = Color.Hex("#B23A3A");
    public static readonly Color Row = Color.Hex("#F1E8D6");
    public static readonly Color RowAlt = Color.Hex("#E7DCC4");
    public static readonly Color Ink = Theme.ink;
    public static readonly Color Soft = Color.Hex("#5E6672");

    /// <summary>A full-canvas shade that also swallows touches meant for what lies beneath.</summary>
    public static Picture Shade(Node parent, float alpha = 0.45f) => Backdrop.Build(parent, "Shade", alpha);

    /// <summary>A window with a title bar; content goes on the returned panel.</summary>
    public static Panel Window(Node parent, string name, Vector2 size, string title)
    {
        var window = new Panel(parent, name)
        {
            size = size,
            cornerRadius = 22,
            color = WindowColor,
            borderColor = WindowBorder,
            borderWidth = 3,
            collider = new BoxCollider(),
        };
        window.AddComponent(new FocusPanel());
        var bar = new Panel(window, "TitleBar")
        {
            size = new Vector2(size.X - 12, 64),
            cornerRadius = 18,
            color = TitleBar,
            localPosition = new Vector3(0, size.Y / 2 - 38, -0.1f),
        };
        new Label(bar, title, 30, "Title") { bold = true, color = Theme.text, localPosition = new Vector3(0, 0, -0.1f) };
        return window;
    }

    public static Label Title(Panel window) => (Label)window.Find("TitleBar/Title")!;

    /// <summary>A button whose handler plays the click itself, so the sound follows the table's own rules.</summary>
    public static Button Button(Node parent, string text, Vector2 size, Vector3 position, Action onClick, Color? color = null, string? name = null)
    {
        var button = new Button(parent, text, size, name ?? text)
        {
            playClickSound = false,
            localPosition = position with { Z = position.Z - 0.2f },
        };
        if (color is Color c)
        {
            button.color = c;
            button.label.color = Theme.text;
        }
        if ((color ?? Theme.accent) == Theme.accent)
            FocusKeys.OfferMain(button);
        button.label.fontSize = Math.Min(28, size.Y * 0.45f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The round close mark in a window's top-right corner.</summary>
    public static Button CloseButton(Panel window, Action onClick)
    {
        Vector2 s = window.size;
        var close = Button(window, "✕", new Vector2(48, 48), new Vector3(s.X / 2 - 46, s.Y / 2 - 38, -0.3f), onClick, TableLook.Danger, "Close");
        close.cornerRadius = 24;
        FocusKeys.SetBack(close);
        return close;
    }

    public static Label Text(Node parent, string text, float size, Vector3 position, Color? color = null, string name = "Label") =>
        new(parent, text, size, name) { color = color ?? Ink, localPosition = position with { Z = position.Z - 0.1f } };

    public static void PlayClick() => AudioManager.instance?.PlayButtonClickSound();
}
