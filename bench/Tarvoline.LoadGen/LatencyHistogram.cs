/*
 * Collects latencies from many threads in fixed buckets and answers percentile queries from them.
 * Record adds to one bucket and then to the total; Percentile walks the buckets upwards until it
 * has passed enough samples.
 */
namespace Tarvoline.LoadGen;

/// <summary>Lock-free latency counts in 0.05 ms steps up to 2 s.</summary>
public sealed class LatencyHistogram
{
    private const double Step = 0.05;
    private readonly long[] buckets = new long[40_001];
    private long count;

    public long Count => Interlocked.Read(ref count);

    public void Clear()
    {
        for (var i = 0; i < buckets.Length; i++)
        {
            Interlocked.Exchange(ref buckets[i], 0);
        }

        Interlocked.Exchange(ref count, 0);
    }

    public void Record(double milliseconds)
    {
        // 1.23 ms gives 24.6 and so bucket 24; anything above 2000 ms lands in the last bucket,
        // 40000.
        var index = (int)Math.Clamp(milliseconds / Step, 0, buckets.Length - 1);
        Interlocked.Increment(ref buckets[index]);
        Interlocked.Increment(ref count);
    }

    public double Percentile(double p)
    {
        var total = Count;
        if (total == 0)
        {
            return double.NaN;
        }

        // With 10 samples, p 0.5 asks for the 5th smallest and p 0.99 for the 10th.
        var target = (long)Math.Ceiling(total * p);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += Interlocked.Read(ref buckets[i]);
            if (seen >= target)
            {
                // Reports the bucket's upper edge, so the 1.23 ms sample in bucket 24 reads as
                // 1.25 ms.
                return (i + 1) * Step;
            }
        }

        // Reached when the buckets hold fewer samples than the total read earlier, as when Clear
        // runs in between.
        return buckets.Length * Step;
    }
}
