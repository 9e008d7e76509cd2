using System.Globalization;
using Tarvoline.Art;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online.Watch;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Sound;
using Tarvoline.Table.View;

namespace Tarvoline.Table.Online;

/// <summary>The round flow of every online mode: applies the room's in-game messages to the table and sends the device's moves.</summary>
/// <remarks>
/// Writes what the room announces into the round state and drives the table view. Each step returns
/// false, changing nothing, when the announcement does not fit the table (unknown seat, not a card, missing member).
/// </remarks>
public sealed class GameManagerPlayWithFriend : Behaviour, IOnlineRoundFlow, IRoomDisconnectListener
{
    const float WaitingScreenDelay = 4f;
    const float DealDelay = 1f;
    const float CardsEnableDelayAtStart = 0.1f;
    const float CardsEnableDelay = 0.5f;
    const float TrickCollectDelay = 1f;
    const float ResumeReportDelay = 1f;
    const int SeatCount = 4;

    public static GameManagerPlayWithFriend? instance;

    public GameManager gameManager = null!;
    public ViewManager viewManager = null!;
    public bool startGameReceived;

    /// <summary>Set by "GameFinished" or "GameStartError": the room's close that follows is expected.</summary>
    bool roomOver;

    Game game => gameManager.game;

    protected override void Awake()
    {
        instance = this;
        if (PlayerIOManager.instance is { } manager) manager.gameManagerPlayWithFriend = this;
        Application.pauseChanged += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        Application.pauseChanged -= OnApplicationPause;
        if (instance == this) instance = null;
        if (PlayerIOManager.instance is { } manager && manager.gameManagerPlayWithFriend == this) manager.gameManagerPlayWithFriend = null;
    }

    public void StartGame()
    {
        CarryOverRoomChat();
        if (ServerMessageHandler.instance is not { } handler || !handler.CanSendMessageToRoom_IfMultiplayer()) return;
        if (PlayerIOManager.instance?.connection is { } connection)
            HeldSeat.Take(connection.roomId, MyApplication.gameMode, MyApplication.room?.stake ?? 0);
        if (MainMenuServerMessageHandler.previousGameStateMessageList.Count > 0) return;
        Wallet.Change(-(MyApplication.room?.stake ?? 0), CoinChange.Stake);
        InGameGUI.instance?.UpdateCoinText();
        Invoke(nameof(CheckForWaitingScreenPopup), WaitingScreenDelay);
        Send_GameSceneLoaded_ToServer();
    }

    /// <summary>The lines said in the lobby (or at this table before a rejoin) open the table's chat history.</summary>
    void CarryOverRoomChat()
    {
        if (PlayerIOManager.instance is not { roomChat.Count: > 0 } manager || InGameGUI.instance is not { } gui) return;
        foreach (var (sender, line) in manager.roomChat.TakeLast(gui.chatWindow.maxNoOfChatOnScreen))
            gui.chatWindow.AddToChat(sender, line);
    }

    public void CheckForWaitingScreenPopup()
    {
        if (!startGameReceived) WaitingPopupScreen.instance?.ShowWaitingScreen();
    }

    public bool StartNextRound_Received(RoundStartData data)
    {
        if (data.Cards.Count != gameManager.totalNoOfCardsPerPlayer || DevicePlayer() is not { } device) return false;

        gameManager.currentAction = ActionType.Bid;
        WaitingPopupScreen.instance?.Hide();
        startGameReceived = true;
        gameManager.totalNoOfRoundsPerGame = data.RoundCount;
        HeldSeat.NoteRounds(data.RoundCount);
        gameManager.ResetRound();
        gameManager.dealerID = data.DealerId;
        device.SetHandCards(data.Cards.Select(n => new Card(n)).ToList());
        Invoke(nameof(DealCards), DealDelay);
        return true;
    }

    public void DealCards() => viewManager.DealtCardToPlayers();

    public bool ShowBidScreen_Received(string newTurnPlayerID)
    {
        if (Seat(newTurnPlayerID) is null) return false;
        game.SetCurrentPlayer(newTurnPlayerID);
        viewManager.HighlightPlayer(newTurnPlayerID, 0);
        if (newTurnPlayerID == MyApplication.playerID) InGameGUI.instance?.ShowPlaceBidScreen();
        return true;
    }

