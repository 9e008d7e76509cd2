/*
 * Turns each analytics call into a small dictionary, which Append stamps with time and key, writes
 * to the file and echoes to the log. The file is opened and closed for every item, so a crash
 * record is written before LogCrash returns.
 */
using System.Text.Json;
using Tarvoline.Platform;

namespace Tarvoline.Analytics;

/// <summary>Appends each event as one JSON object per line to a file in the data folder.</summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly string path;
    readonly string apiKey;
    readonly ILog log;
    readonly Func<DateTimeOffset> now;

    public JsonLinesAnalytics(string dataFolder, string apiKey, ILog log, Func<DateTimeOffset>? now = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.apiKey = apiKey;
        this.log = log;
        this.now = now ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>
    /// Counts successful writes by this instance; a failed write leaves it unchanged.
    /// </summary>
    int itemsWritten;

    public string filePath => path;

    public void LogEvent(string eventName) => Append(new Dictionary<string, string> { ["event"] = eventName });

    public void SetUserProperty(string name, string value) =>
        Append(new Dictionary<string, string> { ["property"] = name, ["value"] = value });

    public void LogSessionStart() => Append(new Dictionary<string, string> { ["session"] = "start" });

    public void LogCrash(Exception exception) => Append(new Dictionary<string, string>
    {
        ["crash"] = exception.GetType().FullName ?? exception.GetType().Name,
        ["message"] = exception.Message,
        ["stackTrace"] = exception.ToString(),
    });

    void Append(Dictionary<string, string> item)
    {
        item["time"] = now().ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        item["key"] = apiKey;
        try
        {
            // The serializer escapes line breaks inside values, so even a stack trace stays on one
            // line.
            File.AppendAllText(path, JsonSerializer.Serialize(item) + "\n");
            itemsWritten++;
            // The echo leaves out the time, the key and the long stack trace; a first event "win"
            // reads "[Analytics] event=win (1 this run)".
            log.Write("[Analytics] " + string.Join(" ", item.Where(p => p.Key is not ("time" or "key" or "stackTrace")).Select(p => p.Key + "=" + p.Value))
                + " (" + itemsWritten + " this run)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // File and permission errors end here so that the game carries on; other exceptions
            // still reach the caller.
            log.Write("[Analytics] could not write " + path + ": " + ex.Message);
        }
    }
}
