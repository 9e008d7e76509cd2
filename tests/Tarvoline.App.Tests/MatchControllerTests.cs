/*
 * Opens tables in online modes from a made-up list of joined players and checks who sits where,
 * when the friends' reward is paid, and what the table reports or switches on as it opens. The
 * OnlineTable helpers fill the static joined list and then build the table, which seats its
 * players from that list. Other tests open an ordinary table or write to the analytics file
 * directly. Dispose puts the game mode and the joined list back, as both are static.
 */
using Tarvoline;
using Tarvoline.Analytics;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Table;

namespace Tarvoline.App.Tests;

/// <summary>Seating from a room's joined list, the friends' reward and the start event, on a table opened online.</summary>
public sealed class MatchControllerTests : IDisposable
{
    /// <summary>
    /// Keeps the event names in the order they were logged and ignores user properties.
    /// </summary>
    sealed class Events : IAnalytics
    {
        public readonly List<string> names = [];
        public void LogEvent(string eventName) => names.Add(eventName);
        public void SetUserProperty(string name, string value) { }
    }

    public void Dispose()
    {
        MyApplication.gameMode = GameMode.PlayLocal;
        MyApplication.joinedPlayers = [];
    }

    /// <summary>
    /// The joined list has to be set before the table is built, since seating reads it then.
    /// </summary>
    static MatchTable OnlineTable(GameMode mode, params PlayerInfo[] joined)
    {
        MyApplication.joinedPlayers = [.. joined];
        return new MatchTable(online: mode);
    }

    /// <summary>
    /// The name is the id in capitals, so ids and names can't be mixed up unnoticed.
    /// </summary>
    static PlayerInfo Info(string id, int index, bool bot = false) => new(id, id.ToUpperInvariant(), index, bot, 3, "");

    [Fact]
    public void The_device_takes_seat_zero_and_the_others_follow_the_room_order()
    {
        using MatchTable table = OnlineTable(GameMode.PlayWithRandomPlayer,
            Info("a", 7), Info("b", 2), Info(MatchTable.Me, 5), Info("d", 9, bot: true));

        // The players are sorted by server index and renumbered without gaps: b 2, device 5, a 7
        // and d 9 become 0, 1, 2 and 3.
        Assert.Equal([0, 1, 2, 3], MyApplication.joinedPlayers.Select(p => p.indexOnServer));
        Assert.Equal(["b", MatchTable.Me, "a", "d"], MyApplication.joinedPlayers.Select(p => p.playerId));
        // Seats start at the device and go round the sorted list. The device is at 1, so seats 0
        // to 3 take places 1, 2, 3 and 0.
        Assert.Equal([MatchTable.Me, "a", "d", "b"], table.game.players.Select(p => p.playerID));
        Assert.Equal([1, 2, 3, 0], Enumerable.Range(0, 4).Select(i => table.Seat(i).indexOnServer));
        Assert.True(table.Seat(2).isBot);
        Assert.Equal(0, table.manager.roundNumber);
    }

    [Fact]
    public void A_device_first_in_server_order_keeps_the_order_and_a_missing_device_seats_from_index_zero()
    {
        // The first table is closed before the second opens, because both use the same static
        // player data.
        using (MatchTable first = OnlineTable(GameMode.PlayWithFriends, Info(MatchTable.Me, 0), Info("x", 1), Info("y", 2), Info("z", 3)))
            Assert.Equal([MatchTable.Me, "x", "y", "z"], first.game.players.Select(p => p.playerID));
        using MatchTable missing = OnlineTable(GameMode.PlayWithFriends, Info("q", 4), Info("p", 1), Info("r", 8), Info("s", 6));
        // With no device in the list the seats follow the sorted order from its start: p 1, q 4, s
        // 6, r 8.
        Assert.Equal(["p", "q", "s", "r"], missing.game.players.Select(p => p.playerID));
    }

