/*
 * Passes the answered totals on as they came, after Answers.Require has ruled out null; the path
 * is repeated there to name the failing request.
 */
using Brakmoor.Game.Backend.Profile;

namespace Webservices.UserProfile;

/// <summary>The player's statistics totals.</summary>
public sealed class WsGetUserStats : Webservice
{
    public WsGetUserStats(Action<UserStats> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<UserStats>("users/statistics", answer => success(Answers.Require(answer, "users/statistics")));
    }
}
