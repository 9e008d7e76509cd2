/*
 * Runs the main menu while its scene is open and gives the other menu screens a shared place for
 * popups, toasts, sounds and coin additions. Awake loads the stored player data and the sounds,
 * and Start relies on both when it sets labels, music and any return to an online room.
 * FixedUpdate then watches the connection and the held seat, and Update drives the server tip.
 * Click handlers mostly play a sound and pass on to another screen or an optional service, which
 * is skipped when absent.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Ads;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>
/// The menu's screen controller: loads the player data before anything else of the scene starts, offers
/// the shared popups, toasts, processing notice, sounds and coin adds, and watches the internet.
/// </summary>
public sealed class MainMenuScreen : Behaviour, IRewardedVideoScreen
{
    /// <summary>Low in the window, under every dialog's buttons: the menu's canvas is only 720 units tall.</summary>
    public static readonly Vector3 toastPosition = new(0, -290, 0);
    public static readonly Color onlineColor = Color.Hex("#3FCF6E");
    public static readonly Color offlineColor = Color.Hex("#E0483A");
    /// <summary>
    /// Used when the internet is reachable and no problem is reported, yet no rooms client exists.
    /// </summary>
    public static readonly Color noClientColor = Color.Hex("#9AA3AE");

    /// <summary>In front of the watch-video and coin screens, which stay open while their video plays.</summary>
    public const float RewardPopupDepth = -40;

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it is null whenever no menu is alive.
    /// </summary>
    public static MainMenuScreen? instance;

    public MainMenuServices services = new();
    public AudioSource gameMusic = null!;
    public AudioSource soundPlayer = null!;
    public List<Node> thingsToHideOnLive = [];
    public IReadOnlyList<Texture> avatars = [];
    public ModeSelectionScreen modeSelectionScreen = null!;
    public MainMenuSettingsScreen settingScreen = null!;
    public Profile.Statistics.StatisticsScreen statisticsScreen = null!;
    public MainMenuExitScreen exitScreen = null!;
    /// <summary>
    /// Starts as true, so a menu opened online shows no toast, while one opened offline reports the
    /// lost connection at its first FixedUpdate.
    /// </summary>
    public bool isNetworkAvailable = true;
    public const string ReturningText = "Back to your game...";

    public Node appUpdateGO = null!;

    /// <summary>Shown while the player holds a seat in a running online game.</summary>
    public Button backToGameButton = null!;
    public Node onlineIndicator = null!;

    /// <summary>Shown while the pointer rests on the indicator: which server, and what is wrong with it.</summary>
    public Node serverTip = null!;
    public Label serverTipText = null!;
    public Label versionText = null!;
    public Label connectionText = null!;
    public Label playerNameText = null!;
    public Label coinAmountText = null!;
    public Label gemAmountText = null!;
    public Picture playerImageRaw = null!;
    /// <summary>
    /// The notice now in use, or null. The node can also be destroyed elsewhere, so users check
    /// isDestroyed as well as null.
    /// </summary>
    public Node? processingScreen;

    public AudioClip buttonClickSound = null!;
    public AudioClip modeClickSound = null!;
    public AudioClip coinsEarnedSound = null!;
    public AudioClip chatSound = null!;
    public AudioClip playerJoinedSound = null!;
    public AudioClip tableCreatedSound = null!;

    /// <summary>The layer that popups, toasts and screens of the menu are made under.</summary>
    public Node screenLayer => node;

    protected override void Awake()
    {
        instance = this;
        if (AdManager.instance != null) AdManager.instance.mainMenuScreen = this;
        // The store is assigned before the two load calls, so that it is in place when they run.
        MyApplication.store = engine.Store;
        MyApplication.LoadGameInfoData();
        MyApplication.LoadPlayerPrefData();
        // A store build overrides both settings at each opening of the menu, before Start reads
        // them for the test controls and the connection text. A server picked by hand does not
        // survive this.
        if (ApplicationConstants.isReadyForAppStore)
        {
            ApplicationConstants.hideTempDataFromGame = true;
            ApplicationConstants.playerIOConnectionType = PlayerIOConnectionType.LiveServer;
        }
        var sounds = Audio.sounds;
        buttonClickSound = sounds.buttonClick;
        modeClickSound = sounds.cardPicked;
        coinsEarnedSound = sounds.coinsReceived;
        chatSound = sounds.chat;
        playerJoinedSound = sounds.myTurn;
        tableCreatedSound = sounds.bidMade;
        soundPlayer = Audio.CreateSource("MenuSounds");
        gameMusic = Audio.CreateSource("MenuMusic");
        gameMusic.clip = sounds.menuMusic;
        gameMusic.loop = true;
    }

    protected override void Start()
    {
        if (MyApplication.isMusicOn == 1) gameMusic.Play();
        foreach (var item in thingsToHideOnLive) item.SetActive(!ApplicationConstants.hideTempDataFromGame);
        // A pending rejoin goes before a play-again request. Both open the join popup in friends
        // mode, but only the rejoin also covers the menu.
        if (MyApplication.tryJoiningBack)
        {
            MyApplication.gameMode = GameMode.PlayWithFriends;
            services.lobby?.ShowJoinRoomPopup(this);
            ShowRejoinCover();
        }
        else if (PlayerIOManager.instance?.playAgain is not null)
        {
            MyApplication.gameMode = GameMode.PlayWithFriends;
            services.lobby?.ShowJoinRoomPopup(this);
        }
        UpdateBalances();
        // The record came with the first sign-in of the run; a menu opened again after a table still tells of it.
        appUpdateGO.SetActive(MainMenuManager.AsksForUpdate(MyApplication.appConfigOnServer));
        connectionText.text = "Connected To : " + ApplicationConstants.playerIOConnectionType;
        // With app version code 12 and game version number 3 this reads "Ver 1.12.3".
        versionText.text = "Ver 1." + ApplicationConstants.appVersionCode.ToString(CultureInfo.InvariantCulture) + "." + ApplicationConstants.gameVersionNumber.ToString(CultureInfo.InvariantCulture);
        AdManager.instance?.HideBannerAd();
    }

    protected override void FixedUpdate()
    {
        // The stored flag is compared with the present state, so a toast appears once per change
        // and not at each tick.
        bool reachable = Application.internetReachability != NetworkReachability.NotReachable;
        if (reachable && !isNetworkAvailable)
        {
            isNetworkAvailable = true;
            ShowToast("Internet Connected!!");
        }
        else if (!reachable && isNetworkAvailable)
        {
            isNetworkAvailable = false;
            ShowToast("Internet Disconnected!!");
        }
        // The order of the tests matters: no internet or a reported service problem gives red even
        // if a client exists; only then does an existing client give green, and otherwise the dot
        // is grey.
        onlineIndicator.color = !reachable || services.lobby?.serviceProblem is not null ? offlineColor : roomsClientExists ? onlineColor : noClientColor;
        // While a rejoin is on its way the join popup shows instead.
        backToGameButton.SetActive(HeldSeat.roomId is not null && !MyApplication.tryJoiningBack && JoinRoomPopup.instance is null);
    }

    protected override void Update()
    {
        // Compares with the indicator node itself, so hovering the portrait around it does not
        // count.
        bool hovered = Input.hoveredNode == onlineIndicator;
        if (hovered != serverTip.activeSelf) serverTip.SetActive(hovered);
        // Rebuilt on each frame of hovering, so a problem that starts or ends meanwhile shows at
        // once.
        if (hovered) serverTipText.text = ServerStatusText();
    }

    /// <summary>"Server: address", with the trouble, if any, on a second line.</summary>
    public string ServerStatusText()
    {
        if (services.lobby is not { } lobby) return "Offline play only";
        string text = "Server: " + lobby.serverDescription;
        return lobby.serviceProblem is { } problem ? text + "\n" + problem : text;
    }

    protected override void OnDestroy()
    {
        gameMusic.Stop();
        // The static references are cleared only if they still point here; a new menu may have
        // taken them over before this one is destroyed.
        if (instance == this) instance = null;
        if (AdManager.instance?.mainMenuScreen == this) AdManager.instance.mainMenuScreen = null;
    }

    /// <summary>
    /// False as well when there is no lobby service at all.
    /// </summary>
    public bool roomsClientExists => services.lobby is { clientExists: true };

    public void UpdateBalances()
    {
        coinAmountText.text = MyApplication.noOfCoinsAvailable.ToString(CultureInfo.InvariantCulture);
        gemAmountText.text = MyApplication.noOfGemsAvailable.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Menu sounds go through this check, so the player's sound setting is honoured in one place.
    /// PlayOneShot lets a new sound overlap one that is still playing.
    /// </summary>
    public void PlaySound(AudioClip clip)
    {
        if (MyApplication.isSoundOn != 0) soundPlayer.PlayOneShot(clip);
    }

    public void PlayButtonClickSound() => PlaySound(buttonClickSound);

    /// <summary>
    /// Does not look at the player's music setting; that is up to the caller. Asking for music that
    /// already plays does not restart the tune.
    /// </summary>
    public void PlayMenuMusic(bool play)
    {
        if (play && !gameMusic.isPlaying) gameMusic.Play();
        else if (!play) gameMusic.Stop();
    }

    public AlertPopup ShowPopupWithMessage(string title, string message)
    {
        var popup = AlertPopup.Create(screenLayer);
        popup.ShowPopup(title, message);
        ForMenu(popup);
        return popup;
    }

    public AlertPopup ShowPopupWithMessageAndActionButton(string title, string message, string actionButtonText, Action action)
    {
        var popup = AlertPopup.Create(screenLayer);
        popup.ShowPopup(title, message, actionButtonText, action);
        ForMenu(popup);
        return popup;
    }

    /// <summary>
    /// The popup's buttons click with the table's sound manager; in the menu they click with ours. It comes in
    /// front of every menu screen, the one that opened it included, as the room popups' alerts do; later ones
    /// stay in front of earlier ones.
    /// </summary>
    private void ForMenu(AlertPopup popup)
    {
        // Each child of the layer brings the popup half a unit nearer: with 10 children it is 5 in
        // front of AlertDepth, with 11 it is 5.5.
        popup.node.localPosition = popup.node.localPosition with { Z = Look.AlertDepth - 0.5f * screenLayer.childCount };
        // The cast gives null if the label's parent is not a button, and a null entry is skipped
        // by the conditional call.
        foreach (var button in new[] { popup.positiveBtnText.parent as Button, popup.negativeButton })
            button?.onClick.AddListener(PlayButtonClickSound);
    }

    public void ShowProcessingScreen(string text)
    {
        // A live notice is reused and only gets the new text, so repeated calls do not pile up
        // covers.
        if (processingScreen == null || processingScreen.isDestroyed)
            processingScreen = ProcessingScreen.Create(screenLayer).node;
        processingScreen.GetComponent<ProcessingScreen>()!.ShowScreen(text);
    }

    public void HideProcessingScreen()
    {
        if (processingScreen is { isDestroyed: false }) Destroy(processingScreen);
        // Clearing the field makes the next ShowProcessingScreen create a fresh notice.
        processingScreen = null;
    }

    /// <summary>
    /// Implemented explicitly, so callers that hold the interface get the popup at the reward
    /// depth, while callers that hold this class get the ordinary alert.
    /// </summary>
    void IRewardedVideoScreen.ShowPopupWithMessage(string title, string message) => ShowRewardPopup(title, message);

    void ShowRewardPopup(string title, string message)
    {
        var popup = ShowPopupWithMessage(title, message).node;
        // Replaces the Z that ForMenu has just chosen, so this has to come after the popup is
        // made.
        popup.localPosition = popup.localPosition with { Z = RewardPopupDepth };
    }

    public ToastScreen ShowToast(string text)
    {
        var toast = ToastScreen.Create(screenLayer);
        toast.ShowToast(text);
        Toast.Stack(screenLayer, toast.node.name, toastPosition, Toast.StackStep);
        return toast;
    }

    public void AddCoins(int amount, CoinChange why)
    {
        PlaySound(coinsEarnedSound);
        // Read before Wallet.Change, because the count-up needs the old balance: 500 coins plus
        // 200 scrolls from 500 to 700.
        int before = MyApplication.noOfCoinsAvailable;
        ScrollTextScript.Scroll(coinAmountText, before, before + amount, 2f, 0f);
        Wallet.Change(amount, why);
        // Shows the balance as Wallet.Change left it, not the sum computed for the scroll.
        coinAmountText.text = MyApplication.noOfCoinsAvailable.ToString(CultureInfo.InvariantCulture);
    }

    public void OnRewardedVideoAdSeenFinished()
    {
        MainMenuEffects.instance?.ShowCoinFallEffect();
        // Read once, so the amount added and the amount in the message agree.
        int reward = ApplicationConstants.coinRewardOnVideoWatch;
        AddCoins(reward, CoinChange.Ad);
        PlaySound(coinsEarnedSound);
        ShowRewardPopup("Free Coin Received!", "You have just got " + reward.ToString(CultureInfo.InvariantCulture) + " coins free.");
    }

    /// <summary>
    /// The flag is passed on unchanged; the Free Coins button sends false, since the player came by
    /// choice and not for lack of coins.
    /// </summary>
    public void ShowWatchVideoScreen(bool showInsufficientCoin)
    {
        services.rewardScreens?.ShowWatchVideoScreen(this, showInsufficientCoin);
    }

    public void ShowCoinScreen()
    {
        services.rewardScreens?.ShowCoinScreen(this);
    }

    public void ShowExitGamePopup() => exitScreen.ShowScreen();

    public void OnSettingsButtonClicked()
    {
        PlayButtonClickSound();
        settingScreen.ShowScreen();
    }

    public void OnShareButtonClicked()
    {
        PlayButtonClickSound();
        // The address may have been replaced by the server's configuration record, so it is read
        // at the click.
        Application.ShareText(ApplicationConstants.shareText + "\n" + ApplicationConstants.playStoreURL);
    }

    public void OnHowToPlayButtonClicked()
    {
        PlayButtonClickSound();
        HowToPlayScreen.Open(screenLayer);
    }

    public void OnUpdateAppButtonClicked()
    {
        PlayButtonClickSound();
        Application.OpenURL(ApplicationConstants.playStoreURL);
    }

    public void OnEditProfileButtonClicked()
    {
        PlaySound(modeClickSound);
        ShowProfileScreen();
    }

    /// <summary>Opens the profile screen unless it is open already.</summary>
    public void ShowProfileScreen()
    {
        if (ProfileScreenScript.instance is { isDestroyed: false }) return;
        ProfileScreenTemplate.Create(screenLayer, this, avatars, services.socialLogin);
    }

    public const string GemsTitle = "Diamonds";
    /// <summary>
    /// The 10 is part of the text and is not read from any setting, so it has to be kept in step
    /// with the real starting balance by hand.
    /// </summary>
    public const string GemsText = "Diamonds are a second balance kept on this device beside your coins. Every player starts with 10; no table costs diamonds.";

    public void OnGemsButtonClicked()
    {
        PlayButtonClickSound();
        ShowPopupWithMessage(GemsTitle, GemsText);
    }

    public void OnFreeCoinsButtonClicked()
    {
        PlaySound(modeClickSound);
        ShowWatchVideoScreen(false);
    }

    public void OnCoinsButtonClicked()
    {
        PlaySound(modeClickSound);
        ShowCoinScreen();
    }

    /// <summary>Goes back to the held seat through the join popup's own rejoin; no new stake is taken.</summary>
    public void OnBackToYourGameClicked()
    {
        PlaySound(modeClickSound);
        // Both the rooms client and the internet are needed; if either is missing, the player gets
        // a toast and the held seat is left untouched.
        if (!roomsClientExists || Application.internetReachability == NetworkReachability.NotReachable)
        {
            ShowToast(ModeSelectionScreen.ConnectionErrorText);
            return;
        }
        // Hidden right away, without waiting for the next FixedUpdate, so it cannot be pressed
        // twice in between.
        backToGameButton.SetActive(false);
        modeSelectionScreen.screen.SetActive(false);
        // The return is prepared before the join popup opens, the same order as at Start, where
        // the rejoin flag is already set when the popup is made.
        HeldSeat.PrepareReturn();
        services.lobby?.ShowJoinRoomPopup(this);
        ShowRejoinCover();
    }

    /// <summary>
    /// On the way back to a running game the menu stays covered until the table returns; a failed rejoin
    /// takes the cover away and the join popup says why.
    /// </summary>
    void ShowRejoinCover()
    {
        ShowProcessingScreen(ReturningText);
        // Makes the notice's shade fully opaque so the menu does not show through. If there is no
        // such picture, the notice keeps its usual look.
        if (processingScreen?.Find("Shade") is Picture shade) shade.color = shade.color.WithAlpha(1f);
    }

    public void OnPlayButtonClicked()
    {
        PlaySound(modeClickSound);
        modeSelectionScreen.screen.SetActive(true);
    }

    public void QuitGame() => Application.Quit();

    public void OnSwitchConnectionButtonClicked()
    {
        // Steps through the three connection types and wraps round: 0, 1, 2, then 0 again. The
        // choice lives in a static field, so it outlasts the scene reload below.
        ApplicationConstants.playerIOConnectionType = (PlayerIOConnectionType)(((int)ApplicationConstants.playerIOConnectionType + 1) % 3);
        connectionText.text = "Connected To : " + ApplicationConstants.playerIOConnectionType;
        SceneManager.LoadScene(MyApplication.MainMenuSceneName);
    }

    public void ResetButtonClicked()
    {
        // The data is reset before the reload, so the new menu's Awake loads the reset values and
        // the labels start from them.
        MyApplication.ResetPlayerData();
        SceneManager.LoadScene(MyApplication.MainMenuSceneName);
    }
}