    [Fact]
    public void Playing_with_a_human_friend_pays_ten_thousand_coins_once()
    {
        var store = new MemorySettingsStore();
        // This flag is static and could still be set by an earlier test, which would hold back the
        // reward.
        UserEngagement.hasRewardedForPlayingWithFriend = 0;
        PlayerInfo[] room = [Info(MatchTable.Me, 0), Info("friend", 1), Info("b1", 2, bot: true), Info("b2", 3, bot: true)];
        using (MatchTable table = OnlineTable(GameMode.PlayWithFriends, store, room))
        {
            int coins = MyApplication.noOfCoinsAvailable;
            // The reward is paid shortly after opening, so the clock has to run before the coins
            // are compared.
            table.Advance(1.1);
            Assert.Equal(coins + 10000, MyApplication.noOfCoinsAvailable);
            // The mark goes into the store along with the coins, and the second table below opens
            // on that same store.
            Assert.Equal(1, store.GetInt(Controller.PlayWithFriendRewardKey));
            Assert.Equal(1, UserEngagement.hasRewardedForPlayingWithFriend);
            Assert.Equal(coins + 10000, store.GetInt("noOfCoinsAvailable"));
        }
        using (MatchTable again = OnlineTable(GameMode.PlayWithFriends, store, room))
        {
            // The starting figure is taken after opening, so only coins added during the wait
            // would show.
            int coins = MyApplication.noOfCoinsAvailable;
            again.Advance(1.1);
            Assert.Equal(coins, MyApplication.noOfCoinsAvailable);
        }
    }

    [Fact]
    public void Friends_who_are_all_computer_seats_pay_nothing()
    {
        var store = new MemorySettingsStore();
        using MatchTable table = OnlineTable(GameMode.PlayWithFriends, store, Info(MatchTable.Me, 0), Info("b1", 1, true), Info("b2", 2, true), Info("b3", 3, true));
        int coins = MyApplication.noOfCoinsAvailable;
        table.Advance(1.1);
        Assert.Equal(coins, MyApplication.noOfCoinsAvailable);
        // No mark is stored either, so a later game with a human friend can still pay.
        Assert.False(store.HasKey(Controller.PlayWithFriendRewardKey));
    }

    /// <summary>
    /// Takes a store from the caller so that two tables in a row can share what was saved.
    /// </summary>
    static MatchTable OnlineTable(GameMode mode, MemorySettingsStore store, params PlayerInfo[] joined)
    {
        MyApplication.joinedPlayers = [.. joined];
        return new MatchTable(store: store, online: mode);
    }

    [Fact]
    public void The_table_view_reports_the_start_of_the_game_by_mode()
    {
        var events = new Events();
        // Analytics must be listening before the table starts, or the start event would be missed.
        using var table = new MatchTable(beforeStart: _ => MyFlurry.Start(events));
        table.Step();
        Assert.Equal(["GameMode_Start_PlayLocal"], events.names);
    }

    [Fact]
    public void The_analytics_file_gets_one_json_line_per_event()
    {
        string folder = Directory.CreateTempSubdirectory("tarvoline-analytics-").FullName;
        try
        {
            // The fixed clock makes the time text predictable, down to the seven decimals and the
            // zero offset.
            var sink = new JsonLinesAnalytics(folder, "key-1", new RecordingLog(), () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
            sink.LogEvent("GameMode_Start_PlayLocal");
            sink.LogEvent("GameMode_End_PlayLocal");
            string[] lines = File.ReadAllLines(sink.filePath);
            Assert.Equal(2, lines.Length);
            // Parsing the second line on its own shows that each event is a complete JSON document
            // and that the later event was added after the first.
            using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal("GameMode_End_PlayLocal", doc.RootElement.GetProperty("event").GetString());
            Assert.Equal("2026-01-02T03:04:05.0000000+00:00", doc.RootElement.GetProperty("time").GetString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_screen_is_kept_awake_while_the_table_is_open_and_let_go_when_it_closes()
    {
        using var table = new MatchTable();
        Assert.True(table.host.engine.Screen.neverSleep);

        // An empty scene is enough: loading it closes the table, which must then give up its hold
        // on the screen.
        table.host.engine.SceneManager.Register("Elsewhere", _ => { });
        table.host.LoadScene("Elsewhere");

        Assert.False(table.host.engine.Screen.neverSleep);
    }
}
