/*
 * Keeps the offline choices and starts each way to play. Start restores the stored rounds and
 * seats by selecting them again, which lights their buttons. The offline path sets the room and
 * game mode, then loads the table scene after a delay; the other paths check that play is possible
 * and hand over to the lobby's popups. The behaviour sits on a holder that stays active, while the
 * separate screen node is shown and hidden. Its shadow lists must be filled, in button order,
 * before Start.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>The round and computer-seat choices for offline play and the three ways to play.</summary>
public sealed class ModeSelectionScreen : Behaviour, IBackKeyPanel
{
    public const string StartingGameText = "Starting Game!";
    public const string ConnectionErrorText = "Connection Error, Try Again!";

    public static ModeSelectionScreen? instance;

    public MainMenuScreen menu = null!;
    public Node screen = null!;
    /// <summary>
    /// The chosen button of a group takes the two highlight colors, the others the two normal ones.
    /// </summary>
    public Color highlightColor = Look.HighlightText;
    public Color normalColor = Look.NormalText;
    public Color highlightFill = Theme.accent;
    public Color normalFill = Look.Secondary;

    /// <summary>The shadows under the round buttons for 2, 3, 4 and 5 rounds.</summary>
    public List<Node> shadows = [];

    /// <summary>The shadows under the Normal and Expert computer-seat buttons.</summary>
    public List<Node> seatShadows = [];
    public Label offlineScoreText = null!;
    public Label onlineScoreText = null!;
    public Label friendsScoreText = null!;
    public Button playOfflineButton = null!;
    public Button playOnlineButton = null!;
    public Button playWithFriendButton = null!;
    public Button JoinButton = null!;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // The offline score is set against games completed, the other two against games started.
        // The labels are filled once here, not at each opening.
        offlineScoreText.text = Score(ApplicationStats.noOfTimesGameWonInOfflineMode, ApplicationStats.noOfTimesGameCompletedInOfflineMode);
        onlineScoreText.text = Score(ApplicationStats.noOfTimesGameWonInRandomMode, ApplicationStats.noOfTimesGameStartedInRandomMode);
        friendsScoreText.text = Score(ApplicationStats.noOfTimesGameWonInPlayWithFriendMode, ApplicationStats.noOfTimesGameStartedInPlayWithFriendMode);
        SelectRound(MyApplication.noOfRoundsInLocalMode);
        SelectComputerSeats(MyApplication.expertComputerSeats);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static string Score(int won, int played) =>
        "Score " + won.ToString(CultureInfo.InvariantCulture) + "/" + played.ToString(CultureInfo.InvariantCulture);

    public void SelectRound(int n)
    {
        // All buttons are cleared before one is lit, so at most one round button stays marked.
        foreach (var shadow in shadows) Mark(shadow, false);
        // The list begins at 2 rounds, so 4 rounds is index 2. A count outside the list, such as 1
        // giving -1, lights no button but is still stored.
        int at = n - 2;
        if (at >= 0 && at < shadows.Count) Mark(shadows[at], true);
        MyApplication.noOfRoundsInLocalMode = n;
        MyApplication.SavePlayerPrefData();
    }

    /// <summary>0 for Normal computer seats, 1 for Expert ones; kept at once like the rounds.</summary>
    public void SelectComputerSeats(int expert)
    {
        // Anything but 1 becomes 0, so a stray stored value falls back to Normal and is saved that
        // way.
        expert = expert == 1 ? 1 : 0;
        for (int i = 0; i < seatShadows.Count; i++) Mark(seatShadows[i], i == expert);
        MyApplication.expertComputerSeats = expert;
        MyApplication.SavePlayerPrefData();
    }

    public void OnNormalSeatsSelected() => ComputerSeatsClicked(0);

    public void OnExpertSeatsSelected() => ComputerSeatsClicked(1);

    private void ComputerSeatsClicked(int expert)
    {
        menu.PlayButtonClickSound();
        SelectComputerSeats(expert);
    }

    private void Mark(Node shadow, bool selected)
    {
        // The hidden shadow is the record of the selection: selectedRounds and
        // selectedComputerSeats look for the inactive one.
        shadow.SetActive(!selected);
        var button = shadow.parent as Button;
        // The colors are reached through the parent, so a shadow must be a direct child of its
        // button; otherwise only its visibility changes.
        if (button == null) return;
        button.label.color = selected ? highlightColor : normalColor;
        button.color = selected ? highlightFill : normalFill;
    }

    /// <summary>Which round button is lit, or 0 when none is.</summary>
    public int selectedRounds
    {
        get
        {
            // The first inactive shadow is the choice: index 1 gives 3 rounds.
            int at = shadows.FindIndex(s => !s.activeSelf);
            return at < 0 ? 0 : at + 2;
        }
    }

    /// <summary>Which computer-seat button is lit: 0 Normal, 1 Expert, -1 none.</summary>
    public int selectedComputerSeats => seatShadows.FindIndex(s => !s.activeSelf);

    public void OnRound2Selected() => RoundClicked(2);

    public void OnRound3Selected() => RoundClicked(3);

    public void OnRound4Selected() => RoundClicked(4);

    public void OnRound5Selected() => RoundClicked(5);

    private void RoundClicked(int n)
    {
        menu.PlayButtonClickSound();
        SelectRound(n);
    }

    public void OnPlayLocalClicked()
    {
        ModeClicked(playOfflineButton);
        // Room and mode are set before the scene loads, so that they are in place when the table
        // opens.
        MyApplication.room = new Room(MyApplication.selectedGame.roomType, "");
        MyApplication.gameMode = GameMode.PlayLocal;
        menu.ShowProcessingScreen(StartingGameText);
        // The delay leaves the starting message up before the load. Invoke finds the method by
        // name, and nameof keeps that string right after a rename.
        Invoke(nameof(StartGameOffline), 1f);
    }

    public void StartGameOffline() => SceneManager.LoadScene(MyApplication.selectedGame.sceneName);

    public void OnPlayOnlineClicked()
    {
        ModeClicked(playOnlineButton);
        // The order matters: a version mismatch opens the update panel, a held seat leads back to
        // its game, and only then is the connection tested.
        if (!MyApplication.isGameVersionNumberSameOnServer)
            menu.appUpdateGO.SetActive(true);
        else if (HeldSeat.roomId is not null)
            menu.OnBackToYourGameClicked();
        else if (CanReachRooms())
        {
            // Set only once the popup can open, so a refused attempt leaves the previous mode
            // untouched.
            MyApplication.gameMode = GameMode.PlayWithRandomPlayer;
            menu.services.lobby!.ShowCreateRoomPopup(menu, playOnline: true);
        }
        else
            menu.ShowToast(menu.services.lobby?.serviceProblem ?? ConnectionErrorText);
    }

    public void OnPlayWithFriendsClicked()
    {
        ModeClicked(playWithFriendButton);
        if (!MyApplication.isGameVersionNumberSameOnServer) menu.appUpdateGO.SetActive(true);
        else if (HeldSeat.roomId is not null) menu.OnBackToYourGameClicked();
        else ShowCreateRoomPopup();
    }

    /// <summary>
    /// Tests only the connection; the version and held-seat checks belong to
    /// OnPlayWithFriendsClicked, so a direct caller bypasses them.
    /// </summary>
    public void ShowCreateRoomPopup()
    {
        if (!CanReachRooms())
        {
            // The lobby may be missing or report no problem; either way the general connection
            // text is shown.
            menu.ShowToast(menu.services.lobby?.serviceProblem ?? ConnectionErrorText);
            return;
        }
        MyApplication.gameMode = GameMode.PlayWithFriends;
        menu.services.lobby!.ShowCreateRoomPopup(menu, playOnline: false);
    }

    public void OnJoinClicked()
    {
        ModeClicked(JoinButton);
        if (!MyApplication.isGameVersionNumberSameOnServer) menu.appUpdateGO.SetActive(true);
        else ShowJoinRoomPopup();
    }

    public void ShowJoinRoomPopup()
    {
        if (!CanReachRooms())
        {
            menu.ShowToast(menu.services.lobby?.serviceProblem ?? ConnectionErrorText);
            return;
        }
        // Joining a friend's table uses the same mode as creating one; only the popup differs.
        MyApplication.gameMode = GameMode.PlayWithFriends;
        menu.services.lobby!.ShowJoinRoomPopup(menu);
    }

    public void CloseByBackKey() => OnBackClicked();

    public void OnBackClicked()
    {
        menu.PlayButtonClickSound();
        screen.SetActive(false);
    }

    public bool isShown => screen.activeSelf;

    public bool openToBackKey => isShown;

    private bool CanReachRooms() =>
        menu.roomsClientExists && Application.internetReachability != NetworkReachability.NotReachable;

    private void ModeClicked(Button button)
    {
        menu.PlaySound(menu.modeClickSound);
        // A punch still running is finished first, so quick repeated clicks start from the resting
        // scale and do not build up.
        button.KillTweens(complete: true);
        button.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 1f);
    }
}
