/*
 * Connects the social provider to the menu, the profile screen and the player's saved data. Start
 * initialises the provider, or reads its state if that is done, and treats a missing login as a
 * logout. A login result with a user id stores the id, requests name and picture, and checks the
 * reward; the two answers arrive in their own callbacks, which update MyApplication and refresh
 * the open profile screen. The picture is saved to disk first and uploaded from there. Callbacks
 * can arrive after the scene is gone, so they check isDestroyed.
 */
using Tarvoline.Analytics;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Profile.Pictures;

namespace Tarvoline.Profile.Social;

/// <summary>The menu's social login, answered by the local social provider (a name dialog and a drawn portrait).</summary>
/// <remarks>
/// Logs the player in and out through the provider, takes over the social name and picture, grants the
/// one-time login reward and uploads the picture for other players.
/// </remarks>
public sealed class FBController : Behaviour, ISocialLogin
{
    public const int LoginReward = 5000;
    public const string RewardKey = "hasRewardedForFBLogin";
    public const string UploadDelayName = nameof(UploadPicToAws);
    public const float UploadRetrySeconds = 2f;
    public const int UploadRetryLimit = 30;
    public static readonly string[] ReadPermissions = ["public_profile", "email"];

    public static FBController? instance;
    public static int picHeight = 128;

    public MainMenuScreen menu = null!;
    public ISocialProvider provider = null!;
    public Image? profilePic;
    /// <summary>
    /// Shared by all uploads of this controller, so UploadRetryLimit caps their retries together.
    /// </summary>
    int uploadRetries;

    public bool IsLoggedIn => provider.IsInitialized && provider.IsLoggedIn;

    protected override void Awake()
    {
        instance = this;
        menu.services.socialLogin = this;
    }

