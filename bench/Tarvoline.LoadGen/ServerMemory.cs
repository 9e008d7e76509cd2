namespace Tarvoline.LoadGen;

/// <summary>Reads the server process's resident memory from /proc when its id is given.</summary>
public sealed class ServerMemory(int? pid)
{
    public long ResidentBytes()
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
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
