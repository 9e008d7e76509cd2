/*
 * Tests FileSettingsStore against real files: reopening, damaged content, failed reads and saves,
 * batches and a killed process. The usual pattern is to change a store, then build a second one on
 * the same path, because only a fresh instance shows what reached the disk. Failures are provoked
 * by writing bad content or by putting a directory where a file is expected. The crash test starts
 * this same assembly as a child process, which runs StoreWriterChild until it is killed.
 */
using System.Diagnostics;

namespace Tarvoline.Platform.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder. Dispose
    /// throws if the folder does not exist, so the store or the test must have created it by then.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarvoline-store-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_and_missing_keys_give_the_defaults()
    {
        var store = new FileSettingsStore(FilePath, new RecordingLog());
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
    /// The cases are JSON cut off halfway, an empty file, NUL characters, and valid JSON whose root
    /// is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"coins\":15")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2]")]
    public void A_damaged_file_is_moved_aside_and_the_last_good_copy_or_else_the_defaults_come_back(string content)
    {
        foreach (var hadGoodCopy in new[] { false, true })
        {
            Directory.CreateDirectory(folder);
            // Both passes share one folder; a damaged-* file left by the first would break the
            // check for a single one in the second.
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
            if (hadGoodCopy)
            {
                new FileSettingsStore(FilePath, new RecordingLog()).SetInt("coins", 900);
                // The discarded store matters: it reads the saved 900 back intact before the file
                // is damaged, so there is a good copy to return to.
                new FileSettingsStore(FilePath, new RecordingLog());
            }
            File.WriteAllText(FilePath, content);
            var log = new RecordingLog();

            var store = new FileSettingsStore(FilePath, log);

            // 900 comes from the good copy; 100 is just the default passed to GetInt.
            Assert.Equal(hadGoodCopy ? 900 : 100, store.GetInt("coins", 100));
            Assert.Single(log.Lines, l => l.Contains("damaged"));
            Assert.Single(store.notices, n => n.Contains(hadGoodCopy ? "restored" : "reset"));
            Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
            // Recovery must leave a store that still saves, not one stuck in memory.
            store.SetInt("coins", 5);
            Assert.Equal(5, new FileSettingsStore(FilePath, new RecordingLog()).GetInt("coins"));
        }
    }

    [Fact]
    public void A_value_that_does_not_read_costs_that_value_only_and_comes_back_from_the_last_good_copy()
    {
        var first = new FileSettingsStore(FilePath, new RecordingLog());
        first.SetInt("isSoundOn", 0);
        first.SetString("displayName", "Ana");
        new FileSettingsStore(FilePath, new RecordingLog());
        // Here isSoundOn is text where a number is due, coins is above the int maximum of
        // 2147483647, and playerID is a number where text is due. Only gems and displayName read
        // well.
        File.WriteAllText(FilePath, """
            {"ints":{"isSoundOn":"loud","coins":12345678901,"gems":7},"strings":{"displayName":"Ana","playerID":42}}
            """);

        var store = new FileSettingsStore(FilePath, new RecordingLog());

        Assert.Equal(0, store.GetInt("isSoundOn", 1));
        Assert.Equal(7, store.GetInt("gems"));
        Assert.Equal("Ana", store.GetString("displayName"));
        // The good copy held isSoundOn and displayName only, so coins and playerID have nothing to
        // come back from and end up absent.
        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasKey("playerID"));
        Assert.Equal(2, store.notices.Count);
        Assert.Contains("restored from the last good copy: isSoundOn", store.notices[0]);
        Assert.Contains("reset: coins, playerID", store.notices[1]);
        // A further open has nothing left to report, so the repaired values must have reached the
        // file.
        Assert.Empty(new FileSettingsStore(FilePath, new RecordingLog()).notices);

        // DeleteAll has to clear the good copy too, or the garbage written next would bring the
        // old displayName back.
        store.DeleteAll();
        File.WriteAllText(FilePath, "garbage");
        Assert.False(new FileSettingsStore(FilePath, new RecordingLog()).HasKey("displayName"), "a reset profile stays reset");
    }

    [Fact]
    public void A_file_that_cannot_be_read_warns_once_plays_on_from_memory_and_is_not_overwritten()
    {
        // A directory at the settings path makes reading fail without relying on file permissions.
        Directory.CreateDirectory(FilePath);

        var store = new FileSettingsStore(FilePath, new RecordingLog());
        store.SetInt("coins", 3);

        Assert.Equal(3, store.GetInt("coins"));
        // One notice in total, although both the opening and the later SetInt meet the obstacle.
        Assert.Single(store.notices, n => n.StartsWith("Your progress can't be saved: "));
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void A_save_that_fails_warns_once_and_keeps_the_change_in_memory()
    {
        var store = new FileSettingsStore(FilePath, new RecordingLog());
        var heard = new List<string>();
        store.noticed += heard.Add;
        // The store saves by way of a .tmp file, so a directory of that name makes the save fail
        // while the settings path itself stays free.
        Directory.CreateDirectory(FilePath + ".tmp");

        store.SetInt("coins", 1);
        store.SetInt("coins", 2);

        Assert.Equal(2, store.GetInt("coins"));
        Assert.Single(heard, n => n.StartsWith("Your progress can't be saved: "));
    }

    [Fact]
    public void Changes_in_a_batch_reach_the_file_together_when_the_batch_ends()
    {
        var store = new FileSettingsStore(FilePath, new RecordingLog());
        using (store.Batch())
        {
            store.SetString("playerID", "Guest1");
            store.SetString("displayName", "Guest");
            // Even the first write of a batch must wait for its disposal, so a player ID is not
            // saved without its name.
            Assert.False(File.Exists(FilePath));
        }

        var reopened = new FileSettingsStore(FilePath, new RecordingLog());
        Assert.Equal("Guest1", reopened.GetString("playerID"));
        Assert.Equal("Guest", reopened.GetString("displayName"));
    }

    [Fact]
    public void Killing_the_saving_process_at_random_moments_never_loses_the_last_completed_save()
    {
        // The child runs through "dotnet exec", and Program.Main passes the path on to
        // StoreWriterChild.Run.
        var assembly = typeof(StoreWriterChild).Assembly.Location;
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
                // Output arrives on another thread, hence the lock. TryParse also skips the null
                // that marks the end of the stream.
                if (int.TryParse(e.Data, out var n)) lock (announced) announced.Add(n);
            };
            child.BeginOutputReadLine();
            var waitUntil = Stopwatch.StartNew();
            while (waitUntil.Elapsed < TimeSpan.FromSeconds(20))
            {
                lock (announced)
                    if (announced.Count > 20 + random.Next(200)) break;
                Thread.Sleep(1);
            }
            child.Kill();
            // Waiting without a timeout also drains the redirected output, so the last announced
            // number is final before it is read.
            child.WaitForExit();
            lock (announced)
                if (announced.Count > 0) lastAnnounced = announced[^1];

            var log = new RecordingLog();
            var store = new FileSettingsStore(FilePath, log);
            var counter = store.GetInt("counter");
            Assert.Empty(log.Lines);
            // The child announces a number after saving it, so a kill between the two leaves the
            // file one ahead: with 57 announced, 57 or 58 is correct.
            Assert.InRange(counter, lastAnnounced, lastAnnounced + 1);
            var payload = store.GetString("payload");
            // The payload is saved before the counter and may belong to the next number, so only
            // its wholeness is checked: a single repeated letter.
            Assert.True(payload.Length > 0 && payload.All(c => c == payload[0]), "payload is whole");
        }
        // Each child resumes from the saved counter, so twelve rounds of at least 21 saves reach
        // 252, unless rounds hit the time limit.
        Assert.True(lastAnnounced > 200, "the child saved many times");
    }
}
