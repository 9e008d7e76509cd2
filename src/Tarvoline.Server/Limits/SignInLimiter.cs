using System.Net;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Tarvoline.Server.Limits;

/// <summary>
/// Sign-ins per client address and per user id, each a token bucket: a burst, then a steady rate.
/// It bounds both new ids made in bulk and guesses at one id's secret.
/// </summary>
public sealed class SignInLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> byAddress;
    private readonly PartitionedRateLimiter<string> byUser;

    public SignInLimiter(IOptions<LimitOptions> options)
    {
        var limits = options.Value;
        byAddress = Buckets(limits.SignInBurstPerAddress, limits.SignInsPerAddressPerMinute);
        byUser = Buckets(limits.SignInBurstPerUser, limits.SignInsPerUserPerMinute);
    }

    /// <summary>Null when the sign-in may go on, else how long the client should wait.</summary>
    public TimeSpan? TryAddress(IPAddress? address) => Take(byAddress, address?.ToString() ?? "");

    public TimeSpan? TryUser(string userId) => Take(byUser, userId);

    public void Dispose()
    {
        byAddress.Dispose();
        byUser.Dispose();
    }

    private static TimeSpan? Take(PartitionedRateLimiter<string> limiter, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
        {
            return null;
        }

        return lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
    }

    private static PartitionedRateLimiter<string> Buckets(int burst, int perMinute) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, burst),
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1) / Math.Max(1, perMinute),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
