using System.Numerics;
using Tarvoline.Ads.Networks;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Ads.House;

/// <summary>
/// An ad network that serves the game's own promotions: ads load after a short wait and show as panels
/// above every scene. Each instance rotates through the promotions from its own starting point. Unit ids
/// only name a slot here: every slot serves the same promotions.
/// </summary>
public sealed class HouseAdNetwork(Engine engine, string networkName, int firstPromotion = 0) : IAdNetwork
{
    public const float LoadDelay = 0.5f;

    int nextPromotion = firstPromotion;

    public string networkName { get; } = networkName;

    public Engine engine { get; } = engine;

    public void Initialize(Action onInitialized) => engine.Scheduler.Invoke(this, "Initialize", 0f, onInitialized);

    public IInterstitialAd CreateInterstitial(string unitID) => new HouseInterstitialAd(this);

    public IRewardedVideoAd CreateRewardedVideo(string unitID) => new HouseRewardedVideoAd(this);

    public IBannerAd CreateBanner(string unitID, Vector2 size) => new HouseBannerAd(this, size);

    public void LoadNativeAd(string unitID, Action<NativeAd> onLoaded, Action<string> onFailedToLoad)
    {
        var promotion = NextPromotion();
        var ad = new NativeAd(promotion.headline, promotion.body, promotion.callToAction, "Tarvoline",
            promotion.icon(engine.Looks), engine.Looks.felt, () => Log("native ad '" + promotion.headline + "' clicked"));
        engine.Scheduler.Invoke(this, "LoadNativeAd", LoadDelay, () => onLoaded(ad));
    }

    internal HousePromotion NextPromotion()
    {
        var promotion = HousePromotions.all[nextPromotion % HousePromotions.all.Count];
        nextPromotion++;
        return promotion;
    }

    internal void Log(string text) => engine.Log.Write("[" + networkName + "] " + text);
}
