namespace Tarvoline.Platform;

/// <summary>
/// The settings store on disk. Every change rewrites the whole file crash-safely: write a temp file,
/// flush it to the disk, rename it over the old file and flush the folder, so the file is always the last
/// completed save. After a clean load a last good copy is kept beside it: a value that does not read is
/// taken from that copy (else dropped), a file that does not read is moved aside and replaced by the copy,
/// and only when neither reads do the defaults come back. What the player should know lands in <see cref="notices"/>.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string LastGoodSuffix = ".last-good";

    private readonly string path;
    private readonly ILog log;
    private readonly SettingsData data;
    private readonly List<string> noticeList = new();
    private bool saveBlocked;
    private bool saveWarned;
    private int batchDepth;
    private bool batchDirty;

    public FileSettingsStore(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        data = Load();
    }

    public string filePath => path;

    /// <summary>Sentences for the player: data restored or reset at load, or saving impossible.</summary>
    public IReadOnlyList<string> notices => noticeList;

    /// <summary>Raised with each notice added after the store was made (a save that starts failing).</summary>
    public event Action<string>? noticed;

    public int GetInt(string key, int defaultValue = 0) => data.ints.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // An equal value returns early and costs no disk write.
        if (data.ints.TryGetValue(key, out var old) && old == value) return;
        data.strings.Remove(key);
        data.ints[key] = value;
        Save();
    }

    public string GetString(string key, string defaultValue = "") => data.strings.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (data.strings.TryGetValue(key, out var old) && old == value) return;
        data.ints.Remove(key);
        data.strings[key] = value;
        Save();
    }

    public bool HasKey(string key) => data.ints.ContainsKey(key) || data.strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // The single | runs both removals; with || a hit in ints would skip strings.
        if (data.ints.Remove(key) | data.strings.Remove(key)) Save();
    }

    /// <summary>Clears the store and its last good copy: a reset profile must not come back after a later damage.</summary>
    public void DeleteAll()
    {
        data.ints.Clear();
        data.strings.Clear();
        Save();
        DeleteIfExists(LastGoodPath);
    }

    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private string TempPath => path + ".tmp";

    private string LastGoodPath => path + LastGoodSuffix;

    private SettingsData Load()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            DeleteIfExists(TempPath);
            if (!File.Exists(path)) return new SettingsData();
            var bytes = File.ReadAllBytes(path);
            return FromFile(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read would destroy it: play from memory instead.
            saveBlocked = true;
            log.Write($"[Settings] could not read {path}: {ex.Message}");
            Notice($"Your progress can't be saved: {ex.Message}");
            return ReadLastGood() ?? new SettingsData();
        }
    }

    private SettingsData FromFile(byte[] bytes)
    {
        try
        {
            var loaded = SettingsData.Parse(bytes, out var unreadable);
            if (unreadable.Count == 0)
            {
                WriteLastGood(bytes);
                return loaded;
            }
            var good = ReadLastGood();
            var restored = unreadable.Where(k => good != null && Restore(k, good, loaded)).ToList();
            var reset = unreadable.Except(restored).ToList();
            log.Write($"[Settings] unreadable values in {path}: {string.Join(", ", unreadable)}");
            if (restored.Count > 0) Notice($"Some saved settings could not be read and were restored from the last good copy: {string.Join(", ", restored)}.");
            if (reset.Count > 0) Notice($"Some saved settings could not be read and were reset: {string.Join(", ", reset)}.");
            Write(loaded.Serialize());
            return loaded;
        }
        catch (FormatException ex)
        {
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(path, aside, overwrite: true);
            var good = ReadLastGood();
            log.Write($"[Settings] {ex.Message}; moved it to {aside} and started from {(good != null ? "the last good copy" : "the defaults")}");
            if (good == null)
            {
                Notice("Your saved data could not be read and was reset.");
                return new SettingsData();
            }
            Notice("Your saved data was damaged and has been restored from the last good copy.");
            Write(good.Serialize());
            return good;
        }
    }

    private static bool Restore(string key, SettingsData from, SettingsData into)
    {
        if (from.ints.TryGetValue(key, out var n)) into.ints[key] = n;
        else if (from.strings.TryGetValue(key, out var s)) into.strings[key] = s;
        else return false;
        return true;
    }

    private SettingsData? ReadLastGood()
    {
        try
        {
            if (!File.Exists(LastGoodPath)) return null;
            var good = SettingsData.Parse(File.ReadAllBytes(LastGoodPath), out var unreadable);
            return unreadable.Count == 0 ? good : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Write($"[Settings] the last good copy does not read either: {ex.Message}");
            return null;
        }
    }

    private void WriteLastGood(byte[] bytes)
    {
        try
        {
            // Most starts find the copy as it was: a look and a write probe cost far less than writing and flushing it again.
            if (File.Exists(LastGoodPath) && File.ReadAllBytes(LastGoodPath).AsSpan().SequenceEqual(bytes))
            {
                using (new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
                return;
            }
            AtomicFile.Write(LastGoodPath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"[Settings] could not keep a last good copy: {ex.Message}");
            saveWarned = true;
            Notice($"Your progress can't be saved: {ex.Message}");
        }
    }

    private void Save()
    {
        if (batchDepth > 0)
        {
            batchDirty = true;
            return;
        }
        if (saveBlocked) return;
        Write(data.Serialize());
    }

    private void Write(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"[Settings] could not save {path}: {ex.Message}");
            if (saveWarned) return;
            saveWarned = true;
            Notice($"Your progress can't be saved: {ex.Message}");
        }
    }

    private void Notice(string sentence)
    {
        noticeList.Add(sentence);
        noticed?.Invoke(sentence);
    }

    private static void DeleteIfExists(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private sealed class BatchScope(FileSettingsStore store) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--store.batchDepth > 0 || !store.batchDirty) return;
            store.batchDirty = false;
            store.Save();
        }
    }
}
