/*
 * Builds the English wording for stakes, prizes and room details in the room popups. Numbers are
 * formatted with the invariant culture, so the device's language does not change them.
 */
using System.Globalization;
using Tarvoline.Profile;

namespace Tarvoline.Menu.Lobby;

/// <summary>How stakes and prizes read in the room popups.</summary>
public static class StakeText
{
    /// <summary>10000 and above in thousands with "K" (25000 reads 25K).</summary>
    public static string Coins(int amount) => amount >= 10000
        ? (amount / 1000).ToString(CultureInfo.InvariantCulture) + "K"
        : amount.ToString(CultureInfo.InvariantCulture);

    public static string Winner(int stake)
    {
        int prize = Wallet.Prize(stake);
        // Integer division drops the rest: a prize of 19500 reads 19K, while 9999 is written out
        // in full.
        return prize >= 10000
            ? "Winner will get " + (prize / 1000).ToString(CultureInfo.InvariantCulture) + "K coins"
            : "Winner will get " + prize.ToString(CultureInfo.InvariantCulture) + " coins";
    }

    public static string RoomInformation(int rounds, int stake) =>
        "No Of Rounds: " + rounds.ToString(CultureInfo.InvariantCulture) + "        Entry: " + stake.ToString(CultureInfo.InvariantCulture) + " coins";

    /// <summary>
    /// The stake is written in full here, not shortened: 25000 stays 25000.
    /// </summary>
    public static string NeedCoins(int stake) => "You need to have " + stake.ToString(CultureInfo.InvariantCulture) + " coins to join this game!";
}
