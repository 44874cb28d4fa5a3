namespace Webservices.UserProfile;

/// <summary>XP to add: match XP, or XP currency (where a store pack carries its receipt fields).</summary>
public sealed class SetXpRequest
{
    public int battleXp;
    public string? productId;
    public string? transactionId;
    public string? receipt;
}
