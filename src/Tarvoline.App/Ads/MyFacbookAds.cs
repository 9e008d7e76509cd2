/*
 * Loads and shows interstitials and rewarded videos, with a fresh ad object for each load. An ad
 * disposes itself when it closes, because by then its field may already hold the successor. The
 * loaded flags, not the ad objects, decide whether something can be shown: showing clears the flag
 * and the current ad's loaded event sets it. Rewarded videos are shown and periodically reloaded
 * by the base class.
 */
using Tarvoline.Ads.Networks;
using Tarvoline.Platform;

namespace Tarvoline.Ads;

/// <summary>The second of the three ad slots, filled with the game's own promotions: interstitials and rewarded videos.</summary>
public sealed class MyFacbookAds : RewardedVideoNetwork
{
    public string interstialID = "";
    public string rewardedVideoID = "";

    public IInterstitialAd? interstialAd;
    public bool isInterstialAdLoaded;
    public bool didClose;
    public bool didRewardedClose;

    protected override void Start()
    {
        network.Initialize(() => Log("initialised"));
        LoadInterstitialFB();
        LoadRewardedVideo();
        InvokeRepeating(nameof(CheckForVideoAd), VideoCheckPeriod, VideoCheckPeriod);
    }

    protected override void OnDestroy()
    {
        interstialAd?.Dispose();
        rewardedVideoAd?.Dispose();
    }

    public void LoadInterstitialFB()
    {
        var ad = network.CreateInterstitial(interstialID);
        interstialAd = ad;
        ad.loaded += () =>
        {
            // An ad that has since been replaced must not mark its successor as loaded.
            if (interstialAd != ad) return;
            didClose = false;
            isInterstialAdLoaded = true;
        };
        ad.closed += () =>
        {
            didClose = true;
            ad.Dispose();
        };
        ad.failedToLoad += error => Log("interstitial failed to load: " + error);
        ad.opened += () => Log("interstitial shown");
        ad.Load();
    }

    public bool ShowInterstialAd()
    {
        if (!isInterstialAdLoaded || interstialAd == null)
        {
            Log("Ad not loaded. Click load to request an ad.");
            LoadInterstitialFB();
            return false;
        }
        interstialAd.Show();
        // Cleared before the next load starts, so that a loaded event raised during that load is
        // not overwritten.
        isInterstialAdLoaded = false;
        LoadInterstitialFB();
        return true;
    }

    public override void LoadRewardedVideo()
    {
        var ad = network.CreateRewardedVideo(rewardedVideoID);
        rewardedVideoAd = ad;
        ad.loaded += () =>
        {
            if (rewardedVideoAd != ad) return;
            isRewardedVideoAdLoaded = true;
            didRewardedClose = false;
        };
        // The delegate is read when the reward arrives, not when the video is loaded, so a handler
        // assigned in between is still the one called.
        ad.rewardEarned += () => onRewardedVideoAdSeenFinished();
        ad.closed += () =>
        {
            didRewardedClose = true;
            ad.Dispose();
        };
        ad.failedToLoad += error => Log("rewarded video failed to load: " + error);
        ad.failedToShow += error => Log("rewarded video failed to show: " + error);
        ad.Load();
    }
}
