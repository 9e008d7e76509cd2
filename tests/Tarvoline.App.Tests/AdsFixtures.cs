using Tarvoline.Ads;
using Tarvoline.Ads.Networks;

namespace Tarvoline.App.Tests;

/// <summary>An ad network whose ads load, fail, finish and close when the test says so.</summary>
sealed class ScriptedAdNetwork(string networkName) : IAdNetwork
{
    public readonly List<ScriptedAd> interstitials = [];
    public readonly List<ScriptedAd> rewardedVideos = [];

    public string networkName { get; } = networkName;

    /// <summary>
    /// The newest ad created, so this changes once the manager asks for a replacement; it throws
    /// when none has been requested.
    /// </summary>
    public ScriptedAd interstitial => interstitials[^1];

    public ScriptedAd rewardedVideo => rewardedVideos[^1];

    public int interstitialsShown => interstitials.Sum(a => a.shows);

    /// <summary>
    /// Calls back before returning, so tests need not wait for a network to start.
    /// </summary>
    public void Initialize(Action onInitialized) => onInitialized();

    public IInterstitialAd CreateInterstitial(string unitID) => Add(interstitials, unitID);

    public IRewardedVideoAd CreateRewardedVideo(string unitID) => Add(rewardedVideos, unitID);

    public IBannerAd CreateBanner(string unitID, System.Numerics.Vector2 size) => throw new NotSupportedException();

    public int nativeRequests;

    /// <summary>
    /// Fails within the call itself, so a native ad seen in a test was put there by that test.
    /// </summary>
    public void LoadNativeAd(string unitID, Action<NativeAd> onLoaded, Action<string> onFailedToLoad)
    {
        nativeRequests++;
        onFailedToLoad("scripted network has no native ads");
    }

    static ScriptedAd Add(List<ScriptedAd> list, string unitID)
    {
        var ad = new ScriptedAd(unitID);
        list.Add(ad);
        return ad;
    }
}

/// <summary>
/// One class plays both kinds of ad. Load only counts the request; isLoaded turns true through
/// FinishLoading and false again when the ad is shown.
/// </summary>
sealed class ScriptedAd(string unitID) : IInterstitialAd, IRewardedVideoAd
{
    public readonly string unitID = unitID;
    public int loads;
    public int shows;
    public bool disposed;

    /// <summary>
    /// The empty handlers let the events be raised without a null check when nobody listens.
    /// </summary>
    public event Action loaded = () => { };
    public event Action<string> failedToLoad = _ => { };
    public event Action opened = () => { };
    public event Action<string> failedToShow = _ => { };
    public event Action rewardEarned = () => { };
    public event Action closed = () => { };

    public bool isLoaded { get; private set; }

    public void Load() => loads++;

    public void Show()
    {
        // A refused show is reported through failedToShow and leaves the shows count alone.
        if (!isLoaded)
        {
            failedToShow("not loaded");
            return;
        }
        shows++;
        // A loaded ad is good for one showing; another Show fails until FinishLoading is called
        // again.
        isLoaded = false;
        opened();
    }

    public void FinishLoading()
    {
        isLoaded = true;
        loaded();
    }

    public void FailLoading() => failedToLoad("no fill");

    /// <summary>
    /// The reward comes before the close, whereas CloseEarly raises the close alone.
    /// </summary>
    public void WatchToTheEnd()
    {
        rewardEarned();
        closed();
    }

    public void CloseEarly() => closed();

    public void Dispose() => disposed = true;
}

sealed class RecordingMenu : IRewardedVideoScreen
{
    public readonly List<(string title, string message)> popups = [];
    public int rewards;

    public void ShowPopupWithMessage(string title, string message) => popups.Add((title, message));

    public void OnRewardedVideoAdSeenFinished() => rewards++;
}

/// <summary>
/// A headless engine with an ad manager on two scripted networks, started and past the first minimum gap.
/// </summary>
sealed class AdsRig : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly ScriptedAdNetwork first = new("first");
    public readonly ScriptedAdNetwork second = new("second");
    public readonly ScriptedAdNetwork third = new("third");
    public readonly AdManager manager;
    public readonly RecordingMenu menu = new();
    public int draw;

    public AdsRig(bool start = true)
    {
        MyApplication.store = new MemorySettingsStore();
        MyApplication.noOfCoinsAvailable = 20000;
        manager = AdManager.Create(host.engine, new AdSettings(), first, second, third);
        // The field is read at each draw, so a test can set it after the rig is built.
        manager.drawPercent = () => draw;
        // With start false the test gets the manager before its first frame and inside the minimum
        // gap.
        if (!start) return;
        host.Frame();
        host.Advance(manager.minGapBetweenAds + 1);
    }

    public void LoadInterstitials(bool onFirst, bool onSecond)
    {
        if (onFirst) first.interstitial.FinishLoading();
        if (onSecond) second.interstitial.FinishLoading();
    }

    public void Dispose()
    {
        AdManager.instance = null;
        host.Dispose();
    }
}
