using System.Globalization;
using Tarvoline.Art;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online.Watch;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.Links;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View;

namespace Tarvoline.Table.Online;

/// <summary>
/// The room's link to the table in every online mode: checks each in-game message the room announces and
/// hands it to the one round flow, sends the device's moves, and keeps what only an online table has.
/// </summary>
/// <remarks>
/// Each step returns false, changing nothing, when the announcement does not fit the table (unknown seat,
/// not a card, a trick that does not add up, missing member). The stake and its refund, the held seat, the
/// waiting screen, chat and emoji, the time-up popup, the lost connection and the return from the
/// background are handled here; the round itself is <see cref="GameManager"/>'s.
/// </remarks>
public sealed class GameManagerPlayWithFriend : Behaviour, IOnlineRoundFlow, ITableLink, IRoomDisconnectListener
{
    const float WaitingScreenDelay = 4f;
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

        WaitingPopupScreen.instance?.Hide();
        startGameReceived = true;
        HeldSeat.NoteRounds(data.RoundCount);
        gameManager.RoundDealt(new DealtRound(data.DealerId, data.RoundCount, new Dictionary<string, IReadOnlyList<string>> { [device.playerID] = data.Cards }));
        return true;
    }

    public bool ShowBidScreen_Received(string newTurnPlayerID)
    {
        if (Seat(newTurnPlayerID) is null) return false;
        gameManager.BiddingOpened(newTurnPlayerID);
        return true;
    }

    public bool PlaceBid_Received(string senderID, BidData data, string newTurnPlayerID)
    {
        if (Seat(senderID) is null || (newTurnPlayerID.Length > 0 && Seat(newTurnPlayerID) is null)) return false;
        gameManager.BidPlaced(senderID, data.Bid, newTurnPlayerID);
        return true;
    }

    public bool StartThrowingCard_Received(string newTurnPlayerID)
    {
        if (Seat(newTurnPlayerID) is null) return false;
        gameManager.TricksOpened(newTurnPlayerID);
        return true;
    }

    /// <summary>
    /// A card fits when its seat is known, it has not been played this round, it carries a winner exactly
    /// when it completes a trick, and it ends the round (no next player) exactly when the device's hand is then empty.
    /// </summary>
    public bool ThrowCard_Received(string senderID, CardData data, string newTurnPlayerID)
    {
        if (Seat(senderID) is null || DevicePlayer() is not { } device) return false;
        var (name, winnerID) = (data.CardName, data.TrickWinnerId);
        if ((winnerID.Length > 0 && Seat(winnerID) is null) || (newTurnPlayerID.Length > 0 && Seat(newTurnPlayerID) is null)) return false;
        bool completesTrick = gameManager.tableCards.Count % SeatCount == SeatCount - 1;
        if (completesTrick != winnerID.Length > 0 || game.thrownCards.Any(c => c.name == name)) return false;
        int leftInHand = device.handCards.Count - (senderID == device.playerID && device.handCards.Any(c => c.name == name) ? 1 : 0);
        if ((newTurnPlayerID.Length == 0) != (completesTrick && leftInHand == 0)) return false;
        gameManager.CardPlayed(senderID, name, winnerID, newTurnPlayerID);
        return true;
    }

    public void GameFinished_Received()
    {
        roomOver = true;
        HeldSeat.Release();
        gameManager.GameFinished();
    }

    public bool CurrentTurnInfo_Received(TurnInfoData data, string newTurnPlayerID, float messageReceivedTime)
    {
        if (Seat(newTurnPlayerID) is null) return false;
        int delay = (int)(Time.realtimeSinceStartup - messageReceivedTime);
        engine.Log.Write("Execution Delay = " + delay.ToString(CultureInfo.InvariantCulture));
        // Back from the background the whole table is drawn again, as a restore draws it, with the room's turn.
        gameManager.TurnResumed(newTurnPlayerID, delay + data.TimePassed);
        return true;
    }

    public bool TimeUpForPlayer_Received(TimeUpData data)
    {
        if (Seat(data.PlayerId) is null) return true;
        gameManager.TimeUp(data.PlayerId);
        if (data.PlayerId != MyApplication.playerID) return true;
        if (InGameGUI.instance is { } gui)
        {
            gui.ShowUserTimeUpPopup();
            TimeUpPopup.instance?.Show();
            gui.disconnectedPopup.SetActive(false);
        }
        return true;
    }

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

    public bool Bid(string playerId, int bid)
    {
        Send_PlaceBid_ToServer(playerId, bid);
        return true;
    }

    public bool Play(string playerId, Card card)
    {
        Send_ThrowCard_ToServer(playerId, card);
        return true;
    }

    /// <summary>The room deals on its own clock; the summary only gives way to its next deal.</summary>
    public void RoundSeen() { }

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
