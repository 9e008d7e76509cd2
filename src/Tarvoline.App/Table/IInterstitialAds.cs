namespace Tarvoline.Table;

/// <summary>The advertisement manager as the round engine sees it: a full-screen ad between rounds.</summary>
public interface IInterstitialAds
{
    void ShowInterstialAd();
}
