/*
 * Keeps one shared entry point, the static instance, through which the table's components open
 * overlays, raise alerts and toasts, pay out coins and leave the table. Build creates the nodes
 * and adds this component last, so Start finds the screens it hides already in place. From then on
 * Update runs each frame: it first holds back or restores alerts depending on whether the device
 * owes a move, then handles the back key. Button clicks and keyboard shortcuts end in the same
 * handlers, which play the click sound and pass the work to the screen concerned. Alerts and
 * toasts are all created under popupLayer, which the holding step scans.
 */
using System.Globalization;
using Tarvoline.Platform;
using Tarvoline.Table.View.Play;
using Tarvoline.Profile;
using Tarvoline.Table.View.Chat;
using Tarvoline.Table.View.Sound;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// The table's screen layer: the coin counter, the prize and room labels, the auto-move sign and the buttons
/// around the table. Every other table component opens overlays and leaves the table through it.
/// </summary>
public sealed partial class InGameGUI : Behaviour
{
    public const float CoinCountUpTime = 2f;
    public const string AutoMoveLog = "AutoMove : ";
    /// <summary>
    /// Canvas units; ShowToast replaces only the toast's Y with it.
    /// </summary>
    public const float ToastHeight = 170f;

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so callers must allow for null before the layer
    /// exists and after it is gone.
    /// </summary>
    public static InGameGUI? instance;

    public List<Texture> avatars = [];
    public List<Texture> emojies = [];
    /// <summary>
    /// Build adds the log screen here only when isReadyForAppStore is false; Start then hides
    /// whatever is listed if hideTempDataFromGame is set.
    /// </summary>
    public List<Node> thingsToHideOnLive = [];
    public RoundScoreScreen roundScoreScreen = null!;
    public RoundSummaryScreen roundSummary = null!;
    public PlaceBidScreen placeBidScreen = null!;
    public BidReminder bidReminder = null!;
    public InGameExitMenu exitMenuScreen = null!;
    public InGameSettingsScreen settingsScreen = null!;
    public ThrownCardsScreen throwCardScreen = null!;
    public ChatWindow chatWindow = null!;
    public LastTrickPanel lastTrickPanel = null!;
    public TableKeys tableKeys = null!;
    public FocusRing focusRing = null!;
    public EmojiesPanel emojiPanel = null!;
    public Node disconnectedPopup = null!;
    public Node timeUpPopup = null!;
    public Node waitingScreen = null!;
    public Label coinAmountText = null!;
    public Label winningAmountText = null!;
    public Label roomIDText = null!;
    public Node autoMove = null!;
    /// <summary>
    /// Raised by ExitToMainMenu and not lowered again in this class.
    /// </summary>
    public bool exiting;

    /// <summary>The room the online flow plays in; none offline.</summary>
    public IRoomSendGate? roomGate;

