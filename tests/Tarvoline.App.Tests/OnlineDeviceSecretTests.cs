/*
 * Checks that loading the player data leaves MyApplication with a valid device secret, made when
 * the store has none or a damaged one and otherwise kept. Each test puts its own memory store in
 * the static MyApplication.store before calling LoadPlayerPrefData, because the load reads from
 * there.
 */
using Tarvoline;
using Tarvoline.Online.Service;

namespace Tarvoline.App.Tests;

public class OnlineDeviceSecretTests
{
    [Fact]
    public void A_store_without_a_secret_gets_one_at_first_load_and_keeps_it()
    {
        var store = new MemorySettingsStore();
        store.SetString("playerID", "Guest123456");
        MyApplication.store = store;

        MyApplication.LoadPlayerPrefData();
        string first = MyApplication.deviceSecret;
        // Blanking the field makes the second load prove itself: the same secret can only come
        // back from the store.
        MyApplication.deviceSecret = "";
        MyApplication.LoadPlayerPrefData();

        Assert.True(DeviceSecret.IsValid(first));
        Assert.Equal(first, store.GetString(DeviceSecret.StoreKey));
        Assert.Equal(first, MyApplication.deviceSecret);
        Assert.Equal("Guest123456", MyApplication.playerID);
    }

    [Fact]
    public void Secrets_are_long_random_and_in_the_characters_the_server_takes()
    {
        var secrets = Enumerable.Range(0, 200).Select(_ => DeviceSecret.Create()).ToList();
        Assert.Equal(200, secrets.Distinct().Count());
        // 43 characters from a set of 64 give up to 258 bits, and none of them needs escaping in a
        // URL.
        Assert.All(secrets, s => Assert.Matches("^[A-Za-z0-9_-]{43}$", s));
    }

    /// <summary>
    /// The kept row is exactly 16 characters long. The last row is longer but has spaces, so length
    /// alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("short", false)]
    [InlineData("sixteen-chars-ok", true)]
    [InlineData("has a space in it!", false)]
    public void A_damaged_stored_secret_is_replaced(string stored, bool kept)
    {
        var store = new MemorySettingsStore();
        store.SetString(DeviceSecret.StoreKey, stored);
        MyApplication.store = store;

        MyApplication.LoadPlayerPrefData();

        Assert.Equal(kept, MyApplication.deviceSecret == stored);
        Assert.True(DeviceSecret.IsValid(MyApplication.deviceSecret));
    }
}
