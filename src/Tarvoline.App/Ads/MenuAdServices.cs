using Tarvoline.Menu;

namespace Tarvoline.Ads;

/// <summary>Hands the ad manager to the menu: its interstitials, its network shares and the reward screens.</summary>
public static class MenuAdServices
{
    public static void Connect(MainMenuServices services, AdManager manager)
    {
        services.showInterstialAd = manager.ShowInterstialAd;
        services.adShares = new AdManagerShares(manager);
        services.rewardScreens = new AdRewardScreens();
    }
}

/// <summary>The ad manager's four weights, as the server's configuration replaces them.</summary>
public sealed class AdManagerShares(AdManager manager) : IAdShares
{
    public int fbInterstialPercentage { get => manager.fbInterstialPercentage; set => manager.fbInterstialPercentage = value; }
    public int admobInterstialPercentage { get => manager.admobInterstialPercentage; set => manager.admobInterstialPercentage = value; }
    public int admobRewardedPercentage { get => manager.admobRewardedPercentage; set => manager.admobRewardedPercentage = value; }
    public int fbRewardedPercentage { get => manager.fbRewardedPercentage; set => manager.fbRewardedPercentage = value; }
}

/// <summary>Opens a new watch-video screen each time, and the menu's one coin screen.</summary>
public sealed class AdRewardScreens : IRewardScreens
{
    public void ShowWatchVideoScreen(MainMenuScreen menu, bool showInsufficientCoin) => WatchVideoScreen.Open(menu, showInsufficientCoin);

    public void ShowCoinScreen(MainMenuScreen menu)
    {
        var screen = menu.screenLayer.Find("CoinScreen")?.GetComponent<CoinScreen>() ?? CoinScreen.Create(menu);
        screen.ShowScreen();
    }
}
