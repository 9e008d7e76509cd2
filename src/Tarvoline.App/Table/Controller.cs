/*
 * Sets up the table scene in two steps that must keep their order. Awake creates the Game, gives
 * it to the GameManager and adds the players, the device first; Start needs those players to
 * resume a kept offline game, begin a new one or start the online flow. The game mode, player ID
 * and joined players are read from MyApplication, so they must be set before the scene opens.
 */
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Table.Resume;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.Table;

/// <summary>
/// The table scene's entry object: creates the table, seats the players for the mode (the device is always
/// seat 0), starts the first round or hands over to the online flow, and counts the start.
/// </summary>
public sealed class Controller : Behaviour
{
    public const string PlayWithFriendRewardKey = "hasRewardedForPlayingWithFriend";
    /// <summary>
    /// The popup in CheckForPWFReward spells this amount out in its text, so the two must change
    /// together.
    /// </summary>
    public const int PlayWithFriendReward = 10000;
    public const float RewardCheckDelay = 1f;

    public static Controller? instance;

    /// <summary>When set, a table opened without the rooms service goes back to the menu.</summary>
    public bool loadFromMainMenu;

    /// <summary>Whether the app's rooms service connection exists (it lives across scenes).</summary>
    public Func<bool> multiplayerServiceExists = () => false;

    public GameManager gameManager = null!;
    public IOnlineRoundFlow? gameManagerPWF;
    public ViewManager viewManager = null!;
    public Game game = null!;
    public Player devicePlayer = null!;
    public List<Player> otherPlayers = [];

    /// <summary>Seeds the game's generator; none draws a fresh seed, so every table deals differently.</summary>
    public int? seed;

    protected override void Awake()
    {
        instance = this;
        if (loadFromMainMenu && !multiplayerServiceExists() && SceneManager.IsRegistered(MyApplication.MainMenuSceneName))
            SceneManager.LoadScene(MyApplication.MainMenuSceneName);
        // GameManager passes this generator on to the offline engine as game.random, so a fixed
        // seed reaches the deals too.
        var random = seed is int value ? new Random(value) : new Random();
        game = new Game(MyApplication.gameMode, GameState.InPlay, random) { devicePlayerID = MyApplication.playerID };
        gameManager.game = game;
        GameManager.instance = gameManager;
        if (MyApplication.gameMode == GameMode.PlayLocal)
            AddOfflinePlayersData();
        else
            AddPlayersDataFromJoinRoomList();
    }

    protected override void Start()
    {
        ApplicationStats.totalNumberOfTimesGameStarted += 1;
        if (MyApplication.gameMode == GameMode.PlayLocal)
        {
            OfflineGameSave? kept = TakeKeptGame();
            if (kept != null)
            {
                // The engine looks up each seat's strategy on its Player, so the kept game's
                // strategies must replace those from Awake before Resume sets the engine going.
                foreach (Player bot in otherPlayers)
                    bot.strategy = kept.ComputerSeat();
                gameManager.Resume(kept);
                return;
            }
            ApplicationStats.noOfTimesGameStartedInOfflineMode += 1;
            // StartOfflineGame reads the round count when it builds the table state, so it is set
            // first.
            gameManager.totalNoOfRoundsPerGame = MyApplication.noOfRoundsInLocalMode;
            gameManager.StartOfflineGame();
        }
        else
        {
            if (MyApplication.gameMode == GameMode.PlayWithFriends)
                ApplicationStats.noOfTimesGameStartedInPlayWithFriendMode += 1;
            else
                ApplicationStats.noOfTimesGameStartedInRandomMode += 1;
            gameManagerPWF?.StartGame();
        }
        Invoke(nameof(CheckForPWFReward), RewardCheckDelay, CheckForPWFReward);
        ApplicationStats.SaveStats();
    }

    protected override void OnDestroy()
    {
        // Another table may already have put itself here; only this one's own reference is
        // cleared.
        if (instance == this) instance = null;
    }

