using Tarvoline.Online;
using Tarvoline.Online.Service;

namespace Tarvoline.Menu.Lobby;

/// <summary>
/// "Play Again" after a friends' game: the popup takes its members to the next room, whose code every one of
/// them derives from the finished room's, with the same stake and rounds.
/// </summary>
public sealed partial class JoinRoomPopup
{
    /// <summary>Set while the popup opens the next room after a friends' game: no code to type, the same stake and rounds.</summary>
    public PlayAgainRequest? playAgain;
    int playAgainAttempt = 1;
    bool leavingStrangersRoom;

    /// <summary>Where "Main Menu" stands while "Start With Bots" shows beside it; alone it stands in the middle.</summary>
    const float MainMenuBesideX = 140;

    protected override void Update()
    {
        base.Update();
        if (playAgain is null) return;
        float x = startWithBotsButton.activeSelf ? MainMenuBesideX : 0;
        if (mainMenuButton.localPosition.X != x) mainMenuButton.localPosition = mainMenuButton.localPosition with { X = x };
    }

    void BeginPlayAgain(PlayAgainRequest request)
    {
        playAgain = request;
        titleText.text = PlayAgainTitle;
        codeCaption.text = "Opening the next game...";
        codeInput.SetActive(false);
        joinButton.SetActive(false);
        createButton.SetActive(false);
        mainMenuButton.SetActive(true);
        roomInfoText.text = StakeText.RoomInformation(request.roundCount, request.stake);
        Invoke(nameof(JoinNextRoom), RejoinDelay);
    }

    /// <summary>
    /// The next room is joined if a friend has opened it already, else opened; of members who press at once,
    /// the one whose open finds the room there joins it after all.
    /// </summary>
    public void JoinNextRoom()
    {
        if (playAgain is not { } request) return;
        if (MyApplication.noOfCoinsAvailable < request.stake)
        {
            errorText.text = StakeText.NeedCoins(request.stake);
            host.ShowCoinScreen();
            return;
        }
        var manager = PlayerIOManager.instance;
        if (manager is null || !manager.CanMakeServerCalls())
        {
            errorText.text = PlainErrors.NoConnection;
            return;
        }
        codeInput.text = RoomCodes.NextGame(request.finishedRoomCode, playAgainAttempt);
        MyApplication.joinedPlayers = [];
        RefreshPlayersUI("joined");
        searchImage.SetActive(true);
        waitingText.SetActive(false);
        errorText.text = "";
        MyApplication.room = new Room(MyApplication.selectedGame.roomType, codeInput.text) { stake = request.stake, joinData = RoomJoinData.Create() };
        manager.JoinRoom(MyApplication.room, this, OnJoinRoomSuccess, OnJoinRoomFailure);
    }

    void OpenNextRoom(PlayAgainRequest request)
    {
        var manager = PlayerIOManager.instance;
        if (manager is null || !manager.CanMakeServerCalls())
        {
            searchImage.SetActive(false);
            errorText.text = PlainErrors.NoConnection;
            return;
        }
        searchImage.SetActive(true);
        MyApplication.room = new Room(MyApplication.selectedGame.roomType, codeInput.text)
        {
            stake = request.stake,
            roomData = request.RoomData(),
            joinData = RoomJoinData.Create(),
        };
        manager.CreateAndJoinRoom(MyApplication.room, this, OnNextRoomOpened, OnJoinRoomFailure);
    }

    /// <summary>This player opened the next room, so it is the room's first member and may start with computer seats.</summary>
    public void OnNextRoomOpened()
    {
        OnJoinRoomSuccess();
        joinButton.SetActive(false);
        startWithBotsButton.SetActive(true);
    }

    /// <summary>Another member opened the next room a moment before this player's open reached it: join it instead.</summary>
    public void OnGroupDisAllowedJoin_Received()
    {
        if (playAgain is null) return;
        startWithBotsButton.SetActive(false);
        JoinNextRoom();
    }

    /// <summary>
    /// The next code may, by chance, be a stranger's private room that is still gathering: its members are none of
    /// the finished game's. The player does not stay there; the next code is tried instead.
    /// </summary>
    void WatchForStrangersRoom()
    {
        if (playAgain is not { members.Count: > 0 } request || leavingStrangersRoom) return;
        var others = MyApplication.joinedPlayers.Where(p => p.playerId != MyApplication.playerID && !p.isBot).ToList();
        if (others.Count == 0 || others.Any(p => request.members.Contains(p.playerId))) return;
        leavingStrangersRoom = true;
        // Not from inside the lobby's message loop, which is still reading this room's messages.
        Invoke(nameof(LeaveStrangersRoom), 0f);
    }

    public void LeaveStrangersRoom()
    {
        engine.Log.Write("[Lobby] the next game's code belongs to another room; trying the next code");
        var manager = PlayerIOManager.instance;
        manager?.LeaveRoom();
        manager?.ClearPendingMessages();
        leavingStrangersRoom = false;
        startWithBotsButton.SetActive(false);
        if (playAgainAttempt >= PlayAgainRequest.Attempts)
        {
            MyApplication.joinedPlayers = [];
            RefreshPlayersUI("left");
            searchImage.SetActive(false);
            waitingText.SetActive(false);
            errorText.text = PlainErrors.Refused;
            return;
        }
        playAgainAttempt++;
        JoinNextRoom();
    }
}
