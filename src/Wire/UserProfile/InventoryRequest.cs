namespace Webservices.UserProfile;

/// <summary>One inventory purchase: the item, its kind, what pays and the price.</summary>
public sealed class InventoryRequest : BaseResponse
{
    public int id;
    public string? currencyType;
    public int amount;
    public string? type;
}
