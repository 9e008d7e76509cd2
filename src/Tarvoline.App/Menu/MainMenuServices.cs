using Tarvoline.Platform;
using Tarvoline.Profile;

namespace Tarvoline.Menu;

/// <summary>The app-wide services the menu reaches; each is absent until its part of the app exists.</summary>
public sealed class MainMenuServices
{
    public IRoomsLobby? lobby;

    public ISocialLogin? socialLogin;

    /// <summary>Adds the scene's social login controller to the menu's root; it sets <see cref="socialLogin"/>.</summary>
    public Action<Node, MainMenuScreen>? addSocialLogin;

    /// <summary>The ad manager's interstitial request (AdManager.ShowInterstialAd).</summary>
    public Action? showInterstialAd;

    public IAdShares? adShares;

    public IRewardScreens? rewardScreens;
}

/// <summary>The rooms service client and its room popups, as the menu opens them.</summary>
public interface IRoomsLobby
{
    /// <summary>The client exists once the device has authenticated with the rooms service.</summary>
    bool clientExists { get; }

    /// <summary>Why online play cannot work right now, in the player's words; null while nothing is known to be wrong.</summary>
    string? serviceProblem { get; }

    /// <summary>The rooms server's address, and whether it is the local one.</summary>
    string serverDescription { get; }

    /// <summary>Starts the lobby's message dispatch with the menu, before any popup opens.</summary>
    void Attach(MainMenuScreen menu);

    void ShowCreateRoomPopup(MainMenuScreen menu, bool playOnline);

    void ShowJoinRoomPopup(MainMenuScreen menu);
}

/// <summary>The ad manager's shares between the two ad networks, in percent.</summary>
public interface IAdShares
{
    int fbInterstialPercentage { get; set; }
    int admobInterstialPercentage { get; set; }
    int admobRewardedPercentage { get; set; }
    int fbRewardedPercentage { get; set; }
}

/// <summary>The watch-video and coin screens that the ad manager opens over the menu.</summary>
public interface IRewardScreens
{
    void ShowWatchVideoScreen(MainMenuScreen menu, bool showInsufficientCoin);

    void ShowCoinScreen(MainMenuScreen menu);
}
