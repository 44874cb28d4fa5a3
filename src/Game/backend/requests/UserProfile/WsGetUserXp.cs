/*
 * Passes on the full XP record, not a single number, and lets Answers.Require turn a null answer
 * into a failure.
 */
namespace Webservices.UserProfile;

/// <summary>The player's level and XP.</summary>
public sealed class WsGetUserXp : Webservice
{
    public WsGetUserXp(Action<UserXpData> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<UserXpData>("users/xp", answer => success(Answers.Require(answer, "users/xp")));
    }
}
