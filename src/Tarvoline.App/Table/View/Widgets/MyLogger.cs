using Tarvoline.Platform;

namespace Tarvoline.Table.View.Widgets;

/// <summary>Developer log lines with an optional tag.</summary>
public static class MyLogger
{
    /// <summary>Where the lines go; the app start points it at the engine's log.</summary>
    public static ILog sink = new ConsoleLog();

    public static void Log(string log, string tag = "") => sink.Write(Format(log, tag));

    public static string Format(string log, string tag) => string.IsNullOrEmpty(tag) ? log : "[" + tag + "] " + log;
}
