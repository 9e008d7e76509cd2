/*
 * Keeps the settings in one SettingsData that is never written out, and each setter clears the key
 * from the other dictionary, so a key holds an integer or a text but not both.
 */
namespace Tarvoline.Platform;

/// <summary>A store that lives in memory only (tests, headless runs).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsData data = new();

    public int GetInt(string key, int defaultValue = 0) => data.ints.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // After SetString("a", "x") and then SetInt("a", 1), GetString("a") gives the default.
        data.strings.Remove(key);
        data.ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => data.strings.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        data.ints.Remove(key);
        data.strings[key] = value;
    }

    public bool HasKey(string key) => data.ints.ContainsKey(key) || data.strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        data.ints.Remove(key);
        data.strings.Remove(key);
    }

    public void DeleteAll()
    {
        data.ints.Clear();
        data.strings.Clear();
    }

    /// <summary>
    /// Changes apply at once and no save waits, so disposing has nothing to do.
    /// </summary>
    public IDisposable Batch() => new Nothing();

    private sealed class Nothing : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
