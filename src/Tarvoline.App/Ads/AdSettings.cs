namespace Tarvoline.Ads;

/// <summary>
/// Unit, placement and application identifiers of the three ad networks, under "Ads:..." in the
/// settings file. The defaults name the house-ad units, which need no account anywhere.
/// </summary>
public sealed class AdSettings
{
    public string admobInterstitialUnitID { get; init; } = "house-first-interstitial";
    public string admobRewardedVideoUnitID { get; init; } = "house-first-rewarded";
    public string admobBannerUnitID { get; init; } = "house-first-banner";
    public string admobNativeUnitID { get; init; } = "house-first-native";
    public string facebookInterstitialPlacementID { get; init; } = "house-second-interstitial";
    public string facebookRewardedVideoPlacementID { get; init; } = "house-second-rewarded";
    public string chartboostAppID { get; init; } = "house-third-app";
    public string chartboostSignature { get; init; } = "house-third-signature";

    /// <summary>Reads every identifier through <paramref name="read"/> (key, default → value).</summary>
    public static AdSettings Read(Func<string, string, string> read)
    {
        var d = new AdSettings();
        return new AdSettings
        {
            admobInterstitialUnitID = read("Ads:First:InterstitialUnitId", d.admobInterstitialUnitID),
            admobRewardedVideoUnitID = read("Ads:First:RewardedVideoUnitId", d.admobRewardedVideoUnitID),
            admobBannerUnitID = read("Ads:First:BannerUnitId", d.admobBannerUnitID),
            admobNativeUnitID = read("Ads:First:NativeUnitId", d.admobNativeUnitID),
            facebookInterstitialPlacementID = read("Ads:Second:InterstitialPlacementId", d.facebookInterstitialPlacementID),
            facebookRewardedVideoPlacementID = read("Ads:Second:RewardedVideoPlacementId", d.facebookRewardedVideoPlacementID),
            chartboostAppID = read("Ads:Third:AppId", d.chartboostAppID),
            chartboostSignature = read("Ads:Third:Signature", d.chartboostSignature),
        };
    }
}
