using System.Threading.RateLimiting;

namespace Brakmoor.Backend.Http;

/// <summary>
/// A token bucket per key (an address, a login): <paramref name="perPeriod"/> attempts at once, refilled at that many a
/// period (a minute unless given). Buckets that are full again are dropped by the limiter itself, so made-up keys do not pile up.
/// </summary>
internal sealed class AttemptLimiter(int perPeriod, string refusal, TimeSpan? period = null) : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => PerMinute(perPeriod, period)));

    /// <summary>A bucket of <paramref name="perPeriod"/> attempts, refilled over a minute (or <paramref name="period"/>); nothing waits in a queue.</summary>
    public static TokenBucketRateLimiterOptions PerMinute(int perPeriod, TimeSpan? period = null) => new()
    {
        TokenLimit = Math.Max(1, perPeriod),
        TokensPerPeriod = Math.Max(1, perPeriod),
        ReplenishmentPeriod = period ?? TimeSpan.FromMinutes(1),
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

    /// <summary>Refuses the request when <paramref name="key"/> has no attempt left, without taking one.</summary>
    public void Require(string key)
    {
        // A lease of no permits is granted even by an empty bucket, so the bucket's count is read instead.
        if (limiter.GetStatistics(key) is { CurrentAvailablePermits: < 1 })
            throw new TooManyRequestsException(refusal);
    }

    /// <summary>Takes one attempt for <paramref name="key"/> if one is left: a failure counted after the fact.</summary>
    public void Spend(string key)
    {
        using RateLimitLease lease = limiter.AttemptAcquire(key);
    }

    public void Dispose() => limiter.Dispose();
}