    protected override void Start()
    {
        if (provider.IsInitialized)
        {
            // Without a login, the logout path clears a user id or picture that is still held.
            if (provider.IsLoggedIn) HideLoginButton();
            else OnLogoutButtonClicked();
        }
        else
        {
            provider.Init(OnInitComplete, _ => { });
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Removes the shared reference only if it still points here, so a controller that took
        // over keeps its place.
        if (menu.services.socialLogin == this) menu.services.socialLogin = null;
    }

    public void OnInitComplete()
    {
        if (isDestroyed) return;
        if (provider.IsLoggedIn)
        {
            MainMenuManager.instance?.LoadProfileData();
            HideLoginButton();
        }
        else
        {
            OnLogoutButtonClicked();
        }
    }

    /// <summary>The login and logout buttons live on the profile screen, which shows them from the login state.</summary>
    public void HideLoginButton() => ProfileScreenScript.instance?.Refresh();

    public void ShowLoginButton() => ProfileScreenScript.instance?.Refresh();

    /// <summary>The profile screen plays the click and disables its login button before it calls this.</summary>
    public void OnLoginButtonClicked() => provider.LogInWithReadPermissions(ReadPermissions, OnLoginResultComplete);

    public void OnLoginResultComplete(SocialLoginResult? result)
    {
        if (isDestroyed) return;
        if (ProfileScreenScript.instance is { } profile) profile.fbLoginButton.interactable = true;
        // A null result, the empty text of a cancelled login and malformed JSON all end as a
        // missing user id, so they share the failure path.
        string? userId = result is null ? null : SocialJson.ReadText(result.rawResult, "user_id");
        if (string.IsNullOrEmpty(userId))
        {
            ProfileScreenScript.instance?.OnFBLoginFailure();
            return;
        }
        MyFlurry.analytics.SetUserProperty(MyFlurry.RegisteredUserProperty, "True");
        HideLoginButton();
        // The id is stored before the picture is requested, because UploadPicToAws names the
        // uploaded file after it.
        MyApplication.facebookUserID = userId;
        MyApplication.SavePlayerPrefData();
        GetMyBasicInfo();
        GetProfilePic();
        CheckForReward();
    }

    public void GetMyBasicInfo() => provider.API("/me", OnMyBasicInfoResultComplete);

    public void OnMyBasicInfoResultComplete(SocialGraphResult? result)
    {
        if (isDestroyed || result is null || string.IsNullOrEmpty(result.rawResult)) return;
        string? name = SocialJson.ReadText(result.rawResult, "name");
        if (string.IsNullOrEmpty(name)) return;
        HideLoginButton();
        MyApplication.facebookUserName = name;
        // Overwrites the name the player typed as well; logging out leaves displayName as it is.
        MyApplication.displayName = name;
        menu.playerNameText.text = MyApplication.DisplayName();
        ProfileScreenScript.instance?.OnFBLoginSuccess();
        MyApplication.SavePlayerPrefData();
    }

    public void GetProfilePic() => provider.API("/me/picture?height=" + picHeight + "&width=" + picHeight, ProfilePhotoCallback);

    public void ProfilePhotoCallback(SocialGraphResult? result)
    {
        if (isDestroyed || result is null || !string.IsNullOrEmpty(result.error) || result.texture is null) return;
        profilePic = result.texture;
        // The menu, the file and the upload share this squared copy, made for a side of 128, while
        // profilePic keeps the picture as received.
        var picture = new Texture(result.texture.ToSquare(picHeight), PictureCache.ProfilePicFile);
        MyApplication.facebookProfilePic = picture;
        menu.playerImageRaw.texture = picture;
        // The file must be written before the delayed upload runs, because UploadPicToAws passes
        // on its path and not the image.
        SaveTextureToFile(picture.image);
        ProfileScreenScript.instance?.OnFBLoginSuccess();
        Invoke(UploadDelayName, 0.1f, UploadPicToAws);
    }

    public void SaveTextureToFile(Image picture)
    {
        try
        {
            Png.Save(picture, PictureCache.ProfilePicPath(Application.persistentDataPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed write is logged and goes no further, so the picture in memory is still
            // shown.
            engine.Log.Write("Could not save " + PictureCache.ProfilePicFile + ": " + ex.Message);
        }
    }

    public void UploadPicToAws()
    {
        if (MyAwsScript.instance is not { } store)
        {
            engine.Log.Write("Upload Error :: the picture store is not running");
            return;
        }
        string id = MyApplication.facebookUserID;
        // Only the not-connected error is retried, at most 30 times and 2 seconds apart, so for
        // about a minute; other errors are just logged. Each retry runs the whole method again and
        // so reads the current user id.
        store.UploadPicToBucket(PictureCache.ProfilePicPath(Application.persistentDataPath), id + ".png", (response, error) =>
        {
            engine.Log.Write(response is not null ? "Upload Success" : "Upload Error :: " + error);
            // Right after start the rooms client may still be logging in; the picture goes up once it is.
            if (response is null && error == RoomsPictureStore.NotConnectedError && !isDestroyed && uploadRetries++ < UploadRetryLimit)
                Invoke(UploadDelayName, UploadRetrySeconds, UploadPicToAws);
        });
    }

    public void CheckForReward()
    {
        // Either flag is enough to refuse, and both are set below, so a later login finds the
        // reward taken.
        if (UserEngagement.hasRewardedForFBLogin == 1 || PlayerPrefs.GetInt(RewardKey, 0) == 1) return;
        MainMenuEffects.instance?.ShowCoinFallEffect();
        menu.AddCoins(LoginReward, CoinChange.Reward);
        UserEngagement.hasRewardedForFBLogin = 1;
        PlayerPrefs.SetInt(RewardKey, 1);
        menu.GetComponent<UserEngagement>()?.fbRewardText?.SetActive(false);
        // The profile screen is created at Z -20, which moves the popup to -25; a lower Z is
        // nearer the viewer.
        var popup = menu.ShowPopupWithMessage("Congratulations!", "You have received " + LoginReward.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Coins.");
        // The login usually happens on the profile screen; the popup must not open behind it.
        if (ProfileScreenScript.instance is { isDestroyed: false } profile)
            popup.node.localPosition = popup.node.localPosition with { Z = profile.node.localPosition.Z - 5 };
    }

    public void OnLogoutButtonClicked()
    {
        // The provider goes first, because the refresh at the end reads its login state to choose
        // the buttons.
        provider.LogOut();
        MyApplication.facebookUserID = "";
        MyApplication.SavePlayerPrefData();
        MyApplication.facebookProfilePic = null;
        MainMenuManager.instance?.LoadProfileData();
        // After the picture is cleared, so the profile screen shows the avatar again.
        ShowLoginButton();
    }
}