    /// <summary>The kept game when the player chose to resume it; otherwise a new game replaces it.</summary>
    OfflineGameSave? TakeKeptGame()
    {
        bool resume = MyApplication.resumeOfflineGame;
        // The choice is used up by reading it, so the next table starts anew unless it is set
        // again.
        MyApplication.resumeOfflineGame = false;
        if (!resume)
        {
            // The old save goes at once rather than staying until the new game's first finished
            // trick overwrites it.
            OfflineGameSave.Forget(MyApplication.store);
            return null;
        }
        return OfflineGameSave.Find(MyApplication.store, MyApplication.playerID, line => MyLogger.Log(line));
    }

    public void AddOfflinePlayersData()
    {
        string[,] seats =
        {
            { MyApplication.playerID, MyApplication.DisplayName() },
            { "bot1", "Bot 1" },
            { "bot2", "Bot 2" },
            { "bot3", "Bot 3" },
        };
        for (int i = 0; i < 4; i++)
        {
            var player = new Player();
            game.AddPlayer(player);
            player.ApplySettings(seats[i, 0], seats[i, 1], i > 0, -1, "", 0);
            if (i > 0)
                player.strategy = MyApplication.OfflineComputerSeat();
        }
        TakeSeats();
    }

    /// <summary>
    /// Seats the joined players in server order, turned so that the device comes first: with A, B,
    /// C, D joined and C the device, mine is 2 and the seats are C, D, A, B. The shared joined list
    /// itself is sorted and renumbered.
    /// </summary>
    public void AddPlayersDataFromJoinRoomList()
    {
        List<PlayerInfo> joined = MyApplication.joinedPlayers;
        joined.Sort((a, b) => a.indexOnServer.CompareTo(b.indexOnServer));
        // Closes gaps in the numbering: 0, 2, 5 become 0, 1, 2.
        for (int i = 0; i < joined.Count; i++)
            joined[i].indexOnServer = i;
        // A device missing from the list gives -1, raised to 0, which leaves the server order
        // unturned.
        int mine = Math.Max(0, joined.FindLastIndex(p => p.playerId == MyApplication.playerID));
        foreach (PlayerInfo info in joined.Skip(mine).Concat(joined.Take(mine)))
        {
            var player = new Player();
            player.ApplySettings(info.playerId, info.displayName, info.isBot, info.indexOnServer, info.facebookID, info.avatarIndex);
            game.AddPlayer(player);
        }
        TakeSeats();
    }

    /// <summary>
    /// Call only after the last AddPlayer: otherPlayers is a copy and misses anyone added later.
    /// </summary>
    void TakeSeats()
    {
        devicePlayer = (Player)game.PlayerAt(0);
        otherPlayers = [.. game.players.Skip(1).Cast<Player>()];
    }

    /// <summary>
    /// Start schedules this in online modes and for new offline games, so the mode is checked here;
    /// the stored key keeps the reward from being paid again.
    /// </summary>
    public void CheckForPWFReward()
    {
        if (MyApplication.gameMode != GameMode.PlayWithFriends || PlayerPrefs.GetInt(PlayWithFriendRewardKey, 0) == 1)
            return;
        if (!MyApplication.joinedPlayers.Skip(1).Any(p => !p.isBot))
            return;
        InGameGUI.instance?.AddCoins(PlayWithFriendReward, CoinChange.Reward);
        UserEngagement.hasRewardedForPlayingWithFriend = 1;
        PlayerPrefs.SetInt(PlayWithFriendRewardKey, 1);
        InGameGUI.instance?.ShowPopupWithMessage("Congratulations!", "You have received 10000 Coins for Playing with Friend.");
    }

    /// <summary>
    /// Reloading runs Awake and Start again on a new Controller; with the resume choice already
    /// used up, an offline restart drops the kept game.
    /// </summary>
    public void RestartGame() => SceneManager.LoadScene(SceneManager.activeSceneName);
}
