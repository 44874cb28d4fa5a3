namespace Webservices.UserProfile;

/// <summary>Diamonds to add (or the balance) and their gold price; a store credit also carries its receipt fields.</summary>
public sealed class DiamondSerializableClass : BaseResponse
{
    public int currencyDiamond;
    public int gold;
    public string? productId;
    public string? transactionId;
    public string? receipt;
}
