using Tarvoline.Online;

namespace Tarvoline;

/// <summary>Constants of this build; the two addresses and the share text come from the settings.</summary>
public static class ApplicationConstants
{
    public static string playStoreURL = AppSettings.Defaults.playStoreURL;
    public static string privacyPolicyURL = AppSettings.Defaults.privacyPolicyURL;
    public static string shareText = AppSettings.Defaults.shareText;
    public static int gameVersionNumber = 1;
    public static int appVersionCode = 8;
    public static bool isReadyForAppStore = true;
    public static bool hideTempDataFromGame = true;
    public static PlayerIOConnectionType playerIOConnectionType = PlayerIOConnectionType.DevelopmentServer;
    public static int coinRewardOnVideoWatch = 500;

    /// <summary>The outside services' addresses and identifiers this run uses.</summary>
    public static AppSettings settings = AppSettings.Defaults;

    public static void ApplySettings(AppSettings value)
    {
        settings = value;
        playStoreURL = value.playStoreURL;
        privacyPolicyURL = value.privacyPolicyURL;
        shareText = value.shareText;
    }
}
