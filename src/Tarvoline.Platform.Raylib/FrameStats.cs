namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Per-frame time of update + draw submission (wall clock, and the thread's own CPU time where the OS
/// tells it) and managed bytes allocated, in fixed rings, after a warm-up (first texture uploads and font
/// atlases); summarised as median, p99 and max.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] milliseconds;
    private readonly double[] cpuMilliseconds;
    private readonly long[] allocated;
    private readonly int warmup;
    private int seen;
    private int count;
    private int next;

    public FrameStats(int capacity = 8192, int warmupFrames = 120)
    {
        milliseconds = new double[capacity];
        cpuMilliseconds = new double[capacity];
        allocated = new long[capacity];
        warmup = warmupFrames;
    }

    public void Add(double frameMilliseconds, double threadCpuMilliseconds, long allocatedBytes)
    {
        if (++seen <= warmup) return;
        milliseconds[next] = frameMilliseconds;
        cpuMilliseconds[next] = threadCpuMilliseconds;
        allocated[next] = allocatedBytes;
        next = (next + 1) % milliseconds.Length;
        count = Math.Min(count + 1, milliseconds.Length);
    }

    public (double median, double p99, double max) Summary() => Percentiles(milliseconds.AsSpan(0, count).ToArray());

    /// <summary>The same over the thread's CPU time; NaN where the OS does not report it.</summary>
    public (double median, double p99, double max) CpuSummary() => Percentiles(cpuMilliseconds.AsSpan(0, count).ToArray());

    /// <summary>Median and p99 bytes per frame, and the share of frames that allocated nothing.</summary>
    public (double median, double p99, double zeroShare) Allocations()
    {
        if (count == 0) return (0, 0, 1);
        var bytes = allocated.AsSpan(0, count).ToArray().Select(b => (double)b).ToArray();
        var (median, p99, _) = Percentiles(bytes);
        return (median, p99, bytes.Count(b => b == 0) / (double)count);
    }

    public string Report()
    {
        var (median, p99, max) = Summary();
        var (cpuMedian, cpuP99, cpuMax) = CpuSummary();
        var (allocMedian, allocP99, zero) = Allocations();
        return $"frame update + draw submission over {count} frames: wall median {median:0.000} ms, p99 {p99:0.000} ms, max {max:0.000} ms; " +
            $"thread CPU median {cpuMedian:0.000} ms, p99 {cpuP99:0.000} ms, max {cpuMax:0.000} ms; " +
            $"allocated per frame: median {allocMedian:0} B, p99 {allocP99:0} B, {zero:P1} of frames allocate nothing";
    }

    private static (double median, double p99, double max) Percentiles(double[] values)
    {
        if (values.Length == 0) return (0, 0, 0);
        Array.Sort(values);
        return (values[values.Length / 2], values[Math.Min(values.Length - 1, (int)Math.Ceiling(values.Length * 0.99) - 1)], values[^1]);
    }
}
