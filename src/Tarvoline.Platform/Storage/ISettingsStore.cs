namespace Tarvoline.Platform;

/// <summary>Named integers and texts that survive restarts; every change is saved at once.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Changes made until the result is disposed reach the disk in one save, so none lands without the others.</summary>
    IDisposable Batch();
}
