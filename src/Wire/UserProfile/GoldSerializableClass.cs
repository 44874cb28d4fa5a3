namespace Webservices.UserProfile;

/// <summary>A gold balance, or a signed change of it; a store credit also carries its product, transaction and receipt.</summary>
public sealed class GoldSerializableClass : BaseResponse
{
    public int gold;
    public string? productId;
    public string? transactionId;
    public string? receipt;
}
