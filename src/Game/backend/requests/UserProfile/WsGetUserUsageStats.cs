/*
 * Delivers the answered usage record whole; only the record itself is checked for null, so the
 * callback still has to consider its contents.
 */
using Brakmoor.Game.Backend.Profile;

namespace Webservices.UserProfile;

/// <summary>The units and weapons the player used last.</summary>
public sealed class WsGetUserUsageStats : Webservice
{
    public WsGetUserUsageStats(Action<UserUsageStats> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<UserUsageStats>("users/usage-statistics", answer => success(Answers.Require(answer, "users/usage-statistics")));
    }
}
