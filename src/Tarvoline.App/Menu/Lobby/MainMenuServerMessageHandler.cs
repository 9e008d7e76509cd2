using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Menu.Lobby;

/// <summary>
/// The lobby dispatcher: applies the room's messages to the open room popup every fixed step until
/// the game scene is asked for; what comes after that waits in the queue for the table.
/// </summary>
public sealed class MainMenuServerMessageHandler : Behaviour
{
    public const string StartingGameText = "Starting Game!";
    const float SceneLoadDelay = 1f;

    /// <summary>How long the device's index may wait for the popup's success step to add the device's own record.</summary>
    const float OwnRecordWait = 1f;

    public static MainMenuServerMessageHandler? instance;

    /// <summary>The "SetGameState" messages kept for the table; the table reads them after the scene change.</summary>
    public static List<RoomMessage> previousGameStateMessageList = [];

    public ILobbyHost host = null!;
    public bool readPendingList = true;

    protected override void Awake()
    {
        instance = this;
        previousGameStateMessageList = [];
        // The menu starts after the table has left its room: what that room still had queued is not the lobby's.
        PlayerIOManager.instance?.ClearPendingMessages();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate()
    {
        if (readPendingList) ReadPendingMessages();
    }

    /// <summary>
    /// Handles the batch in arrival order and removes it. A batch is cut short where the game scene is
    /// asked for: the messages behind it belong to the table and are kept for it.
    /// </summary>
    public void ReadPendingMessages()
    {
        var manager = PlayerIOManager.instance;
        if (manager is null) return;
        var pending = manager.pendingMessageList;
        int handled = 0;
        while (handled < pending.Count && readPendingList)
        {
            if (!Handle(pending[handled], manager.messageReceivedTime[handled])) break;
            handled++;
        }
        pending.RemoveRange(0, handled);
        manager.messageReceivedTime.RemoveRange(0, handled);
    }

    /// <summary>Applies one message; false leaves it (and those behind it) queued for a later step.</summary>
    bool Handle(RoomMessage message, float receivedTime)
    {
        var v = message.Values;
        switch (message.Type)
        {
            case MessageTypes.MyIndexOnServer when v.Count >= 1 && v[0].IsInteger:
                if (MyApplication.joinedPlayers.Count > 0) MyApplication.joinedPlayers[0].indexOnServer = v[0].AsInt();
                else if (Time.realtimeSinceStartup - receivedTime < OwnRecordWait) return false;
                else Drop(message, "no room request is waiting for it");
                break;
            case MessageTypes.RoomData when v.Count >= 1 && v[0].IsText:
                if (DataObject.Parse(v[0].AsText()) is { } data) JoinRoomPopup.instance?.On_RoomData_Recieved(data);
                else Drop(message, "room data that does not parse");
                break;
            case MessageTypes.PlayerJoined when v.Count >= 6 && v[0].IsText && v[1].IsText && v[2].IsInteger && v[3].IsBoolean && v[4].IsInteger && v[5].IsText:
                string id = v[0].AsText();
                string name = v[1].AsText();
                MyApplication.joinedPlayers.Add(new PlayerInfo(id, name.Length == 0 ? id : name, v[2].AsInt(), v[3].AsBool(), v[4].AsInt(), v[5].AsText()));
                RefreshPlayersUI("joined");
                host.PlayPlayerJoinedSound();
                break;
            case MessageTypes.PlayerLeft when v.Count >= 1 && v[0].IsText:
                int index = MyApplication.joinedPlayers.FindIndex(p => p.playerId == v[0].AsText());
                if (index >= 0) MyApplication.joinedPlayers.RemoveAt(index);
                RefreshPlayersUI("left");
                break;
            case MessageTypes.LoadGameSceneNow:
                host.ShowChatWindow(false);
                readPendingList = false;
                host.ShowProcessingScreen(StartingGameText);
                CreateRoomPopup.instance?.Close();
                JoinRoomPopup.instance?.Close();
                Invoke(nameof(LoadGameScene), SceneLoadDelay);
                break;
            case MessageTypes.SetGameState when v.Count >= 2 && v[1].IsText:
                previousGameStateMessageList.Add(message);
                break;
            case MessageTypes.LoadGameSceneWithGameState:
                readPendingList = false;
                JoinRoomPopup.instance?.Close();
                Invoke(nameof(LoadGameScene), SceneLoadDelay);
                break;
            case MessageTypes.UserNotAllowedToJoin when v.Count >= 2 && v[0].IsText && v[1].IsInteger:
                JoinRoomPopup.instance?.On_UserNotAllowedToJoin_Received(v[0].AsText(), v[1].AsInt());
                CreateRoomPopup.instance?.On_UserNotAllowedToJoin_Received(v[0].AsText(), v[1].AsInt());
                break;
            case MessageTypes.GroupDisallowedJoin:
                if (JoinRoomPopup.instance is { } joinPopup) joinPopup.OnGroupDisAllowedJoin_Received();
                else CreateRoomPopup.instance?.OnGroupDisAllowedJoin_Received();
                break;
            case MessageTypes.InGameMessage when v.Count >= 2 && v[0].IsText && v[1].IsText:
                if (DataObject.Parse(v[1].AsText()) is { } inGame && inGame.GetValueOrDefault(DataKeys.Type) == InGameKinds.Chat
                    && ChatData.Read(inGame) is { } chat)
                {
                    PlayerIOManager.instance?.roomChat.Add((v[0].AsText(), chat.Line));
                    host.OnChatReceived(chat.Line, v[0].AsText());
                }
                break;
            default:
                Drop(message, "a message the lobby does not use or with values of the wrong kind");
                break;
        }
        return true;
    }

    void Drop(RoomMessage message, string why) => engine.Log.Write($"[Lobby] dropped '{message.Type}': {why}");

    public void RefreshPlayersUI(string reason)
    {
        CreateRoomPopup.instance?.RefreshPlayersUI();
        JoinRoomPopup.instance?.RefreshPlayersUI(reason);
    }

    public void LoadGameScene() => SceneManager.LoadScene(MyApplication.selectedGame.sceneName);

    public void Send_Chat_ToServer(string text) => PlayerIOManager.instance?.SendMessageToServer(MessageTypes.Chat, text);
}
