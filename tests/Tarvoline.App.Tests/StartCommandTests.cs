/*
 * Runs StartCommand.Read on argument lists and checks its three outcomes. Help gives no options,
 * code 0 and text on the output; a bad argument gives no options, code 2 and one line on the
 * errors; good arguments give options and code 0. The local Read helper catches both text streams
 * in memory, so a test can also check that the other stream stayed empty.
 */
using Tarvoline;

namespace Tarvoline.App.Tests;

public sealed class StartCommandTests
{
    static (StartOptions? options, int code, string output, string errors) Read(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        StartOptions? options = StartCommand.Read(args, output, errors, out int code);
        return (options, code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_flag_and_exits_zero(string flag)
    {
        var (options, code, output, errors) = Read(flag);

        // Code 0 comes with null options here, so a caller can't tell from the code alone whether
        // to start the app.
        Assert.Null(options);
        Assert.Equal(0, code);
        Assert.Empty(errors);
        foreach (string name in new[] { "--server", "--data-dir", "--settings", "--fullscreen", "--seed", "--scene", "--sandbox", "--frame-stats", "--quit-after-frames", "--simulate", "--rounds", "--seats", "--Section:Key=value" })
            Assert.Contains(name, output);
    }

    /// <summary>
    /// Each row holds a command line and a fragment its message must contain. The rows with 0 and 6
    /// rounds sit just outside the allowed 1 to 5. Without --simulate, "--rounds 0" is reported for
    /// the missing flag and not for its range.
    /// </summary>
    [Theory]
    [InlineData("--bogus-flag", "--bogus-flag")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--rounds 0", "--rounds goes with --simulate")]
    [InlineData("--simulate 1 --rounds 99", "--rounds 99")]
    [InlineData("--simulate 1 --rounds 6", "1 to 5 rounds")]
    [InlineData("--simulate 1 --rounds 0", "1 to 5 rounds")]
    [InlineData("--simulate 2 --rounds x", "--rounds needs a whole number, not \"x\"")]
    [InlineData("--simulate 0", "--simulate")]
    [InlineData("--simulate", "--simulate")]
    [InlineData("--seed", "--seed")]
    [InlineData("--quit-after-frames 0", "--quit-after-frames")]
    [InlineData("--scene Lobby", "Lobby")]
    [InlineData("--simulate 2 --seats normal,expert", "--seats needs four seats")]
    [InlineData("--simulate 2 --seats normal,normal,normal,wizard", "--seats needs four seats")]
    [InlineData("--simulate 2 --seats", "--seats")]
    [InlineData("--seats expert,normal,normal,normal", "--seats goes with --simulate")]
    [InlineData("--server not-a-url", "\"not-a-url\" is not an http:// or https:// address")]
    [InlineData("--server ftp://host/", "\"ftp://host/\"")]
    [InlineData("--frame-stats /no/such/folder/stats.txt", "--frame-stats folder \"/no/such/folder\" does not exist")]
    [InlineData("--settings /no/such/settings.json", "--settings file \"/no/such/settings.json\" does not exist")]
    public void A_bad_flag_or_value_is_one_line_naming_it_and_exits_two(string line, string expected)
    {
        // Splitting at spaces turns "--simulate 1 --rounds 6" into four arguments, so a value in
        // these rows can't contain a space itself.
        var (options, code, output, errors) = Read(line.Split(' '));

        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Empty(output);
        // TrimEnd drops the closing line break, which would otherwise count as a second, empty
        // line.
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Contains(expected, errors);
    }

    [Fact]
    public void Good_flags_are_read_and_setting_flags_pass_through()
    {
        // The value -4 starts with a dash and must still be read as the seed, not as another flag.
        var (options, code, _, errors) = Read("--server", "https://rooms.example.org:9000", "--seed", "-4", "--fullscreen", "--Links:StorePage=https://store/x");

        Assert.True(options != null, errors);
        Assert.Equal(0, code);
        Assert.Equal("https://rooms.example.org:9000", options.serverAddress);
        Assert.Equal(-4, options.seed);
        Assert.True(options.fullscreen);
        // The server address is handed on as a setting too, after the --Section:Key flag although
        // it was given first. The seed and fullscreen flags are not passed on.
        Assert.Equal(["--Links:StorePage=https://store/x", "--server", "https://rooms.example.org:9000"], options.SettingsArguments());
        // With no --seats given, four normal seats are the default.
        Assert.Equal(["normal", "normal", "normal", "normal"], options.seats);

        var arena = Read("--simulate", "2", "--rounds", "1", "--seats", "Expert,normal,NORMAL,expert").options!;
        Assert.Equal((2, 1), (arena.simulate, arena.rounds));
        // Seat names are accepted in any case and kept in lower case, in the order given.
        Assert.Equal(["expert", "normal", "normal", "expert"], arena.seats);
    }
}
