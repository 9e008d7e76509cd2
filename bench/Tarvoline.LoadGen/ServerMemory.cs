using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarvoline.LoadGen;

/// <summary>Resident set, managed heap after the last collection, and the GC pause time so far.</summary>
public readonly record struct MemoryReading(long Resident, long Heap, double GcPauseSeconds);

/// <summary>
/// The server's memory: resident set from /proc (when its process id is given), and the managed heap
/// left after the last collection and the total GC pause time, from its /metrics.
/// </summary>
public sealed partial class ServerMemory(int? pid, HttpClient http)
{
    public async Task<MemoryReading> ReadAsync()
    {
        var (heap, pause) = await MetricsAsync();
        return new MemoryReading(Resident(), heap, pause);
    }

    private long Resident()
    {
        if (pid is null)
        {
            return 0;
        }

        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private async Task<(long Heap, double PauseSeconds)> MetricsAsync()
    {
        try
        {
            var text = await http.GetStringAsync("/metrics");
            return ((long)Sum(HeapLine(), text), Sum(PauseLine(), text));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return (0, 0);
        }
    }

    private static double Sum(Regex line, string text) =>
        line.Matches(text).Sum(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex(@"^dotnet_gc_last_collection_heap_size_bytes\{[^}]*\} ([0-9.e+]+)", RegexOptions.Multiline)]
    private static partial Regex HeapLine();

    [GeneratedRegex(@"^dotnet_gc_pause_time_seconds_total(?:\{[^}]*\})? ([0-9.e+-]+)", RegexOptions.Multiline)]
    private static partial Regex PauseLine();
}
