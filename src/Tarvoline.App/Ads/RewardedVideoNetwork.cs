using Tarvoline.Ads.Networks;
using Tarvoline.Platform;

namespace Tarvoline.Ads;

/// <summary>
/// What the two networks that carry rewarded videos share: the loaded video, showing it once, and the
/// periodic reload of a video that was used or never arrived. Each network loads its video its own way.
/// </summary>
public abstract class RewardedVideoNetwork : Behaviour
{
    public const float VideoCheckPeriod = 15f;

    public IAdNetwork network = null!;
    public IRewardedVideoAd? rewardedVideoAd;
    public bool isRewardedVideoAdLoaded;

    /// <summary>Where a watched video's reward goes; the ad manager sets it.</summary>
    public Action onRewardedVideoAdSeenFinished = () => { };

    public abstract void LoadRewardedVideo();

    public bool ShowRewardedVideo()
    {
        if (!isRewardedVideoAdLoaded || rewardedVideoAd == null)
        {
            Log("no rewarded video is loaded");
            return false;
        }
        isRewardedVideoAdLoaded = false;
        rewardedVideoAd.Show();
        return true;
    }

    public void CheckForVideoAd()
    {
        if (!isRewardedVideoAdLoaded) LoadRewardedVideo();
    }

    protected void Log(string text) => engine.Log.Write("[" + network.networkName + "] " + text);
}
