/*
 * Checks how player data moves between the static fields of MyApplication and ApplicationStats and
 * the settings store behind them. Most tests call FreshStore first, load, change some fields, save
 * or reset, and then compare fields with store. Since the fields outlive a test, a test that needs
 * default coins or an avatar has to load after swapping the store. Two small doubles help:
 * SavesCounted counts writes as a disk would see them, and Lines collects log lines.
 */
using Tarvoline;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

public class AppPlayerDataTests
{
    /// <summary>
    /// Swaps in an empty store and resets the identity and the random source. Coins, statistics and
    /// other static fields keep their values from earlier tests until a load sets them.
    /// </summary>
    static MemorySettingsStore FreshStore()
    {
        var store = new MemorySettingsStore();
        MyApplication.store = store;
        MyApplication.random = new Random(5);
        MyApplication.playerID = "Player";
        MyApplication.displayName = "";
        return store;
    }

    [Fact]
    public void A_fresh_store_loads_the_defaults_and_a_guest_identity()
    {
        var store = FreshStore();
        MyApplication.LoadPlayerPrefData();

        Assert.Equal(20000, MyApplication.noOfCoinsAvailable);
        Assert.Equal(10, MyApplication.noOfGemsAvailable);
        Assert.Equal(3, MyApplication.noOfRoundsInLocalMode);
        Assert.Equal((1, 1, 1), (MyApplication.isSoundOn, MyApplication.isMusicOn, MyApplication.isVibrationOn));
        Assert.InRange(MyApplication.userAvatarIndex, 0, 14);
        Assert.Matches("^Guest[0-9]{3,4}$", MyApplication.displayName);
        // The id is two numbers run together, neither starting with zero: four or five digits,
        // then one to three. Guest123456 fits, as 1234 and 56 for instance.
        Assert.Matches("^Guest[1-9][0-9]{3,4}[1-9][0-9]{0,2}$", MyApplication.playerID);
        // Loading makes up the identity in memory only; it takes a save to store it.
        Assert.False(store.HasKey("playerID"));
        Assert.Equal(0, ApplicationStats.totalNumberOfTimesGameStarted);
    }

    [Fact]
    public void Saving_writes_the_eleven_player_keys_with_their_types()
    {
        var store = FreshStore();
        MyApplication.LoadPlayerPrefData();
        MyApplication.noOfCoinsAvailable = 1234;
        MyApplication.isSoundOn = 0;

        MyApplication.SavePlayerPrefData();

        // The text keys come first, then coins and sound with their values, then the five other
        // numbers: 4 + 2 + 5 gives the eleven.
        foreach (string key in new[] { "playerID", "displayName", "facebookUserID", "facebookUserName" })
            Assert.True(store.HasKey(key), key);
        Assert.Equal(MyApplication.playerID, store.GetString("playerID"));
        Assert.Equal(1234, store.GetInt("noOfCoinsAvailable"));
        Assert.Equal(0, store.GetInt("isSoundOn"));
        foreach (string key in new[] { "userAvatarIndex", "noOfGemsAvailable", "isMusicOn", "isVibrationOn", "noOfRoundsInLocalMode" })
            Assert.True(store.HasKey(key), key);
    }

    [Fact]
    public void Players_without_an_avatar_get_a_random_one_kept_at_once()
    {
        var avatars = new HashSet<int>();
        // Even seeds stand for a new player, odd ones for a player with a stored id, so both paths
        // are tried four times.
        for (int seed = 0; seed < 8; seed++)
        {
            var store = FreshStore();
            MyApplication.random = new Random(seed);
            // A new player, and one whose store holds an identity but never an avatar.
            if (seed % 2 == 1) store.SetString("playerID", "Guest123456");
            MyApplication.LoadPlayerPrefData();
            int drawn = MyApplication.userAvatarIndex;
            avatars.Add(drawn);
            // The default of -1 tells a missing key from avatar 0, which is a valid draw.
            Assert.Equal(drawn, store.GetInt("userAvatarIndex", -1));
            // The second load must take the stored avatar. If the first had not written it, a new
            // one could be drawn here.
            MyApplication.LoadPlayerPrefData();
            Assert.Equal(drawn, MyApplication.userAvatarIndex);
        }
        // Eight seeds giving at least three avatars rules out a fixed default passing as a random
        // one.
        Assert.True(avatars.Count > 2, string.Join(", ", avatars));
    }

