using System.Threading.RateLimiting;

namespace Brakmoor.Backend.Http;

/// <summary>
/// A token bucket per key (an address, a login): <paramref name="perMinute"/> attempts at once, refilled at that many a
/// minute. Buckets that are full again are dropped by the limiter itself, so made-up keys do not pile up.
/// </summary>
internal sealed class AttemptLimiter(int perMinute, string refusal) : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => PerMinute(perMinute)));

    /// <summary>A bucket of <paramref name="perMinute"/> attempts, refilled over a minute; nothing waits in a queue.</summary>
    public static TokenBucketRateLimiterOptions PerMinute(int perMinute) => new()
    {
        TokenLimit = Math.Max(1, perMinute),
        TokensPerPeriod = Math.Max(1, perMinute),
        ReplenishmentPeriod = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>Takes one attempt for <paramref name="key"/>, or refuses the request when none is left.</summary>
    public void Take(string key)
    {
        using RateLimitLease lease = limiter.AttemptAcquire(key);
        if (!lease.IsAcquired)
            throw new TooManyRequestsException(refusal);
    }

    public void Dispose() => limiter.Dispose();
}
