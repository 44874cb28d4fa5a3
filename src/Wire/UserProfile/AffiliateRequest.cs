namespace Webservices.UserProfile;

/// <summary>The affiliate id.</summary>
public sealed class AffiliateRequest : BaseResponse
{
    public string? affiliateId;
}