    [Fact]
    public void A_stored_identity_without_coins_keeps_the_identity_and_reads_the_default_coins()
    {
        var store = FreshStore();
        store.SetString("playerID", "Guest123456");
        store.SetString("displayName", "Ann Marie Lee");

        MyApplication.LoadPlayerPrefData();

        Assert.Equal("Guest123456", MyApplication.playerID);
        Assert.Equal(20000, MyApplication.noOfCoinsAvailable);
        // The first ten characters are "Ann Marie" and a space, and the space is trimmed off.
        Assert.Equal("Ann Marie", MyApplication.DisplayName());
    }

    [Fact]
    public void Reset_deletes_everything_and_the_next_load_is_a_new_player()
    {
        var store = FreshStore();
        MyApplication.LoadPlayerPrefData();
        MyApplication.noOfCoinsAvailable = 5;
        MyApplication.SavePlayerPrefData();
        // Statistics are saved as well, so that the reset has to clear them along with the player
        // keys.
        ApplicationStats.totalNumberOfTimesGameStarted = 7;
        ApplicationStats.SaveStats();
        string firstIdentity = MyApplication.playerID;

        MyApplication.ResetPlayerData();
        // The random source is not reseeded by the test between the loads, so the new identity
        // comes out different from the first.
        MyApplication.LoadPlayerPrefData();

        Assert.NotEqual(firstIdentity, MyApplication.playerID);
        Assert.Equal(20000, MyApplication.noOfCoinsAvailable);
        Assert.Equal(0, ApplicationStats.totalNumberOfTimesGameStarted);
    }

    [Fact]
    public void Statistics_round_trip_under_their_field_names()
    {
        var store = FreshStore();
        ApplicationStats.noOfTimesGameWonInOfflineMode = 4;
        ApplicationStats.totalCoinsWon = 900;
        ApplicationStats.SaveStats();
        // Clearing the fields between save and load makes sure that the values checked below came
        // from the store.
        ApplicationStats.noOfTimesGameWonInOfflineMode = 0;
        ApplicationStats.totalCoinsWon = 0;

        ApplicationStats.LoadStats();

        Assert.Equal(4, store.GetInt("noOfTimesGameWonInOfflineMode"));
        Assert.Equal(4, ApplicationStats.noOfTimesGameWonInOfflineMode);
        Assert.Equal(900, ApplicationStats.totalCoinsWon);
    }

    /// <summary>
    /// A cut inside a word drops the whole word: "Dana Device" has eleven characters and becomes
    /// "Dana", not "Dana Devic". A single long word has no space to fall back to, so "Bartholomew"
    /// is cut hard after ten.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("Solo", "Solo")]
    [InlineData("", "")]
    [InlineData(" lead", "lead")]
    [InlineData("Alexandra Longname", "Alexandra")]
    [InlineData("Dana Device", "Dana")]
    [InlineData("Bartholomew", "Bartholome")]
    public void The_shown_name_is_the_stored_one_trimmed_and_cut_to_ten_characters(string stored, string shown)
    {
        MyApplication.displayName = stored;
        Assert.Equal(shown, MyApplication.DisplayName());
    }

    [Fact]
    public void A_player_not_in_the_room_is_unknown()
    {
        MyApplication.joinedPlayers = [new PlayerInfo("p1", "Ann", 0, false, 1, "")];
        Assert.Equal("Ann", MyApplication.GetPlayerName("p1"));
        Assert.Equal("unknown", MyApplication.GetPlayerName("p2"));
    }

    [Fact]
    public void The_catalogue_starts_with_the_game_itself()
    {
        MyApplication.LoadGameInfoData();
        GameInfo game = MyApplication.games[MyApplication.selectedGameIndex];
        Assert.Equal(("101", "Tarvoline", "Tarvoline", "RoomTarvoline_V1"), (game.id, game.displayName, game.sceneName, game.roomType));
    }

