namespace Tarvoline;

/// <summary>The app's analytics client, started once when the app starts.</summary>
public static class MyFlurry
{
    public const string RegisteredUserProperty = "registered_user";

    public static IAnalytics analytics = new NoAnalytics();

    public static void Start(IAnalytics client) => analytics = client;

    public static void LogEvent(string eventName) => analytics.LogEvent(eventName);
}
