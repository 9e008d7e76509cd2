using System.Globalization;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.Profile;

/// <summary>Why the device's coins changed.</summary>
public enum CoinChange
{
    Stake,
    Prize,
    Refund,
    Reward,
    Ad,
}

/// <summary>
/// The one way the device's coins change: the balance is stored at once and every change logged with
/// its reason, so a player's coins can be traced. The prize rule lives here too.
/// </summary>
public static class Wallet
{
    public const int PrizeFactor = 4;

    /// <summary>What the winner of a room with this stake receives.</summary>
    public static int Prize(int stake) => PrizeFactor * stake;

    public static void Change(int amount, CoinChange why)
    {
        int before = MyApplication.noOfCoinsAvailable;
        MyApplication.noOfCoinsAvailable = before + amount;
        MyApplication.SavePlayerPrefData();
        MyLogger.Log(string.Create(CultureInfo.InvariantCulture, $"{why} {amount:+#;-#;0}: {before} -> {MyApplication.noOfCoinsAvailable}"), "Coins");
    }
}
