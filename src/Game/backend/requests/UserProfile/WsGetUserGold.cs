/*
 * Passes on the gold field alone; Answers.Require rejects a null record, which would otherwise
 * fail on the field read.
 */
namespace Webservices.UserProfile;

/// <summary>The gold balance.</summary>
public sealed class WsGetUserGold : Webservice
{
    public WsGetUserGold(Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<GoldSerializableClass>("users/gold", answer => success(Answers.Require(answer, "users/gold").gold));
    }
}
