using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Play;
using Tarvoline.Table.View.Art;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Chat;
using Tarvoline.Table.View.Sound;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>Builds the table's screen layer: the bars around the table and every overlay, hidden until asked for.</summary>
public sealed partial class InGameGUI
{
    /// <summary>Canvas units per world unit at the reference size (720 units over a 10-unit-tall world).</summary>
    public const float CanvasPerWorld = 72f;

    static readonly Color BarColor = Color.Hex("#101B2AD9");

    /// <summary>
    /// Creates the layer under <paramref name="canvas"/> (with its sound manager and the effects anchor) and
    /// the touch shield under <paramref name="world"/>. Seat displays are built separately.
    /// </summary>
    public static InGameGUI Build(Node world, Node canvas, TablePictures pictures)
    {
        var root = new Node("InGameGUI", canvas);
        root.AddComponent(new AudioManager());
        var gui = new InGameGUI { avatars = pictures.avatars, emojies = pictures.emojies };
        // First, so the keys it acts on are used up before the table's own keys are read.
        gui.focusRing = canvas.AddComponent(new FocusRing());

        gui.coinAmountText = CoinCounter(canvas);
        gui.autoMove = AutoMoveSign(canvas, gui);
        gui.winningAmountText = PrizeLabel(canvas, out gui.roomIDText);
        root.AddComponent(new TopBar
        {
            coins = gui.coinAmountText.parent!,
            prize = gui.winningAmountText.parent!,
            room = gui.roomIDText,
            buttons = TopButtons(canvas, gui),
            autoMove = gui.autoMove,
        });

        gui.placeBidScreen = PlaceBidScreen.Build(canvas);
        gui.roundScoreScreen = RoundScoreScreen.Build(canvas);
        gui.roundSummary = RoundSummaryScreen.Build(canvas);
        gui.chatWindow = ChatWindow.Build(canvas);
        gui.throwCardScreen = ThrownCardsScreen.Build(canvas);
        gui.settingsScreen = InGameSettingsScreen.Build(canvas);
        gui.exitMenuScreen = InGameExitMenu.Build(canvas);
        gui.lastTrickPanel = LastTrickPanel.Build(canvas);
        gui.tableKeys = TableKeys.Build(canvas);
        canvas.AddComponent(new Tooltips());
        gui.emojiPanel = EmojiesPanel.Build(canvas, EmojiAnchors());
        gui.popupLayer = new Node("Popups", canvas) { localPosition = new Vector3(0, 0, -50) };
        // In front of every table screen and alert: a lost room or a time-up must be seen and answered
        // even while the bid screen, the chat or a reward alert is open.
        var watchPopups = new Vector3(0, 0, -60);
        gui.disconnectedPopup = new Node("DisconnectedPopup", canvas) { localPosition = watchPopups };
        gui.timeUpPopup = new Node("TimeUpPopup", canvas) { localPosition = watchPopups };
        gui.waitingScreen = new Node("WaitingScreen", canvas) { localPosition = watchPopups };
        if (!ApplicationConstants.isReadyForAppStore)
        {
            var logHolder = new Node("LogHolder", canvas) { localPosition = new Vector3(0, 430, 0) };
            gui.thingsToHideOnLive.Add(LogScreen.Create(logHolder).node);
        }

        var shield = new Node("TouchBlockCollider", world) { size = new Vector2(60, 30), localPosition = new Vector3(0, 0, -5) };
        shield.AddComponent(new TouchBlockCollider());
        // Drawn in world units but in the canvas, in front of the score window it celebrates and behind alerts.
        var effects = new Node("SpecialEffects", canvas)
        {
            localPosition = new Vector3(0, 0, -40),
            localScale = new Vector3(CanvasPerWorld, CanvasPerWorld, 1),
        };
        effects.AddComponent(new SpecialEffects());

        root.AddComponent(gui);
        return gui;
    }

    /// <summary>Where the emoji panel opens for each seat: beside it, toward the middle of the table.</summary>
    static Vector3[] EmojiAnchors() =>
    [
        new(-250, -60, 0),
        new(-250, 90, 0),
        new(0, 90, 0),
        new(250, 90, 0),
    ];

    static Label CoinCounter(Node canvas)
    {
        var bar = new Panel(canvas, "CoinCounter")
        {
            size = new Vector2(220, 54),
            cornerRadius = 27,
            color = BarColor,
            borderColor = Theme.accent.WithAlpha(0.6f),
            borderWidth = 2,
            localPosition = new Vector3(0, 0, -2),
        };
        new Panel(bar, "Coin")
        {
            size = new Vector2(38, 38),
            cornerRadius = 19,
            color = Theme.accent,
            borderColor = Theme.accentDark,
            borderWidth = 4,
            localPosition = new Vector3(-82, 0, -0.1f),
        };
        new Label(bar, "$", 22, "CoinMark") { bold = true, color = Theme.textOnAccent, localPosition = new Vector3(-82, 0, -0.2f) };
        return new Label(bar, "0", 28, "Amount")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            size = new Vector2(150, 44),
            shrinkToFit = true,
            localPosition = new Vector3(18, 0, -0.1f),
        };
    }

    static Node AutoMoveSign(Node canvas, InGameGUI gui)
    {
        var sign = Look.Button(canvas, "AUTO MOVE ON  ✕", new Vector2(250, 46), new Vector3(0, 0, -2), gui.OnDisableAutoMoveClicked, Look.Danger, "AutoMove");
        sign.cornerRadius = 23;
        sign.label.fontSize = 20;
        return sign;
    }

    static Label PrizeLabel(Node canvas, out Label roomLabel)
    {
        var bar = new Panel(canvas, "PrizeBar")
        {
            size = TopBar.PrizeSize,
            cornerRadius = 23,
            color = BarColor,
            localPosition = new Vector3(0, 0, -2),
        };
        var prize = new Label(bar, "", 22, "WinningAmount")
        {
            bold = true,
            color = Theme.accent,
            size = TopBar.PrizeSize - new Vector2(24, 6),
            shrinkToFit = true,
            localPosition = new Vector3(0, 0, -0.1f),
        };
        roomLabel = new Label(canvas, "", 20, "RoomID")
        {
            color = Theme.text,
            size = TopBar.RoomLabelSize,
            shrinkToFit = true,
            localPosition = new Vector3(0, 0, -2),
        };
        return prize;
    }

    static Node[] TopButtons(Node canvas, InGameGUI gui)
    {
        (string text, Action click, string tooltip)[] buttons =
        [
            ("Scores", gui.OnButtonStatsClicked, "Scores (S)"),
            ("Played", gui.OnThrownCardsButtonClicked, "Played cards (P)"),
            ("Chat", gui.OnChatButtonClicked, "Chat (C)"),
            ("Settings", gui.OnSettingsButtonClicked, "Settings"),
            ("Menu", gui.BackButtonClicked, "Menu (Esc)"),
        ];
        var nodes = new Node[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            (string text, Action click, string tooltip) = buttons[i];
            Button button = Look.Button(canvas, text, new Vector2(118, 48), new Vector3(0, 0, -2), click, i == buttons.Length - 1 ? Look.Danger : Look.Secondary, text + "Button");
            button.cornerRadius = 24;
            button.label.fontSize = 22;
            button.tooltip = tooltip;
            nodes[i] = button;
        }
        return nodes;
    }
}
