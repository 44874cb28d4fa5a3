/*
 * Sends statistics to be added to the totals and returns the answered totals.
 */
using Brakmoor.Game.Backend.Profile;

namespace Webservices.UserProfile;

/// <summary>Adds statistics to the backend's totals; the answer is the totals.</summary>
public sealed class WsSetUserStats : Webservice
{
    public WsSetUserStats(UserStats stats, Action<UserStats> success, Action<string> error, string? idempotencyKey = null)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // Because the backend adds, a resend of the same statistics should reuse its key; without
        // one, null is passed.
        UseIdempotencyKey(idempotencyKey);
        Put<UserStats>("users/statistics", new SetStatsRequest { statistics = stats }, answer => success(Answers.Require(answer, "users/statistics")));
    }
}
