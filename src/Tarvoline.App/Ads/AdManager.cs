using Tarvoline.Ads.House;
using Tarvoline.Ads.Networks;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table;

namespace Tarvoline.Ads;

/// <summary>
/// Paces interstitials across the first two networks by their shares and a minimum gap, and sends
/// rewarded-video requests to whichever network has a video. Lives for the whole run.
/// </summary>
public sealed class AdManager : Behaviour, IInterstitialAds
{
    public const string VideoUnavailableTitle = "Video UnAvailable";
    public const string VideoUnavailableMessage = "Video ad is not available right now. Please try after sometime!";

    public static AdManager? instance;

    public MyChartboostAds myChartboostAds = null!;
    public MyFacbookAds myFacbookAds = null!;
    public MyAdmobAds myAdmobAds = null!;

    public int minGapBetweenAds = 30;
    public int admobInterstialPercentage = 50;
    public int fbInterstialPercentage = 50;
    public int admobRewardedPercentage = 50;
    public int fbRewardedPercentage = 50;
    public bool isEditor = true;
    public float adShownTime;

    /// <summary>The open main menu; it grants a watched video's coins and shows the popups.</summary>
    public IRewardedVideoScreen? mainMenuScreen;

    /// <summary>Draws a whole number in [0, 100); the engine's random unless a test pins it.</summary>
    public Func<int>? drawPercent;

    /// <summary>The manager on the game's own house ads; each network starts its rotation elsewhere.</summary>
    public static AdManager CreateWithHouseAds(Engine engine, AdSettings settings) =>
        Create(engine, settings, new HouseAdNetwork(engine, "first"), new HouseAdNetwork(engine, "second", 2), new HouseAdNetwork(engine, "third", 1));

    /// <summary>Builds the manager and its three wrappers on a node that survives every scene load.</summary>
    public static AdManager Create(Engine engine, AdSettings settings, IAdNetwork first, IAdNetwork second, IAdNetwork third)
    {
        var node = new Node("AdManager");
        var admob = new Node("MyAdmobAds", node).AddComponent(new MyAdmobAds
        {
            network = first,
            adUnitInterstialId = settings.admobInterstitialUnitID,
            adUnitBannerId = settings.admobBannerUnitID,
            adUnitNativeId = settings.admobNativeUnitID,
            adUnitRewardedVideoID = settings.admobRewardedVideoUnitID,
        });
        var facebook = new Node("MyFacbookAds", node).AddComponent(new MyFacbookAds
        {
            network = second,
            interstialID = settings.facebookInterstitialPlacementID,
            rewardedVideoID = settings.facebookRewardedVideoPlacementID,
        });
        var chartboost = new Node("MyChartboostAds", node).AddComponent(new MyChartboostAds
        {
            network = third,
            chartboostAppID = settings.chartboostAppID,
            chartboostSignature = settings.chartboostSignature,
        });
        var manager = node.AddComponent(new AdManager { myAdmobAds = admob, myFacbookAds = facebook, myChartboostAds = chartboost });
        node.SetParent(engine.CanvasRoot);
        engine.SceneManager.DontDestroyOnLoad(node);
        return manager;
    }

    protected override void Awake()
    {
        instance ??= this;
        drawPercent ??= () => engine.Random.Next(0, 100);
        myAdmobAds.onRewardedVideoAdSeenFinished = OnRewardedVideoAdSeenFinished;
        myFacbookAds.onRewardedVideoAdSeenFinished = OnRewardedVideoAdSeenFinished;
    }

    protected override void Start() => isEditor = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    float secondsSinceStart => Time.realtimeSinceStartup;

    public void ShowInterstialAd()
    {
        if (isEditor) return;
        if (secondsSinceStart - adShownTime < minGapBetweenAds) return;

        var shares = AdShares.From(admobInterstialPercentage, fbInterstialPercentage);
        var choice = shares.Choose(Draw());
        bool firstLoaded = myAdmobAds.IsInterstitialLoaded();
        bool secondLoaded = myFacbookAds.isInterstialAdLoaded;

        bool shown = false;
        switch (shares.PickLoaded(choice, firstLoaded, secondLoaded))
        {
            case AdNetworkChoice.First:
                shown = myAdmobAds.ShowInterstialAd();
                break;
            case AdNetworkChoice.Second:
                shown = myFacbookAds.ShowInterstialAd();
                break;
            default:
                engine.Log.Write("[AdManager] no interstitial is available");
                break;
        }

        if (!secondLoaded) myFacbookAds.LoadInterstitialFB();
        if (!firstLoaded) myAdmobAds.RequestAndLoadInterstitial();
        if (shown) adShownTime = secondsSinceStart;
    }

    public void ShowRewardedVideoAd()
    {
        if (isEditor) return;

        var shares = AdShares.From(admobRewardedPercentage, fbRewardedPercentage);
        int draw = Draw();
        var choice = ChooseRewardedNetwork(draw, shares, admobRewardedPercentage, fbRewardedPercentage);
        bool firstLoaded = myAdmobAds.isRewardedVideoAdLoaded;
        bool secondLoaded = myFacbookAds.isRewardedVideoAdLoaded;

        bool shown = shares.PickLoaded(choice, firstLoaded, secondLoaded) switch
        {
            AdNetworkChoice.First => myAdmobAds.ShowRewardedVideo(),
            AdNetworkChoice.Second => myFacbookAds.ShowRewardedVideo(),
            _ => false,
        };
        // Also when the only loaded video sits on a network with a zero share: the player pressed a button
        // and must learn why nothing plays.
        if (!shown)
        {
            engine.Log.Write("[AdManager] no rewarded video is available");
            ShowPopupWithMessage(VideoUnavailableTitle, VideoUnavailableMessage);
        }
    }

    /// <summary>The weights decide first; where they sum to less than 100 the shares decide the rest of the range.</summary>
    public static AdNetworkChoice ChooseRewardedNetwork(int draw, AdShares shares, int firstWeight, int secondWeight) =>
        draw < firstWeight ? AdNetworkChoice.First
        : draw < firstWeight + secondWeight ? AdNetworkChoice.Second
        : shares.Choose(draw);

    public void HideBannerAd() => myAdmobAds.HideBannerAd();

    public void RequestBanner() => myAdmobAds.RequestBanner();

    /// <summary>A video was watched to the end. Without an open menu the coins still reach the player.</summary>
    public void OnRewardedVideoAdSeenFinished()
    {
        if (mainMenuScreen != null)
        {
            mainMenuScreen.OnRewardedVideoAdSeenFinished();
            return;
        }
        Wallet.Change(ApplicationConstants.coinRewardOnVideoWatch, CoinChange.Ad);
        ShowPopupWithMessage("Free Coin Received!", "You have just got " + ApplicationConstants.coinRewardOnVideoWatch + " coins free.");
    }

    void ShowPopupWithMessage(string title, string message)
    {
        if (mainMenuScreen != null) mainMenuScreen.ShowPopupWithMessage(title, message);
        else if (InGameGUI.instance != null) InGameGUI.instance.ShowPopupWithMessage(title, message);
        else Toast.Show(engine, message);
    }

    int Draw() => drawPercent!();
}
