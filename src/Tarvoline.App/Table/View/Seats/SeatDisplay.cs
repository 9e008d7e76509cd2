using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Seats;

/// <summary>
/// Builds a seat display: a round portrait beside a name plate with tricks made of the bid and the running
/// total, the speech bubble toward the table, the turn dial and the three anchors the table uses.
/// </summary>
public static class SeatDisplay
{
    public const float PortraitSize = 1.2f;
    public static readonly Vector2 PlateSize = new(2.3f, 0.98f);
    public static readonly Color Plate = Color.Hex("#1A2638E6");
    public static readonly Color PlateBorder = Color.Hex("#E8A33D99");
    public static readonly Color InfoPill = Color.Hex("#F6F1E4");
    public static readonly Color TotalPill = Color.Hex("#E8A33D");
    public static readonly Color UsedTime = Color.Hex("#D9483B");
    public static readonly Color TimeLeft = Color.Hex("#3FCB7A");

    /// <summary>Seat 3 sits at the right edge, so its plate runs to the left of the portrait.</summary>
    static bool Mirrored(int index) => index == 3;

    /// <summary>
    /// Where the bubble's edge toward the seat sits. The side seats and the own seat speak upward, away from
    /// the cards in the middle; the top seat speaks beside itself, downward, clear of its own card and the bar.
    /// </summary>
    static (Vector3 at, bool growsDown) BubblePlace(int index) => index switch
    {
        2 => (new Vector3(2.95f, 0.31f, -0.6f), true),
        3 => (new Vector3(-0.45f, 0.74f, -0.6f), false),
        _ => (new Vector3(0.45f, 0.74f, -0.6f), false),
    };

    /// <summary>Won tricks lie beside the seat on the table's side, clear of its name, numbers and bubble.</summary>
    public static Vector3 TrickPileOffset(int index) => index switch
    {
        0 => new Vector3(2.6f, 1.4f, 0),
        1 => new Vector3(2.4f, 0, 0),
        2 => new Vector3(-2.4f, 0, 0),
        _ => new Vector3(-2.4f, 0, 0),
    };

    /// <summary>A small chip on the portrait: "D" for the dealer, "LEADS" for the seat that leads the trick.</summary>
    static Node Mark(Node portrait, string name, string text, Vector2 size, Vector3 at)
    {
        var chip = new Panel(portrait, name)
        {
            size = size,
            cornerRadius = size.Y / 2,
            color = Color.white,
            borderColor = Theme.accentDark,
            borderWidth = 0.03f,
            localPosition = at,
        };
        new Label(chip, text, size.Y * 0.55f, "Text") { bold = true, color = Theme.ink, localPosition = new Vector3(0, 0, -0.01f) };
        chip.SetActive(false);
        return chip;
    }

