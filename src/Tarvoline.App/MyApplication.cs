using System.Globalization;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Seats;

namespace Tarvoline;

/// <summary>The player's data and the app's global state; the stored part lives in <see cref="store"/>.</summary>
public static class MyApplication
{
    public const string MainMenuSceneName = "MainMenu";

    public static AppConfigOnServer? appConfigOnServer;
    public static bool isGameVersionNumberSameOnServer = true;
    public static string playerID = "Player";
    public static string displayName = "";
    public static int userAvatarIndex;
    public static string facebookUserID = "";
    public static string facebookUserName = "";

    /// <summary>Proves this device's player id to the rooms server; never logged or shown.</summary>
    public static string deviceSecret = "";
    public static Texture? facebookProfilePic;
    public static Room? room;
    public static List<PlayerInfo> joinedPlayers = [];
    public static GameMode gameMode = GameMode.PlayLocal;
    public static int noOfCoinsAvailable = 20000;
    public static int noOfGemsAvailable = 10;
    public static bool tryJoiningBack;

    /// <summary>Set when the player chose to take up the kept offline game; the table reads and clears it.</summary>
    public static bool resumeOfflineGame;
    public static int noOfRoundsInLocalMode = 3;

    /// <summary>1 when the offline table's computer seats play as Experts, 0 for the Normal ones.</summary>
    public static int expertComputerSeats;

    /// <summary>1 for the four-colour deck (blue diamonds, green clubs), 0 for red and black.</summary>
    public static int fourColourDeck;

    /// <summary>1 for large ranks and suits in the cards' corners.</summary>
    public static int largeCardIndex;

    /// <summary>Which of the table felts and card backs the player chose.</summary>
    public static int feltColour;
    public static int cardBackDesign;

    /// <summary>1 when a click on a legal card plays it as a drag would; 0 when only a drag plays.</summary>
    public static int playCardByClick = 1;

    /// <summary>Slow, Normal, Fast or Instant (0 to 3) for the offline table's pace.</summary>
    public static int gameSpeed = 1;
    public static int isSoundOn = 1;
    public static int isMusicOn = 1;
    public static int isVibrationOn = 1;
    public static List<GameInfo> games = [];
    public static int selectedGameIndex;

    /// <summary>The platform's settings store; the app start points it at the engine's store.</summary>
    public static ISettingsStore store = new MemorySettingsStore();

    /// <summary>Draws the guest identity and name of a new player.</summary>
    public static Random random = Random.Shared;

    public static GameInfo selectedGame => games.Count > selectedGameIndex ? games[selectedGameIndex] : tarvolineGame;

    static readonly GameInfo tarvolineGame = new("101", "Tarvoline", "Tarvoline", "RoomTarvoline_V1");

    public static void LoadGameInfoData()
    {
        selectedGameIndex = 0;
        games = [tarvolineGame];
    }

    /// <summary>
    /// Loads the player at app start. A new guest's identity, name and device secret reach the store in one save,
    /// so a stop in between can never leave an id without its name.
    /// </summary>
    public static void StartPlayer()
    {
        using (store.Batch())
        {
            bool newPlayer = !store.HasKey("playerID");
            LoadPlayerPrefData();
            if (newPlayer)
                SavePlayerPrefData();
        }
    }

    public static void LoadPlayerPrefData()
    {
        ApplicationStats.LoadStats();
        bool newPlayer = !store.HasKey("playerID");
        if (newPlayer)
            SetDefaultValues();
        playerID = store.GetString("playerID", playerID);
        displayName = store.GetString("displayName", displayName);
        LoadAvatar(newPlayer);
        facebookUserID = store.GetString("facebookUserID", "");
        facebookUserName = store.GetString("facebookUserName", "");
        noOfGemsAvailable = store.GetInt("noOfGemsAvailable", 10);
        noOfCoinsAvailable = store.GetInt("noOfCoinsAvailable", 20000);
        isMusicOn = store.GetInt("isMusicOn", 1);
        isSoundOn = store.GetInt("isSoundOn", 1);
        isVibrationOn = store.GetInt("isVibrationOn", 1);
        noOfRoundsInLocalMode = store.GetInt("noOfRoundsInLocalMode", 3);
        expertComputerSeats = store.GetInt("expertComputerSeats", 0) == 1 ? 1 : 0;
        fourColourDeck = store.GetInt("fourColourDeck", 0) == 1 ? 1 : 0;
        largeCardIndex = store.GetInt("largeCardIndex", 0) == 1 ? 1 : 0;
        feltColour = Choice(store.GetInt("feltColour", 0), Art.TableStyles.felts.Length);
        cardBackDesign = Choice(store.GetInt("cardBackDesign", 0), Art.TableStyles.backs.Length);
        playCardByClick = store.GetInt("playCardByClick", 1) == 0 ? 0 : 1;
        int speed = store.GetInt("gameSpeed", 1);
        gameSpeed = speed is >= 0 and <= 3 ? speed : 1;
        LoadDeviceSecret();
    }

