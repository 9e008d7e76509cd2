namespace Tarvoline.Analytics;

/// <summary>Drops every event: the arena and tests that do not look at analytics.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public void LogEvent(string eventName) { }

    public void SetUserProperty(string name, string value) { }
}
