namespace Webservices.UserProfile;

/// <summary>One skin purchase; a store purchase also carries its receipt fields.</summary>
public sealed class SkinsRequest : BaseResponse
{
    public int skinId;
    public string? currencyType;
    public int amount;
    public string? productId;
    public string? transactionId;
    public string? receipt;
}
