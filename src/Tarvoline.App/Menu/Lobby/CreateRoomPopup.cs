/*
 * Takes a player from choosing rounds and stake to a room that is ready to play. Open builds the
 * controls and Start puts them in their choosing state. The create button checks coins and
 * connection, stores a new Room in MyApplication and passes it to PlayerIOManager, which reports
 * back through the success and failure callbacks. A friends' room then shows its code and waits,
 * while an online room walks through timed steps that end in StartWithBots. The member list is
 * shared through MyApplication.joinedPlayers.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Online.Service;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Ui;

namespace Tarvoline.Menu.Lobby;

/// <summary>
/// Opens a room: a friends' room with a code to share, or a "Play Online" room that searches for a
/// while and then fills the empty seats with computer players.
/// </summary>
public sealed class CreateRoomPopup : LobbyPopup, IRoomDisconnectListener
{
    public const string NetworkErrorTitle = "Network Error!";
    public const string NetworkErrorMessage = "Please Check Your Internet Connection!!";
    public const string GameStartedText = "Unable to join, Game has already Started!";
    public const string LoadingText = "Loading Game Play !";

    public static CreateRoomPopup? instance;
    /// <summary>
    /// Works for one opening: the join popup clears it just before switching here, and Start sets
    /// it back to true after reading it.
    /// </summary>
    public static bool showZoomInEffect = true;

    /// <summary>
    /// Read from the manager on each use, so it gives the latest room error, or null when there is
    /// no manager.
    /// </summary>
    public static PlayerIOError? playerIOError => PlayerIOManager.instance?.lastRoomError;

    /// <summary>
    /// Set in Open before Start runs. It decides whether the room gets a code to share and whether
    /// computer players come in without a button press.
    /// </summary>
    public bool isPlayOnline;
    public readonly int[] roundCountArray = [1, 2, 3, 4, 5];
    /// <summary>
    /// An index, not a number of rounds: 2 selects 3 rounds.
    /// </summary>
    public int roundCountIndex = 2;
    public readonly int[] coinAmountArray = [500, 1000, 5000, 10000, 25000, 50000, 100000];
    /// <summary>
    /// Also an index: 1 selects a stake of 1000 coins.
    /// </summary>
    public int coinAmountIndex = 1;
    /// <summary>
    /// Follows coinAmountIndex, but only once Start or StepCoins has copied the amount; it is 0
    /// before that.
    /// </summary>
    public int currentStake;

    /// <summary>Draws the friends' room codes.</summary>
    public Random roomCodeRandom = Random.Shared;

    public Label headerText = null!, codeText = null!, errorText = null!, descriptionText = null!, playButtonText = null!,
        waitingText = null!, roundsText = null!, coinsText = null!, winnerText = null!, roomInfoText = null!;
    public Button createButton = null!, joinButton = null!, shareButton = null!;
    public Node roomDataPanel = null!, searchImage = null!;
    public Button roundsPlus = null!, roundsMinus = null!, coinsPlus = null!, coinsMinus = null!;
    public PopupUICommon seats = null!;

    /// <summary>Opens the popup over the host; the join button asks the host's mode selection for the join popup.</summary>
    public Action? showJoinRoomPopup;

    public static CreateRoomPopup Open(ILobbyHost host, bool playOnline, LookKit looks, Action? showJoinRoomPopup = null)
    {
        var root = new Node("CreateRoomPopup");
        var popup = new CreateRoomPopup { host = host, isPlayOnline = playOnline, showJoinRoomPopup = showJoinRoomPopup };
        Look.Shade(root, 0.55f);
        var dialog = Look.Window(root, "Dialog", new Vector2(900, 640), "", out popup.headerText);
        popup.dialog = dialog;
        popup.headerText.text = "Play With Friends";
        popup.closeButton = Look.CloseButton(dialog, popup.OnCloseButtonClicked);

        var panel = new Node("RoomDataPanel", dialog) { localPosition = new Vector3(0, 170, -0.1f) };
        popup.roomDataPanel = panel;
        Look.ValueText(panel, "RoundsCaption", new Vector3(-200, 40, 0), new Vector2(220, 34)).text = "Rounds";
        popup.roundsMinus = Look.Button(panel, "-", new Vector2(54, 54), new Vector3(-290, 0, 0), popup.OnMinusButtonClicked, Look.Secondary, "RoundsMinus");
        popup.roundsText = Look.ValueText(panel, "RoundsText", new Vector3(-200, 0, 0), new Vector2(100, 40), 30);
        popup.roundsPlus = Look.Button(panel, "+", new Vector2(54, 54), new Vector3(-110, 0, 0), popup.OnPlusButtonClicked, Look.Secondary, "RoundsPlus");
        Look.ValueText(panel, "CoinsCaption", new Vector3(200, 40, 0), new Vector2(220, 34)).text = "Entry";
        popup.coinsMinus = Look.Button(panel, "-", new Vector2(54, 54), new Vector3(110, 0, 0), popup.OnCoinMinusButtonClicked, Look.Secondary, "CoinsMinus");
        popup.coinsText = Look.ValueText(panel, "CoinsText", new Vector3(200, 0, 0), new Vector2(100, 40), 30);
        popup.coinsPlus = Look.Button(panel, "+", new Vector2(54, 54), new Vector3(290, 0, 0), popup.OnCoinPlusButtonClicked, Look.Secondary, "CoinsPlus");
        popup.winnerText = Look.ValueText(panel, "WinnerText", new Vector3(0, -48, 0), new Vector2(600, 34));

        popup.codeText = Look.ValueText(dialog, "CodeText", new Vector3(0, 200, 0), new Vector2(500, 60), 48);
        popup.codeText.bold = true;
        popup.descriptionText = Look.ValueText(dialog, "DescriptionText", new Vector3(0, 152, 0), new Vector2(600, 30));
        popup.roomInfoText = Look.ValueText(dialog, "RoomInfoText", new Vector3(0, 114, 0), new Vector2(700, 30));
        popup.seats = PopupUICommon.Create(dialog, new Vector3(0, -40, -0.1f), looks.avatars, looks.emptySeat);
        popup.waitingText = Look.ValueText(dialog, "WaitingText", new Vector3(0, -150, 0), new Vector2(700, 32));
        popup.errorText = Look.ValueText(dialog, "ErrorText", new Vector3(0, -186, 0), new Vector2(760, 30), 22);
        popup.errorText.color = Look.Danger;
        popup.searchImage = Look.SearchImage(dialog, new Vector3(0, -150, 0), looks, popup.waitingText);

        var buttons = new Vector3(0, -250, 0);
        popup.createButton = Look.Button(dialog, "Create", new Vector2(210, 64), buttons + new Vector3(-120, 0, 0), popup.OnCreateRoomButtonClicked, Theme.accent, "CreateButton");
        popup.playButtonText = popup.createButton.label;
        popup.joinButton = Look.Button(dialog, "Join Room", new Vector2(210, 64), buttons + new Vector3(120, 0, 0), popup.OnShowJoinRoomPopupClickeds, Look.Secondary, "JoinButton");
        // Shares the bottom row with Create and Join at nearly the same places, so the two pairs
        // must not show together. Start hides this pair, and OnCreateJoinRoomSuccess swaps them
        // for a friends' room.
        popup.startWithBotsButton = Look.Button(dialog, "Start With Bots", new Vector2(240, 64), buttons + new Vector3(-130, 0, 0), popup.ButtonStartWithBotsClicked, Theme.accent, "StartWithBotsButton");
        popup.shareButton = Look.Button(dialog, "Share", new Vector2(180, 64), buttons + new Vector3(130, 0, 0), popup.OnShareButtonClicked, Look.Good, "ShareButton");
        popup.chatButton = ChatButton(dialog, popup);

        // Comes after the controls are made, because Start uses fields such as searchImage and
        // codeText that would still be null.
        Place(root, popup);
        return popup;
    }

    protected override void Awake()
    {
        instance = this;
        if (PlayerIOManager.instance is { } manager) manager.createRoomPopup = this;
    }

    protected override void Start()
    {
        // These belong to a room that is already open, or to the wait for one. The create handler
        // and OnCreateJoinRoomSuccess bring back the ones they need.
        foreach (var hidden in new[] { searchImage, chatButton, startWithBotsButton, shareButton, codeText, descriptionText, waitingText })
            hidden.SetActive(false);
        errorText.text = "";
        roomInfoText.text = "";
        codeText.text = "------";
        if (showZoomInEffect) ZoomIn();
        // Starts from an empty list, so members of an earlier room don't count towards the four
        // that RefreshPlayersUI looks for.
        MyApplication.joinedPlayers = [];
        roundsText.text = roundCountArray[roundCountIndex].ToString(CultureInfo.InvariantCulture);
        // Must be set before Create can be pressed, since that handler compares the player's coins
        // with it.
        currentStake = coinAmountArray[coinAmountIndex];
        coinsText.text = currentStake.ToString(CultureInfo.InvariantCulture);
        winnerText.text = "Winner will get " + Wallet.Prize(currentStake).ToString(CultureInfo.InvariantCulture) + " coins";
        seats.RefreshPlayersUI();
        if (isPlayOnline)
        {
            headerText.text = "Play Online";
            playButtonText.text = "Play";
            joinButton.SetActive(false);
        }
        showZoomInEffect = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Withdraws only its own registration. If a newer popup has already taken the slot, the
        // manager keeps that one.
        if (PlayerIOManager.instance is { } manager && manager.createRoomPopup == this) manager.createRoomPopup = null;
    }

    public void OnPlusButtonClicked() => StepRounds(+1);

    public void OnMinusButtonClicked() => StepRounds(-1);

    public void OnCoinPlusButtonClicked() => StepCoins(+1);

    public void OnCoinMinusButtonClicked() => StepCoins(-1);

    void StepRounds(int step)
    {
        host.PlayButtonClickSound();
        // Stops at the ends instead of wrapping round: plus at index 4 stays on 5 rounds, and
        // minus at index 0 stays on 1.
        roundCountIndex = Math.Clamp(roundCountIndex + step, 0, roundCountArray.Length - 1);
        roundsText.text = roundCountArray[roundCountIndex].ToString(CultureInfo.InvariantCulture);
    }

    void StepCoins(int step)
    {
        host.PlayButtonClickSound();
        // From index 1 (1000 coins) a plus gives index 2 and a stake of 5000. At either end the
        // stake stays as it is.
        coinAmountIndex = Math.Clamp(coinAmountIndex + step, 0, coinAmountArray.Length - 1);
        currentStake = coinAmountArray[coinAmountIndex];
        OnCoinAmountChanged();
    }

    /// <summary>
    /// Reads currentStake, so the new amount has to be stored before this is called.
    /// </summary>
    public void OnCoinAmountChanged()
    {
        coinsText.text = StakeText.Coins(currentStake);
        winnerText.text = StakeText.Winner(currentStake);
    }

    public void OnCreateRoomButtonClicked()
    {
        host.PlayButtonClickSound();
        // Having exactly the stake is enough: with a stake of 1000, 1000 coins go on and 999 lead
        // to the coin screen. The check comes before the connection is looked at.
        if (MyApplication.noOfCoinsAvailable < currentStake)
        {
            errorText.text = "Insufficient Coin Balance!";
            host.ShowCoinScreen();
            return;
        }
        var manager = PlayerIOManager.instance;
        // A missing manager is treated like a lost connection.
        if (manager is null || !manager.CanMakeServerCalls())
        {
            host.ShowAlert(NetworkErrorTitle, NetworkErrorMessage);
            return;
        }
        // Locked while the request is pending, so a second press can't send another one and the
        // shown stake and rounds keep matching the room. ResetToChoosing undoes this after a
        // failure or refusal.
        closeButton.SetActive(false);
        SetChoosingControls(false);
        searchImage.SetActive(true);
        errorText.text = "";

        // Only a friends' room gets a code drawn here; an online room passes null.
        string? code = isPlayOnline ? null : RoomCodes.Random(roomCodeRandom);
        int rounds = roundCountArray[roundCountIndex];
        // Stored before the request goes out, because the success handler and the share text read
        // the room's id from here. The numbers are written in the invariant culture, so their text
        // doesn't depend on the player's language settings.
        MyApplication.room = new Room(MyApplication.selectedGame.roomType, code)
        {
            stake = currentStake,
            roomData = new Dictionary<string, string>
            {
                ["roundCount"] = rounds.ToString(CultureInfo.InvariantCulture),
                ["stake"] = currentStake.ToString(CultureInfo.InvariantCulture),
            },
            joinData = RoomJoinData.Create(),
        };
        manager.CreateAndJoinRoom(MyApplication.room, this, OnCreateJoinRoomSuccess, OnCreateJoinRoomFailure);
    }

    void SetChoosingControls(bool interactable)
    {
        // Changes only whether the buttons react, not whether they show, so Join stays hidden in
        // online mode.
        foreach (var button in new[] { createButton, joinButton, roundsPlus, roundsMinus, coinsPlus, coinsMinus })
            button.interactable = interactable;
    }

    public void OnCreateJoinRoomSuccess()
    {
        host.PlayTableCreatedSound();
        waitingText.SetActive(true);
        waitingText.text = "Waiting for players...";
        closeButton.SetActive(true);
        // The player adds their own record here, and it has to be in the list before the refresh
        // counts the seats.
        MyApplication.joinedPlayers.Add(RoomJoinData.OwnRecord());
        RefreshPlayersUI();
        if (isPlayOnline)
        {
            // Starts a chain of three delays: 1, then 2 to 4, then 2 or 3. Computer players
            // therefore come in 5 to 8 after the room opens, in Invoke's unit of time. The return
            // keeps the online room from showing a code or the share controls.
            Invoke(nameof(ChangeTextToFetchingPlayersDetail), 1f);
            return;
        }
        roomDataPanel.SetActive(false);
        shareButton.SetActive(true);
        codeText.SetActive(true);
        // Taken from the stored room, and left empty if there is none.
        codeText.text = MyApplication.room?.roomId ?? "";
        descriptionText.SetActive(true);
        descriptionText.text = "Share above code with friends";
        startWithBotsButton.SetActive(true);
        roomInfoText.text = StakeText.RoomInformation(roundCountArray[roundCountIndex], currentStake);
        createButton.SetActive(false);
        joinButton.SetActive(false);
        chatButton.SetActive(true);
        // Shrunk to nothing first, so that ScaleTo has something to grow from.
        chatButton.localScale = Vector3.Zero;
        chatButton.ScaleTo(1f, ZoomSeconds, Ease.OutExpo);
    }

    public void ChangeTextToFetchingPlayersDetail()
    {
        waitingText.text = "Finding Online Players, Please wait!";
        // The upper bound is exclusive, so the delay is 2, 3 or 4.
        Invoke(nameof(ChangeTextToPlayersDataReceived), engine.Random.Next(2, 5));
    }

    /// <summary>
    /// Driven by the timer alone: it changes the text and schedules the start with computer
    /// players.
    /// </summary>
    public void ChangeTextToPlayersDataReceived()
    {
        waitingText.text = "Players Data Received!";
        Invoke(nameof(ButtonStartWithBotsClicked), engine.Random.Next(2, 4));
    }

    public void OnCreateJoinRoomFailure()
    {
        ResetToChoosing();
        // ResetToChoosing leaves the error line alone. Without a recorded error it stays blank, as
        // the create handler left it.
        if (playerIOError is { } error) errorText.text = PlainErrors.For(error);
    }

    void ResetToChoosing()
    {
        closeButton.SetActive(true);
        SetChoosingControls(true);
        searchImage.SetActive(false);
    }

    /// <summary>
    /// Serves both the button in a friends' room and the last timed step of an online one, so the
    /// mode is passed along.
    /// </summary>
    public void ButtonStartWithBotsClicked() => StartWithBots(isPlayOnline);

    public void RefreshPlayersUI()
    {
        // Four members make a full table: the way out is removed and the search picture gives way
        // to the loading text. With fewer, only the seats are redrawn, and nothing set here is
        // taken back.
        if (MyApplication.joinedPlayers.Count >= 4)
        {
            closeButton.SetActive(false);
            waitingText.SetActive(true);
            waitingText.color = Look.Good;
            waitingText.text = LoadingText;
            searchImage.SetActive(false);
        }
        seats.RefreshPlayersUI();
    }

    /// <summary>
    /// Returns the popup to choosing and explains the refusal. Two known reasons get their own
    /// wording, and another text is shown as it came. The stake matters only for a low balance,
    /// where it tells the player how many coins are needed.
    /// </summary>
    public void On_UserNotAllowedToJoin_Received(string msg, int stake)
    {
        ResetToChoosing();
        errorText.text = msg switch
        {
            Protocol.Messages.RefusalReasons.LowBalance => StakeText.NeedCoins(stake),
            Protocol.Messages.RefusalReasons.GameStarted => GameStartedText,
            _ => msg,
        };
        RefreshPlayersUI();
    }

    /// <summary>
    /// There is no room to wait in, so the popup closes after the alert instead of returning to
    /// choosing.
    /// </summary>
    public void OnGroupDisAllowedJoin_Received()
    {
        host.ShowAlert("Error", "Unable to Create Room. Please Try Again.");
        Close();
    }

    public void OnUserDisconnected_Received(string message)
    {
        // Only these two reasons close the popup; with another message it stays as it is.
        if (message == DisconnectReasons.NetworkDown)
        {
            host.ShowAlert("Connection Error!", "Please Check Your Internet Connection.");
            Close();
        }
        else if (message == DisconnectReasons.ClosedByServer)
        {
            host.ShowToast("Server Closed Connection!");
            Close();
        }
    }

    public void OnShareButtonClicked()
    {
        string text = "I want to play Tarvoline with you! Please join with code " + (MyApplication.room?.roomId ?? "") + ".";
        // The second line is added only when a store address is configured.
        if (!string.IsNullOrEmpty(ApplicationConstants.playStoreURL))
            text += "\nGet the game at " + ApplicationConstants.playStoreURL;
        Application.ShareText(text);
    }

    public void OnShowJoinRoomPopupClickeds()
    {
        // Must be set before the switch, because the join popup reads it in its Start.
        JoinRoomPopup.showZoomInEffect = false;
        SwitchTo(showJoinRoomPopup);
    }
}
