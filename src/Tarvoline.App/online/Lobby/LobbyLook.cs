/*
 * Builds the pieces the lobby windows are made of and holds their colours and depths. Each factory
 * makes a node under the given parent and returns it for the caller to fill or adjust. Smaller Z
 * values lie nearer the front, so the factories subtract a little from the depth they are given to
 * lift texts and buttons off the panel behind them.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline;

/// <summary>The room popups' window, texts and buttons, in the menu's colours.</summary>
public static class LobbyLook
{
    public static readonly Color window = Color.Hex("#FDF8EE");
    public static readonly Color windowBorder = Color.Hex("#C9B78F");
    public static readonly Color titleBar = Color.Hex("#23324A");
    public static readonly Color secondary = Color.Hex("#3D5A80");
    public static readonly Color danger = Color.Hex("#B23A3A");
    public static readonly Color good = Color.Hex("#2F8F5B");
    public static readonly Color slot = Color.Hex("#E9E1CF");

    /// <summary>Room popups sit over the mode selection (-10); their alerts come in front of them.</summary>
    public const float PopupDepth = -15;
    public const float AlertDepth = -40;

    /// <summary>
    /// Sits one unit behind its parent's depth, which leaves a dialog at depth 0 in front of it.
    /// </summary>
    public static Picture Scrim(Node parent) => new(parent, "Scrim")
    {
        size = new Vector2(4000, 4000),
        color = new Color(0, 0, 0, 0.55f),
        collider = new BoxCollider(),
        localPosition = new Vector3(0, 0, 1),
    };

    /// <summary>
    /// The title comes back empty through the out parameter, for the caller to set.
    /// </summary>
    public static Panel Dialog(Node parent, Vector2 size, out Label title)
    {
        var dialog = new Panel(parent, "Dialog")
        {
            size = size,
            color = window,
            cornerRadius = 22,
            borderColor = windowBorder,
            borderWidth = 3,
            collider = new BoxCollider(),
        };
        // For a 900 by 640 dialog the bar is 888 by 64 at height 282, which leaves a margin of 6
        // at the top and on both sides.
        var bar = new Panel(dialog, "TitleBar")
        {
            size = new Vector2(size.X - 12, 64),
            cornerRadius = 18,
            color = titleBar,
            localPosition = new Vector3(0, size.Y / 2 - 38, -0.1f),
        };
        title = new Label(bar, "", 30, "Title") { bold = true, color = Theme.text, size = bar.size, localPosition = new Vector3(0, 0, -0.1f) };
        return dialog;
    }

    public static Label Text(Node parent, string name, Vector3 at, Vector2 size, float fontSize = 24) => new(parent, "", fontSize, name)
    {
        color = Theme.ink,
        size = size,
        shrinkToFit = true,
        localPosition = at with { Z = at.Z - 0.1f },
    };

    /// <summary>A button whose handler plays its own sound, as each popup's rules say.</summary>
    public static Button Button(Node parent, string text, Vector3 at, Vector2 size, Color color, string name, Action onClick)
    {
        var button = new Button(parent, text, size, name) { color = color, localPosition = at with { Z = at.Z - 0.2f }, playClickSound = false };
        // The label's default colour is kept on the accent colour only; other backgrounds get the
        // light menu text colour.
        if (color != Theme.accent) button.label.color = Theme.text;
        // Scales with the height up to a cap: 48 high gives 21.6, while 64 would give 28.8 and is
        // held at 26.
        button.label.fontSize = MathF.Min(26, size.Y * 0.45f);
        button.onClick.AddListener(onClick);
        return button;
    }

    public static Button CloseButton(Panel dialog, Action onClick)
    {
        // The offset of 38 from the top matches the title bar's, so the button is centred on the
        // bar. Button takes off another 0.2, which puts it at -0.3, in front of the title text at
        // -0.2.
        var at = new Vector3(dialog.size.X / 2 - 46, dialog.size.Y / 2 - 38, -0.1f);
        var button = Button(dialog, "✕", at, new Vector2(48, 48), danger, "CloseButton", onClick);
        // Half of the 48 side, which makes the button round.
        button.cornerRadius = 24;
        return button;
    }

    /// <summary>The turning mark shown while the service is asked.</summary>
    public static Node SearchImage(Node parent, Vector3 at, LookKit looks)
    {
        var image = new Picture(parent, looks.Suit('s'), new Vector2(44, 44), "SearchImage") { localPosition = at with { Z = at.Z - 0.2f }, color = titleBar };
        image.AddComponent(new Spinner());
        return image;
    }

    sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Turns 180 degrees a second, a full turn in two seconds, on unscaled time so that a
        /// changed time scale does not affect it.
        /// </summary>
        protected override void Update() =>
            node.localEulerAngles = node.localEulerAngles with { Z = node.localEulerAngles.Z - 180 * Time.unscaledDeltaTime };
    }
}