    public bool PlaceBid_Received(string senderID, BidData data, string newTurnPlayerID)
    {
        if (Seat(senderID) is not { } bidder) return false;
        int bid = data.Bid;
        if (newTurnPlayerID.Length > 0 && Seat(newTurnPlayerID) is null) return false;
        bidder.handsToMake = bid;
        if (viewManager.GetScreenPlayer(senderID) is { } seat)
        {
            seat.UpdateScoreInfo();
            seat.ShowDialogue("I Bid : " + bid.ToString(CultureInfo.InvariantCulture), true);
        }
        if (newTurnPlayerID.Length == 0)
        {
            viewManager.UnHighlightAllScreenPlayers();
            return true;
        }
        return ShowBidScreen_Received(newTurnPlayerID);
    }

    public bool StartThrowingCard_Received(string newTurnPlayerID)
    {
        if (Seat(newTurnPlayerID) is null) return false;
        gameManager.currentAction = ActionType.CardTurn;
        game.SetCurrentPlayer(newTurnPlayerID);
        StartCoroutine(viewManager.EnableCardsForPlayer(newTurnPlayerID, CardsEnableDelayAtStart));
        viewManager.HighlightPlayer(newTurnPlayerID, 0);
        return true;
    }

    public bool ThrowCard_Received(string senderID, CardData data, string newTurnPlayerID)
    {
        if (Seat(senderID) is not { } player) return false;
        var (name, winnerID) = (data.CardName, data.TrickWinnerId);
        var winner = winnerID.Length > 0 ? Seat(winnerID) : null;
        if ((winnerID.Length > 0 && winner is null) || (newTurnPlayerID.Length > 0 && Seat(newTurnPlayerID) is null)) return false;
        bool completesTrick = gameManager.tableCards.Count % SeatCount == SeatCount - 1;
        if (completesTrick != winner is not null || game.thrownCards.Any(c => c.name == name)) return false;

        var card = new Card(name);
        if (gameManager.tableCards.Count >= SeatCount)
        {
            gameManager.tableCards = [];
            gameManager.tableCardsPlayerID = [];
        }
        player.RemoveCardFromHand(card);
        gameManager.tableCards.Add(card);
        gameManager.tableCardsPlayerID.Add(senderID);
        gameManager.thrownCards.Add(card);
        if (winner is not null)
        {
            winner.handsMade += 1;
            if (DevicePlayer() is { handCards.Count: 0 })
            {
                gameManager.dealerID = winnerID;
                var round = new Round();
                for (int i = 0; i < SeatCount && i < game.GetPlayerCount(); i++)
                    round.AddPlayerScore(i, (Player)game.PlayerAt(i));
                (gameManager.roundList ??= []).Add(round);
                InGameGUI.instance?.ShowRoundSummaryAfter(GameManager.RoundSummaryDelay);
            }
        }
        if (senderID != MyApplication.playerID)
            viewManager.ThrowCardOnScreen(senderID, card, System.Numerics.Vector3.Zero);
        if (winner is not null)
            StartCoroutine(viewManager.MoveTableCardsTowardsPlayer(winnerID, TrickCollectDelay));
        if (newTurnPlayerID.Length > 0) game.SetCurrentPlayer(newTurnPlayerID);
        StartCoroutine(viewManager.EnableCardsForPlayer(newTurnPlayerID, CardsEnableDelay));
        if (newTurnPlayerID.Length > 0) viewManager.HighlightPlayer(newTurnPlayerID, 0);
        else viewManager.UnHighlightAllScreenPlayers();
        return true;
    }

    public void GameFinished_Received()
    {
        roomOver = true;
        HeldSeat.Release();
        viewManager.UpdateScoreForPlayers();
        InGameGUI.instance?.ShowScoreScreenDelayed(true, 0);
    }

    public bool CurrentTurnInfo_Received(TurnInfoData data, string newTurnPlayerID, float messageReceivedTime)
    {
        if (Seat(newTurnPlayerID) is null) return false;
        int timePassed = data.TimePassed;
        int delay = (int)(Time.realtimeSinceStartup - messageReceivedTime);
        engine.Log.Write("Execution Delay = " + delay.ToString(CultureInfo.InvariantCulture));
        // Back from the background the whole table is drawn again, as a restore draws it, with the room's turn.
        var picture = gameManager.Picture();
        (picture.CurrentPlayerId, picture.TimePassed) = (newTurnPlayerID, delay + timePassed);
        gameManager.Apply(picture);
        return true;
    }

