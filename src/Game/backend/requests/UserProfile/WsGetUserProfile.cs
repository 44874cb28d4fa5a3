/*
 * Hands over the whole answered record rather than one field; Answers.Require guarantees the
 * callback a non-null profile, though not filled-in fields.
 */
namespace Webservices.UserProfile;

/// <summary>The short profile of the signed-in player.</summary>
public sealed class WsGetUserProfile : Webservice
{
    public WsGetUserProfile(Action<ShortUserProfileData> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<ShortUserProfileData>("users/profile", answer => success(Answers.Require(answer, "users/profile")));
    }
}
