/*
 * Seats the player in a room that someone else opened, found by its code. Open builds the
 * controls, and Start resets them and then picks one of three ways on: wait for a typed code,
 * rejoin the last room, or go on to the next game of a finished friends' room. Joining stores a
 * Room in MyApplication and hands it to PlayerIOManager, whose answers arrive in the success,
 * failure and refusal methods. Those also steer the play-again retries, which share codeInput,
 * playAgain and playAgainAttempt with them.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
using Tarvoline.Ui;

namespace Tarvoline.Menu.Lobby;

/// <summary>
/// Joins a friend's room by its code, shows who is in it, lets the room's first member fill it with
/// computer players, and rejoins a running game by itself after a drop-out.
/// </summary>
public sealed partial class JoinRoomPopup : LobbyPopup, IRoomDisconnectListener
{
    public const string MissingRoomText = "Room with provided Code doesn't exist!";
    public const string HeldGameOverText = "That game is over; your seat there is gone.";
    public const string NextGameStartedText = "Your friends' next game has already started.";
    const string PlayAgainTitle = "Play Again";
    const string CodePrompt = "Enter the room code";
    /// <summary>
    /// Equals the lowest stake the create popup offers. It serves as the minimum balance while the
    /// room's own stake is still unknown.
    /// </summary>
    public const int SmallestStake = 500;
    public const int BonusCoins = 50000;
    /// <summary>
    /// The wait before the popup joins by itself, used both for rejoining and for play again.
    /// </summary>
    const float RejoinDelay = 0.25f;

    public static JoinRoomPopup? instance;
    /// <summary>
    /// Cleared by the create popup just before it switches here, and set back to true at the end of
    /// Start, so it skips the zoom for one opening.
    /// </summary>
    public static bool showZoomInEffect = true;

    public static PlayerIOError? playerIOError => PlayerIOManager.instance?.lastRoomError;


    /// <summary>The hidden code that grants free coins (a setting).</summary>
    public string joinBonusCode = AppSettings.Defaults.joinBonusCode;

    /// <summary>
    /// Holds the code for joins the player didn't type as well: rejoining and play again write it
    /// here, and later steps read it back even while the field is hidden.
    /// </summary>
    public TextInput codeInput = null!;
    public Label codeCaption = null!, errorText = null!, waitingText = null!, roomInfoText = null!;
    public Button joinButton = null!, createButton = null!, mainMenuButton = null!;
    public Label titleText = null!;
    public Node searchImage = null!;
    public PopupUICommon seats = null!;

    /// <summary>The create button asks the host's mode selection for the create popup.</summary>
    public Action? showCreateRoomPopup;

    public static JoinRoomPopup Open(ILobbyHost host, LookKit looks, Action? showCreateRoomPopup = null)
    {
        var root = new Node(nameof(JoinRoomPopup));
        var popup = new JoinRoomPopup
        {
            host = host,
            joinBonusCode = ApplicationConstants.settings.joinBonusCode,
            showCreateRoomPopup = showCreateRoomPopup,
        };
        Look.Shade(root, 0.55f);
        var dialog = Look.Window(root, "Dialog", new Vector2(900, 640), "", out var title);
        popup.dialog = dialog;
        title.text = "Join Room";
        popup.titleText = title;
        popup.closeButton = Look.CloseButton(dialog, popup.OnCloseButtonClicked);
        popup.chatButton = ChatButton(dialog, popup);

        popup.codeCaption = Look.ValueText(dialog, "CodeCaption", new Vector3(0, 210, 0), new Vector2(500, 32));
        popup.codeCaption.text = CodePrompt;
        popup.codeInput = new TextInput(dialog, "Room code", "CodeInput")
        {
            size = new Vector2(360, 64),
            characterLimit = 20,
            localPosition = new Vector3(0, 156, -0.2f),
        };
        // Goes through JoinOnEnter and not straight to the button's handler, which doesn't check
        // whether the button may be pressed.
        popup.codeInput.onSubmit.AddListener(_ => popup.JoinOnEnter());
        popup.roomInfoText = Look.ValueText(dialog, "RoomInfoText", new Vector3(0, 100, 0), new Vector2(700, 30));
        popup.seats = PopupUICommon.Create(dialog, new Vector3(0, -40, -0.1f), looks.avatars, looks.emptySeat);
        popup.waitingText = Look.ValueText(dialog, "WaitingText", new Vector3(0, -150, 0), new Vector2(700, 32));
        popup.errorText = Look.ValueText(dialog, "ErrorText", new Vector3(0, -186, 0), new Vector2(760, 30), 22);
        popup.errorText.color = Look.Danger;
        popup.searchImage = Look.SearchImage(dialog, new Vector3(0, -150, 0), looks, popup.waitingText);

        var buttons = new Vector3(0, -250, 0);
        popup.joinButton = Look.Button(dialog, "Join", new Vector2(210, 64), buttons + new Vector3(-120, 0, 0), popup.OnJoinRoomButtonClicked, Theme.accent, "JoinButton");
        popup.createButton = Look.Button(dialog, "Create Room", new Vector2(210, 64), buttons + new Vector3(120, 0, 0), popup.OnShowCreateRoomPopupClicked, Look.Secondary, "CreateButton");
        // Takes the Join button's place: once seated there is nothing more to join.
        popup.startWithBotsButton = Look.Button(dialog, "Start With Bots", new Vector2(240, 64), buttons + new Vector3(-120, 0, 0), popup.ButtonStartWithBotsClicked, Theme.accent, "StartWithBotsButton");
        // Does the same as the close button. Update moves it to the middle during play again while
        // Start With Bots is hidden.
        popup.mainMenuButton = Look.Button(dialog, "Main Menu", new Vector2(210, 64), buttons + new Vector3(MainMenuBesideX, 0, 0), popup.OnCloseButtonClicked, Look.Secondary, "MainMenuButton");

        Place(root, popup);
        return popup;
    }

    protected override void Awake()
    {
        instance = this;
        if (PlayerIOManager.instance is { } manager) manager.joinRoomPopup = this;
    }

    protected override void Start()
    {
        searchImage.SetActive(false);
        chatButton.SetActive(false);
        codeInput.text = ApplicationConstants.playerIOConnectionType == PlayerIOConnectionType.LocalHost ? "Test Game: 0" : "";
        errorText.text = "";
        if (showZoomInEffect) ZoomIn();
        waitingText.SetActive(false);
        MyApplication.joinedPlayers = [];
        startWithBotsButton.SetActive(false);
        roomInfoText.text = "";
        // The list has just been emptied, so this clears the seats and the check for a stranger's
        // room has nothing to act on.
        RefreshPlayersUI("joined");
        mainMenuButton.SetActive(false);
        // Comes after the general reset, because BeginPlayAgain changes several of the controls
        // set above. The request is removed from the manager so that a later popup doesn't repeat
        // it, and it takes priority over rejoining.
        if (PlayerIOManager.instance is { playAgain: { } request } manager)
        {
            manager.playAgain = null;
            BeginPlayAgain(request);
        }
        else if (MyApplication.tryJoiningBack)
        {
            // Cleared first, so the rejoin is tried once. The code comes from the last stored
            // room, and the join handler then runs as if the player had pressed the button.
            MyApplication.tryJoiningBack = false;
            codeInput.text = MyApplication.room?.roomId ?? "";
            Invoke(nameof(OnJoinRoomButtonClicked), RejoinDelay);
        }
        showZoomInEffect = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Leaves the slot alone if another popup has registered since.
        if (PlayerIOManager.instance is { } manager && manager.joinRoomPopup == this) manager.joinRoomPopup = null;
    }

    public void OnJoinRoomButtonClicked()
    {
        host.PlayButtonClickSound();
        // Compared exactly, including case, and handled before the balance check so that a player
        // short of coins can use it. No room is contacted.
        if (codeInput.text == joinBonusCode)
        {
            host.AddCoins(BonusCoins);
            host.ShowAlert("Free Coin Received!", "You have just got " + BonusCoins.ToString(CultureInfo.InvariantCulture) + " coins free.");
            return;
        }
        // A return to a seat already paid for asks no coins, as the room does not.
        if (!HeldSeat.Holds(codeInput.text) && MyApplication.noOfCoinsAvailable < SmallestStake)
        {
            // With 499 coins and no held seat the player ends here. With 500 the join goes on,
            // though the room may still refuse if its stake is higher.
            host.ShowCoinScreen();
            return;
        }
        // OnJoinRoomSuccess adds to this list without clearing it, so records from an earlier
        // attempt have to go first.
        MyApplication.joinedPlayers = [];
        var manager = PlayerIOManager.instance;
        if (manager is null || !manager.CanMakeServerCalls())
        {
            // A return to a seat comes here behind the menu's "Returning" cover, which would hide the alert for good.
            host.HideProcessingScreen();
            errorText.text = PlainErrors.NoConnection;
            host.ShowAlert(CreateRoomPopup.NetworkErrorTitle, CreateRoomPopup.NetworkErrorMessage);
            return;
        }
        // Locked until an answer comes. A failure or refusal frees all three controls, while
        // success brings back only the close button.
        closeButton.SetActive(false);
        joinButton.interactable = false;
        createButton.interactable = false;
        searchImage.SetActive(true);
        errorText.text = "";
        // Has to be read before the next line replaces the stored room. A held seat keeps its
        // known stake; otherwise it is 0 until the room data arrives.
        int heldStake = HeldSeat.Holds(codeInput.text) ? MyApplication.room?.stake ?? 0 : 0;
        MyApplication.room = new Room(MyApplication.selectedGame.roomType, codeInput.text) { stake = heldStake, joinData = RoomJoinData.Create() };
        manager.JoinRoom(MyApplication.room, this, OnJoinRoomSuccess, OnJoinRoomFailure);
    }

    /// <summary>Enter in the code field joins, as the Join button would while it is there to press.</summary>
    void JoinOnEnter()
    {
        // Enter does nothing while a join is pending, when the button is disabled, or during play
        // again, when it is hidden.
        if (joinButton.activeInHierarchy && joinButton.interactable)
            OnJoinRoomButtonClicked();
    }

    public void OnJoinRoomSuccess()
    {
        host.PlayTableCreatedSound();
        // The input goes away once seated; the caption keeps the code so the player still sees which room this is.
        codeCaption.text = "Room code: " + codeInput.text;
        codeInput.SetActive(false);
        waitingText.SetActive(true);
        waitingText.text = "Waiting for the game to start...";
        closeButton.SetActive(true);
        chatButton.SetActive(true);
        chatButton.localScale = Vector3.Zero;
        chatButton.ScaleTo(1f, ZoomSeconds, Ease.OutExpo);
        // Added before the refresh, so the player's own seat is counted and drawn.
        MyApplication.joinedPlayers.Add(RoomJoinData.OwnRecord());
        RefreshPlayersUI("joined");
    }

    public void On_RoomData_Recieved(IReadOnlyDictionary<string, string> data)
    {
        // Both numbers must be readable. If either is missing or malformed, the stored stake and
        // the info line stay as they were.
        if (!data.TryInt(DataKeys.Stake, out int stake) || !data.TryInt(DataKeys.RoundCount, out int rounds))
        {
            engine.Log.Write("[Lobby] dropped room data without a whole stake and round count");
            return;
        }
        // Replaces the 0 that a first-time join starts with by the room's real stake.
        if (MyApplication.room is { } room) room.stake = stake;
        roomInfoText.text = StakeText.RoomInformation(rounds, stake);
    }

    public void OnJoinRoomFailure()
    {
        // During play again a missing room only means that no friend has opened it yet, so this
        // player opens it. OpenNextRoom names this method as its failure handler too, and a
        // different error there falls through to the normal handling below.
        if (playAgain is { } request && playerIOError is { isMissingRoom: true })
        {
            OpenNextRoom(request);
            return;
        }
        host.HideProcessingScreen();
        closeButton.SetActive(true);
        searchImage.SetActive(false);
        joinButton.interactable = true;
        createButton.interactable = true;
        if (playerIOError is { } error) errorText.text = error.isMissingRoom ? MissingRoomText : PlainErrors.For(error);
        // Runs after the general message is set, because ForgetHeldSeat replaces that text with
        // its own.
        if (playerIOError is { isMissingRoom: true } && HeldSeat.Holds(codeInput.text)) ForgetHeldSeat();
    }

    /// <summary>The held room is gone or over: the menu stops offering the way back to it.</summary>
    void ForgetHeldSeat()
    {
        HeldSeat.Release();
        errorText.text = HeldGameOverText;
    }

    public void On_UserNotAllowedToJoin_Received(string msg, int stake)
    {
        host.HideProcessingScreen();
        // Attempts count from 1 and each one leads to a different code. Once the limit is reached,
        // the refusal is shown like any other.
        if (playAgain is not null && msg == RefusalReasons.GameStarted && playAgainAttempt < PlayAgainRequest.Attempts)
        {
            // The friends started without this player (or a stranger's game holds the code): the next code is a room of its own.
            playAgainAttempt++;
            JoinNextRoom();
            return;
        }
        MyApplication.joinedPlayers = [];
        searchImage.SetActive(false);
        waitingText.SetActive(false);
        startWithBotsButton.SetActive(false);
        // On the way to the next game there is no code to type: only the way back to the menu stays.
        joinButton.SetActive(playAgain is null);
        joinButton.interactable = true;
        createButton.interactable = true;
        closeButton.SetActive(true);
        codeCaption.text = playAgain is null ? CodePrompt : "";
        codeInput.SetActive(playAgain is null);
        chatButton.SetActive(false);
        // The raw reason is the fallback; the branches below replace it for the reasons they know.
        errorText.text = msg;
        // The order settles which text wins when a game has already started: a held seat first,
        // then play again, then the general message.
        if (msg == RefusalReasons.LowBalance)
        {
            host.ShowAlert("Insufficient Coins!", "You need " + stake.ToString(CultureInfo.InvariantCulture) + " coins to join this game!");
            errorText.text = StakeText.NeedCoins(stake);
        }
        else if (msg == RefusalReasons.GameStarted && HeldSeat.Holds(codeInput.text))
            ForgetHeldSeat();
        else if (msg == RefusalReasons.GameStarted && playAgain is not null)
            errorText.text = NextGameStartedText;
        else if (msg == RefusalReasons.GameStarted)
            errorText.text = CreateRoomPopup.GameStartedText;
        // The list is empty by now, so this only clears the seats.
        RefreshPlayersUI("joined");
    }

    /// <summary>
    /// The reason picks the extra check: "joined" looks for a stranger's room and "left" looks at
    /// who is now first. Another value just redraws the seats. The check runs before the count, so
    /// a change it makes to the member list is included.
    /// </summary>
    public void RefreshPlayersUI(string reason)
    {
        if (reason == "joined") WatchForStrangersRoom();
        if (reason == "left") CheckIfCreatorHasLeft();
        if (MyApplication.joinedPlayers.Count >= 4)
        {
            closeButton.SetActive(false);
            waitingText.SetActive(true);
            waitingText.color = Look.Good;
            waitingText.text = CreateRoomPopup.LoadingText;
            searchImage.SetActive(false);
        }
        seats.RefreshPlayersUI();
    }

    public void CheckIfCreatorHasLeft()
    {
        var players = MyApplication.joinedPlayers;
        // Min throws on an empty list of numbers, so this has to come first.
        if (players.Count == 0) return;
        // Offers the start with computer players only if the first entry in the list has the
        // lowest server index. With indexes 3, 2, 4 nothing happens; once 2 has left, 3 is the
        // lowest and the button appears.
        if (players.Min(p => p.indexOnServer) != players[0].indexOnServer) return;
        joinButton.SetActive(false);
        startWithBotsButton.SetActive(true);
    }

    /// <summary>
    /// A room entered by code is a friends' room, so the mode is fixed.
    /// </summary>
    public void ButtonStartWithBotsClicked() => StartWithBots(playOnline: false);

    public void OnUserDisconnected_Received(string message)
    {
        // Only a lost network closes the popup here; the create popup also closes when the server
        // ends the connection.
        if (message != DisconnectReasons.NetworkDown) return;
        host.ShowAlert("Connection Error!", "Please Check Your Internet Connection.");
        Close();
    }

    public void OnShowCreateRoomPopupClicked()
    {
        // Set ahead of the switch, since the create popup reads it when it starts.
        CreateRoomPopup.showZoomInEffect = false;
        SwitchTo(showCreateRoomPopup);
    }
}
