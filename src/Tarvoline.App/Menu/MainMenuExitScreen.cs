using Tarvoline.Ads;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>The last screen before the app is left: an interstitial, the native-ad panel and the exit button.</summary>
public sealed class MainMenuExitScreen : Behaviour, IBackKeyPanel
{
    public const string RefreshAdName = "RefreshAd";
    public const float RefreshAdPeriod = 30f;

    public MainMenuScreen menu = null!;

    /// <summary>Holds the native ad's views; hidden while no native ad has been loaded.</summary>
    public Node adContent = null!;

    public bool isShown => node.activeSelf;

    static MyAdmobAds? nativeAds => AdManager.instance?.myAdmobAds;

    public void ShowScreen()
    {
        menu.services.showInterstialAd?.Invoke();
        node.SetActive(true);
        FillNativeAd();
        adContent.SetActive(adContent.children.Count > 0);
        CancelInvoke(RefreshAdName);
        InvokeRepeating(RefreshAdName, RefreshAdPeriod, RefreshAdPeriod, RefreshAd);
    }

    protected override void Update()
    {
        if (nativeAds is { unifiedNativeAdLoaded: true }) FillNativeAd();
    }

    /// <summary>Each loaded native ad fills the panel once; a newer one replaces the shown one.</summary>
    void FillNativeAd()
    {
        if (nativeAds is not { unifiedNativeAdLoaded: true, nativeAd: { } ad } admob) return;
        admob.unifiedNativeAdLoaded = false;
        foreach (var old in adContent.children.ToList()) Destroy(old);
        if (adContent is Panel slot) NativeAdPanel.Build(adContent, ad, slot.size).localPosition = new(0, 0, -0.1f);
        adContent.SetActive(true);
    }

    void RefreshAd() => nativeAds?.RequestNativeAd();

    public void OnExitButtonClicked() => Application.Quit();

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        CancelInvoke(RefreshAdName);
        menu.PlayButtonClickSound();
        node.SetActive(false);
    }
}
