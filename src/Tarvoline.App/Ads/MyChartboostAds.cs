/*
 * Keeps a single interstitial cached and shows it on request. Loading starts only once the network
 * reports that it is initialized, and closing the shown ad disposes it and caches the next. A
 * request made before an ad is loaded does nothing.
 */
using Tarvoline.Ads.Networks;
using Tarvoline.Platform;

namespace Tarvoline.Ads;

/// <summary>The third of the three ad slots, filled with the game's own promotions: one interstitial kept for leaving the app, never paced.</summary>
public sealed class MyChartboostAds : Behaviour
{
    public const string QuitLocation = "Quit";

    public IAdNetwork network = null!;
    public string chartboostAppID = "";
    public string chartboostSignature = "";

    bool isInitialized;
    IInterstitialAd? quitInterstitial;

    protected override void Start() => CreateInstance();

    protected override void OnDestroy() => quitInterstitial?.Dispose();

    public void CreateInstance() => network.Initialize(OnInitialized);

    void OnInitialized()
    {
        isInitialized = true;
        CacheQuitInterstitial();
    }

    void CacheQuitInterstitial()
    {
        quitInterstitial?.Dispose();
        // The unit ID joins the app ID and the location, so an app ID of "abc" gives "abc/Quit".
        quitInterstitial = network.CreateInterstitial(chartboostAppID + "/" + QuitLocation);
        quitInterstitial.failedToLoad += error => engine.Log.Write("[" + network.networkName + "] interstitial failed to load: " + error);
        // Caching again on close, not on show, keeps the ad undisposed while it is on screen.
        quitInterstitial.closed += CacheQuitInterstitial;
        quitInterstitial.Load();
    }

    public void ShowInterstialAd()
    {
        if (isInitialized && quitInterstitial is { isLoaded: true } ad) ad.Show();
    }
}
