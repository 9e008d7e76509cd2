using System.Numerics;

namespace Tarvoline.Ads.Networks;

/// <summary>
/// What a wrapper needs from an ad network's library. Callbacks arrive on the main loop; a library that
/// raises them on its own thread hands them over before calling.
/// </summary>
public interface IAdNetwork
{
    string networkName { get; }

    void Initialize(Action onInitialized);

    IInterstitialAd CreateInterstitial(string unitID);

    IRewardedVideoAd CreateRewardedVideo(string unitID);

    IBannerAd CreateBanner(string unitID, Vector2 size);

    void LoadNativeAd(string unitID, Action<NativeAd> onLoaded, Action<string> onFailedToLoad);
}

public interface IInterstitialAd : IDisposable
{
    event Action loaded;
    event Action<string> failedToLoad;
    event Action opened;
    event Action closed;

    bool isLoaded { get; }

    void Load();

    void Show();
}

public interface IRewardedVideoAd : IDisposable
{
    event Action loaded;
    event Action<string> failedToLoad;
    event Action opened;
    event Action<string> failedToShow;

    /// <summary>Raised once the video was watched to the end; a video closed early never raises it.</summary>
    event Action rewardEarned;

    event Action closed;

    bool isLoaded { get; }

    void Load();

    void Show();
}

/// <summary>A strip at the top left of the window.</summary>
public interface IBannerAd : IDisposable
{
    void Show();

    void Hide();
}
