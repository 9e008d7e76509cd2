namespace Tarvoline.Ads;

/// <summary>A scene's screen layer that can show the ad manager's message popup.</summary>
public interface IMessagePopupScreen
{
    void ShowPopupWithMessage(string title, string message);
}

/// <summary>The main menu: it also hands out the reward of a watched video (coins, effect, popup).</summary>
public interface IRewardedVideoScreen : IMessagePopupScreen
{
    void OnRewardedVideoAdSeenFinished();
}
