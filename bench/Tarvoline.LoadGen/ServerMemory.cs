using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarvoline.LoadGen;

public readonly record struct MemoryReading(long Resident, long Heap);

/// <summary>
/// The server's memory: resident set from /proc (when its process id is given) and the managed heap
/// left after the last collection, from its /metrics.
/// </summary>
public sealed partial class ServerMemory(int? pid, HttpClient http)
{
    public async Task<MemoryReading> ReadAsync() => new(Resident(), await HeapAsync());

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

    private async Task<long> HeapAsync()
    {
        try
        {
            var text = await http.GetStringAsync("/metrics");
            return HeapLine().Matches(text).Sum(m => (long)double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return 0;
        }
    }

    [GeneratedRegex(@"^dotnet_gc_last_collection_heap_size_bytes\{[^}]*\} ([0-9.e+]+)", RegexOptions.Multiline)]
    private static partial Regex HeapLine();
}