    public static ScreenPlayer Build(Node parent, int index, TableLayout.Seat seat, Texture disc)
    {
        // Seat 3's plate runs left of its portrait; its pills keep the same left-to-right order as the others.
        float side = Mirrored(index) ? -1 : 1;
        var root = new Node("ScreenPlayer" + index, parent) { localPosition = seat.display };

        var plate = new Panel(root, "Plate")
        {
            size = PlateSize,
            cornerRadius = 0.3f,
            color = Plate,
            borderColor = PlateBorder,
            borderWidth = 0.03f,
            localPosition = new Vector3(side * 0.4f, 0, 0.1f),
        };
        var name = new Label(plate, "", 0.28f, "Name")
        {
            bold = true,
            color = Color.white,
            size = new Vector2(1.25f, 0.36f),
            shrinkToFit = true,
            localPosition = new Vector3(side * 0.45f, 0.2f, -0.05f),
        };

        var info = new Panel(plate, "HandInfo")
        {
            size = new Vector2(0.58f, 0.32f),
            cornerRadius = 0.16f,
            color = InfoPill,
            localPosition = new Vector3(Mirrored(index) ? -0.76f : 0.14f, -0.2f, -0.05f),
        };
        var handInfo = new Label(info, "0/0", 0.22f, "Text") { bold = true, color = Theme.ink, localPosition = new Vector3(0, 0, -0.01f) };

        var total = new Panel(plate, "Total")
        {
            size = new Vector2(0.58f, 0.32f),
            cornerRadius = 0.16f,
            color = TotalPill,
            localPosition = new Vector3(Mirrored(index) ? -0.14f : 0.76f, -0.2f, -0.05f),
        };
        var totalText = new Label(total, "0", 0.22f, "Text") { bold = true, color = Theme.textOnAccent, size = new Vector2(0.54f, 0.3f), shrinkToFit = true, localPosition = new Vector3(0, 0, -0.01f) };

        var portraitHolder = new Node("Portrait", root) { localPosition = new Vector3(-side * 0.75f, 0, -0.1f) };
        var back = new Backdrop(portraitHolder, "ImageBack")
        {
            texture = disc,
            size = new Vector2(PortraitSize + 0.2f, PortraitSize + 0.2f),
            color = Color.white,
            glowColor = new Color(1f, 0.82f, 0.3f, 0.95f),
            localPosition = new Vector3(0, 0, 0.02f),
        };
        var image = new Picture(portraitHolder, "PlayerImage") { size = new Vector2(PortraitSize, PortraitSize), preserveAspect = true };
        var dial = new Dial(portraitHolder, "TimerDial")
        {
            size = new Vector2(PortraitSize + 0.36f, PortraitSize + 0.36f),
            thickness = 0.12f,
            arc1Color = UsedTime,
            arc2Color = TimeLeft,
            localPosition = new Vector3(0, 0, -0.03f),
        };
        var dialRed = new Dial(portraitHolder, "TimerDialRed") { size = dial.size, thickness = 0.12f, arc1Color = Color.clear, localPosition = new Vector3(0, 0, -0.04f) };

        (Vector3 bubbleAt, bool growsDown) = BubblePlace(index);
        Node dealer = Mark(portraitHolder, "DealerMark", "D", new Vector2(0.42f, 0.42f), new Vector3(side * 0.5f, 0.5f, -0.1f));
        Node leads = Mark(portraitHolder, "LeadMark", "LEADS", new Vector2(0.9f, 0.3f), new Vector3(0, -0.72f, -0.1f));

        var bubble = new Panel(root, "DialoguePopup")
        {
            size = new Vector2(SeatBubble.Width, 0.62f),
            cornerRadius = 0.2f,
            color = Color.white,
            borderColor = Theme.accentDark,
            borderWidth = 0.03f,
            localPosition = bubbleAt,
        };
        var bubbleText = new Label(bubble, "", SeatBubble.FontSize, "Text") { bold = true, color = Theme.ink, localPosition = new Vector3(0, 0, -0.01f) };
        var speech = bubble.AddComponent(new SeatBubble { panel = bubble, text = bubbleText, fixedEdge = bubbleAt.Y, growsDown = growsDown });

        var throwPos = new Node("CardThrowPos", root);
        throwPos.position = seat.cardThrow;
        throwPos.localEulerAngles = new Vector3(0, 0, seat.cardThrowAngle);
        var collectPos = new Node("CardCollectPos", root) { localPosition = TrickPileOffset(index) };
        var deckPos = new Node("DeckPos", root);
        deckPos.position = seat.deck;

        root.size = new Vector2(2.9f, PortraitSize);
        root.collider = new BoxCollider(root.size, new Vector2(side * 0.1f, 0));

        var screenPlayer = new ScreenPlayer
        {
            playerIndex = index,
            playerNameText = name,
            handInfoText = handInfo,
            totalScoreText = totalText,
            playerImage = image,
            imageBack = back,
            dialoguePopup = bubble,
            bubble = speech,
            timerDial = dial,
            timerDialRed = dialRed,
            cardThrowPos = throwPos,
            cardCollectPos = collectPos,
            deckPos = deckPos,
            dealerMark = dealer,
            leadMark = leads,
        };
        root.AddComponent(screenPlayer);
        // The ring says how much is used; the own seat also says how many seconds are left.
        if (index == 0)
            TurnClock.Build(portraitHolder, new Vector3(-0.55f, 0.55f, -0.12f), 0.5f, false, () => screenPlayer);
        root.AddComponent(new ScreenPlayerCollider { screenPlayer = screenPlayer, index = index });
        return screenPlayer;
    }
}
