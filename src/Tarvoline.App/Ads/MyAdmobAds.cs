/*
 * Holds at most one current interstitial, rewarded video, native ad and banner, all obtained
 * through the network interface. Start begins loading without waiting for initialization, and the
 * completion callback then requests the interstitial again together with the native ad. Each load
 * puts a new object in its field, so the handlers that set the loaded flag or schedule a retry
 * first compare their captured ad with that field. The base class shows the rewarded video, and
 * its periodic check loads another while the loaded flag is false.
 */
using System.Numerics;
using Tarvoline.Ads.Networks;
using Tarvoline.Platform;

namespace Tarvoline.Ads;

/// <summary>The first of the three ad slots, filled with the game's own promotions: interstitials, rewarded videos, the banner and native ads.</summary>
public sealed class MyAdmobAds : RewardedVideoNetwork
{
    public const float InterstitialRetryDelay = 3f;
    public const float RewardDelay = 1f;
    public static readonly Vector2 BannerSize = new(320, 50);

    public string adUnitInterstialId = "";
    public string adUnitBannerId = "";
    public string adUnitNativeId = "";
    public string adUnitRewardedVideoID = "";

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitialAd;
    public NativeAd? nativeAd;
    public bool unifiedNativeAdLoaded;

    protected override void Start()
    {
        network.Initialize(OnInitializationComplete);
        RequestAndLoadInterstitial();
        LoadRewardedVideo();
        InvokeRepeating(nameof(CheckForVideoAd), VideoCheckPeriod, VideoCheckPeriod);
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        rewardedVideoAd?.Dispose();
        bannerView?.Dispose();
    }

    void OnInitializationComplete()
    {
        // Replaces the interstitial that Start requested, which is disposed on the way.
        RequestAndLoadInterstitial();
        RequestNativeAd();
    }

    public bool IsInterstitialLoaded() => interstitialAd?.isLoaded == true;

    public void RequestAndLoadInterstitial()
    {
        interstitialAd?.Dispose();
        var ad = network.CreateInterstitial(adUnitInterstialId);
        interstitialAd = ad;
        ad.failedToLoad += error =>
        {
            Log("interstitial failed to load: " + error);
            // A replaced ad may still report a failure; only the current one may schedule a retry,
            // or several retry chains would run side by side.
            if (interstitialAd == ad) OnAdFailedToLoadEvent();
        };
        ad.opened += () => Log("interstitial opened");
        ad.closed += () => Log("interstitial closed");
        ad.Load();
    }

    void OnAdFailedToLoadEvent() =>
        Invoke(nameof(RequestAndLoadInterstitial), InterstitialRetryDelay);

    /// <summary>
    /// Returns true only when a loaded ad was shown. Both paths request the next interstitial, so a
    /// call that finds nothing ready also starts a fresh load.
    /// </summary>
    public bool ShowInterstialAd()
    {
        if (interstitialAd is { isLoaded: true } ad)
        {
            ad.Show();
            RequestAndLoadInterstitial();
            return true;
        }
        Log("Interstitial ad is not ready yet");
        RequestAndLoadInterstitial();
        return false;
    }

    /// <summary>
    /// Disposes the previous banner first, so repeated requests do not stack banners.
    /// </summary>
    public void RequestBanner()
    {
        bannerView?.Dispose();
        bannerView = network.CreateBanner(adUnitBannerId, BannerSize);
        bannerView.Show();
    }

    public void HideBannerAd() => bannerView?.Hide();

    public void RequestNativeAd() =>
        network.LoadNativeAd(adUnitNativeId, ad =>
        {
            nativeAd = ad;
            unifiedNativeAdLoaded = true;
        }, error => Log("native ad failed to load: " + error));

    public override void LoadRewardedVideo()
    {
        rewardedVideoAd?.Dispose();
        var ad = network.CreateRewardedVideo(adUnitRewardedVideoID);
        rewardedVideoAd = ad;
        ad.loaded += () =>
        {
            if (rewardedVideoAd == ad) isRewardedVideoAdLoaded = true;
        };
        // The library reports the reward while its video screen is still up; the grant waits for the game.
        ad.rewardEarned += () => Invoke("GrantReward", RewardDelay, () => onRewardedVideoAdSeenFinished());
        // The failure is only logged: the loaded flag is still false, so the next CheckForVideoAd,
        // within 15 seconds, loads again.
        ad.failedToLoad += error => Log("rewarded video failed to load: " + error);
        ad.opened += () => Log("rewarded video opened");
        ad.failedToShow += error => Log("rewarded video failed to show: " + error);
        ad.closed += () => Log("rewarded video closed");
        ad.Load();
    }
}
