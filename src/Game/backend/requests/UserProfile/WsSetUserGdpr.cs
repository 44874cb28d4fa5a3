/*
 * Sends the consent flag, true or false alike, and passes on the answered string without comparing
 * it with the flag; a null answer fails.
 */
namespace Webservices.UserProfile;

/// <summary>Stores the player's data-processing consent.</summary>
public sealed class WsSetUserGdpr : Webservice
{
    public WsSetUserGdpr(bool consent, Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("users/gdpr-consent", new ConsentSerializableRequest { gdprConsent = consent }, answer => success(Answers.Require(answer, "users/gdpr-consent")));
    }
}
