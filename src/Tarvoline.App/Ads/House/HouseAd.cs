using Tarvoline.Ads.Networks;
using Tarvoline.Platform;

namespace Tarvoline.Ads.House;

/// <summary>
/// The load and show bookkeeping both house ad kinds share. Disposing stops a pending load but lets an
/// open panel run to its end, as a real library keeps a shown ad on screen.
/// </summary>
public abstract class HouseAd(HouseAdNetwork network) : IDisposable
{
    protected readonly HouseAdNetwork network = network;
    protected HousePromotion? promotion;
    bool disposed;

    public event Action loaded = () => { };

    /// <summary>House ads come from the game itself, so a load never fails.</summary>
    public event Action<string> failedToLoad { add { } remove { } }

    public event Action opened = () => { };
    public event Action closed = () => { };

    public bool isLoaded { get; private set; }

    public bool isShowing { get; private set; }

    public void Load()
    {
        if (disposed || isShowing) return;
        network.engine.Scheduler.Invoke(this, nameof(Load), HouseAdNetwork.LoadDelay, () =>
        {
            promotion = network.NextPromotion();
            isLoaded = true;
            loaded();
        });
    }

    /// <summary>Puts the ad's panel above everything; false when there is nothing to show.</summary>
    protected bool Open(Func<Node, HousePromotion, Node> build)
    {
        if (disposed || !isLoaded || isShowing || promotion == null) return false;
        isLoaded = false;
        isShowing = true;
        build(network.engine.OverlayRoot, promotion);
        opened();
        return true;
    }

    protected void Closed()
    {
        isShowing = false;
        closed();
    }

    public void Dispose()
    {
        disposed = true;
        isLoaded = false;
        network.engine.Scheduler.CancelInvoke(this);
    }
}

public sealed class HouseInterstitialAd(HouseAdNetwork network) : HouseAd(network), IInterstitialAd
{
    public void Show() => Open((parent, p) => HouseAdPanels.Interstitial(parent, network.engine, p, Closed));
}

public sealed class HouseRewardedVideoAd(HouseAdNetwork network) : HouseAd(network), IRewardedVideoAd
{
    public event Action<string> failedToShow = _ => { };
    public event Action rewardEarned = () => { };

    public void Show()
    {
        if (!Open((parent, p) => HouseAdPanels.RewardedVideo(parent, network.engine, p, () => rewardEarned(), Closed)))
            failedToShow("no video is loaded");
    }
}
