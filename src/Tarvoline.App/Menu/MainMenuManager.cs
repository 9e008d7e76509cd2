/*
 * Puts the player's name and picture into the menu and copies the server's configuration into
 * app-wide state. Start clears other players' downloaded pictures and then calls LoadProfileData,
 * which picks between a chosen avatar and the social login's picture. The two receivers take
 * records of strings and read their numbers through ReadInt, which gives null for a missing or
 * malformed value.
 */
using System.Globalization;
using Tarvoline.Platform;
using Tarvoline.Profile.Pictures;

namespace Tarvoline.Menu;

/// <summary>Shows the player in the top bar and applies the server's configuration records.</summary>
public sealed class MainMenuManager : Behaviour
{
    public const string ProfilePicFile = "profilepic.png";

    public static MainMenuManager? instance;

    public MainMenuScreen menu = null!;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        DeleteOtherPlayersDownloadedPics();
        LoadProfileData();
    }

    public void DeleteOtherPlayersDownloadedPics() =>
        PictureCache.DeleteOtherPlayersDownloadedPics(Application.persistentDataPath, engine.Log.Write);

    protected override void OnDestroy()
    {
        // Only the current instance clears the field, so a newer menu that has already registered
        // itself keeps its place.
        if (instance == this) instance = null;
    }

    public void LoadProfileData()
    {
        menu.playerNameText.text = MyApplication.DisplayName();
        var social = menu.services.socialLogin;
        // Matches a missing login service as well as a player who is not logged in.
        if (social is not { IsLoggedIn: true })
        {
            // The clamp keeps a stored index inside the list: with 8 avatars, 12 gives the last
            // one, 7.
            menu.playerImageRaw.texture = menu.avatars[Math.Clamp(MyApplication.userAvatarIndex, 0, menu.avatars.Count - 1)];
            return;
        }
        var path = Path.Combine(Application.persistentDataPath, ProfilePicFile);
        var picture = File.Exists(path) ? Png.Load(path) : null;
        if (picture == null)
        {
            // With no picture from disk the login service is asked for one, and the image stays as
            // it is for now.
            social.GetProfilePic();
            return;
        }
        var texture = new Texture(picture.ToSquare(128), ProfilePicFile);
        menu.playerImageRaw.texture = texture;
        MyApplication.facebookProfilePic = texture;
    }

    public void OnAppConfigReceivedFromServer(IReadOnlyDictionary<string, string> record)
    {
        var config = new AppConfigOnServer();
        MyApplication.appConfigOnServer = config;
        if (record.TryGetValue("playStoreUrl", out var url))
        {
            config.playStoreURL = url;
            ApplicationConstants.playStoreURL = url;
        }
        // A missing or unreadable number becomes 0; for the game version that counts as a
        // difference unless the app's own number is 0 too.
        config.appVersionCode = ReadInt(record, "appVersionCode") ?? 0;
        config.gameVersionNumber = ReadInt(record, "gameVersionNumber") ?? 0;
        if (ApplicationConstants.gameVersionNumber != config.gameVersionNumber)
            MyApplication.isGameVersionNumberSameOnServer = false;
        if (AsksForUpdate(config)) menu.appUpdateGO.SetActive(true);
    }

    /// <summary>The server's record names a newer game or app version; the menu shows the update panel at every start.</summary>
    public static bool AsksForUpdate(AppConfigOnServer? config) =>
        config is not null
        && (ApplicationConstants.gameVersionNumber != config.gameVersionNumber || ApplicationConstants.appVersionCode < config.appVersionCode);

    public void OnAdConfigReceivedFromServer(IReadOnlyDictionary<string, string> record)
    {
        if (menu.services.adShares is not { } shares) return;
        // Each share changes only if its key holds a whole number; otherwise it keeps its present
        // value.
        if (ReadInt(record, "fbInterstialPercentage") is int fbInterstitial) shares.fbInterstialPercentage = fbInterstitial;
        if (ReadInt(record, "admobInterstialPercentage") is int admobInterstitial) shares.admobInterstialPercentage = admobInterstitial;
        if (ReadInt(record, "admobRewardedPercentage") is int admobRewarded) shares.admobRewardedPercentage = admobRewarded;
        if (ReadInt(record, "fbRewardedPercentage") is int fbRewarded) shares.fbRewardedPercentage = fbRewarded;
    }

    /// <summary>A value that is not a whole number counts as absent, with a line for developers.</summary>
    private int? ReadInt(IReadOnlyDictionary<string, string> record, string key)
    {
        if (!record.TryGetValue(key, out var text)) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        engine.Log.Write($"[Config] '{key}' is not a whole number: '{text}'");
        return null;
    }
}
