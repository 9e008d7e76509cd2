namespace Tarvoline.Server.Limits;

/// <summary>
/// How many connections the process takes. Below the open-file limit with room to spare: the
/// database, the silo's sockets and the runtime need descriptors too, and running out of them
/// took the whole process down.
/// </summary>
public sealed record ConnectionCap(int Total, int Backstop)
{
    private const int MinimumSpare = 64;

    /// <summary>Share of the open-file limit kept for everything but connections.</summary>
    private const int SpareDivisor = 20;

    public static ConnectionCap From(LimitOptions options, long? openFiles)
    {
        if (openFiles is not { } files || files > int.MaxValue)
        {
            var total = options.MaxConnections > 0 ? options.MaxConnections : int.MaxValue;
            return new ConnectionCap(total, total);
        }

        var spare = (int)Math.Max(MinimumSpare, files / SpareDivisor);
        var ceiling = (int)Math.Max(1, files - spare);
        var cap = options.MaxConnections > 0 ? Math.Min(options.MaxConnections, ceiling) : ceiling;

        // Our gate answers 503 up to the cap; Kestrel's own limit only catches what slips past it.
        return new ConnectionCap(cap, Math.Min(cap + spare / 2, (int)files - MinimumSpare / 2));
    }
}
