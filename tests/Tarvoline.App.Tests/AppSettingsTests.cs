/*
 * Checks how AppSettings.Load merges its sources, with flags over environment over settings file
 * over built-in defaults, and how it refuses bad files. The tests go through the Load helper,
 * which passes the flags, a temporary folder in which the file is looked for, and a made-up
 * environment. The last test passes the result on to the static ApplicationConstants.
 */
using Tarvoline;

namespace Tarvoline.App.Tests;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has an empty folder of its own,
    /// deleted in Dispose.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tarvoline-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The environment is handed in as a dictionary, and leaving it out means an empty one.
    /// </summary>
    AppSettings Load(string[] args, Dictionary<string, string?>? environment = null) =>
        AppSettings.Load(args, folder, environment ?? []);

    [Fact]
    public void Without_file_environment_or_flags_the_defaults_hold()
    {
        AppSettings settings = Load([]);
        Assert.Equal("http://127.0.0.1:8184", settings.serverAddress);
        Assert.Equal(("tarvoline-dev", "tarvoline-live"), (settings.gameIDDevelopment, settings.gameIDLive));
        Assert.Equal("bonusjar73964", settings.joinBonusCode);
    }

    [Fact]
    public void A_flag_beats_the_environment_which_beats_the_file()
    {
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName),
            """{ "Server": { "Address": "http://file:1", "GameIdLive": "from-file" }, "Links": { "PrivacyPage": "https://file/privacy" } }""");
        // After the TARVOLINE_ prefix, a double underscore separates section and key, so
        // Server__Address is Server:Address. The entry with another prefix must have no effect.
        var environment = new Dictionary<string, string?>
        {
            ["TARVOLINE_Server__Address"] = "http://env:2",
            ["TARVOLINE_Links__PrivacyPage"] = "https://env/privacy",
            ["OTHER_Server__Address"] = "http://ignored",
        };

        // Flags that are not settings stand on both sides of the server flag, one without a value,
        // and must not disturb its reading.
        AppSettings settings = Load(["--fullscreen", "--server", "http://flag:3", "--seed", "4"], environment);

        // Each line settles one level: the address is in all three sources, the privacy page in
        // file and environment, the live id in the file alone, and the development id in none.
        Assert.Equal("http://flag:3", settings.serverAddress);
        Assert.Equal("https://env/privacy", settings.privacyPolicyURL);
        Assert.Equal("from-file", settings.gameIDLive);
        Assert.Equal("tarvoline-dev", settings.gameIDDevelopment);
    }

    [Fact]
    public void Any_key_can_be_set_by_a_section_flag_and_the_file_can_be_named()
    {
        string other = Path.Combine(folder, "other.json");
        File.WriteAllText(other, """{ "Analytics": { "Key": "k-file" } }""");

        AppSettings settings = Load(["--settings", other, "--Rewards:JoinBonusCode=my-code"]);

        Assert.Equal("k-file", settings.analyticsKey);
        Assert.Equal("my-code", settings.joinBonusCode);
    }

    /// <summary>
    /// The first two contents are broken JSON. The third parses but fails the address check, so its
    /// message names the value and its key.
    /// </summary>
    [Theory]
    [InlineData("{ \"Server\": ", "appsettings.json\" cannot be read")]
    [InlineData("[1, 2", "appsettings.json\" cannot be read")]
    [InlineData("{ \"Server\": { \"Address\": \"not-a-url\" } }", "\"not-a-url\" (Server:Address) is not an http:// or https:// address")]
    public void A_settings_file_that_does_not_read_or_holds_a_bad_address_names_itself(string content, string expected)
    {
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), content);

        var refused = Assert.Throws<SettingsException>(() => Load([]));

        Assert.Contains(expected, refused.Message);
        Assert.DoesNotContain("\n", refused.Message);
    }

    /// <summary>
    /// A missing file in the default folder is accepted, as the defaults test shows, but one asked
    /// for by name is an error.
    /// </summary>
    [Fact]
    public void A_settings_file_named_in_the_environment_must_exist()
    {
        var refused = Assert.Throws<SettingsException>(() => Load([], new() { ["TARVOLINE_SettingsFile"] = Path.Combine(folder, "gone.json") }));

        Assert.Contains("gone.json\" does not exist", refused.Message);
    }

    [Fact]
    public void Applying_settings_sets_the_two_addresses()
    {
        AppSettings settings = Load(["--Links:StorePage=https://store/x"]);
        ApplicationConstants.ApplySettings(settings);
        Assert.Equal("https://store/x", ApplicationConstants.playStoreURL);
        // The constants are static, so the defaults are put back for the tests that follow.
        ApplicationConstants.ApplySettings(AppSettings.Defaults);
    }
}
