namespace Webservices.UserProfile;

/// <summary>The player's data-processing consent.</summary>
public sealed class ConsentSerializableRequest
{
    public bool gdprConsent;
}
