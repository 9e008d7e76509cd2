/*
 * Moves the room's queued messages into the table's online flow and answers whether the table may
 * send to the room. Each fixed update may take one message from PlayerIOManager's pending list;
 * Dispatch sorts it by type, and DispatchInGame sorts in-game messages by kind, reads their data
 * and calls the matching step of the flow. The result travels back as a bool, and false means the
 * message is logged and not tried again. The flow and the restore script must be set before the
 * component runs, as OnlineTable does.
 */
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.View;

namespace Tarvoline.Table.Online;

/// <summary>
/// The table's dispatcher: hands the room's queued messages to the online flow, at most one per second
/// of real time, oldest first. A message with missing or wrong values is logged and dropped.
/// </summary>
public sealed class ServerMessageHandler : Behaviour, IRoomSendGate
{
    public static ServerMessageHandler? instance;

    public GameManager gameManager = null!;
    public GameManagerPlayWithFriend gameManagerPWF = null!;
    public SetGameStateScript setGameState = null!;
    public float minGapBetweenTwoMessage = 1.0f;
    public float lastInGameMessageTime;

    protected override void Awake()
    {
        instance = this;
        // The gap also counts from here, so the first queued message waits a full gap after Awake.
        lastInGameMessageTime = Time.realtimeSinceStartup;
    }

    /// <summary>The restore waits for every seat of the view to be bound to its player, which happens in their Start.</summary>
    protected override void Start() => Invoke(nameof(RestoreGameState), 0f);

    /// <summary>
    /// The restore empties the kept list, and StartGame reads that list's count to skip the stake
    /// on a resumed table; a restore that ran first would make it charge again.
    /// </summary>
    public void RestoreGameState() => setGameState.ApplyKeptSnapshots();

    protected override void OnDestroy()
    {
        // A newer table's handler may already hold the field, and it must not be cleared by an
        // older one going away.
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate() => HandleNextMessage();

    public bool CanSendMessageToRoom_IfMultiplayer() =>
        MyApplication.gameMode == GameMode.PlayLocal || (PlayerIOManager.instance?.CanSendMessageToRoom() ?? false);

    /// <summary>One step of the drain: the oldest message, once the gap since the last one has passed.</summary>
    public void HandleNextMessage()
    {
        var manager = PlayerIOManager.instance;
        // An empty queue leaves the timestamp alone, so a message that arrives after a quiet spell
        // is handled on the next step.
        if (manager is null || manager.pendingMessageList.Count == 0) return;
        if (Time.realtimeSinceStartup - lastInGameMessageTime < minGapBetweenTwoMessage) return;
        // Stamped before the message is taken, so a dropped message uses up its gap too.
        lastInGameMessageTime = Time.realtimeSinceStartup;
        if (!manager.TryTakePendingMessage(out var message, out float receivedTime)) return;
        if (!Dispatch(message, receivedTime))
            engine.Log.Write($"[Table] dropped '{message.Type}' with values [{string.Join(", ", message.Values)}]");
    }

    bool Dispatch(RoomMessage message, float receivedTime)
    {
        var v = message.Values;
        switch (message.Type)
        {
            case MessageTypes.InGameMessage:
                if (InGameMessage.From(message) is not { } inGame) return false;
                engine.Log.Write("[" + inGame.SenderId + " -> " + inGame.TurnId + "] : " + v[1].AsText());
                return DispatchInGame(inGame, receivedTime);
            case MessageTypes.PlayerJoined:
                engine.Log.Write("Player Joined : " + message.TextAt(0));
                return true;
            // A first value that is missing or not text fails the guard, and the message falls to
            // default and is dropped.
            case MessageTypes.PlayerLeft when v.Count >= 1 && v[0].IsText:
                engine.Log.Write("[SERVER]" + message.Type + " : " + v[0].AsText());
                gameManagerPWF.viewManager.OnPlayerLeft(v[0].AsText());
                return true;
            case MessageTypes.GameStartError:
                gameManagerPWF.GameStartError_Received();
                return true;
            default:
                return false;
        }
    }

    bool DispatchInGame(InGameMessage message, float receivedTime)
    {
        var pwf = gameManagerPWF;
        var (sender, data, turn) = (message.SenderId, message.Data, message.TurnId);
        switch (message.Kind)
        {
            // A failed Read gives null and ends the expression as false, so the flow only gets
            // parsed data.
            case InGameKinds.StartNextRound: return RoundStartData.Read(data) is { } round && pwf.StartNextRound_Received(round);
            case InGameKinds.PlaceBid: return BidData.Read(data) is { } bid && pwf.PlaceBid_Received(sender, bid, turn);
            case InGameKinds.StartThrowingCard: return pwf.StartThrowingCard_Received(turn);
            case InGameKinds.ThrowCard: return CardData.Read(data) is { } card && pwf.ThrowCard_Received(sender, card, turn);
            case InGameKinds.GameFinished:
                pwf.GameFinished_Received();
                return true;
            case InGameKinds.ShowBidScreen: return pwf.ShowBidScreen_Received(turn);
            // Accepted without any action, which keeps it out of the dropped-message log.
            case InGameKinds.SetCurrentPlayer: return true;
            // The receive time lets the flow add the wait in the queue: received at 20.0, handled
            // at 23.4 and with 5 seconds passed, the turn resumes at 3 + 5 = 8.
            case InGameKinds.CurrentTurnInfo: return TurnInfoData.Read(data) is { } info && pwf.CurrentTurnInfo_Received(info, turn, receivedTime);
            case InGameKinds.TimeUpForPlayer: return TimeUpData.Read(data) is { } timeUp && pwf.TimeUpForPlayer_Received(timeUp);
            case InGameKinds.PlayerRejoined: return RejoinedData.Read(data) is { } rejoined && pwf.PlayerRejoined_Received(rejoined);
            case InGameKinds.Chat: return ChatData.Read(data) is { } chat && pwf.Chat_Received(sender, chat.Line);
            case InGameKinds.Emoji: return EmojiData.Read(data) is { } emoji && pwf.Emoji_Received(sender, emoji.TargetId, emoji.Index);
            default: return false;
        }
    }

    public void Send_Chat_ToServer(string chat) => gameManagerPWF.Send_Chat_ToServer(chat);

    public void Send_Emoji_ToServer(string playerID, int index) => gameManagerPWF.Send_Emoji_ToServer(playerID, index);

    public void LeaveRoom() => PlayerIOManager.instance?.LeaveRoom();
}
