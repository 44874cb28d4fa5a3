namespace Webservices.UserProfile;

/// <summary>Stores the affiliate id; the answer is not examined.</summary>
public sealed class WsSetAffiliate : Webservice
{
    public WsSetAffiliate(string affiliateId, Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<AffiliateRequest>("users/affiliate", new AffiliateRequest { affiliateId = affiliateId }, _ => success(affiliateId));
    }
}
