using Tarvoline.Platform;

namespace Tarvoline.Profile;

/// <summary>What the player must know about their saved data (restored, reset, not saving), shown as a toast.</summary>
public static class StoreNotices
{
    /// <summary>Long enough to read a sentence with a file name in it.</summary>
    public const float Lifetime = 8f;

    public static void Show(Engine engine, FileSettingsStore store)
    {
        if (store.notices.Count > 0) Toast.Show(engine, string.Join(" ", store.notices), Lifetime);
        store.noticed += notice => Toast.Show(engine, notice, Lifetime);
    }
}