    /// <summary>Where alert popups are created.</summary>
    public Node popupLayer = null!;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        UpdateCoinText();
        if (ApplicationConstants.hideTempDataFromGame)
            foreach (Node thing in thingsToHideOnLive)
                thing.SetActive(false);
        timeUpPopup.SetActive(false);
        disconnectedPopup.SetActive(false);
        chatWindow.node.SetActive(false);
        throwCardScreen.node.SetActive(false);
        waitingScreen.SetActive(false);
        autoMove.SetActive(GameManager.instance?.isAutoMoveEnabled ?? false);
        emojiPanel.node.SetActive(false);
        UpdateWinningTextAndRoomID();
    }

    protected override void OnDestroy()
    {
        // If another layer's Awake has already taken over the static, destroying this one must not
        // wipe the newer reference.
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // Runs before the early return below, so alerts are still held and restored while a
        // connection or time-up popup blocks the back key.
        HoldAlertsDuringOwnTurn();
        if (!Input.backKeyDown || disconnectedPopup.activeSelf || timeUpPopup.activeSelf)
            return;
        BackKey.Press(engine, BackButtonClicked);
    }

    /// <summary>Enter meant for the table: the chat's field takes it (and drops its focus in the same frame) while the chat is open.</summary>
    public bool TableEnterPressed() => Input.GetKeyDown(Key.Enter) && Input.focusedInput == null && !chatWindow.node.activeSelf;

    public void UpdateCoinText() => coinAmountText.text = MyApplication.noOfCoinsAvailable.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A negative amount takes the same path, with the counter running down.
    /// </summary>
    public void AddCoins(int amount, CoinChange why)
    {
        AudioManager.instance?.PlaySound(AudioManager.instance.coinsRecievedSound);
        // Read before Wallet.Change, so the count-up starts from the old balance: with 500 coins
        // and an amount of 200 it is asked to run from 500 to 700.
        int old = MyApplication.noOfCoinsAvailable;
        ScrollTextScript.Scroll(coinAmountText, old, old + amount, CoinCountUpTime, 0f);
        Wallet.Change(amount, why);
        UpdateCoinText();
    }

    public void UpdateWinningTextAndRoomID()
    {
        // With no room the stake counts as 0, which keeps the call valid offline.
        int prize = Wallet.Prize(MyApplication.room?.stake ?? 0);
        switch (MyApplication.gameMode)
        {
            case GameMode.PlayWithFriends:
                winningAmountText.text = "Winner Will Get " + prize + " Coins";
                roomIDText.text = "ROOM ID: " + MyApplication.room?.roomId;
                break;
            case GameMode.PlayWithRandomPlayer:
                // Leaves roomIDText as it is; only the friends and default cases write it.
                winningAmountText.text = "Winner Will Get " + prize + " Coins";
                break;
            default:
                winningAmountText.text = "";
                roomIDText.text = "";
                break;
        }
        // The parent is the bar behind the label, so an empty text hides the whole bar instead of
        // leaving a blank strip. It has to come after the switch, which decides the text.
        winningAmountText.parent?.SetActive(winningAmountText.text.Length > 0);
    }

    public void ShowPlaceBidScreen() => placeBidScreen.ShowScreen();

    /// <summary>
    /// Invoke receives only a method name and a delay, so showButtons is settled now by picking one
    /// of two methods without parameters.
    /// </summary>
    public void ShowScoreScreenDelayed(bool showButtons, float delay) =>
        Invoke(showButtons ? nameof(ShowScoreScreenWithButtons) : nameof(ShowScoreScreenWithoutButtons), delay);

    /// <summary>The final table waits for a round summary on screen or about to show.</summary>
    public void ShowScoreScreenWithButtons()
    {
        // A true result means the summary has taken the callback and will open the table itself;
        // on false nothing is pending, so it opens at once.
        if (!roundSummary.RunAfter(() => roundScoreScreen.ShowScreen(true)))
            roundScoreScreen.ShowScreen(true);
    }

    /// <summary>The round just finished, once its last trick is gathered, until the player goes on or the next deal; <paramref name="then"/> runs when it closes.</summary>
    public void ShowRoundSummaryAfter(float delay, Action? then) => roundSummary.ShowAfter(delay, then);

    public void ShowScoreScreenWithoutButtons() => roundScoreScreen.ShowScreen(false);

    public void CloseRoundScoreScreen() => roundScoreScreen.CloseScreen();

    public void CloseSettingsScreen() => settingsScreen.CloseScreen();

    public void ShowEmojiPanel(string playerID, int index) => emojiPanel.ShowScreen(playerID, index);

    public AlertPopup ShowPopupWithMessage(string title, string message)
    {
        AlertPopup popup = AlertPopup.Create(popupLayer);
        popup.ShowPopup(title, message);
        return popup;
    }

    public AlertPopup ShowPopupWithMessageAndActionButton(string title, string message, string actionButtonText, Action action)
    {
        AlertPopup popup = AlertPopup.Create(popupLayer);
        popup.ShowPopup(title, message, actionButtonText, action);
        return popup;
    }

    /// <summary>
    /// Only nodes hidden by HoldAlertsDuringOwnTurn go in here, so alerts that are inactive for
    /// another reason are not brought up when the turn ends.
    /// </summary>
    readonly List<Node> alertsHeldForTurn = [];

    /// <summary>Alerts wait while the device owes a move, so none covers the bid screen or the hand while its clock runs.</summary>
    void HoldAlertsDuringOwnTurn()
    {
        if (DeviceOwesMove())
        {
            // Checked on every frame of the turn, so an alert raised in the middle of it is caught
            // too. Hidden ones fail the activeSelf test and are not listed twice, and nodes
            // without an AlertPopup stay visible.
            foreach (Node child in popupLayer.children)
                if (child.activeSelf && child.GetComponent<AlertPopup>() != null)
                {
                    child.SetActive(false);
                    alertsHeldForTurn.Add(child);
                }
            return;
        }
        // An alert can be destroyed while it is held, hence the check before touching it.
        foreach (Node held in alertsHeldForTurn)
            if (!held.isDestroyed)
                held.SetActive(true);
        // Without this, each later frame would reactivate the same alerts, even ones the player
        // had since closed.
        alertsHeldForTurn.Clear();
    }

    bool DeviceOwesMove()
    {
        // An open bid screen counts by itself, whatever the current action or turn.
        if (placeBidScreen.node.activeSelf)
            return true;
        // The turn alone is not enough: a card must also be playable on screen. Once none is, the
        // held alerts return even if the turn has not yet passed on. A missing round or view
        // counts as no move owed.
        return GameManager.instance is { currentAction: ActionType.CardTurn } round
            && round.game.currentTurnPlayerID == MyApplication.playerID
            && (ViewManager.instance?.screenCards.Exists(c => c.isPlayable) ?? false);
    }

    /// <summary>A short note over the table's top half, clear of the hand and the turn sign.</summary>
    public ToastScreen ShowToast(string text)
    {
        ToastScreen toast = ToastScreen.Create(popupLayer);
        toast.node.localPosition = toast.node.localPosition with { Y = ToastHeight };
        toast.ShowToast(text);
        return toast;
    }

    public void ShowUserTimeUpPopup()
    {
    }

    /// <summary>
    /// The flag goes up before the room is left and the scene changes, so code that runs during
    /// those calls already sees it. Offline the gate is not called, and where no main menu scene is
    /// registered the application quits instead.
    /// </summary>
    public void ExitToMainMenu()
    {
        Ads.AdManager.instance?.HideBannerAd();
        exiting = true;
        if (MyApplication.gameMode != GameMode.PlayLocal)
            roomGate?.LeaveRoom();
        if (SceneManager.IsRegistered(MyApplication.MainMenuSceneName))
            SceneManager.LoadScene(MyApplication.MainMenuSceneName);
        else
            Application.Quit();
    }

    public void ThrowAutoCardClicked()
    {
        GameManager? round = GameManager.instance;
        if (round == null || round.game.currentTurnPlayerID != MyApplication.playerID)
            return;
        // The turn was checked against the device's playerID but the hand comes from PlayerAt(0),
        // so this relies on that being the device's player. An empty hand stops here, before a
        // card is asked for.
        if (round.game.PlayerAt(0) is not Player seat0 || seat0.handCards.Count == 0)
            return;
        Card card = seat0.GetNextCardToThrow(round.tableCards);
        // Goes through the on-screen card, as keyboard play does; if the view has no such card,
        // nothing is thrown.
        ViewManager.instance?.GetScreenCard(card)?.ThrowCard();
    }

    /// <summary>In front of the table's screens, behind its alerts and the connection popups.</summary>
    public const float RulesDepth = -45;

    /// <summary>The rules screen over the table; the menu that asked for it steps aside.</summary>
    public void OnHowToPlayButtonClicked()
    {
        Look.PlayClick();
        // CloseScreen rather than the close button's handler, which would play a second click.
        exitMenuScreen.CloseScreen();
        settingsScreen.CloseScreen();
        var rules = Menu.HowToPlayScreen.Open(node.parent!).node;
        // Only the depth changes: -45 falls between the effects at -40 and the popup layer at -50.
        rules.localPosition = rules.localPosition with { Z = RulesDepth };
    }

    public void OnButtonStatsClicked()
    {
        Look.PlayClick();
        ShowScoreScreenWithoutButtons();
    }

    /// <summary>
    /// Shared by the Menu button and the back key handling in Update.
    /// </summary>
    public void BackButtonClicked()
    {
        Look.PlayClick();
        exitMenuScreen.ShowScreen();
    }

    public void OnThrownCardsButtonClicked()
    {
        Look.PlayClick();
        throwCardScreen.ShowScreen();
    }

    public void OnSettingsButtonClicked()
    {
        Look.PlayClick();
        settingsScreen.ShowScreen();
    }

    public void OnChatButtonClicked()
    {
        Look.PlayClick();
        chatWindow.Show();
    }

    public void OnDisableAutoMoveClicked()
    {
        if (GameManager.instance != null)
            GameManager.instance.isAutoMoveEnabled = false;
        // The sign is hidden even when there is no round whose flag could be cleared.
        autoMove.SetActive(false);
    }

    public void OnChatEndEditing()
    {
    }
}
