namespace Webservices.UserProfile;

/// <summary>One level of an item or of a sub-item, with what pays and the price.</summary>
public sealed class UnlockItemRequest
{
    public int mainItemId;
    public int? level;
    public int? itemId;
    public int? itemLevel;
    public string? currencyType;
    public int amount;
}