    [Fact]
    public void A_new_player_reaches_the_disk_in_one_save_with_id_name_and_secret()
    {
        // Called for its reset of the static identity; its store is replaced at once by the
        // counting one.
        FreshStore();
        var store = new SavesCounted();
        MyApplication.store = store;

        MyApplication.StartPlayer();

        Assert.Equal(1, store.saves);
        Assert.True(store.HasKey("playerID") && store.HasKey("displayName") && store.HasKey(DeviceSecret.StoreKey));
        // The second start finds everything stored. Any write of a changed value would raise the
        // count to 2.
        MyApplication.StartPlayer();
        Assert.Equal(1, store.saves);
    }

    /// <summary>Counts what would reach the disk: each change outside a batch, and each batch that changed something.</summary>
    sealed class SavesCounted : ISettingsStore
    {
        readonly MemorySettingsStore inner = new();
        /// <summary>
        /// Number of batches open now; they may be nested.
        /// </summary>
        int depth;
        /// <summary>
        /// Set when something changed inside a batch and has not been counted yet.
        /// </summary>
        bool dirty;
        public int saves;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);

        public void SetInt(string key, int value)
        {
            // Writing the value already held is no change. The default passed to the read differs
            // from the value, so a failed read can't look like a match.
            if (inner.HasKey(key) && inner.GetInt(key, value + 1) == value) return;
            inner.SetInt(key, value);
            Changed();
        }

        public void SetString(string key, string value)
        {
            if (inner.HasKey(key) && inner.GetString(key, value + "?") == value) return;
            inner.SetString(key, value);
            Changed();
        }

        /// <summary>
        /// Counts as a change even when the key was not there, unlike setting an equal value.
        /// </summary>
        public void DeleteKey(string key)
        {
            inner.DeleteKey(key);
            Changed();
        }

        public void DeleteAll()
        {
            inner.DeleteAll();
            Changed();
        }

        /// <summary>
        /// Each returned object must be disposed exactly once, since each disposal lowers the depth
        /// by one.
        /// </summary>
        public IDisposable Batch()
        {
            depth++;
            return new End(this);
        }

        void Changed()
        {
            if (depth > 0) dirty = true;
            else saves++;
        }

        sealed class End(SavesCounted store) : IDisposable
        {
            public void Dispose()
            {
                // The depth drops first, so only the outermost end can count a save. With two
                // nested batches and one change, the inner end leaves depth 1 and returns; the
                // outer reaches 0 and counts one save. A batch without changes counts none.
                if (--store.depth > 0 || !store.dirty) return;
                store.dirty = false;
                store.saves++;
            }
        }
    }

    sealed class Lines : ILog
    {
        public readonly List<string> written = [];
        public void Write(string line) => written.Add(line);
    }

    [Fact]
    public void Every_coin_change_is_stored_at_once_and_logged_with_its_reason()
    {
        var store = FreshStore();
        MyApplication.LoadPlayerPrefData();
        var log = new Lines();
        // The log sink is static, so the old one is put back in the finally block even if a wallet
        // call throws.
        ILog saved = MyLogger.sink;
        MyLogger.sink = log;
        try
        {
            Wallet.Change(-5000, CoinChange.Stake);
            // A stake of 5000 has a prize of 20000, so the coins go from 20000 to 15000 and then
            // to 35000.
            Wallet.Change(Wallet.Prize(5000), CoinChange.Prize);
        }
        finally
        {
            MyLogger.sink = saved;
        }

        Assert.Equal(35000, MyApplication.noOfCoinsAvailable);
        // No save is called in this test, so the stored figure shows that the wallet writes by
        // itself.
        Assert.Equal(35000, store.GetInt("noOfCoinsAvailable", 0));
        Assert.Equal(["[Coins] Stake -5000: 20000 -> 15000", "[Coins] Prize +20000: 15000 -> 35000"], log.written);
    }
}
