using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Table.View.Sound;

namespace Tarvoline.Ui;

/// <summary>
/// The one look of every window in the menu, the lobby and at the table: cream windows with a navy title
/// bar, gold main buttons, navy side buttons and a dimmed backdrop that swallows presses meant for what lies
/// beneath. Every window and backdrop is a focus panel: the keyboard reaches its controls, its gold button is
/// what Enter presses and its close mark the way back, and nothing behind a backdrop can be reached.
/// </summary>
public static class Look
{
    public static readonly Color WindowColor = Color.Hex("#FDF8EE");
    public static readonly Color WindowBorder = Color.Hex("#C9B78F");
    public static readonly Color TitleBar = Color.Hex("#23324A");
    public static readonly Color Secondary = Color.Hex("#3D5A80");
    public static readonly Color Danger = Color.Hex("#B23A3A");
    public static readonly Color Good = Color.Hex("#2F8F5B");
    public static readonly Color Soft = Color.Hex("#5E6672");
    public static readonly Color Row = Color.Hex("#F1E8D6");
    public static readonly Color RowAlt = Color.Hex("#E7DCC4");
    public static readonly Color Slot = Color.Hex("#E9E1CF");
    public static readonly Color Plate = Color.Hex("#0000007A");
    public static readonly Color Dim = new(0, 0, 0, 0.45f);
    public static readonly Color Ink = Theme.ink;
    public static readonly Color HighlightText = Theme.textOnAccent;
    public static readonly Color NormalText = Theme.text;

    /// <summary>Room popups sit over the mode selection (-10); their alerts come in front of them.</summary>
    public const float PopupDepth = -15;
    public const float AlertDepth = -40;

    /// <summary>A full-canvas shade behind a window; as a focus panel of its own it keeps the keyboard from what lies beneath too.</summary>
    public static Picture Shade(Node parent, float alpha = 0.45f)
    {
        var shade = new Picture(parent, "Shade")
        {
            size = new Vector2(4000, 4000),
            color = new Color(0, 0, 0, alpha),
            collider = new BoxCollider(),
            localPosition = new Vector3(0, 0, 1),
        };
        shade.AddComponent(new FocusPanel());
        return shade;
    }

    /// <summary>A window with its title in a bar along the top; content goes on the returned panel.</summary>
    public static Panel Window(Node parent, string name, Vector2 size, string title) => Window(parent, name, size, title, out _);

    /// <summary>The same window, handing back its title label for texts that change.</summary>
    public static Panel Window(Node parent, string name, Vector2 size, string title, out Label titleLabel)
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
        titleLabel = new Label(bar, title, 30, "Title") { bold = true, color = Theme.text, size = bar.size, localPosition = new Vector3(0, 0, -0.1f) };
        return window;
    }

    public static Label Title(Panel window) => (Label)window.Find("TitleBar/Title")!;

    /// <summary>A button whose handler plays its own sound, so each screen's rules decide it; gold ones are what Enter presses.</summary>
    public static Button Button(Node parent, string text, Vector2 size, Vector3 position, Action onClick, Color? color = null, string? name = null)
    {
        var button = new Button(parent, text, size, name ?? text)
        {
            playClickSound = false,
            localPosition = position with { Z = position.Z - 0.2f },
        };
        if (color is Color c)
            button.color = c;
        if ((color ?? Theme.accent) == Theme.accent)
            FocusKeys.OfferMain(button);
        else
            button.label.color = Theme.text;
        button.label.fontSize = Math.Min(28, size.Y * 0.45f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The round close mark in a window's top-right corner, the window's way back.</summary>
    public static Button CloseButton(Panel window, Action onClick)
    {
        Vector2 s = window.size;
        var close = Button(window, "✕", new Vector2(48, 48), new Vector3(s.X / 2 - 46, s.Y / 2 - 38, -0.3f), onClick, Danger, "Close");
        close.cornerRadius = 24;
        FocusKeys.SetBack(close);
        return close;
    }

    /// <summary>A text; with a <paramref name="box"/> it is laid out (aligned, wrapped) inside that box.</summary>
    public static Label Text(Node parent, string text, float fontSize, Vector3 position, Color? color = null, string name = "Label", Vector2? box = null)
    {
        var label = new Label(parent, text, fontSize, name) { color = color ?? Ink, localPosition = position with { Z = position.Z - 0.1f } };
        if (box is Vector2 b)
            label.size = b;
        return label;
    }

    /// <summary>A value the screen fills in later (a code, a stake, a name), shrunk to fit its box.</summary>
    public static Label ValueText(Node parent, string name, Vector3 at, Vector2 size, float fontSize = 24) => new(parent, "", fontSize, name)
    {
        color = Ink,
        size = size,
        shrinkToFit = true,
        localPosition = at with { Z = at.Z - 0.1f },
    };

    /// <summary>The turning mark shown while the service is asked and while the room waits for players.</summary>
    public static Node SearchImage(Node parent, Vector3 at, LookKit looks, Label waitingText)
    {
        var image = new Picture(parent, looks.Suit('s'), new Vector2(44, 44), "SearchImage") { localPosition = at with { Z = at.Z - 0.2f }, color = TitleBar };
        image.AddComponent(new Spinner { home = image.localPosition, beside = waitingText });
        return image;
    }

    public static void PlayClick() => AudioManager.instance?.PlayButtonClickSound();

    /// <summary>Turns on its own place until the waiting text shows, then just left of that text.</summary>
    sealed class Spinner : Behaviour
    {
        const float Gap = 34;

        public Vector3 home;
        public Label beside = null!;

        protected override void Update()
        {
            node.localEulerAngles = node.localEulerAngles with { Z = node.localEulerAngles.Z - 180 * Time.unscaledDeltaTime };
            if (!beside.activeSelf || beside.text.Length == 0)
            {
                node.localPosition = home;
                return;
            }
            float half = Math.Min(engine.TextMeasurer.Measure(beside.text, beside.fontSize, beside.bold).X, beside.size.X) / 2;
            node.localPosition = home with { X = beside.localPosition.X - half - Gap, Y = beside.localPosition.Y };
        }
    }
}
