/*
 * Checks that the speed setting changes the time scale of an offline table, both when read from
 * the store and when chosen on the settings screen, and that online modes stay at 1. Game time and
 * real time are kept apart: the table's delays run in game time, while the first test measures
 * real time.
 */
using Tarvoline;
using Tarvoline.Table;

namespace Tarvoline.App.Tests;

/// <summary>The game speed: it scales the offline table's clock, is kept, and leaves online tables alone.</summary>
public class MatchSpeedTests
{
    [Theory]
    [InlineData(0, 0.6f)]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 12f)]
    public void The_chosen_speed_brings_the_bid_screen_sooner_or_later_in_real_time(int speed, float scale)
    {
        var store = new MemorySettingsStore();
        store.SetInt("gameSpeed", speed);
        using var table = new MatchTable(store: store);
        double start = table.host.engine.Time.realtimeAsDouble;
        table.AdvanceUntil(() => table.bidScreenOpen);
        double real = table.host.engine.Time.realtimeAsDouble - start;

        Assert.Equal(scale, table.host.engine.Time.timeScale);
        // A higher scale shortens the real wait: a delay of 6 game seconds would take 3 real
        // seconds at scale 2 and 10 at scale 0.6.
        Assert.InRange(real, GameManager.BidScreenDelay / scale - 0.1, GameManager.BidScreenDelay / scale + 0.1);
    }

    [Fact]
    public void A_speed_chosen_at_the_table_is_kept_and_applied_at_once_and_leaving_the_table_restores_the_clock()
    {
        var store = new MemorySettingsStore();
        using var table = new MatchTable(store: store);
        table.gui.settingsScreen.ShowScreen();
        table.gui.settingsScreen.speedButton.Click();

        // The fallback of -1 tells a missing value from a stored one. A single click takes a table
        // with no stored speed to 2.
        Assert.Equal(2, store.GetInt("gameSpeed", -1));
        Assert.Equal("Fast", table.gui.settingsScreen.speedButton.text);
        Assert.Equal(2f, table.host.engine.Time.timeScale);

        // An empty scene is enough to leave the table, and the time scale must then return to 1,
        // or the next scene would run at the table's pace.
        table.host.engine.SceneManager.Register("Empty", _ => { });
        table.host.LoadScene("Empty");
        Assert.Equal(1f, table.host.engine.Time.timeScale);
    }

    /// <summary>
    /// Speed 3 gives a scale of 12 offline, so a result of 1 shows that the mode overrides the
    /// setting.
    /// </summary>
    [Theory]
    [InlineData(GameMode.PlayWithFriends)]
    [InlineData(GameMode.PlayWithRandomPlayer)]
    public void Online_tables_keep_the_rooms_pace(GameMode mode) =>
        Assert.Equal(1f, GameSpeed.ScaleFor(mode, 3));
}
