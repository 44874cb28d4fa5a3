namespace Webservices.UserProfile;

/// <summary>
/// One level bought in the unlock panel: the item, the level bought for it (or the sub-item and its level) and the
/// price shown. It is passed unchanged to the backend, which prices it again and refuses a price that differs.
/// </summary>
public sealed class ItemUpgradeRequest
{
    public int mainItemId;
    public int? level;
    public int? itemId;
    public int? itemLevel;
    public int amount;

    public ItemUpgradeRequest(int mainItemId, int? level, int? itemId, int? itemLevel, int amount)
    {
        this.mainItemId = mainItemId;
        this.level = level;
        this.itemId = itemId;
        this.itemLevel = itemLevel;
        this.amount = amount;
    }
}