    public bool TimeUpForPlayer_Received(TimeUpData data)
    {
        if (data.PlayerId != MyApplication.playerID)
        {
            if (Seat(data.PlayerId) is { } other) InGameGUI.instance?.ShowToast(RanOutOfTime(other.displayName));
            return true;
        }
        if (DevicePlayer() is not { } device) return true;
        if (AudioManager.instance is { } audio) audio.PlaySound(audio.timeUpSound);
        device.isTimeUp = true;
        if (InGameGUI.instance is { } gui)
        {
            gui.ShowUserTimeUpPopup();
            TimeUpPopup.instance?.Show();
            gui.disconnectedPopup.SetActive(false);
        }
        return true;
    }

    public static string RanOutOfTime(string name) => name + " ran out of time; the computer plays for " + name + ".";

    public bool PlayerRejoined_Received(RejoinedData data)
    {
        var id = data.PlayerId;
        if (Seat(id) is null) return false;
        engine.Log.Write("Player Rejoined : " + id);
        viewManager.OnPlayerRejoined(id);
        return true;
    }

    public bool Chat_Received(string playerID, string chat)
    {
        if (viewManager.GetScreenPlayer(playerID) is not { } seat) return false;
        PlayerIOManager.instance?.roomChat.Add((playerID, chat));
        seat.ShowDialogue(chat, false);
        InGameGUI.instance?.chatWindow.AddToChat(playerID, chat);
        return true;
    }

    public bool Emoji_Received(string senderID, string targetID, int index)
    {
        if (Seat(senderID) is null || (targetID.Length > 0 && Seat(targetID) is null)) return false;
        viewManager.ShowEmoji(senderID, targetID, index);
        return true;
    }

    public void GameStartError_Received()
    {
        roomOver = true;
        HeldSeat.Release();
        Wallet.Change(MyApplication.room?.stake ?? 0, CoinChange.Refund);
        InGameGUI.instance?.UpdateCoinText();
        WaitingPopupScreen.instance?.ShowErrorScreen();
    }

    public void OnUserDisconnected_Received(string message) => UserDisconnected_Received(message);

    public void UserDisconnected_Received(string disconnectionMessage)
    {
        if (DevicePlayer() is not { } device || device.isTimeUp) return;
        if (RoomIsOver())
        {
            engine.Log.Write("The room closed after its end: " + disconnectionMessage);
            return;
        }
        device.isDisconnected = true;
        if (InGameGUI.instance is { exiting: false } gui && !gui.timeUpPopup.activeSelf)
        {
            engine.Log.Write("Disconnected: " + disconnectionMessage);
            DisconnectedPopup.instance?.Show(disconnectionMessage);
        }
    }

    /// <summary>
    /// A room closes its connections after "GameFinished" and right after "GameStartError"; the close may
    /// come before the table has handled the message, which then still waits in the queue.
    /// </summary>
    bool RoomIsOver() =>
        roomOver || (PlayerIOManager.instance?.pendingMessageList.Exists(m =>
            m.Type == MessageTypes.GameStartError || InGameMessage.From(m)?.Kind == InGameKinds.GameFinished) ?? false);

    /// <summary>
    /// Back from the background the table asks the room where the turn stands; the room answers with
    /// "CurrentTurnInfo". This flow exists only at online tables, so no mode check is needed here.
    /// </summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            engine.Log.Write("Application went to the background");
            return;
        }
        engine.Log.Write("Application returned from the background");
        Invoke(nameof(Send_PlayerResumedFromBackground_ToServer), ResumeReportDelay);
    }

    public void Send_ThrowCard_ToServer(string playerID, Card card) => Send(MessageTypes.ThrowCard, card.name);

    public void Send_PlaceBid_ToServer(string playerID, int bid) => Send(MessageTypes.PlaceBid, bid);

    public void Send_Chat_ToServer(string chat) => Send(MessageTypes.Chat, chat);

    public void Send_Emoji_ToServer(string targetPlayerId, int index) => Send(MessageTypes.Emoji, targetPlayerId, index);

    public void Send_GameSceneLoaded_ToServer() => Send(MessageTypes.GameSceneLoaded);

    public void Send_PlayerResumedFromBackground_ToServer() => Send(MessageTypes.PlayerResumedFromBackground);

    static void Send(string type, params MessageValue[] values) => PlayerIOManager.instance?.SendMessageToServer(type, values);

    Player? Seat(string playerID) => game.GetPlayer(playerID) as Player;

    Player? DevicePlayer() => game.GetDevicePlayer() as Player;
}
