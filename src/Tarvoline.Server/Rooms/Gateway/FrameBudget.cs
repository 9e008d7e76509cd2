namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>The frame rate every room connection is held to: an average per second, a burst, and how long a flood is borne.</summary>
public sealed record FrameRate(double PerSecond, int Burst, TimeSpan Flood, TimeProvider Time);

public enum FrameVerdict
{
    Accepted,

    /// <summary>Over the rate: the frame is ignored.</summary>
    Ignored,

    /// <summary>Over the rate for longer than a flood is borne: the connection ends.</summary>
    Flooding,
}

/// <summary>
/// One connection's token bucket. A few numbers instead of a rate limiter object per connection:
/// idle connections are what the server holds most of. A flood lasts while ignored frames keep
/// coming with less than a second between them; the odd frame let through by the refill does not end it.
/// </summary>
public sealed class FrameBudget(FrameRate rate)
{
    private static readonly TimeSpan CalmGap = TimeSpan.FromSeconds(1);

    private double tokens = rate.Burst;
    private long refilledAt = rate.Time.GetTimestamp();
    private long overSince;
    private long lastIgnored;

    public FrameVerdict Take()
    {
        var now = rate.Time.GetTimestamp();
        tokens = Math.Min(rate.Burst, tokens + rate.Time.GetElapsedTime(refilledAt, now).TotalSeconds * rate.PerSecond);
        refilledAt = now;
        if (tokens >= 1)
        {
            tokens--;
            return FrameVerdict.Accepted;
        }

        if (overSince == 0 || rate.Time.GetElapsedTime(lastIgnored, now) > CalmGap)
        {
            overSince = now;
        }

        lastIgnored = now;

        return rate.Time.GetElapsedTime(overSince, now) >= rate.Flood ? FrameVerdict.Flooding : FrameVerdict.Ignored;
    }
}
