using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Platform;

namespace Tarvoline.Ui;

/// <summary>What the room popups add to the menu's look: seat slots, depths, value texts and the search mark.</summary>
public static class LobbyLook
{
    public static readonly Color slot = Color.Hex("#E9E1CF");

    /// <summary>Room popups sit over the mode selection (-10); their alerts come in front of them.</summary>
    public const float PopupDepth = -15;
    public const float AlertDepth = -40;

    public static Panel Dialog(Node parent, Vector2 size, out Label title) => MenuLook.Dialog(parent, size, "", out title);

    public static Label Text(Node parent, string name, Vector3 at, Vector2 size, float fontSize = 24) => new(parent, "", fontSize, name)
    {
        color = Theme.ink,
        size = size,
        shrinkToFit = true,
        localPosition = at with { Z = at.Z - 0.1f },
    };

    /// <summary>The turning mark shown while the service is asked and while the room waits for players.</summary>
    public static Node SearchImage(Node parent, Vector3 at, LookKit looks, Label waitingText)
    {
        var image = new Picture(parent, looks.Suit('s'), new Vector2(44, 44), "SearchImage") { localPosition = at with { Z = at.Z - 0.2f }, color = MenuLook.titleBar };
        image.AddComponent(new Spinner { home = image.localPosition, beside = waitingText });
        return image;
    }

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
