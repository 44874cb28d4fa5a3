/*
 * Sends the usage lists and returns the answered ones, which callers should adopt since they may
 * differ from those sent.
 */
using Brakmoor.Game.Backend.Profile;

namespace Webservices.UserProfile;

/// <summary>Stores the usage lists; the answer is what the backend kept.</summary>
public sealed class WsSetUserUsageStats : Webservice
{
    public WsSetUserUsageStats(UserUsageStats stats, Action<UserUsageStats> success, Action<string> error, string? idempotencyKey = null)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // Must precede Put so the request carries the key; omitting the argument passes null.
        UseIdempotencyKey(idempotencyKey);
        Put<UserUsageStats>("users/usage-statistics", new SetUsageStatsRequest { usageStatistics = stats }, answer => success(Answers.Require(answer, "users/usage-statistics")));
    }
}