    /// <summary>A stored choice this build does not offer reads as the first one.</summary>
    static int Choice(int stored, int count) => stored >= 0 && stored < count ? stored : 0;

    /// <summary>A player without an avatar gets a random one, kept at once so the face stays the same from then on.</summary>
    static void LoadAvatar(bool drawnForNewPlayer)
    {
        if (!store.HasKey("userAvatarIndex"))
            store.SetInt("userAvatarIndex", drawnForNewPlayer ? userAvatarIndex : random.Next(0, Protocol.Rooms.RoomRules.AvatarCount));
        userAvatarIndex = store.GetInt("userAvatarIndex", userAvatarIndex);
    }

    /// <summary>Stores written before the secret existed get one now, kept at once so it never changes.</summary>
    static void LoadDeviceSecret()
    {
        deviceSecret = store.GetString(DeviceSecret.StoreKey, "");
        if (DeviceSecret.IsValid(deviceSecret)) return;
        deviceSecret = DeviceSecret.Create();
        store.SetString(DeviceSecret.StoreKey, deviceSecret);
    }

    /// <summary>A new player's identity and name; nothing is written until the next save.</summary>
    public static void SetDefaultValues()
    {
        playerID = GetDefaultPlayerID();
        displayName = GetDefaultUserName();
        userAvatarIndex = random.Next(0, 15);
        playerID = store.GetString("playerID", playerID);
        displayName = store.GetString("displayName", displayName);
        userAvatarIndex = store.GetInt("userAvatarIndex", userAvatarIndex);
    }

    public static string GetDefaultPlayerID() =>
        "Guest" + random.Next(1000, 100000).ToString(CultureInfo.InvariantCulture) + random.Next(1, 1000).ToString(CultureInfo.InvariantCulture);

    public static string GetDefaultUserName() => "Guest" + random.Next(100, 9999).ToString(CultureInfo.InvariantCulture);

    public static void SavePlayerPrefData()
    {
        store.SetString("playerID", playerID);
        store.SetString("displayName", displayName);
        store.SetInt("userAvatarIndex", userAvatarIndex);
        store.SetString("facebookUserID", facebookUserID);
        store.SetString("facebookUserName", facebookUserName);
        store.SetInt("noOfGemsAvailable", noOfGemsAvailable);
        store.SetInt("noOfCoinsAvailable", noOfCoinsAvailable);
        store.SetInt("isMusicOn", isMusicOn);
        store.SetInt("isSoundOn", isSoundOn);
        store.SetInt("isVibrationOn", isVibrationOn);
        store.SetInt("noOfRoundsInLocalMode", noOfRoundsInLocalMode);
        store.SetInt("expertComputerSeats", expertComputerSeats);
        store.SetInt("fourColourDeck", fourColourDeck);
        store.SetInt("largeCardIndex", largeCardIndex);
        store.SetInt("feltColour", feltColour);
        store.SetInt("cardBackDesign", cardBackDesign);
        store.SetInt("playCardByClick", playCardByClick);
        store.SetInt("gameSpeed", gameSpeed);
    }

    /// <summary>A new strategy for each offline computer seat, as the player chose on the mode selection.</summary>
    public static ISeatStrategy OfflineComputerSeat() =>
        SeatStrategies.Named(expertComputerSeats == 1 ? SeatStrategies.ExpertName : SeatStrategies.NormalName)!;

    public static void ResetPlayerData() => store.DeleteAll();

    /// <summary>The first word of the stored name: what every screen shows and what rooms see.</summary>
    /// <summary>The longest name shown at tables and sent to rooms.</summary>
    public const int NameLimit = 10;

    /// <summary>The name every screen shows and rooms get: the stored name as saved, spaces inside kept.</summary>
    public static string DisplayName() => FitName(displayName);

    /// <summary>
    /// A name trimmed and kept to <see cref="NameLimit"/> characters. A longer one (a social name, an old save)
    /// loses its last words, or is cut when its first word alone is too long.
    /// </summary>
    public static string FitName(string name)
    {
        string trimmed = name.Trim();
        if (trimmed.Length <= NameLimit) return trimmed;
        int space = trimmed.LastIndexOf(' ', NameLimit);
        return space > 0 ? trimmed[..space].TrimEnd() : trimmed[..NameLimit];
    }

    public static string GetPlayerName(string playerID) =>
        joinedPlayers.Find(p => p.playerId == playerID)?.displayName ?? "unknown";
}
