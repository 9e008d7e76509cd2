/*
 * Checks that FileSettingsStore keeps values on disk across reopening, damaged files and a killed
 * process. Each test writes through one store and reads through a new one on the same path, so
 * results come from the file and not from memory. The kill test runs StoreWriterChild as a
 * separate process and compares its printed counter with what the file holds.
 */
using System.Diagnostics;

namespace Tarvoline.Platform.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and Dispose
    /// removes just that one.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarvoline-store-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_and_missing_keys_give_the_defaults()
    {
        var store = new FileSettingsStore(FilePath, new RecordingLog());
        // No save call follows the setters, so each must bring the file up to date itself.
        store.SetInt("coins", 1500);
        store.SetString("nickname", "Ana \"the ace\" ✓");
        store.SetInt("temp", 1);
        store.DeleteKey("temp");

        var reopened = new FileSettingsStore(FilePath, new RecordingLog());

        Assert.Equal(1500, reopened.GetInt("coins"));
        Assert.Equal("Ana \"the ace\" ✓", reopened.GetString("nickname"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        Assert.Equal("none", reopened.GetString("missing", "none"));
        Assert.False(reopened.HasKey("temp"));
    }

    /// <summary>
    /// The contents are cut-off JSON, an empty file, NUL characters, and valid JSON with text where
    /// a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"coins\":15")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"ints\":{\"coins\":\"many\"}}")]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_the_defaults_are_used(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        var log = new RecordingLog();

        var store = new FileSettingsStore(FilePath, log);

        Assert.Equal(100, store.GetInt("coins", 100));
        Assert.Single(log.Lines, l => l.Contains("damaged"));
        Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
        // After the damaged file is moved aside the same store must still be able to save.
        store.SetInt("coins", 5);
        Assert.Equal(5, new FileSettingsStore(FilePath, new RecordingLog()).GetInt("coins"));
    }

    [Fact]
    public void Killing_the_saving_process_at_random_moments_never_loses_the_last_completed_save()
    {
        var assembly = typeof(StoreWriterChild).Assembly.Location;
        // A fixed seed repeats the drawn numbers, though the moment of each kill still depends on
        // process timing.
        var random = new Random(7);
        var lastAnnounced = 0;
        for (var round = 0; round < 12; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", assembly, StoreWriterChild.Command, FilePath }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            var announced = new List<int>();
            child.OutputDataReceived += (_, e) =>
            {
                if (int.TryParse(e.Data, out var n)) lock (announced) announced.Add(n);
            };
            child.BeginOutputReadLine();
            var waitUntil = Stopwatch.StartNew();
            while (waitUntil.Elapsed < TimeSpan.FromSeconds(20))
            {
                // The output handler runs on another thread, hence the lock. The limit is drawn
                // anew on each poll: the loop needs at least 21 saves and is sure to stop at 220.
                lock (announced)
                    if (announced.Count > 20 + random.Next(200)) break;
                Thread.Sleep(1);
            }
            child.Kill();
            // Without a timeout this also waits for the redirected output to be drained, so the
            // last announced number is in the list.
            child.WaitForExit();
            lock (announced)
                if (announced.Count > 0) lastAnnounced = announced[^1];

            var log = new RecordingLog();
            var store = new FileSettingsStore(FilePath, log);
            var counter = store.GetInt("counter");
            Assert.Empty(log.Lines);
            // The child saves the counter and then prints it. A kill between the two leaves the
            // file one ahead, but it may never be behind.
            Assert.InRange(counter, lastAnnounced, lastAnnounced + 1);
            var payload = store.GetString("payload");
            // Each payload repeats a single letter, so mixed letters would reveal a half-written
            // value.
            Assert.True(payload.Length > 0 && payload.All(c => c == payload[0]), "payload is whole");
        }
        // The child resumes from the stored counter, so 12 rounds of at least 21 saves reach 252.
        Assert.True(lastAnnounced > 200, "the child saved many times");
    }
}
