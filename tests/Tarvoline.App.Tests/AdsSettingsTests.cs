/*
 * Checks that ad identifiers can come from the settings file, environment variables or
 * command-line flags, and that they travel on through the AdManager to the ads it creates. The
 * test gives each source a different identifier, loads the settings, then starts a manager on
 * scripted networks and reads the unit IDs they were asked for.
 */
using Tarvoline.Ads;

namespace Tarvoline.App.Tests;

public sealed class AdsSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tarvoline-ad-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Ad_identifiers_come_from_the_file_the_environment_and_flags_and_reach_the_wrappers()
    {
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName),
            """{ "Ads": { "First": { "BannerUnitId": "banner-from-file" }, "Third": { "Signature": "sig-from-file" } } }""");
        // The double underscores separate the levels, so this names Ads, Second,
        // RewardedVideoPlacementId.
        var environment = new Dictionary<string, string?> { ["TARVOLINE_Ads__Second__RewardedVideoPlacementId"] = "video-from-env" };

        AdSettings ads = AppSettings.Load(["--Ads:First:InterstitialUnitId=interstitial-from-flag"], folder, environment).ads;

        Assert.Equal("interstitial-from-flag", ads.admobInterstitialUnitID);
        Assert.Equal("banner-from-file", ads.admobBannerUnitID);
        Assert.Equal("video-from-env", ads.facebookRewardedVideoPlacementID);
        Assert.Equal("sig-from-file", ads.chartboostSignature);
        // An identifier that no source sets must keep its default.
        Assert.Equal(new AdSettings().admobNativeUnitID, ads.admobNativeUnitID);

        using var host = new HeadlessHost();
        var (first, second) = (new ScriptedAdNetwork("first"), new ScriptedAdNetwork("second"));
        AdManager.Create(host.engine, ads, first, second, new ScriptedAdNetwork("third"));
        // One frame starts the manager, which then creates the ads that carry the identifiers.
        host.Frame();
        // Cleared so that later tests do not find this manager; the ads stay reachable through the
        // two networks.
        AdManager.instance = null;
        Assert.Equal("interstitial-from-flag", first.interstitial.unitID);
        Assert.Equal("video-from-env", second.rewardedVideo.unitID);
    }
}
