namespace Tarvoline.Ads;

/// <summary>The open main menu: it hands out the reward of a watched video (coins, effect, popup) and shows popups.</summary>
public interface IRewardedVideoScreen
{
    void ShowPopupWithMessage(string title, string message);

    void OnRewardedVideoAdSeenFinished();
}
