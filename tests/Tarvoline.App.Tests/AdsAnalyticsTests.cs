/*
 * Checks the analytics that write JSON lines by sending calls through the static MyFlurry and
 * reading the file back. Each test gets a temporary folder of its own and a log that records
 * messages. MyFlurry.Start puts the writer under test in place, and Dispose swaps it out before
 * the folder is deleted.
 */
using System.Text.Json;
using Tarvoline.Analytics;

namespace Tarvoline.App.Tests;

public sealed class AdsAnalyticsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tarvoline-analytics-").FullName;
    readonly RecordingLog log = new();

    public void Dispose()
    {
        // MyFlurry.analytics is static and would otherwise carry this test's writer, with its
        // deleted folder, into the next test.
        MyFlurry.analytics = new NoAnalytics();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Every line has to be a flat JSON object of strings; a number or nested object would make the
    /// deserializer throw.
    /// </summary>
    List<Dictionary<string, string>> Lines() =>
        File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName))
            .Select(l => JsonSerializer.Deserialize<Dictionary<string, string>>(l)!).ToList();

    [Fact]
    public void The_start_the_events_and_the_user_property_land_in_the_file_with_the_key()
    {
        MyFlurry.Start(new JsonLinesAnalytics(folder, "key-from-settings", log));
        MyFlurry.LogEvent("GameMode_Start_PlayLocal");
        MyFlurry.SetUserProperty(MyFlurry.RegisteredUserProperty, "True");

        var lines = Lines();
        Assert.Equal("start", lines[0]["session"]);
        Assert.Equal("GameMode_Start_PlayLocal", lines[1]["event"]);
        Assert.Equal((MyFlurry.RegisteredUserProperty, "True"), (lines[2]["property"], lines[2]["value"]));
        Assert.All(lines, l => Assert.Equal("key-from-settings", l["key"]));
        Assert.Contains(log.Lines, l => l.Contains("GameMode_Start_PlayLocal") && l.Contains("2 this run"));
    }

    [Fact]
    public void An_unhandled_exception_is_written_before_the_app_ends()
    {
        MyFlurry.Start(new JsonLinesAnalytics(folder, AppSettings.Defaults.analyticsKey, log));
        // The exception is really thrown and caught, because one that is only constructed has no
        // stack trace for the last assertion to search.
        Exception thrown;
        try
        {
            throw new InvalidOperationException("the deck ran out");
        }
        catch (InvalidOperationException ex)
        {
            thrown = ex;
        }

        MyFlurry.OnUnhandledException(AppDomain.CurrentDomain, new UnhandledExceptionEventArgs(thrown, isTerminating: true));

        // The crash is the newest line, as Start has already written to the file.
        var crash = Lines()[^1];
        Assert.Equal("System.InvalidOperationException", crash["crash"]);
        Assert.Equal("the deck ran out", crash["message"]);
        Assert.Contains(nameof(An_unhandled_exception_is_written_before_the_app_ends), crash["stackTrace"]);
    }

    [Fact]
    public void An_unwritable_analytics_file_changes_nothing_in_the_game()
    {
        // The folder is never created, so writing there fails. The test also fails if that error
        // escapes from Start or LogEvent.
        var missing = Path.Combine(folder, "not-there");
        MyFlurry.Start(new JsonLinesAnalytics(missing, AppSettings.Defaults.analyticsKey, log));
        MyFlurry.LogEvent("GameMode_End_PlayLocal");

        Assert.Contains(log.Lines, l => l.StartsWith("[Analytics] could not write", StringComparison.Ordinal));
    }
}
