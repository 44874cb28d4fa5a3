namespace Webservices.Data;

/// <summary>The stored data-processing consent; none when the player has not decided.</summary>
public sealed class WsGetGdprConsent : Webservice
{
    public WsGetGdprConsent(Action<bool?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<GdprConsentResponse>("users/gdpr-consent", answer =>
            success((answer ?? throw new InvalidDataException("The answer of 'users/gdpr-consent' holds no record.")).gdprConsent));
    }
}
