namespace Tarvoline;

/// <summary>Where analytics events go; a failing sink changes nothing in the game.</summary>
public interface IAnalytics
{
    void LogEvent(string eventName);

    void SetUserProperty(string name, string value);
}
