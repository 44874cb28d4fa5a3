namespace Webservices.UserProfile;

/// <summary>The VIP offer bought, by its days.</summary>
public sealed class SetVipRequest
{
    public int days;
}
