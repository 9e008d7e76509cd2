namespace Tarvoline.Server.Hosting;

/// <summary>
/// Gives the spare heap back to the system once the server has gone quiet. With fixed heaps the
/// collector keeps every heap's young-generation room committed after a busy spell, which is what
/// keeps a busy server's pauses rare and short, but an idle one would hold it for good.
/// </summary>
public sealed class QuietMemoryRelease(ILogger<QuietMemoryRelease> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(10);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var rule = new QuietMemoryRule();
        using var timer = new PeriodicTimer(Every);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var info = GC.GetGCMemoryInfo();
                if (!rule.ShouldRelease(Environment.TickCount64, GC.GetTotalAllocatedBytes(), info.TotalCommittedBytes, info.HeapSizeBytes))
                {
                    continue;
                }

                var before = Environment.WorkingSet;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                log.LogInformation("Quiet: gave back {Released} MB of spare heap ({Resident} MB resident)",
                    Math.Max(0, before - Environment.WorkingSet) >> 20, Environment.WorkingSet >> 20);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>
/// When to release: the spare heap (committed beyond the live heap) is large, the last half minute
/// allocated only a small part of it, and no release ran in the last five minutes.
/// </summary>
public sealed class QuietMemoryRule
{
    public const long MinimumSpareBytes = 64L << 20;
    public const long QuietWindowMs = 30_000;
    public const long MinimumGapMs = 300_000;

    private readonly List<(long AtMs, long Allocated)> samples = [];
    private long lastReleaseMs = long.MinValue;

    public bool ShouldRelease(long nowMs, long totalAllocated, long committed, long heapSize)
    {
        samples.Add((nowMs, totalAllocated));

        // The oldest sample kept is the newest one at least a window old.
        while (samples.Count > 1 && nowMs - samples[1].AtMs >= QuietWindowMs)
        {
            samples.RemoveAt(0);
        }

        var (oldestMs, oldestAllocated) = samples[0];
        var spare = committed - heapSize;
        if (nowMs - oldestMs < QuietWindowMs || spare < MinimumSpareBytes
            || totalAllocated - oldestAllocated > spare / 8
            || (lastReleaseMs != long.MinValue && nowMs - lastReleaseMs < MinimumGapMs))
        {
            return false;
        }

        lastReleaseMs = nowMs;
        samples.Clear();
        return true;
    }
}
