/*
 * Answers reads from memory and mirrors changes to one JSON file. The constructor creates the
 * folder and loads the file once; after that the file is only written. The setters and deletes
 * change the tables first and then call Save, which writes all the data. A setter removes its key
 * from the other table, so a key set here holds either a number or a text.
 */
namespace Tarvoline.Platform;

/// <summary>
/// The settings store on disk. Every change rewrites the whole file crash-safely: write a temp file,
/// flush it to the disk, then rename it over the old file, so the file is always the last completed save.
/// A damaged file is moved aside (with a log line) and the defaults are used.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private readonly string path;
    private readonly ILog log;
    private readonly SettingsData data;

    public FileSettingsStore(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        data = Load();
    }

    public string filePath => path;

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

    public void DeleteAll()
    {
        data.ints.Clear();
        data.strings.Clear();
        Save();
    }

    private SettingsData Load()
    {
        // A leftover temp file belongs to a save that never reached its rename, so it is dropped
        // unread.
        DeleteIfExists(TempPath);
        if (!File.Exists(path)) return new SettingsData();
        try
        {
            // Only a FormatException counts as damage; a read error goes on to the constructor's
            // caller and the file stays in place.
            return SettingsData.Parse(File.ReadAllBytes(path));
        }
        catch (FormatException ex)
        {
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(path, aside, overwrite: true);
            log.Write($"[Settings] {ex.Message}; moved it to {aside} and started from the defaults");
            return new SettingsData();
        }
    }

    /// <summary>
    /// A failed write is logged, not thrown: memory keeps the new value, and the next save that
    /// succeeds writes it too.
    /// </summary>
    private void Save()
    {
        var bytes = data.Serialize();
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, path, overwrite: true);
        }
        catch (IOException ex)
        {
            log.Write($"[Settings] could not save {path}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            log.Write($"[Settings] could not save {path}: {ex.Message}");
        }
    }

    private string TempPath => path + ".tmp";

    private static void DeleteIfExists(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (IOException)
        {
        }
    }
}
