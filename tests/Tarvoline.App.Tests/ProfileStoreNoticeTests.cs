/*
 * Checks the toasts that tell the player about trouble with the settings file, both what was
 * repaired while loading and a save that fails later.
 */
using Tarvoline.Profile;

namespace Tarvoline.App.Tests;

public sealed class ProfileStoreNoticeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tarvoline-notices-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void What_the_store_restored_shows_at_start_and_a_save_that_starts_failing_shows_when_it_fails()
    {
        string file = Path.Combine(folder, "settings.json");
        // The sound setting holds text where a number belongs, so loading resets that one entry
        // and reports it.
        File.WriteAllText(file, """{"ints":{"isSoundOn":"loud"},"strings":{"displayName":"Ana"}}""");
        var store = new FileSettingsStore(file, new RecordingLog());
        using var host = new HeadlessHost();

        StoreNotices.Show(host.engine, store);
        // A folder with the temporary file's name makes the next save fail, after the notices were
        // already set up.
        Directory.CreateDirectory(file + ".tmp");
        store.SetString("displayName", "Bea");
        host.Frame();

        var shown = host.engine.OverlayRoot.children.Where(n => n.name == "Toast").Select(t => ((Label)t.Find("Text")!).text).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains("reset: isSoundOn", shown[0]);
        Assert.StartsWith("Your progress can't be saved: ", shown[1]);
        host.Advance(StoreNotices.Lifetime + 0.5);
        Assert.DoesNotContain(host.engine.OverlayRoot.children, n => n.name == "Toast");
    }
}
