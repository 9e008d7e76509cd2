namespace Tarvoline.Platform.Desktop;

/// <summary>Frame CPU times (update + draw submission) in a fixed ring, summarised as median and p99.</summary>
public sealed class FrameStats
{
    private readonly double[] samples;
    private int count;
    private int next;

    public FrameStats(int capacity = 4096) => samples = new double[capacity];

    public int sampleCount => count;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        count = Math.Min(count + 1, samples.Length);
    }

    public (double median, double p99, double max) Summary()
    {
        if (count == 0) return (0, 0, 0);
        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return (sorted[count / 2], sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)], sorted[^1]);
    }
}
