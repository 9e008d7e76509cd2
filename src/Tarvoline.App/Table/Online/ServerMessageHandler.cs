using System.Globalization;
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
        lastInGameMessageTime = Time.realtimeSinceStartup;
    }

    /// <summary>The restore waits for every seat of the view to be bound to its player, which happens in their Start.</summary>
    protected override void Start() => Invoke(nameof(RestoreGameState), 0f);

    public void RestoreGameState() => setGameState.ApplyKeptSnapshots();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate() => HandleNextMessage();

    public bool CanSendMessageToRoom_IfMultiplayer() =>
        MyApplication.gameMode == GameMode.PlayLocal || (PlayerIOManager.instance?.CanSendMessageToRoom() ?? false);

    /// <summary>One step of the drain: the oldest message, once the gap since the last one has passed.</summary>
    public void HandleNextMessage()
    {
        var manager = PlayerIOManager.instance;
        if (manager is null || manager.pendingMessageList.Count == 0) return;
        if (Time.realtimeSinceStartup - lastInGameMessageTime < minGapBetweenTwoMessage) return;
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
                if (v.Count < 3 || !v[0].IsText || !v[1].IsText || !v[2].IsText) return false;
                var data = DataObject.Parse(v[1].AsText());
                if (data is null || !data.TryGetValue("type", out var kind)) return false;
                string sender = v[0].AsText(), turn = v[2].AsText();
                engine.Log.Write("[" + sender + " -> " + turn + "] : " + v[1].AsText());
                return DispatchInGame(kind, sender, data, turn, receivedTime);
            case MessageTypes.PlayerJoined:
                engine.Log.Write("Player Joined : " + message.TextAt(0));
                return true;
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

    bool DispatchInGame(string kind, string sender, IReadOnlyDictionary<string, string> data, string turn, float receivedTime)
    {
        var pwf = gameManagerPWF;
        switch (kind)
        {
            case InGameKinds.StartNextRound: return pwf.StartNextRound_Received(data);
            case InGameKinds.PlaceBid: return pwf.PlaceBid_Received(sender, data, turn);
            case InGameKinds.StartThrowingCard: return pwf.StartThrowingCard_Received(turn);
            case InGameKinds.ThrowCard: return pwf.ThrowCard_Received(sender, data, turn);
            case InGameKinds.GameFinished:
                pwf.GameFinished_Received();
                return true;
            case InGameKinds.ShowBidScreen: return pwf.ShowBidScreen_Received(turn);
            case InGameKinds.SetCurrentPlayer: return true;
            case InGameKinds.CurrentTurnInfo: return pwf.CurrentTurnInfo_Received(data, turn, receivedTime);
            case InGameKinds.TimeUpForPlayer: return pwf.TimeUpForPlayer_Received(data);
            case InGameKinds.PlayerRejoined: return pwf.PlayerRejoined_Received(data);
            case InGameKinds.Chat: return data.TryGetValue("chat", out var chat) && pwf.Chat_Received(sender, chat);
            case InGameKinds.Emoji:
                return data.TryGetValue("targetPlayerID", out var target)
                    && data.TryGetValue("index", out var indexText)
                    && int.TryParse(indexText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
                    && pwf.Emoji_Received(sender, target, index);
            default: return false;
        }
    }

    public void Send_ThrowCard_ToServer(string playerID, Card card) => gameManagerPWF.Send_ThrowCard_ToServer(playerID, card);

    public void Send_PlaceBid_ToServer(string playerID, int bid) => gameManagerPWF.Send_PlaceBid_ToServer(playerID, bid);

    public void Send_Chat_ToServer(string chat) => gameManagerPWF.Send_Chat_ToServer(chat);

    public void Send_Emoji_ToServer(string playerID, int index) => gameManagerPWF.Send_Emoji_ToServer(playerID, index);

    public void LeaveRoom() => PlayerIOManager.instance?.LeaveRoom();
}
