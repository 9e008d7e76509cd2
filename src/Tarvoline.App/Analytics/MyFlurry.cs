namespace Tarvoline.Analytics;

/// <summary>The app's analytics events, written by the client it is started with: in the window, JSON lines in the data folder.</summary>
public static class MyFlurry
{
    public const string RegisteredUserProperty = "registered_user";

    public static IAnalytics analytics = new NoAnalytics();

    public static void Start(IAnalytics client)
    {
        analytics = client;
        analytics.LogSessionStart();
        // A second start must not report each crash twice.
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    public static void LogEvent(string eventName) => analytics.LogEvent(eventName);

    public static void SetUserProperty(string name, string value) => analytics.SetUserProperty(name, value);

    /// <summary>The runtime calls this on its way down, before the process ends.</summary>
    public static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception exception) analytics.LogCrash(exception);
    }
}
