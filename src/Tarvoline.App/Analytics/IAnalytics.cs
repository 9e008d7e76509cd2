namespace Tarvoline.Analytics;

/// <summary>Where analytics events go; a failing sink changes nothing in the game.</summary>
public interface IAnalytics
{
    void LogEvent(string eventName);

    void SetUserProperty(string name, string value);

    /// <summary>The app has started a session.</summary>
    void LogSessionStart() { }

    /// <summary>An exception nothing caught; the app ends right after, so this must finish before returning.</summary>
    void LogCrash(Exception exception) { }
}
