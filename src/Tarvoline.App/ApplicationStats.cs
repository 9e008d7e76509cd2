/*
 * Keeps play counters in static fields and copies them to and from the store held in
 * MyApplication.store. LoadStats fills the fields and SaveStats writes them back; nothing here
 * calls either, so a changed counter outlasts the run only if SaveStats is called afterwards.
 * LoadStats has to come before the first SaveStats, because the fields start at zero and a save
 * overwrites every stored counter.
 */
using Tarvoline.Platform;

namespace Tarvoline;

/// <summary>Play statistics; each counter is stored under its own field name.</summary>
public static class ApplicationStats
{
    /// <summary>
    /// Stored as a number of its own: nothing here derives it from the three per-mode start
    /// counters or checks it against them.
    /// </summary>
    public static int totalNumberOfTimesGameStarted;
    public static int noOfTimesGameStartedInOfflineMode;
    public static int noOfTimesGameStartedInRandomMode;
    public static int noOfTimesGameStartedInPlayWithFriendMode;
    public static int noOfTimesGameCompletedInOfflineMode;
    public static int noOfTimesGameCompletedInRandomMode;
    public static int noOfTimesGameCompletedInPlayWithFriendMode;
    public static int noOfTimesGameWonInOfflineMode;
    public static int noOfTimesGameWonInRandomMode;
    public static int noOfTimesGameWonInPlayWithFriendMode;
    public static int totalCoinsWon;

    /// <summary>
    /// Passes 0 as the default for a key with no stored value. The fields are replaced, not added
    /// to, so a second call drops counts made since the last save. Because nameof supplies the key,
    /// renaming a field also renames its key, and the count saved under the old name is no longer
    /// read.
    /// </summary>
    public static void LoadStats()
    {
        ISettingsStore store = MyApplication.store;
        totalNumberOfTimesGameStarted = store.GetInt(nameof(totalNumberOfTimesGameStarted), 0);
        noOfTimesGameStartedInOfflineMode = store.GetInt(nameof(noOfTimesGameStartedInOfflineMode), 0);
        noOfTimesGameStartedInRandomMode = store.GetInt(nameof(noOfTimesGameStartedInRandomMode), 0);
        noOfTimesGameStartedInPlayWithFriendMode = store.GetInt(nameof(noOfTimesGameStartedInPlayWithFriendMode), 0);
        noOfTimesGameCompletedInOfflineMode = store.GetInt(nameof(noOfTimesGameCompletedInOfflineMode), 0);
        noOfTimesGameCompletedInRandomMode = store.GetInt(nameof(noOfTimesGameCompletedInRandomMode), 0);
        noOfTimesGameCompletedInPlayWithFriendMode = store.GetInt(nameof(noOfTimesGameCompletedInPlayWithFriendMode), 0);
        noOfTimesGameWonInOfflineMode = store.GetInt(nameof(noOfTimesGameWonInOfflineMode), 0);
        noOfTimesGameWonInRandomMode = store.GetInt(nameof(noOfTimesGameWonInRandomMode), 0);
        noOfTimesGameWonInPlayWithFriendMode = store.GetInt(nameof(noOfTimesGameWonInPlayWithFriendMode), 0);
        totalCoinsWon = store.GetInt(nameof(totalCoinsWon), 0);
    }

    /// <summary>
    /// Writes all counters, changed or not, under the keys LoadStats reads. A new counter needs a
    /// line in both methods.
    /// </summary>
    public static void SaveStats()
    {
        ISettingsStore store = MyApplication.store;
        store.SetInt(nameof(totalNumberOfTimesGameStarted), totalNumberOfTimesGameStarted);
        store.SetInt(nameof(noOfTimesGameStartedInOfflineMode), noOfTimesGameStartedInOfflineMode);
        store.SetInt(nameof(noOfTimesGameStartedInRandomMode), noOfTimesGameStartedInRandomMode);
        store.SetInt(nameof(noOfTimesGameStartedInPlayWithFriendMode), noOfTimesGameStartedInPlayWithFriendMode);
        store.SetInt(nameof(noOfTimesGameCompletedInOfflineMode), noOfTimesGameCompletedInOfflineMode);
        store.SetInt(nameof(noOfTimesGameCompletedInRandomMode), noOfTimesGameCompletedInRandomMode);
        store.SetInt(nameof(noOfTimesGameCompletedInPlayWithFriendMode), noOfTimesGameCompletedInPlayWithFriendMode);
        store.SetInt(nameof(noOfTimesGameWonInOfflineMode), noOfTimesGameWonInOfflineMode);
        store.SetInt(nameof(noOfTimesGameWonInRandomMode), noOfTimesGameWonInRandomMode);
        store.SetInt(nameof(noOfTimesGameWonInPlayWithFriendMode), noOfTimesGameWonInPlayWithFriendMode);
        store.SetInt(nameof(totalCoinsWon), totalCoinsWon);
    }
}
