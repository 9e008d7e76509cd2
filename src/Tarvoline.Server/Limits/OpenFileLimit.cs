using System.Globalization;

namespace Tarvoline.Server.Limits;

/// <summary>The process's own limit on open files, as the kernel applies it (the runtime raises the soft limit to the hard one at start).</summary>
public static class OpenFileLimit
{
    /// <summary>The limit, or null where it cannot be read (not Linux, or unlimited).</summary>
    public static long? Read()
    {
        const string Path = "/proc/self/limits";
        if (!File.Exists(Path))
        {
            return null;
        }

        var line = File.ReadLines(Path).FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
        var soft = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) ? limit : null;
    }
}
