using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Screens;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Play;

/// <summary>
/// Keyboard play at the table and the hint. On the player's turn Left and Right move a selection over the
/// legal cards, Enter or Space plays it and Up lifts it; on the bid screen the arrows and digits set the
/// bid and Enter confirms. S, P, L, C and H open the scores, the played cards, the last trick, the chat
/// and a hint; L shows the last trick only while held.
/// </summary>
public sealed class TableKeys : Behaviour
{
    public const float HintShownFor = 5f;

    public readonly CardSelection selection = new();
    public Button hintButton = null!;
    public Button lastTrickButton = null!;
    public Node hintBanner = null!;
    public Label hintText = null!;

    static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    protected override void Update()
    {
        InGameGUI? gui = InGameGUI.instance;
        ViewManager? view = ViewManager.instance;
        if (gui == null || view == null)
            return;
        Input input = engine.Input;
        bool bidding = gui.placeBidScreen.node.activeInHierarchy;
        bool overlay = AnyOverlayOpen(gui);
        bool myTurn = !bidding && !overlay && IsDeviceTurn(view);
        if (myTurn)
            selection.Follow(view.screenCards);
        else if (selection.selected != null && !IsDeviceTurn(view))
            selection.Clear();
        hintButton.SetActive(MyApplication.gameMode == GameMode.PlayLocal && (bidding || myTurn));
        lastTrickButton.SetActive(view.trickMemory.lastTrick.Count > 0);
        if (gui.lastTrickPanel.heldByKey && !input.GetKey(Key.L))
            gui.lastTrickPanel.CloseScreen();
        if (input.focusedInput != null)
            return;
        // Enter and Space belong to the ringed button while the focus ring is out.
        bool confirm = gui.focusRing.focused == null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space));
        // A bid still owed with its screen closed: Enter brings the screen back (and does not also confirm it).
        if (confirm && !bidding && gui.bidReminder.TryReopen())
            return;
        if (bidding)
            BidKeys(input, gui.placeBidScreen, confirm);
        else if (myTurn)
            CardKeys(input, view, confirm);
        if (!overlay || bidding)
            Shortcuts(input, gui, view, bidding);
    }

    static bool IsDeviceTurn(ViewManager view)
    {
        foreach (ScreenCard card in view.screenCards)
            if (card.isPlayable)
                return true;
        return false;
    }

    static bool AnyOverlayOpen(InGameGUI gui) =>
        gui.roundScoreScreen.node.activeInHierarchy || gui.settingsScreen.node.activeInHierarchy
        || gui.throwCardScreen.node.activeInHierarchy || gui.exitMenuScreen.node.activeInHierarchy
        || gui.chatWindow.node.activeInHierarchy || gui.lastTrickPanel.isShown
        || gui.disconnectedPopup.activeInHierarchy || gui.timeUpPopup.activeInHierarchy;

    void CardKeys(Input input, ViewManager view, bool confirm)
    {
        if (input.GetKeyDown(Key.Left))
            selection.Move(view.screenCards, -1);
        if (input.GetKeyDown(Key.Right))
            selection.Move(view.screenCards, 1);
        if (input.GetKeyDown(Key.Up))
            selection.ToggleLift();
        if (confirm && selection.selected is { } card)
        {
            selection.Clear();
            card.ThrowCard();
        }
    }

    static void BidKeys(Input input, PlaceBidScreen bid, bool confirm)
    {
        Slider slider = bid.slider;
        int value = (int)slider.value;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Down))
            value--;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up))
            value++;
        for (int d = 0; d < Digits.Length; d++)
            if (input.GetKeyDown(Digits[d]))
                value = d + 1;
        value = Math.Clamp(value, PlaceBidScreen.MinBid, PlaceBidScreen.MaxBid);
        if (value != (int)slider.value)
            slider.value = value;
        if (confirm)
            bid.OkButtonClicked();
    }

    void Shortcuts(Input input, InGameGUI gui, ViewManager view, bool bidding)
    {
        if (input.GetKeyDown(Key.H))
            ShowHint();
        if (bidding)
            return;
        if (input.GetKeyDown(Key.S))
            gui.OnButtonStatsClicked();
        else if (input.GetKeyDown(Key.P))
            gui.OnThrownCardsButtonClicked();
        else if (input.GetKeyDown(Key.C))
            gui.OnChatButtonClicked();
        else if (input.GetKeyDown(Key.L))
            gui.lastTrickPanel.ShowScreen(view.trickMemory, byKey: true);
    }

    public void ShowLastTrick()
    {
        Look.PlayClick();
        if (ViewManager.instance is { } view)
            InGameGUI.instance?.lastTrickPanel.ShowScreen(view.trickMemory, byKey: false);
    }

    /// <summary>Sets the bid or selects and lifts the card an Expert seat would choose, with its reason.</summary>
    public void ShowHint()
    {
        GameManager? round = GameManager.instance;
        InGameGUI? gui = InGameGUI.instance;
        ViewManager? view = ViewManager.instance;
        if (round == null || gui == null || view == null || !hintButton.activeSelf)
            return;
        bool bidding = gui.placeBidScreen.node.activeInHierarchy;
        Hint? hint = TableHint.ForNow(round, bidding);
        if (hint == null)
            return;
        if (bidding)
            gui.placeBidScreen.slider.value = hint.bid;
        else if (hint.card != null && view.GetScreenCard(hint.card) is { } card)
        {
            selection.Select(card);
            if (!selection.lifted)
                selection.ToggleLift();
        }
        hintText.text = hint.reason;
        hintBanner.SetActive(true);
        CancelInvoke("HideHint");
        Invoke("HideHint", HintShownFor, () => hintBanner.SetActive(false));
    }

    /// <summary>The keys' node with the Hint and Last Trick buttons (bottom right, beside the hand) and the hint's banner.</summary>
    public static TableKeys Build(Node canvas)
    {
        var keys = new TableKeys();
        var root = new Node("TableKeys", canvas);
        root.AddComponent(keys);
        keys.hintButton = Look.Button(canvas, "Hint", new Vector2(118, 48), new Vector3(-90, 150, -2), keys.ShowHint, Look.Secondary, "HintButton");
        keys.hintButton.anchor = new Vector2(0.5f, -0.5f);
        keys.hintButton.cornerRadius = 24;
        keys.hintButton.label.fontSize = 22;
        keys.hintButton.SetActive(false);
        keys.hintButton.tooltip = "Hint (H)";
        keys.lastTrickButton = Look.Button(canvas, "Last Trick", new Vector2(150, 48), new Vector3(-106, 210, -2), keys.ShowLastTrick, Look.Secondary, "LastTrickButton");
        keys.lastTrickButton.anchor = new Vector2(0.5f, -0.5f);
        keys.lastTrickButton.cornerRadius = 24;
        keys.lastTrickButton.label.fontSize = 22;
        keys.lastTrickButton.tooltip = "Last trick (L)";
        keys.lastTrickButton.SetActive(false);
        var banner = new Panel(canvas, "HintBanner")
        {
            anchor = new Vector2(0, -0.5f),
            size = new Vector2(720, 54),
            cornerRadius = 27,
            color = Theme.toast,
            localPosition = new Vector3(0, 236, -3),
        };
        keys.hintText = new Label(banner, "", 24, "Text") { color = Theme.text, size = new Vector2(690, 44), shrinkToFit = true, localPosition = new Vector3(0, 0, -0.1f) };
        keys.hintBanner = banner;
        banner.SetActive(false);
        return keys;
    }
}
